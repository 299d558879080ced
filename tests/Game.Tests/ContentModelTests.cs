/*
 * Checks the item content model in two ways: which authored pair ItemGenerator.GetItem returns for
 * a turn and level slot, and that Shuffle only reorders a list. Pairs builds throwaway collections
 * for the first test, which compares references, so pairs that look alike still count as
 * different. Each test opens its own GameplayTestHost before it touches game code.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class ContentModelTests
{
    static List<ItemsCollection> Pairs(int n)
    {
        var list = new List<ItemsCollection>();
        for (int i = 0; i < n; i++)
        {
            var c = new ItemsCollection();
            // Good goes in before bad, the same order the authored catalogue keeps in entries 0
            // and 1.
            c.items.Add(new ItemsData(Itemtype.good, new Template("f" + i, () => new SceneObject("f"))));
            c.items.Add(new ItemsData(Itemtype.bad, new Template("s" + i, () => new SceneObject("s"))));
            list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// Only slot 1 reads the second list; slots 0, 2 and 7 read the first. The turn wraps by the
    /// chosen list's own length: turn 5 gives 5 % 3 = 2 in the second list but 5 % 4 = 1 in the
    /// first.
    /// </summary>
    [Theory]
    // turn, level slot, pairs in the first list, pairs in the second list, expected (list, entry)
    [InlineData(5, 1, 4, 3, "second", 2)]
    [InlineData(5, 2, 4, 3, "first", 1)]
    [InlineData(0, 0, 4, 3, "first", 0)]
    [InlineData(3, 7, 4, 3, "first", 3)]
    [InlineData(4, 1, 4, 3, "second", 1)]
    public void GetItem_picks_the_list_by_slot_and_wraps_the_turn(int turn, int slot, int firstCount, int secondCount, string list, int entry)
    {
        using var t = new GameplayTestHost();
        var first = Pairs(firstCount);
        var second = Pairs(secondCount);
        var gen = new ItemGenerator { firstLevelItemCollection = new(first), secondLevelItemCollection = new(second) };
        // Not attached: no shuffle, so positions are the authored ones.
        var got = gen.GetItem(turn, slot);
        Assert.Same((list == "first" ? first : second)[entry], got);
    }

    [Fact]
    public void Shuffle_keeps_short_lists_and_swaps_a_pair_about_half_the_time()
    {
        using var t = new GameplayTestHost(seed: 3);
        var empty = new List<int>();
        empty.Shuffle();
        Assert.Empty(empty);
        var one = new List<int> { 9 };
        one.Shuffle();
        Assert.Equal([9], one);

        // A fair shuffle swaps about 1000 of 2000 pairs with a standard deviation near 22, so 900
        // to 1100 leaves more than four deviations either side.
        int swapped = 0;
        for (int i = 0; i < 2000; i++)
        {
            var two = new List<int> { 1, 2 };
            two.Shuffle();
            Assert.Contains(1, two);
            Assert.Contains(2, two);
            if (two[0] == 2) swapped++;
        }
        Assert.InRange(swapped, 900, 1100);

        // An array has a fixed size, so Shuffle has to swap in place; adding or removing through
        // IList would throw. Sorting afterwards shows that no value was lost or doubled.
        var arr = Enumerable.Range(0, 50).ToArray();
        ((IList<int>)arr).Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), arr.OrderBy(x => x));
    }
}
