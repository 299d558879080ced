using System.Numerics;
using TrayPick.Platform;

/// <summary>The tray's animator: "open" lifts the glass dome off and tips it back, "close" lowers it.</summary>
public static class TrayRig
{
    [ThreadStatic] static AnimatorController? _controller;

    /// <summary>How far the open dome rises above the tray (up, and a little back), and how far it tips back, in degrees.</summary>
    public static readonly Vector3 LidLift = new(0f, 0.19f, -0.04f);
    public const float LidTip = 24f;

    public static AnimatorController Controller => _controller ??= Make();

    static AnimatorController Make()
    {
        var c = new AnimatorController("Tray").Bones("Lid").Trigger(nameof(TrayState.open), nameof(TrayState.close));
        var layer = c.Layer("Base");
        layer.State("Closed", AnimClip.Still("Closed", p => p.Rotate("Lid", Vector3.Zero)));
        layer.State("Open", AnimClip.Once("Open", 0.35f, (p, t) =>
        {
            // Lifted like a waiter's cloche, a little overshoot, then it rests up and tipped back: seen
            // from the level's camera it stays a dome. Swung over on its hinge it showed the camera its
            // open rim, a flat white ring hanging over the tray.
            float k = t < 0.7f ? t / 0.7f * 1.08f : 1.08f - (t - 0.7f) / 0.3f * 0.08f;
            p.Move("Lid", LidLift * k);
            p.Rotate("Lid", new Vector3(-LidTip * k, 0, 0));
        }));
        layer.AnyOn(nameof(TrayState.open), "Open", 0.05f);
        layer.AnyOn(nameof(TrayState.close), "Closed", 0.25f);
        return c;
    }

    public static Animator Attach(SceneObject tray)
    {
        var a = tray.AddComponent<Animator>();
        a.Controller = Controller;
        return a;
    }
}
