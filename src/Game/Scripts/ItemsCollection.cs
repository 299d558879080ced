/// <summary>The pair offered in one turn: entry 0 fresh, entry 1 stinky.</summary>
public sealed class ItemsCollection
{
    public List<ItemsData> items = new();
}
