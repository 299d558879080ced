using TrayPick.Platform;

/// <summary>The item catalogue: two lists of pairs, shuffled once per load of the gameplay scene.</summary>
public class ItemGenerator : Component
{
    public List<ItemsCollection> firstLevelItemCollection = new();
    public List<ItemsCollection> secondLevelItemCollection = new();

    protected override void OnCreate()
    {
        firstLevelItemCollection.Shuffle();
        secondLevelItemCollection.Shuffle();
    }

    /// <summary>The pair for turn <paramref name="forIndex"/>; slot 1 uses the second list, every other slot the first.</summary>
    public ItemsCollection GetItem(int forIndex, int levelIndex)
    {
        var list = levelIndex == 1 ? secondLevelItemCollection : firstLevelItemCollection;
        return list[Wrap.Index(forIndex, list.Count)];
    }
}
