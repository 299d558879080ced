using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The guest on stage, the machine-finished event's lifetime and the sandwich ending's order.</summary>
public class GameplayCastTests
{
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(99, 0)] // a stored skin with no character falls back to the first
    public void Only_the_current_skins_guest_and_board_model_are_shown_and_drive_the_level(int stored, int shown)
    {
        using var t = new GameplayTestHost();
        t.Store.SetInt("currentSkin", stored);
        var gc = t.StartLevel(1);
        t.Host.RunFrames(3);
        var parent = SceneObject.FindFirst<CharactersParent>()!;
        var board = parent.ShopBoard_Player.Transform;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            Assert.Equal(i == shown, parent.Transform.GetChild(i).SceneObject.ActiveSelf);
            Assert.Equal(i == shown, board.GetChild(i).SceneObject.ActiveSelf);
        }
        var guest = parent.Transform.GetChild(shown).SceneObject.GetComponent<AnimationController>();
        Assert.Same(guest, gc.girlSittingAnimator);
        Assert.Same(guest!.SceneObject, gc.blinderAnimator.SceneObject.GetComponentInParent<AnimationController>()!.SceneObject);
    }

    [Fact]
    public void A_destroyed_play_controller_is_never_called_by_the_machine_event()
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(1, g => g.totalTurns = 1);
        t.Choose(fresh: true);
        Assert.True(t.Host.RunUntil(() => gc.LevelEnded, 15));
        // The sandwich ending leaves its subscription; leaving the scene must drop it.
        Assert.Contains(GameController.gcDelegate!.GetInvocationList(), d => d.Target == gc);
        t.Host.Engine.LoadScene(GameSetup.MainScene);
        t.Host.RunFrames(2);
        Assert.True(gc.IsDestroyed);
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
        double blinderUp = t.Lines("anim").First(l => l.TryGetProperty("trigger", out var v) && v.GetString() == "blinderup").GetProperty("t").GetDouble();
        double verdict = t.Times("verdict", "lost")[0];
        Assert.InRange(verdict - blinderUp, 0.98, 1.08);
        var sandwich = SceneObject.FindFirst<SandwichController>()!;
        Assert.True((sandwich.finalBread.Position - sandwich.finalBreadTarget.Position).Length() < 0.01f);
    }
}
