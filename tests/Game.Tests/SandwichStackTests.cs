/*
 * Lets autoplay finish whole sandwich levels, then measures the result through the world boxes of
 * the visible meshes. While a level runs, its wait condition also watches for fillings that drop
 * through the floor. Once the verdict is in and things have settled, each filling is checked
 * against the bottom slice and the top slice against the highest filling.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>Sandwich levels played whole by the choice bot: every chosen filling ends up in the sandwich, spread over the bread.</summary>
public class SandwichStackTests
{
    /// <summary>
    /// World units of slack for touching surfaces, so parts that rest on each other may overlap or
    /// part slightly.
    /// </summary>
    const float Tol = 0.01f;
    const float MinCover = 0.8f;
    static readonly int[] SandwichLevels = [1, 3, 5, 7, 9];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_chosen_filling_ends_stacked_across_the_bread_under_the_top_slice(int seed)
    {
        foreach (int levelno in SandwichLevels)
        {
            // Each level gets a new host with the same seed, so nothing carries over from the
            // level before.
            using var t = new GameplayTestHost(seed, o => o.Autoplay = true);
            var gc = t.StartLevel(levelno);
            string level = $"seed {seed}, level {levelno}";
            // Guards the level list above: if a number no longer led to a sandwich level, the
            // later checks would make no sense.
            Assert.Equal(LevelType.sandwich, gc.levels[gc.LevelSlot].GetComponent<LevelDetails>()!.levelType);
            var machine = gc.levels[gc.LevelSlot].GetComponentInChildren<SandwichController>(includeInactive: true)!;
            var bottom = machine.Transform.Find("BottomBread")!;

            // Filled in from inside the wait condition. Only the first fall is kept, and it is
            // reported after the wait, so a missing verdict is reported first.
            string? fell = null;
            Assert.True(t.Host.RunUntil(() =>
            {
                if (gc.juicerTarget is { } drop)
                    for (int i = 0; i < drop.ChildCount && fell == null; i++)
                        if (drop.GetChild(i).Position.Y < -Tol) fell = $"{drop.GetChild(i).SceneObject.Name} fell through the floor to {drop.GetChild(i).Position.Y:0.00}";
                return gc.LevelEnded;
            }, 90), $"{level}: no verdict");
            Assert.True(fell == null, $"{level}: {fell}");
            // Let anything still sliding finish sliding.
            t.Host.RunSeconds(1.5);

            // Measured only after the extra 1.5 s, since boxes taken while fillings still slide
            // would not show where they end.
            var bread = Seen(bottom.Find("Crust")!.SceneObject);
            var fillings = gc.juicerTarget.Children.Select(c => (name: c.SceneObject.Name, box: Seen(c.Find("Model")!.SceneObject))).ToList();
            Assert.True(fillings.Count == gc.totalTurns, $"{level}: {fillings.Count} of {gc.totalTurns} fillings are in the sandwich");
            foreach (var (name, box) in fillings)
            {
                var mid = (box.min + box.max) / 2;
                Assert.True(mid.X > bread.min.X && mid.X < bread.max.X && mid.Z > bread.min.Z && mid.Z < bread.max.Z,
                    $"{level}: {name} is off the sandwich at {mid - (bread.min + bread.max) / 2}");
                Assert.True(box.min.Y > bread.max.Y - Tol, $"{level}: {name} is below the bottom slice ({box.min.Y:0.000} < {bread.max.Y:0.000})");
                // A sandwich, not a tower: each filling reaches across most of the bread one way or the other.
                float across = (box.max.X - box.min.X) / (bread.max.X - bread.min.X), deep = (box.max.Z - box.min.Z) / (bread.max.Z - bread.min.Z);
                // One direction is enough: a strip covering 90% across and 20% deep passes, while
                // 50% both ways fails.
                Assert.True(MathF.Max(across, deep) >= MinCover, $"{level}: {name} covers {across:P0} of the bread across and {deep:P0} deep");
            }

            // The top slice lies on the highest filling: none pokes through it, and it does not hover.
            var top = Seen(machine.finalBread.Find("Crust")!.SceneObject);
            float highest = fillings.Max(f => f.box.max.Y);
            Assert.True(top.min.Y > highest - Tol && top.min.Y < highest + Tol, $"{level}: the top slice's underside is at {top.min.Y:0.000}, the highest filling's top at {highest:0.000}");
            var topMid = (top.min + top.max) / 2;
            Assert.True(topMid.X > bread.min.X && topMid.X < bread.max.X && topMid.Z > bread.min.Z && topMid.Z < bread.max.Z, $"{level}: the top slice missed the sandwich");
        }
    }

    /// <summary>The world box around what the player sees of an object (its meshes and those below it).</summary>
    static (Vector3 min, Vector3 max) Seen(SceneObject o)
    {
        // Starts inside out so that the first corner replaces both ends; an object with no meshes
        // would come back with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose -0.5 or 0.5 on each axis, so i = 5 gives the
                // corner (0.5, -0.5, 0.5). Turning each corner into world space before taking the
                // extremes makes the box hold for rotated parts too.
                var p = r.Transform.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        return (min, max);
    }
}
