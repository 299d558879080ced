/// <summary>Whether choosing an item counts as good (fresh) or bad (stinky).</summary>
public enum Itemtype
{
    good = 0,
    bad = 1,
}
