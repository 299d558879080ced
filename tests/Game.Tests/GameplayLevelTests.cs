using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>Whole levels of scene 1 played headless through the real buttons, checked against the turn timeline.</summary>
public class GameplayLevelTests
{
    const double Tol = 0.16; // a few frames: most awaited steps resume on the frame after their moment

    static double DeliveryTime(int slot, string tag) => slot switch
    {
        0 when tag == "liquid" => 3.0,
        0 or 1 when tag == "dropable" => 1.5,
        0 or 1 => 1.0,
        _ => 0.0,
    };

    /// <summary>Plays every turn with the given choices; returns (press time, chosen tag) per turn.</summary>
    static List<(double press, string tag)> PlayTurns(GameplayTestHost t, params bool[] fresh)
    {
        var turns = new List<(double, string)>();
        foreach (var f in fresh)
        {
            t.WaitForChoice();
            int slot = t.Gc.Targets_Text.FindIndex(x => x.Text == (f ? "FRESH" : "STINKY"));
            string tag = t.Gc.targets[slot].GetChild(0).SceneObject.Tag;
            Assert.True(t.Host.Click(t.Gc.Targets_Button[slot].SceneObject));
            turns.Add((t.Times("ui", "bubble")[^1], tag));
        }
        return turns;
    }

    static void AssertNear(double expected, double actual, string what, double tol = Tol) =>
        Assert.True(Math.Abs(expected - actual) <= tol, $"{what}: expected {expected:0.###}, got {actual:0.###}");

    [Theory]
    [InlineData(0, new[] { true, false, true }, true)]         // good, bad, good: 2 > 1 wins
    [InlineData(0, new[] { true, false, true, false }, false)] // a tie loses
    [InlineData(2, new[] { false, true, true }, true)]         // the third level is a juice level again
    [InlineData(1, new[] { false, false, true }, false)]
    [InlineData(1, new[] { true, true, true }, true)]
    public void A_level_follows_the_turn_timeline_and_reports_the_verdict(int levelno, bool[] choices, bool won)
    {
        using var t = new GameplayTestHost(seed: 5);
        var gc = t.StartLevel(levelno, g => g.totalTurns = choices.Length);
        int slot = gc.LevelSlot;
        var turns = PlayTurns(t, choices);
        Assert.True(t.Host.RunUntil(() => gc.LevelEnded, 30), "the level never reached its verdict");

        int good = choices.Count(c => c), bad = choices.Length - good;
        Assert.Equal((good, bad), (gc.goodJuiceCounter, gc.badJuiceCounter));

        var verdicts = t.Times("verdict", "good").Concat(t.Times("verdict", "bad")).Order().ToList();
        var opens = t.Lines("anim").Where(l => l.TryGetProperty("trigger", out var v) && v.GetString() == "open").Select(l => l.GetProperty("t").GetDouble()).ToList();
        var closes = t.Lines("anim").Where(l => l.TryGetProperty("trigger", out var v) && v.GetString() == "close").Select(l => l.GetProperty("t").GetDouble()).ToList();
        var jumps = t.Times("sound", "food-jump");
        var labels = t.Times("ui", "labels");
        Assert.Equal(choices.Length, labels.Count);
        // The trays pop in once, before turn 0, a quarter second apart; the buttons sound once per turn.
        var dishes = t.Times("sound", "dish-appear");
        Assert.Equal(2, dishes.Count);
        AssertNear(0.25, dishes[1] - dishes[0], "second tray");
        Assert.True(dishes[1] < labels[0]);
        Assert.Equal(choices.Length, t.Times("sound", "left-right").Count);
        // Every turn's circle shows in progress and then done; later circles stay off.
        for (int i = 0; i < gc.step.steps.Count; i++)
        {
            var c = gc.step.steps[i].Transform;
            bool played = i < choices.Length;
            Assert.Equal(played, c.GetChild(0).SceneObject.ActiveSelf);
            Assert.Equal(played, c.GetChild(1).SceneObject.ActiveSelf);
        }
        for (int i = 0; i < turns.Count; i++)
        {
            var (press, tag) = turns[i];
            double d = DeliveryTime(slot, tag);
            AssertNear(press + 1.0, verdicts[i], $"turn {i} pop-up and count");
            AssertNear(press + 1.0, opens[i], $"turn {i} tray opens");
            AssertNear(press + 1.7, jumps[i], $"turn {i} item leaves the tray");
            AssertNear(press + 1.7 + d, closes[i], $"turn {i} tray closes ({tag})");
            if (i + 1 < turns.Count) AssertNear(press + 2.2 + d + 0.5, labels[i + 1], $"turn {i + 1} set-up");
        }

        // The end of the level: machine camera 0.6 s after the last turn's close + 0.5.
        double end = closes[^1] + 0.5;
        var shifts = t.Times("sound", "screen-shift");
        AssertNear(end + 0.6, shifts[0], "machine camera");
        if (slot == 1) AssertNear(end + 1.3, shifts[1], "sandwich ending");
        else
        {
            // The juicer's own chain of tweens and waits adds its frames on top.
            AssertNear(end + 6.1, shifts[1], "juicer finished", 0.3);
            AssertNear(end + 9.6, t.Times("verdict", won ? "won" : "lost")[0], "verdict after drinking", 0.3);
        }
        var verdict = t.Lines("verdict").Single(l => l.GetProperty("name").GetString() is "won" or "lost");
        Assert.Equal(won, verdict.GetProperty("won").GetBoolean());
        Assert.Single(t.Times("sound", won ? "level-win" : "level-fail"));
        Assert.Equal(won ? 1 : 0, t.Times("sound", "yahoo").Count);
        Assert.False(gc.endCam.ActiveSelf == false, "the end camera shows the ending");
        Assert.False(gc.startCam.ActiveSelf);
        Assert.DoesNotContain(t.Host.Log, e => e.Level == LogLevel.Error && !e.Message.StartsWith("LC"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_level_a_player_meets_ends_in_a_dish_made_of_what_was_chosen(int levelno)
    {
        using var t = new GameplayTestHost(seed: 7);
        var gc = t.StartLevel(levelno);
        PlayTurns(t, [true, false, true, true, false]);
        // The moment the machine starts: everything chosen is in it, near its drop point.
        Assert.True(t.Host.RunUntil(() => t.Lines("anim").Any(l => l.TryGetProperty("trigger", out var v) && v.GetString() == "blinderup"), 30));
        var drop = gc.juicerTarget;
        int poured = t.Times("sound", "milk-in-grinder").Count;
        Assert.Equal(gc.totalTurns, drop.ChildCount + poured);
        for (int i = 0; i < drop.ChildCount; i++)
        {
            var d = drop.GetChild(i).Position - drop.Position;
            Assert.True(MathF.Sqrt(d.X * d.X + d.Z * d.Z) < 0.3f && d.Y < 0.1f, $"{drop.GetChild(i).SceneObject.Name} is not in the dish: {d}");
        }
        Assert.True(t.Host.RunUntil(() => gc.LevelEnded, 20), "the dish never got finished");
        Assert.Contains(gc.currentLevelDetails.levelType, new[] { LevelType.juice, LevelType.sandwich });
    }
}
