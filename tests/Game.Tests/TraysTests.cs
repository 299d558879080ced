using System.Numerics;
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

    [Fact]
    public void An_opened_lid_is_lifted_clear_of_the_tray_and_seen_from_the_level_camera_as_a_dome_not_its_rim()
    {
        using var t = new GameplayTestHost();
        t.StartLevel();
        t.WaitForChoice();
        var trays = SceneObject.FindFirst<TraysAnimatorController>()!;
        var tray = trays.trayAnimators[0].Transform;
        var band = tray.Find("Lid/Dome/Band")!;
        var knob = tray.Find("Lid/Dome/Knob")!;
        float closedTop = knob.Position.Y;
        trays.PlayAnim(0, TrayState.open, 0f, null);
        t.Host.RunSeconds(0.8);

        // The rim's circle, as the player sees it: seen face on it was a flat white ring over the tray.
        var rim = new Vector3[24];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = i * MathF.Tau / rim.Length;
            rim[i] = band.TransformPoint(new Vector3(0.35f * MathF.Cos(a), 0, 0.35f * MathF.Sin(a)));
        }
        var ring = ScreenLayout.Box(t.Engine, 0f, rim);
        Assert.True(ring.Height < 0.3f * ring.Width, $"the open lid's rim shows as a ring {ring.Width:0}×{ring.Height:0} px");
        // Its outside faces the camera: the knob stands above the rim, not inside it.
        Assert.True(ScreenLayout.Point(t.Engine, knob.Position).Y > ring.YMax, "the lid's top is not above its rim on screen");
        // Off the tray: the whole rim higher than the closed dome's top, so it clears what is on the tray.
        Assert.True(rim.All(p => p.Y > closedTop), $"the open rim dips to {rim.Min(p => p.Y):0.000}, the closed dome's top is at {closedTop:0.000}");
    }
}
