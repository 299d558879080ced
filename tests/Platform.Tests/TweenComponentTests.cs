/*
 * Checks TweenComponent, which keeps tween definitions on a scene object and restarts or kills
 * them by id. Each test creates a MotionHost, adds definitions to one or more components, moves
 * time on with h.Run and then compares the transform or a captured variable with the expected
 * value. Time advances in frames of 1/64 s, so what a value should be after a run follows from the
 * definition's duration, ease and loops.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public class TweenComponentTests
{
    /// <summary>
    /// The object starts at scale zero and both definitions have AutoPlay off, so the test decides
    /// when either one runs. Add returns the component, which lets the second definition be chained
    /// on.
    /// </summary>
    static TweenComponent Bubble(MotionHost h, out Transform t)
    {
        var o = new SceneObject("bubble");
        t = o.Transform;
        t.LocalScale = Vector3.Zero;
        var c = o.AddComponent<TweenComponent>();
        c.Add(new TweenDef { Id = "ScaleIn", Kind = TweenDefKind.Scale, To = Vector3.One, Duration = 0.25f, Ease = Ease.OutBack, AutoPlay = false })
         .Add(new TweenDef { Id = "ScaleOut", Kind = TweenDefKind.Scale, To = Vector3.Zero, Duration = 0.25f, AutoPlay = false });
        return c;
    }

    [Fact]
    public void Show_and_hide_by_id_rewind_to_their_own_start_each_time()
    {
        using var h = new MotionHost();
        var c = Bubble(h, out var t);
        h.Run(0.5);
        Assert.Equal(Vector3.Zero, t.LocalScale); // nothing plays on its own

        // The second round proves the rewind: both tweens have already finished once, yet must
        // cover their full way again. Each 0.5 s run outlasts the 0.25 s tween.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(1, c.RestartById("ScaleIn"));
            h.Run(0.5);
            Assert.Equal(Vector3.One, t.LocalScale);
            Assert.Equal(1, c.RestartById("ScaleOut"));
            h.Run(0.5);
            Assert.Equal(Vector3.Zero, t.LocalScale);
        }
        Assert.Equal(0, c.RestartById("Shake"));
        // Five RestartById calls were made, two in each of two rounds plus the unmatched Shake,
        // and the trace holds five entries.
        Assert.Equal(5, h.Engine.Trace.OfKind("tween").Count);
    }

    /// <summary>
    /// Two components on one object share an id with a third on its child. RestartAll returns how
    /// many tweens it restarted: 2 for the object alone, 3 with includeChildren.
    /// </summary>
    [Fact]
    public void Restart_all_on_an_object_covers_every_component_in_order()
    {
        using var h = new MotionHost();
        var o = new SceneObject("popupCacheImg");
        var order = new List<string>();
        o.AddComponent<TweenComponent>().Add(new TweenDef { Id = "ShowImg", Kind = TweenDefKind.Scale, To = Vector3.One, From = Vector3.Zero, Duration = 0.2f, AutoPlay = false, Completed = _ => order.Add("scale") });
        o.AddComponent<TweenComponent>().Add(new TweenDef { Id = "ShowImg", Kind = TweenDefKind.AnchorMove, To = new Vector3(0, 50, 0), Duration = 0.1f, AutoPlay = false, Completed = _ => order.Add("move") });
        var child = new SceneObject("child", o.Transform);
        child.AddComponent<TweenComponent>().Add(TweenDef.Scale("ShowImg", new Vector3(2), 0.1f));
        h.Run(0.25);
        Assert.Equal(new Vector3(2), child.Transform.LocalScale); // autoplay on enable

        Assert.Equal(2, TweenComponent.RestartAll(o, "ShowImg"));
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale); // From applies at once
        h.Run(0.25);
        // The 0.1 s move ends before the 0.2 s scale, so completion follows duration, not the
        // order in which the components were added.
        Assert.Equal(["move", "scale"], order);
        Assert.Equal(new Vector2(0, 50), o.Transform.AnchoredPosition);
        Assert.Equal(3, TweenComponent.RestartAll(o, "ShowImg", includeChildren: true));
    }

    [Fact]
    public void A_killed_shake_stops_and_a_later_restart_builds_it_again()
    {
        using var h = new MotionHost();
        var jug = new SceneObject("jug");
        jug.Transform.LocalPosition = new Vector3(0, 1, 0);
        var c = jug.AddComponent<TweenComponent>();
        c.Add(new TweenDef { Id = "Shake", Kind = TweenDefKind.ShakeRotation, To = new Vector3(0, 0, 8), Duration = 0.5f, Loops = -1, AutoPlay = false });
        c.RestartById("Shake");
        h.Run(0.3);
        Assert.True(c.IsPlaying("Shake"));
        Assert.NotEqual(Quaternion.Identity, jug.Transform.LocalRotation);
        Assert.Equal(1, c.KillById("Shake"));
        var rot = jug.Transform.LocalRotation;
        h.Run(0.3);
        Assert.Equal(rot, jug.Transform.LocalRotation);
        Assert.False(c.IsPlaying("Shake"));
        c.RestartById("Shake");
        h.Run(0.1);
        Assert.True(c.IsPlaying("Shake"));

        // The shake loops endlessly, so nothing but the destroyed component can bring the active
        // count to zero here.
        SceneObject.Destroy(c);
        h.Host.Frame();
        Assert.Equal(0, h.Engine.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Custom_defs_tween_anything_and_keep_the_component_settings()
    {
        using var h = new MotionHost();
        var o = new SceneObject("bar");
        float fill = 0;
        var c = o.AddComponent<TweenComponent>();
        // Build supplies getter, setter, target and ease, while the loops come from the
        // definition. One leg lasts 0.5 s: fill is 1 at 0.5 s, 0.5 at 0.75 s and 0 from 1 s on.
        c.Add(new TweenDef
        {
            Id = "fillingReward",
            Kind = TweenDefKind.Custom,
            Loops = 2,
            LoopType = LoopType.Yoyo,
            AutoPlay = false,
            Build = _ => Tween.To(() => fill, x => fill = x, 1f, 0.5f).SetEase(Ease.Linear)
        });
        c.RestartById("fillingReward");
        h.Run(0.5);
        Approx.Equal(1f, fill);
        h.Run(0.25);
        Approx.Equal(0.5f, fill);
        h.Run(0.5);
        Assert.Equal(0f, fill);
        Assert.True(c.GetTween(0).IsComplete);
    }
}
