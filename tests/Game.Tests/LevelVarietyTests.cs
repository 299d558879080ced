/*
 * Starts a separate host, seeded alike, for each of levels 0 to 9 and reduces each level to a
 * small record of machine, wall colour, decor, caption and food. The test then compares each
 * record with the one just before it and, from level 2 on, with the one two before. A record is
 * taken only when the level waits for a choice, and the host is disposed before the next level
 * starts.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The first levels a player meets are not copies of each other.</summary>
public class LevelVarietyTests
{
    sealed record Seen(LevelType Machine, Color Wall, string Decor, string Caption, HashSet<string> Food);

    static Seen Level(int levelno)
    {
        using var t = new GameplayTestHost(seed: 4);
        var gc = t.StartLevel(levelno);
        t.WaitForChoice();
        var room = t.Engine.AllRoots().First(o => o.Name.StartsWith("Room", StringComparison.Ordinal));
        var wall = room.Transform.Find("Wall")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
        string decor = room.Transform.Children.Select(c => c.SceneObject.Name).Single(n => n.StartsWith("Decor", StringComparison.Ordinal));
        // Slot 1 reads the second list and any other slot the first. Only the pairs that
        // totalTurns will use count, each by the name of its item at index 0, and a name that
        // comes twice is held once in the set.
        var list = gc.LevelSlot == 1 ? gc.itemsGenerator.secondLevelItemCollection : gc.itemsGenerator.firstLevelItemCollection;
        var food = list.Take(gc.totalTurns).Select(p => p.items[0].item.Name).ToHashSet();
        return new Seen(gc.currentLevelDetails.levelType, wall, decor, gc.captionTxt.Text, food);
    }

    [Fact]
    public void Each_of_the_first_ten_levels_differs_from_the_ones_before_in_room_caption_and_food()
    {
        var levels = Enumerable.Range(0, 10).Select(Level).ToList();
        for (int n = 1; n < levels.Count; n++)
        {
            var (now, before) = (levels[n], levels[n - 1]);
            Assert.NotEqual(before.Machine, now.Machine);   // the level rules: juice and sandwich take turns
            Assert.NotEqual(before.Wall, now.Wall);
            Assert.NotEqual(before.Decor, now.Decor);
            Assert.NotEqual(before.Caption, now.Caption);
            if (n < 2) continue;
            // The last level on the same machine: other words, another room, mostly other food.
            var same = levels[n - 2];
            Assert.NotEqual(same.Caption, now.Caption);
            Assert.NotEqual(same.Wall, now.Wall);
            int shared = same.Food.Intersect(now.Food).Count();
            Assert.True(shared <= (now.Machine == LevelType.juice ? 1 : 3), $"levels {n - 2} and {n} share {shared} of their {now.Food.Count} pairs");
        }
        // Comparing near neighbours would still let level 0 come back as level 5. Here two levels
        // count as the same only if wall, decor and caption all match.
        Assert.Equal(10, levels.Select(l => (l.Wall, l.Decor, l.Caption)).Distinct().Count());
    }
}
