using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>How big the food on the trays looks from where the player sits.</summary>
public class ItemPresentationTests
{
    /// <summary>The screen box, in reference pixels, around an item's visible parts through the turn camera.</summary>
    static UiRect OnScreen(Engine e, SceneObject item)
    {
        var corners = new List<Vector3>();
        foreach (var r in item.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.SceneObject.Path.Contains("Flies", StringComparison.Ordinal)) continue;
            for (int i = 0; i < 8; i++)
                corners.Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), r.Transform.WorldMatrix));
        }
        return ScreenLayout.Box(e, 0f, corners.ToArray());
    }

    static List<UiRect> ItemsMet(int levelno, int seed)
    {
        const int turns = 5;
        using var t = new GameplayTestHost(seed: seed);
        var gc = t.StartLevel(levelno);
        var seen = new List<UiRect>();
        for (int turn = 0; turn < turns; turn++)
        {
            t.WaitForChoice();
            // The trays have popped in and the pair is on them.
            foreach (var slot in gc.targets) seen.Add(OnScreen(t.Engine, slot.GetChild(0).SceneObject));
            t.Choose(fresh: turn % 2 == 0);
            t.Host.RunSeconds(1.2);
        }
        return seen;
    }

    [Fact]
    public void Sandwich_fillings_on_the_trays_look_as_big_as_the_juice_items_and_face_the_player()
    {
        var juice = ItemsMet(0, 5).Select(r => r.Width * r.Height).Order().ToList();
        float typical = juice[juice.Count / 2];
        // Two plays shuffle the pairs differently, so every filling turns up.
        var fillings = ItemsMet(1, 5).Concat(ItemsMet(1, 6)).ToList();
        foreach (var r in fillings)
        {
            Assert.True(r.Width * r.Height >= 0.8f * typical, $"a filling covers {r.Width * r.Height:0} px², a juice item {typical:0}");
            // Seen face on, not as a thin edge.
            Assert.True(r.Height >= 0.45f * r.Width, $"a filling is a sliver: {r.Width:0}×{r.Height:0}");
        }
    }
}
