using System.Numerics;
using TrayPick.Platform;

/// <summary>The tray's animator: "open" swings the glass dome up and back, "close" lowers it.</summary>
public static class TrayRig
{
    [ThreadStatic] static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Make();

    static AnimatorController Make()
    {
        var c = new AnimatorController("Tray").Bones("Lid").Trigger(nameof(TrayState.open), nameof(TrayState.close));
        var layer = c.Layer("Base");
        layer.State("Closed", AnimClip.Still("Closed", p => p.Rotate("Lid", Vector3.Zero)));
        layer.State("Open", AnimClip.Once("Open", 0.35f, (p, t) =>
        {
            // A little overshoot, then it rests wide open.
            float k = t < 0.7f ? t / 0.7f * 1.08f : 1.08f - (t - 0.7f) / 0.3f * 0.08f;
            p.Rotate("Lid", new Vector3(-115f * k, 0, 0));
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
