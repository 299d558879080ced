using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The authored food keeps the rules the level relies on, so a bad catalogue edit fails here and not in a level.</summary>
public class ContentConventionTests
{
    public static TheoryData<string, int> Lists() => new() { { "juice", 0 }, { "sandwich", 1 } };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_pair_keeps_the_content_conventions(string list, int slot)
    {
        using var t = new GameplayTestHost();
        var pairs = slot == 1 ? ItemCatalog.SandwichPairs() : ItemCatalog.JuicePairs();
        Assert.True(pairs.Count >= (slot == 1 ? 6 : 8), $"{list}: too few pairs");
        int liquids = 0, dropables = 0;
        foreach (var pair in pairs)
        {
            Assert.Equal(2, pair.items.Count);
            Assert.Equal(Itemtype.good, pair.items[0].itemType);
            Assert.Equal(Itemtype.bad, pair.items[1].itemType);
            for (int e = 0; e < 2; e++)
            {
                var o = SceneObject.Instantiate(pair.items[e].item);
                string name = o.Name;
                // Stinky exactly when on layer 7: the label and option index come from the layer.
                Assert.True((o.Layer == 7) == (e == 1), $"{name}: layer {o.Layer}");
                var selection = o.GetComponentInChildren<ParticleSystem>(includeInactive: true);
                Assert.True(selection != null, $"{name}: no selection effect");
                if (o.Tag == "liquid")
                {
                    liquids++;
                    var drip = o.Transform.Find("Liquidriping");
                    Assert.True(drip != null && drip.Parent == o.Transform, $"{name}: no Liquidriping child");
                    var stream = drip!.SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
                    Assert.True(stream != null, $"{name}: Liquidriping has no effect");
                    Assert.False(stream!.SceneObject.ActiveInHierarchy, $"{name}: the stream runs at rest");
                    // The selection effect must come first, or choosing the drink would start its pour.
                    Assert.NotSame(stream, selection);
                }
                if (o.Tag == "dropable")
                {
                    dropables++;
                    Assert.True(o.Transform.ChildCount > 0, $"{name}: nothing to drop");
                }
                SceneObject.Destroy(o);
            }
        }
        if (slot == 0) Assert.True(liquids >= 2 && dropables >= 2, "juice levels need drinks to pour and bowls to tip");
    }
}
