/*
 * Drives the pause through a simulated game host and checks that it freezes a turn without
 * changing it. PlayTurn plays one seeded turn, with or without a pause in the middle, and returns
 * its trace from Timeline along with its length in play time; the theory runs it both ways and
 * compares the results. Press turns the theory's text into a key, a pad button or a click. The
 * other two tests cover leaving for the menu from the pause, and the moments when a pause must be
 * refused. Time and PauseMenu.instance are static, so each host is disposed before the next is
 * made.
 */
using System.Text.Json;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The level's pause, through the keys, the pad and the corner button.</summary>
public class PauseTests
{
    /// <summary>
    /// Any name but the three listed ends in a click, so "tap" needs a real, clickable button; the
    /// keys and the pad ignore the argument.
    /// </summary>
    static void Press(GameHost h, string how, SceneObject? button)
    {
        switch (how)
        {
            case "esc": h.PressKey(Key.Escape); break;
            case "pad B": h.PressPad(PadButton.B); break;
            case "pad start": h.PressPad(PadButton.Start); break;
            default: Assert.True(h.Click(button!)); break;
        }
    }

    /// <summary>What a turn shows and says, in order, with game times from the pick (the pause's own lines left out).</summary>
    static List<string> Timeline(GameplayTestHost t, double from) =>
        t.Host.Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("kind").GetString() is "anim" or "verdict" or "ui" or "tween" && l.GetProperty("t").GetDouble() >= from - 1e-6)
            .Where(l => !l.GetProperty("name").GetString()!.Contains("Pause", StringComparison.OrdinalIgnoreCase) && !l.ToString().Contains("PausePanel", StringComparison.Ordinal))
            .Select(l => $"{l.GetProperty("kind").GetString()} {l.GetProperty("name").GetString()} {Math.Round(l.GetProperty("t").GetDouble() - from, 2)}")
            .ToList();

    /// <summary>Pick fresh in the first turn and, if asked, pause 5 s at once; the turn's story until the next choice.</summary>
    static (List<string> story, double pickToNext) PlayTurn(string? how)
    {
        // The same seed and level in both runs make the turn repeatable, which lets the unpaused
        // run serve as the expected value for the paused one.
        using var t = new GameplayTestHost(seed: 4);
        var h = t.Host;
        t.StartLevel(2);
        var pause = PauseMenu.instance!;
        var button = pause.pauseButton!.SceneObject;
        t.WaitForChoice();
        Assert.True(button.ActiveInHierarchy);
        t.Choose(fresh: true);
        // Two clocks are read at the pick: game time is the zero of the timeline and must stand
        // still in the pause, play time measures the length of the turn.
        double picked = h.Engine.Time.GameTime, pickedPlay = h.Engine.Time.PlayTime;
        if (how != null)
        {
            Press(h, how, button);
            Assert.True(pause.IsPaused);
            Assert.True(pause.panel!.ActiveInHierarchy);
            Assert.False(button.ActiveInHierarchy);
            var game = h.Engine.Time.GameTime;
            // Counting trace lines catches an animation or tween started during the pause even if
            // her pose has not changed by the end of it.
            int lines = h.Trace.Lines.Count(l => l.Contains("\"kind\":\"anim\"") || l.Contains("\"kind\":\"tween\""));
            var girl = SceneObject.FindFirst<Animator>()!.Transform;
            var pose = (girl.Position, girl.Rotation);
            h.RunSeconds(5);
            // Nothing moved: the clock, the animations, the sound.
            Assert.Equal(game, h.Engine.Time.GameTime);
            Assert.Equal(lines, h.Trace.Lines.Count(l => l.Contains("\"kind\":\"anim\"") || l.Contains("\"kind\":\"tween\"")));
            Assert.Equal(pose, (girl.Position, girl.Rotation));
            Assert.True(h.Engine.GetSystem<AudioSystem>().Paused);
            // The game under the panel hears no pick.
            h.PressKey(Key.Left);
            // Start on the panel presses Resume, where the ring is; B and Esc are its back button.
            Press(h, how, pause.resumeButton!.SceneObject);
            Assert.False(pause.IsPaused);
            Assert.False(pause.panel.ActiveSelf);
            Assert.Equal(1f, Time.Scale);
            Assert.False(Time.PlayHeld);
            // The pause state and the clock must be restored by the press itself; the corner
            // button is given one more frame to come back.
            h.Frame();
            Assert.True(button.ActiveInHierarchy);
        }
        // Both runs stop at the next choice, so their timelines cover the same stretch of the
        // turn.
        Assert.True(h.RunUntil(() => t.Gc.AwaitingChoice, 20));
        Assert.False(h.Engine.GetSystem<AudioSystem>().Paused);
        return (Timeline(t, picked), h.Engine.Time.PlayTime - pickedPlay);
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("pad B")]
    [InlineData("pad start")]
    [InlineData("tap")]
    public void A_pause_mid_turn_holds_everything_and_Resume_carries_on_exactly_where_it_stood(string how)
    {
        var (plain, plainTurn) = PlayTurn(null);
        var (paused, pausedTurn) = PlayTurn(how);
        // Two empty timelines would be equal too, so the plain turn must first prove it has
        // something to compare.
        Assert.True(plain.Count > 5, string.Join("\n", plain));
        Assert.Equal(plain, paused);
        // Lengths need agree only to one decimal place, so 3.02 and 3.04 would pass as 3.0; the
        // timelines above must match entry for entry, at 0.01 s.
        Assert.Equal(plainTurn, pausedTurn, 1);
    }

    [Fact]
    public void Main_menu_from_the_pause_leaves_the_level_uncounted_and_there_is_no_pause_under_the_loading_screen()
    {
        // The same pair is expected in the store at the end; a level counted on the way out would
        // change it.
        using var t = new MenuTestHost(seed: s => { s.SetInt("levelno", 3); s.SetInt("uiLevelNo", 2); });
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(t.Tap(ui.selectionPanel!.Transform.Find("Card/LevelSelector4")!.SceneObject));
        Assert.True(h.RunUntil(() => h.Engine.ActiveScene.Index == GameSetup.GameplayScene, 3));
        Assert.True(UiLoading.Instance!.loadingScreen!.ActiveSelf);
        // The gameplay scene is active by now but the loading screen still covers it, so neither
        // input may open the pause.
        h.PressKey(Key.Escape);
        h.PressPad(PadButton.Start);
        var pause = PauseMenu.instance!;
        Assert.False(pause.IsPaused);
        Assert.False(pause.pauseButton!.SceneObject.ActiveInHierarchy);

        Assert.True(h.RunUntil(() => GameController.instance!.AwaitingChoice && !UiLoading.Instance.loadingScreen.ActiveSelf, 15));
        h.Frame();
        Assert.True(pause.pauseButton.SceneObject.ActiveInHierarchy);
        h.PressKey(Key.Escape);
        Assert.True(pause.IsPaused);
        var events = h.Engine.GetSystem<UiEventSystem>();
        Assert.Equal("ResumeBtn", events.Focused?.SceneObject.Name);   // from the keys, the ring is on Resume
        h.PressKey(Key.Down);
        Assert.Equal("MainMenuBtn", events.Focused?.SceneObject.Name);
        h.PressKey(Key.Enter);
        Assert.True(h.RunUntil(t.MenuReady, 6));

        // Beyond the progress, whatever the pause held must be let go as well: a clock or sound
        // still held would carry over into the menu.
        Assert.Equal((3, 2), (t.Store.GetInt("levelno"), t.Store.GetInt("uiLevelNo")));
        Assert.Equal("Level 4", LevelController.instance!.levelText!.Text);
        Assert.Empty(h.Trace.OfKind("verdict"));
        Assert.Empty(h.Trace.OfKind("economy"));
        Assert.Equal(1f, Time.Scale);
        Assert.False(Time.PlayHeld);
        Assert.False(h.Engine.GetSystem<AudioSystem>().Paused);
    }

    [Fact]
    public void Once_the_level_is_decided_the_pause_button_goes_and_Esc_pauses_nothing()
    {
        using var t = new GameplayTestHost(seed: 4);
        var h = t.Host;
        t.StartLevel(0);
        for (int turn = 0; turn < GameplayScene.Turns; turn++) t.Choose(fresh: true);
        // The decision comes some time after the last pick, so the level gets up to 30 s to end.
        Assert.True(h.RunUntil(() => t.Gc.LevelEnded, 30));
        h.Frame();
        Assert.False(PauseMenu.instance!.pauseButton!.SceneObject.ActiveInHierarchy);
        h.PressKey(Key.Escape);
        h.PressPad(PadButton.Start);
        Assert.False(PauseMenu.instance.IsPaused);
        // The scale is checked besides IsPaused, to catch a press that stops the clock without
        // opening the pause.
        Assert.Equal(1f, Time.Scale);
    }
}
