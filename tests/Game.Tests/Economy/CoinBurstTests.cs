/*
 * Checks CollectAnim, the burst of coins that flies to the balance and adds 50 to the stored
 * "coins". Build sets up a bare canvas with a burst, a target and a LevelController, and needs a
 * StageHost to be running already. Each test then steps a frame, calls ShowAnim and moves game
 * time on, comparing the coin objects in prefabsReference with the stored balance. Between them
 * the tests pin down when the credit comes, where the coins end up, and which coins a later burst
 * may reuse.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class CoinBurstTests
{
    sealed class Rig
    {
        public CollectAnim Burst = null!;
        public Transform Target = null!;
        public LevelController Lc = null!;
    }

    /// <summary>
    /// The defaults give six coins and a 0.4 s spread; the tests' waits are chosen around that
    /// time.
    /// </summary>
    static Rig Build(int coins = 6, float time = 0.4f)
    {
        var canvas = Ui.Canvas("Canvas");
        var target = Ui.Node(canvas.Transform, "Cash", new Vector2(350, 800), new Vector2(80, 80));
        var origin = Ui.Node(canvas.Transform, "Burst", new Vector2(0, -200), new Vector2(10, 10));
        var burst = origin.AddComponent<CollectAnim>();
        burst.endTarget = target.Transform;
        // Coins are made directly under the canvas, so finding them under the burst afterwards
        // proves that ShowAnim moved them there.
        burst.itemPrefab = new Template("Coin", () => Ui.Image(canvas.Transform, "Coin", MainSceneArt.Coin(), Vector2.Zero, new Vector2(60, 60)).SceneObject);
        burst.noOfItemsToGenerate = coins;
        burst.timeToAnimate = time;
        burst.moveRadius = 200f;
        var lc = new SceneObject("LevelController").AddComponent<LevelController>();
        lc.coinText = new SceneObject("CoinText").AddComponent<UiText>();
        return new Rig { Burst = burst, Target = target.Transform, Lc = lc };
    }

    [Fact]
    public void Coins_burst_spread_and_land_by_the_balance_and_the_counter_grows_after_the_spread()
    {
        using var t = new StageHost(s => s.SetInt("coins", 95));
        var r = Build();
        t.Frame(); // lay out
        r.Burst.ShowAnim();
        // Copied, because the list behind prefabsReference changes with later bursts and with
        // DestroyPrefabs.
        var coins = r.Burst.prefabsReference.ToList();
        Assert.Equal(6, coins.Count);
        Assert.All(coins, c => Assert.Same(r.Burst.Transform, c.Transform.Parent));
        Assert.All(coins, c => Assert.NotNull(c.GetComponent<UiImage>()!.Sprite));

        t.Frame();
        Assert.All(coins, c => Assert.Equal(0f, c.Transform.Position.Z));
        Assert.Equal(95, t.Store.GetInt("coins"));
        t.Seconds(0.35);
        Assert.Equal(95, t.Store.GetInt("coins")); // not before the spread is over
        // Mid-way the coins are spread around the burst, well away from the balance.
        var centre = r.Burst.Transform.Position;
        // Takes the farthest coin only, so one coin near the centre does not fail the test. The
        // upper bound is the move radius of 200 plus a margin of 5.
        float spread = coins.Max(c => Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), new Vector2(centre.X, centre.Y)));
        Assert.InRange(spread, 20f, 205f);
        // One frame, 0.35 s and now 0.1 s add up to more than the 0.4 s spread, so the credit is
        // due: 95 + 50 = 145.
        t.Seconds(0.1);
        Assert.Equal(145, t.Store.GetInt("coins"));

        t.Seconds(3);
        var end = r.Target.Position;
        foreach (var c in coins)
        {
            float d = Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), new Vector2(end.X, end.Y));
            Assert.InRange(d, 0f, 2f); // close to, not necessarily on, the goal
            Assert.True(c.ActiveSelf); // they wait there to be hidden
        }
        Assert.Equal("145", r.Lc.coinText!.Text);
        // Six coins flew but there is a single economy line of 50: the credit is booked once for
        // the burst, not per coin.
        var line = Assert.Single(t.Host.Trace.OfKind("economy"));
        Assert.Equal("coins", line.GetProperty("currency").GetString());
        Assert.Equal(50, line.GetProperty("amount").GetInt32());
        Assert.Equal(145, line.GetProperty("balance").GetInt32());
    }

    [Theory]
    [InlineData(0, 1f, 1.0)]   // nothing to show, still credited after the spread time
    [InlineData(4, 0f, 0.0)]   // no spread: the coins fly at once and the credit comes at once
    public void The_credit_comes_after_the_spread_time_whatever_is_shown(int count, float time, double creditAfter)
    {
        using var t = new StageHost();
        var r = Build(count, time);
        t.Frame();
        double start = t.Engine.Time.GameTime;
        r.Burst.ShowAnim();
        Assert.Equal(count, r.Burst.prefabsReference.Count);
        // The store is not seeded with coins here, so reaching exactly 50 marks the moment of the
        // credit, and 0 or 4 coins pay the same.
        Assert.True(t.Host.RunUntil(() => t.Store.GetInt("coins") == 50, 3));
        Assert.InRange(t.Engine.Time.GameTime - start, creditAfter - 0.02, creditAfter + 0.02);
    }

    [Fact]
    public void Hiding_twice_is_harmless_and_a_second_burst_keeps_the_first_one_flying()
    {
        using var t = new StageHost();
        var r = Build(3);
        t.Frame();
        r.Burst.ShowAnim();
        var first = r.Burst.prefabsReference.ToList();
        t.Seconds(0.2);
        r.Burst.ShowAnim();
        var second = r.Burst.prefabsReference.ToList();
        Assert.Empty(first.Intersect(second)); // flying coins are never taken for the new burst
        // Only the newest burst is hidden: the second burst's coins go inactive while the first
        // burst's stay active. The second call finds an empty list and must change nothing.
        r.Burst.DestroyPrefabs();
        r.Burst.DestroyPrefabs();
        Assert.Empty(r.Burst.prefabsReference);
        Assert.All(second, c => Assert.False(c.ActiveSelf));
        Assert.All(first, c => Assert.True(c.ActiveSelf));

        // Hidden coins are shown again by the next burst rather than built anew.
        t.Seconds(3.5);
        // The second burst left three hidden coins and the next one wants three, so the child
        // count must not rise.
        int made = r.Burst.Transform.ChildCount;
        r.Burst.ShowAnim();
        Assert.Equal(made, r.Burst.Transform.ChildCount);
        Assert.All(r.Burst.prefabsReference, c => Assert.True(c.ActiveSelf));
    }
}
