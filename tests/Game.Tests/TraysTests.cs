using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class TraysTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void PlayAnim_sets_the_trigger_at_once_and_calls_back_once_after_the_delay(float delay)
    {
        using var t = new GameplayTestHost();
        t.Host.Start(GameSetup.GameplayScene);
        t.Host.Frame();
        var trays = SceneObject.FindFirst<TraysAnimatorController>()!;
        int calls = 0;
        double start = t.Engine.Time.GameTime, at = -1;
        trays.PlayAnim(1, TrayState.open, delay, () => { calls++; at = t.Engine.Time.GameTime; });
        Assert.Equal(delay == 0f ? 1 : 0, calls); // no wait at all for a zero delay
        Assert.Contains(t.Lines("anim"), l => l.GetProperty("name").GetString() == "RightTray" && l.GetProperty("trigger").GetString() == "open");
        t.Host.RunSeconds(1);
        Assert.Equal(1, calls);
        Assert.InRange(at - start, delay - 1e-4, delay + 0.02);
    }
}
