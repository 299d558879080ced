/*
 * Tests the Animator: states and blends, parameters, weighted layers and how poses are written to
 * bones. Most tests take the small controller from Girl, let Spawn build a matching object tree,
 * then set parameters, run frames on a MotionHost and compare bone rotations and state names.
 * Tests of rarer cases build their own controller or leave it out. Bones are found by path, so the
 * object names in Spawn must match the paths the controllers declare.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public class AnimatorTests
{
    // A small character: idle sways the head, happy raises the arm once and goes back to idle,
    // pointing follows the "leftpoint" integer; layer 1 is an upper-body layer, layer 2 a vomit bend.
    static AnimatorController Girl(List<string>? events = null)
    {
        // The "idle" and "vomit" triggers are declared, but no transition uses them; tests rely on
        // that to see a trigger stay set.
        var c = new AnimatorController("girl")
            .Bones("Body", "Body/Head", "Body/ArmL")
            .Trigger("idle", "happy", "vomit")
            .Int("leftpoint", -1);
        var baseLayer = c.Layer("Base");
        // The first state added is the one the animator starts in.
        baseLayer.State("idle", AnimClip.Looping("idle", 1f, (p, t) => p.Rotate("Body/Head", new Vector3(0, 0, 10 * MathF.Sin(t * MathF.Tau)))));
        // Clip time runs from 0 to 1 over the clip's length, so 90 * t ends at 90 degrees after
        // 0.5 s, and the event at 1 fires at that end. Without a list, the event does nothing.
        baseLayer.State("happy", AnimClip.Once("happy", 0.5f, (p, t) => p.Rotate("Body/ArmL", new Vector3(0, 0, 90 * t))))
            .Event(1f, _ => events?.Add("happy done"))
            .Then("idle", 0.25f);
        baseLayer.State("pointLeft", AnimClip.Still("pointLeft", p => p.Rotate("Body/ArmL", new Vector3(0, 90, 0))))
            .When("idle", 0.1f, new AnimatorCondition("leftpoint", AnimCondition.Less, 0));
        // These two transitions can start from any state: the first uses up the trigger, the
        // second holds while leftpoint is 1. pointLeft leaves again only when leftpoint drops
        // below 0.
        baseLayer.AnyOn("happy", "happy", 0.25f)
                 .AnyWhen("pointLeft", 0.1f, new AnimatorCondition("leftpoint", AnimCondition.Equals, 1));
        c.Layer("Upper", 1f).State("empty", AnimClip.Still("empty", _ => { }));
        // Starts at weight 0, so the bend stays invisible until a test raises layer 2.
        c.Layer("Vomit", 0f).State("bend", AnimClip.Still("bend", p => p.Rotate("Body", new Vector3(40, 0, 0))));
        return c;
    }

    static (Animator anim, Transform body, Transform arm) Spawn(MotionHost h, AnimatorController c)
    {
        // The animator comes before its bones, as when a character is built top-down.
        var root = new SceneObject("GirlStanding");
        var anim = root.AddComponent<Animator>();
        anim.Controller = c;
        anim.SetInteger("leftpoint", -1);
        var body = new SceneObject("Body", root.Transform);
        new SceneObject("Head", body.Transform);
        var arm = new SceneObject("ArmL", body.Transform);
        // A rest position other than zero, so a test can tell whether a pose that only rotates the
        // arm has wrongly moved it.
        arm.Transform.LocalPosition = new Vector3(0.3f, 1, 0);
        return (anim, body.Transform, arm.Transform);
    }

    [Fact]
    public void A_trigger_blends_into_its_state_is_used_up_and_a_one_shot_clip_exits()
    {
        using var h = new MotionHost();
        var events = new List<string>();
        var (anim, _, arm) = Spawn(h, Girl(events));
        h.Host.Frame();
        Assert.Equal("idle", anim.CurrentState());

        anim.SetTrigger("happy");
        h.Host.Frame();
        // One frame is enough for the transition to start and take the trigger, though the blend
        // itself lasts 0.25 s.
        Assert.False(anim.IsTriggerSet("happy"));
        Assert.Equal("happy", anim.NextState());
        h.Run(0.25);
        Assert.Equal("happy", anim.CurrentState());
        Assert.False(anim.IsInTransition());
        h.Host.RunFrames(15); // the clip's 0.5 s are up
        Assert.Equal(["happy done"], events);
        Approx.Same(Euler.ToQuaternion(new Vector3(0, 0, 90)), arm.LocalRotation);
        Approx.Equal(new Vector3(0.3f, 1, 0), arm.LocalPosition); // rest position kept
        // The exit does not begin in the frame that ends the clip; it starts in the next one, so
        // the full pose is seen once.
        Assert.Null(anim.NextState());
        h.Host.Frame();
        Assert.Equal("idle", anim.NextState());
        h.Run(0.5);
        Assert.Equal("idle", anim.CurrentState());
        // Idle does not touch the arm, so after the blend it is back at its rest rotation.
        Approx.Same(Quaternion.Identity, arm.LocalRotation);

        // A trigger no transition listens to stays set until reset.
        anim.SetTrigger("idle");
        h.Run(0.1);
        Assert.True(anim.IsTriggerSet("idle"));
        anim.ResetTrigger("idle");
        Assert.False(anim.IsTriggerSet("idle"));
    }

    [Fact]
    public void Integer_parameters_drive_pointing_and_read_back()
    {
        using var h = new MotionHost();
        var (anim, _, arm) = Spawn(h, Girl());
        Assert.Equal(-1, anim.GetInteger("leftpoint"));
        anim.SetInteger("leftpoint", 1);
        Assert.Equal(1, anim.GetInteger("leftpoint"));
        // Longer than the 0.1 s blend, so the new state is fully in force when the rotation is
        // checked.
        h.Run(0.25);
        Assert.Equal("pointLeft", anim.CurrentState());
        Approx.Same(Euler.ToQuaternion(new Vector3(0, 90, 0)), arm.LocalRotation);
        anim.SetInteger("leftpoint", -1);
        h.Run(0.25);
        Assert.Equal("idle", anim.CurrentState());

        // Parameter changes are also written to the trace under the object's name, which is what
        // this looks up.
        var trace = h.Engine.Trace.OfKind("anim");
        Assert.Contains(trace, l => l.GetProperty("name").GetString() == "GirlStanding"
            && l.GetProperty("param").GetString() == "leftpoint" && l.GetProperty("value").GetInt32() == 1);
    }

    [Fact]
    public void Layer_weights_lay_a_layer_over_the_base()
    {
        using var h = new MotionHost();
        var (anim, body, _) = Spawn(h, Girl());
        h.Host.Frame();
        Approx.Same(Quaternion.Identity, body.LocalRotation);
        anim.SetLayerWeight(1, 0f);
        anim.SetLayerWeight(2, 0.5f);
        anim.SetTrigger("vomit");
        h.Host.Frame();
        Assert.Equal(0.5f, anim.GetLayerWeight(2));
        // The bend is scaled by the layer weight: 40 degrees at 0.5 gives 20, and at 1 the full
        // 40.
        Approx.Same(Euler.ToQuaternion(new Vector3(20, 0, 0)), body.LocalRotation);
        anim.SetLayerWeight(2, 1f);
        h.Host.Frame();
        Approx.Same(Euler.ToQuaternion(new Vector3(40, 0, 0)), body.LocalRotation);

        // Stepping poses and blends allocates nothing once running.
        anim.SetTrigger("happy");
        // The frames above have warmed everything up. The happy trigger makes the 200 steps, a
        // little over 3 s, pass through a blend, the one-shot clip and the return to idle. The
        // count covers this thread only, and calling Step directly keeps the host's own work out
        // of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) anim.Step(1 / 64f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        anim.SetLayerWeight(0, 0f);
        Assert.Equal(1f, anim.GetLayerWeight(0)); // the base layer always counts in full
        Assert.Contains(h.Engine.Trace.OfKind("anim"), l => l.TryGetProperty("layer", out var i) && i.GetInt32() == 2 && l.GetProperty("weight").GetDouble() == 0.5);
    }

    [Fact]
    public void A_pose_is_laid_again_on_bones_others_moved_and_follows_the_bones_a_pass_names()
    {
        using var h = new MotionHost();
        // The first call of each pass names the arm or the head, by a name made afresh each time
        // (not the same string object).
        bool arm = true;
        var c = new AnimatorController("holder").Bones("Body", "Body/Head", "Body/ArmL");
        c.Layer("Base").State("hold", AnimClip.Looping("hold", 1f, (p, _) =>
        {
            // The clip reads the captured variable on each pass, so flipping it below changes
            // which bone is named. The joined string is a new object each time, so bones must be
            // matched by content and not by reference.
            p.Rotate(arm ? "Body/ArmL" : string.Concat("Body/", "Head"), new Vector3(0, 0, 30));
            p.Move("Body", new Vector3(0, 0.5f, 0));
        }));
        var (_, body, armL) = Spawn(h, c);
        var head = body.Find("Head")!;
        var turned = Euler.ToQuaternion(new Vector3(0, 0, 30));
        h.Host.Frame();
        Approx.Same(turned, armL.LocalRotation);
        Approx.Equal(new Vector3(0, 0.5f, 0), body.LocalPosition);

        // Someone else turns the arm and moves the body while the pose holds still: the next pass puts them back.
        armL.LocalRotation = Euler.ToQuaternion(new Vector3(50, 0, 0));
        body.LocalPosition = new Vector3(3, 3, 3);
        h.Host.Frame();
        Approx.Same(turned, armL.LocalRotation);
        Approx.Equal(new Vector3(0, 0.5f, 0), body.LocalPosition);

        arm = false;
        h.Host.Frame();
        // A bone the pass no longer names goes back to its rest rotation instead of keeping the
        // last pose.
        Approx.Same(Quaternion.Identity, armL.LocalRotation);
        Approx.Same(turned, head.LocalRotation);
        arm = true;
        h.Host.Frame();
        Approx.Same(turned, armL.LocalRotation);
        Approx.Same(Quaternion.Identity, head.LocalRotation);
        Approx.Equal(new Vector3(0.3f, 1, 0), armL.LocalPosition); // rest position kept throughout
    }

    [Fact]
    public void An_overlay_stays_on_every_bone_while_the_base_layer_blends_between_poses_that_touch_none()
    {
        using var h = new MotionHost();
        var c = new AnimatorController("overlaid").Bones("Body", "Body/Head", "Body/ArmL").Trigger("go", "back");
        var l = c.Layer("Base");
        l.State("still", AnimClip.Still("still", _ => { }));
        // The Move is never reached in this test, as the zero body position checked below
        // confirms, so the base layer blends between two poses that set no bone.
        l.State("other", AnimClip.Looping("other", 1f, (p, t) => { if (t > 2f) p.Move("Body", Vector3.One); }));
        l.AnyOn("go", "other", 0.3f).AnyOn("back", "still", 0.3f);
        var tilt = new Vector3(0, 0, 20);
        c.Layer("Tilt", 1f).State("tilt", AnimClip.Still("tilt", p =>
        {
            p.Rotate("Body/ArmL", tilt);
            p.Rotate("Body/Head", tilt);
            p.Rotate("Body", tilt);
        }));
        var (anim, body, arm) = Spawn(h, c);
        var head = body.Find("Head")!;
        var turned = Euler.ToQuaternion(tilt);
        for (int i = 0; i < 120; i++)
        {
            // Fires at frames 5, 35, 65 and 95, with "go" at 5 and 65 and "back" at 35 and 95. The
            // checks run in each frame, so they also cover the middle of the 0.3 s blends.
            if (i % 30 == 5) anim.SetTrigger(i % 60 == 5 ? "go" : "back");
            h.Host.Frame();
            Approx.Same(turned, body.LocalRotation);
            Approx.Same(turned, head.LocalRotation);
            Approx.Same(turned, arm.LocalRotation);
            Approx.Equal(Vector3.Zero, body.LocalPosition);
        }
        Assert.Equal(0, h.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void Unknown_names_are_noted_once_and_change_nothing()
    {
        using var h = new MotionHost();
        var (anim, _, _) = Spawn(h, Girl());
        anim.SetTrigger("dance");
        anim.SetTrigger("dance");
        anim.SetInteger("happy", 3); // a trigger, not an integer
        // The controller has layers 0 to 2, so 7 is out of range.
        anim.SetLayerWeight(7, 1f);
        h.Run(0.25);
        Assert.Equal("idle", anim.CurrentState());
        Assert.Single(h.Engine.Logger.Captured, e => e.Message.Contains("no parameter 'dance'"));
        Assert.True(h.LogHas("parameter 'happy' is a Trigger"));
        Assert.True(h.LogHas("no layer 7"));
        // All three mistakes are logged below error level, and the repeated "dance" gives one
        // message only.
        Assert.Equal(0, h.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void Without_a_controller_parameters_still_read_back()
    {
        using var h = new MotionHost();
        var tray = new SceneObject("tray").AddComponent<Animator>();
        tray.SetTrigger("open");
        tray.SetInteger("rightpoint", 2);
        tray.SetLayerWeight(2, 1f);
        h.Host.Frame();
        // With no controller there is no transition to use the trigger up, so it is still set
        // after a frame. A layer whose weight was not set reads 0.
        Assert.True(tray.IsTriggerSet("open"));
        Assert.Equal(2, tray.GetInteger("rightpoint"));
        Assert.Equal(1f, tray.GetLayerWeight(2));
        Assert.Equal(0f, tray.GetLayerWeight(1));
    }
}
