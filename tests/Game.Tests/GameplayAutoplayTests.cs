/*
 * Plays a level with the autoplay bot and checks its pace, its repeatability and that the run ends
 * by itself. Run does the playing and reduces the trace to the sides chosen, the delay before each
 * press and whether a quit was requested. The test calls it twice with one seed and compares the
 * results.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class GameplayAutoplayTests
{
    static (List<string> sides, List<double> lag, bool quit) Run(int seed)
    {
        using var t = new GameplayTestHost(seed, o => o.Autoplay = true);
        t.StartLevel(1);
        bool quit = t.Host.RunUntil(() => t.Engine.QuitRequested, 60);
        var presses = t.Lines("autoplay").Where(l => l.GetProperty("name").GetString() == "choice").ToList();
        var shown = t.Times("ui", "labels");
        // Pairs press i with the i-th appearance of the labels, which holds because each turn
        // shows its labels once and takes one choice.
        var lag = presses.Select((p, i) => p.GetProperty("t").GetDouble() - shown[i]).ToList();
        // Each choice the bot reports needs a matching button action in the trace, so a choice
        // that bypassed the buttons would make the counts differ.
        Assert.Equal(presses.Count, t.Lines("ui").Count(l => l.GetProperty("name").GetString()!.EndsWith("Button") && l.TryGetProperty("action", out _)));
        return (presses.Select(p => p.GetProperty("side").GetString()!).ToList(), lag, quit);
    }

    [Fact]
    public void The_bot_clicks_half_a_second_after_the_buttons_appear_repeats_with_its_seed_and_ends_a_lone_level()
    {
        var a = Run(21);
        var b = Run(21);
        Assert.True(a.quit, "a level played on its own ends the headless run after its verdict");
        Assert.Equal(GameplayScene.Turns, a.sides.Count);
        // The upper bound leaves 0.05 s for the press to land on a frame after the half second is
        // over.
        Assert.All(a.lag, l => Assert.InRange(l, 0.5, 0.55));
        Assert.Equal(a.sides, b.sides);
    }
}
