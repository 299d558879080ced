/*
 * Checks who appears on stage and how they react, and that a finished level lets go of its event.
 * The tests start a level on a headless host, make the choices through it, and then read scene
 * objects and the times of traced animation triggers, sounds and verdicts. VisibleLooks finds the
 * models that are really drawn, and TriggerTime finds when a character was given a trigger. Most
 * levels are cut to one turn, so a single choice decides the verdict.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The guest on stage, the machine-finished event's lifetime and the sandwich ending's order.</summary>
public class GameplayCastTests
{
    // The looks that show anything on screen under a root: names of the models with a visible part.
    static HashSet<string> VisibleLooks(SceneObject root, string prefix)
    {
        // Works from active renderers upwards: each one climbs its parents to the nearest name
        // with the prefix and adds the rest of that name. "Guest_Anna" would give "Anna". A model
        // with no active renderer is left out, and the set merges the many renderers of one model.
        var seen = new HashSet<string>();
        foreach (var r in root.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            for (var t = r.Transform; t != null; t = t.Parent)
                if (t.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal)) { seen.Add(t.SceneObject.Name[prefix.Length..]); break; }
        }
        return seen;
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(99, 0)] // a stored skin with no character falls back to the first
    public void Only_the_current_skins_guest_and_board_model_are_shown_and_drive_the_level(int stored, int shown)
    {
        using var t = new GameplayTestHost();
        t.Store.SetInt("currentSkin", stored);
        var gc = t.StartLevel(1);
        t.Host.RunFrames(3);
        string look = CharacterLooks.Skins[shown].Name;
        var parent = SceneObject.FindFirst<CharactersParent>()!;
        // Comparing the whole set, not just looking for the expected name, also fails when a
        // second guest is visible.
        Assert.Equal(new[] { look }, VisibleLooks(parent.SceneObject, "Guest_"));
        // The board keeps its backing panels and shows the worn look, and nothing else.
        var board = parent.ShopBoard_Player.Transform;
        while (board.Parent != null) board = board.Parent;
        Assert.Equal(new[] { look }, VisibleLooks(board.SceneObject, "Board_"));
        Assert.True(board.Find("Board")!.SceneObject.ActiveInHierarchy);
        Assert.True(board.Find("BoardInner")!.SceneObject.ActiveInHierarchy);

        var guest = gc.girlSittingAnimator;
        Assert.Equal("Guest_" + look, guest.SceneObject.Name);
        // The blindfold's animator must sit under the shown guest; one belonging to a hidden guest
        // would play where nobody sees it.
        Assert.Same(guest.SceneObject, gc.blinderAnimator.SceneObject.GetComponentInParent<AnimationController>()!.SceneObject);
    }

    [Fact]
    public void A_destroyed_play_controller_is_never_called_by_the_machine_event()
    {
        using var t = new GameplayTestHost();
        // Slot 1 gives the sandwich ending, and one turn gets there quickest.
        var gc = t.StartLevel(1, g => g.totalTurns = 1);
        t.Choose(fresh: true);
        Assert.True(t.Host.RunUntil(() => gc.LevelEnded, 15));
        // The sandwich ending leaves its subscription; leaving the scene must drop it.
        Assert.Contains(GameController.gcDelegate!.GetInvocationList(), d => d.Target == gc);
        t.Host.Engine.LoadScene(GameSetup.MainScene);
        t.Host.RunFrames(2);
        Assert.True(gc.IsDestroyed);
        // A delegate with no subscribers left is null, so the empty list stands in for it and the
        // check still holds.
        Assert.DoesNotContain(GameController.gcDelegate?.GetInvocationList() ?? [], d => d.Target == gc);
        GameController.gcDelegate?.Invoke(); // the juicer of a later level raising it reaches no dead controller
        Assert.DoesNotContain(t.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("GameController"));
    }

    [Fact]
    public void The_sandwich_ending_starts_a_second_after_the_top_slice_jumps()
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(1, g => g.totalTurns = 1);
        t.Choose(fresh: false);
        Assert.True(t.Host.RunUntil(() => gc.LevelEnded, 15));
        // The first "blinderup" trigger marks the start of the ending, and the verdict should
        // follow it by one second plus a few frames.
        double blinderUp = t.Lines("anim").First(l => l.TryGetProperty("trigger", out var v) && v.GetString() == "blinderup").GetProperty("t").GetDouble();
        double verdict = t.Times("verdict", "lost")[0];
        Assert.InRange(verdict - blinderUp, 0.98, 1.08);
        var sandwich = SceneObject.FindFirst<SandwichController>()!;
        // By the verdict the top slice must have landed, within 0.01 of its target.
        Assert.True((sandwich.finalBread.Position - sandwich.finalBreadTarget.Position).Length() < 0.01f);
    }

    /// <summary>
    /// Takes the first matching trigger at or after the given time, so earlier uses of the same
    /// trigger are skipped. First throws if there is none, which fails the test.
    /// </summary>
    static double TriggerTime(GameplayTestHost t, string who, string trigger, double after = 0) =>
        t.Lines("anim").First(l => l.GetProperty("name").GetString() == who && l.TryGetProperty("trigger", out var v)
            && v.GetString() == trigger && l.GetProperty("t").GetDouble() >= after).GetProperty("t").GetDouble();

    [Theory]
    // The tray girl roots against the guest: sad at a fresh pick, naughty and happy at a stinky one.
    [InlineData(true, "disappoint", EmojiType.sad)]
    [InlineData(false, "happy", EmojiType.naughty)]
    public void The_tray_girl_reacts_against_the_guests_luck_and_her_emojis_stop_a_second_later(bool fresh, string trigger, EmojiType emoji)
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(0);
        t.Choose(fresh);
        double press = t.Times("ui", "bubble")[0];
        t.Host.RunSeconds(1.3);
        var girl = gc.girlAnimator;
        // The reaction comes about 1.2 s after the press. The run above covers 1.3 s, so it has
        // begun but its one second of emojis is still going.
        Assert.InRange(TriggerTime(t, girl.Name, trigger, press) - press, 1.18, 1.3);
        var emojis = girl.emojiSys!;
        Assert.Same(EmojiPictures.Sets[emoji], emojis.container!.emojisTexture);
        Assert.False(emojis.routine!.IsDone);
        // Brings the total to about 2.3 s after the press, just past the reaction's end at roughly
        // 2.2 s.
        t.Host.RunSeconds(1.0);
        Assert.True(emojis.routine!.IsDone, "her emojis stop when her reaction ends");
    }

    [Theory]
    [InlineData(new[] { true }, true, "disappoint", "happy")]
    [InlineData(new[] { false }, false, "happy", "vomit")]
    public void At_the_verdict_both_characters_show_it(bool[] choices, bool won, string girl, string guest)
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(1, g => g.totalTurns = choices.Length);
        foreach (var c in choices) t.Choose(c);
        Assert.True(t.Host.RunUntil(() => gc.LevelEnded, 15));
        double verdict = t.Times("verdict", won ? "won" : "lost")[0];
        // Exact equality means the trigger carries the same timestamp as the verdict. The search
        // starts a hair earlier so that rounding can't exclude that very moment.
        Assert.Equal(verdict, TriggerTime(t, gc.girlAnimator.Name, girl, verdict - 1e-6));
        Assert.Equal(verdict, TriggerTime(t, gc.girlSittingAnimator.Name, guest, verdict - 1e-6));
        var moods = gc.girlSittingAnimator.emojiSys!.container!.emojisTexture;
        Assert.Same(EmojiPictures.Sets[won ? EmojiType.love : EmojiType.disgust], moods);
        // The cheer belongs to winning only; a loss must leave no such sound in the trace.
        Assert.Equal(won ? 1 : 0, t.Times("sound", "yahoo").Count);
    }
}
