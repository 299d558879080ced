/*
 * Pins down the tween engine's behaviour: the value each kind of tween produces, eases and curves,
 * loops, delays, callbacks, kill and restart by id, and what happens when a target dies or a
 * callback throws. Most tests start tweens on a MotionHost, step it with h.Run or single frames,
 * and read values between steps. A frame is 1/64 s, a fraction that binary floating point holds
 * exactly, so tests can name the very frame on which a tween ends. StartKind feeds the theory over
 * Kinds, and Box holds values that are tweened through getter and setter lambdas.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public class TweenTests
{
    // Each case: start a 0.5 s linear tween on a fresh object, read the tweened value back as a vector.
    public static TheoryData<string> Kinds => new()
    {
        "move", "localMove", "localMoveY", "anchorMove", "anchorPosY", "scale", "scaleUniform", "float", "value", "vector", "color", "materialColor", "materialFloat",
    };

    /// <summary>
    /// A class rather than a struct, so the getter, the setter and the test's own reads all reach
    /// the same instance. F starts at 1 and C at opaque black, which the expected halfway values in
    /// StartKind rely on.
    /// </summary>
    sealed class Box { public float F = 1f; public Vector3 V = Vector3.One; public Color C = Color.Black; }

    /// <summary>
    /// Starts the tween named by kind and returns a reader with the values expected at half time
    /// and at the end. Narrower values are padded with zeros to a Vector4, so one distance check
    /// serves every kind. A name in Kinds without a case here ends in the ArgumentException.
    /// </summary>
    static (Func<Vector4> read, Vector4 mid, Vector4 end) StartKind(MotionHost h, string kind, Action onComplete)
    {
        // The parent's offset makes world and local positions differ: local (1, 1, 1) is world
        // (11, 1, 1). A move that mixed the two spaces up would miss its halfway value.
        var parent = h.Make("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        var t = h.Make("obj", parent);
        t.LocalPosition = new Vector3(1, 1, 1);
        t.AnchoredPosition = new Vector2(100, 200);
        var box = new Box();
        Tween tw;
        (Func<Vector4> read, Vector4 mid, Vector4 end) r;
        switch (kind)
        {
            // World x runs from 11 to 13, so half time is 12; in local space the same move runs
            // from 1 to 3.
            case "move":
                tw = t.TweenMove(new Vector3(13, 3, 3), 0.5f);
                r = (() => new(t.Position, 0), new(12, 2, 2, 0), new(13, 3, 3, 0)); break;
            case "localMove":
                tw = t.TweenLocalMove(new Vector3(3, 3, 3), 0.5f);
                r = (() => new(t.LocalPosition, 0), new(2, 2, 2, 0), new(3, 3, 3, 0)); break;
            // The one-axis kinds must leave the other axes alone: y goes from 1 to 5 and is 3 at
            // half time, while x and z stay 1.
            case "localMoveY":
                tw = t.TweenLocalMoveY(5f, 0.5f);
                r = (() => new(t.LocalPosition, 0), new(1, 3, 1, 0), new(1, 5, 1, 0)); break;
            case "anchorMove":
                tw = t.TweenAnchorMove(new Vector2(300, 0), 0.5f);
                r = (() => new(t.AnchoredPosition, 0, 0), new(200, 100, 0, 0), new(300, 0, 0, 0)); break;
            case "anchorPosY":
                tw = t.TweenAnchorPosY(0f, 0.5f);
                r = (() => new(t.AnchoredPosition, 0, 0), new(100, 100, 0, 0), new(100, 0, 0, 0)); break;
            case "scale":
                tw = t.TweenScale(new Vector3(3, 1, 0), 0.5f);
                r = (() => new(t.LocalScale, 0), new(2, 1, 0.5f, 0), new(3, 1, 0, 0)); break;
            case "scaleUniform":
                tw = t.TweenScale(0f, 0.5f);
                r = (() => new(t.LocalScale, 0), new(0.5f, 0.5f, 0.5f, 0), new(0, 0, 0, 0)); break;
            case "float":
                tw = Tween.To(() => box.F, x => box.F = x, 0.2f, 0.5f);
                r = (() => new(box.F, 0, 0, 0), new(0.6f, 0, 0, 0), new(0.2f, 0, 0, 0)); break;
            // Value takes its start as an argument and has no getter, so it begins at 0 although
            // box.F holds 1. Half of 0.45 is 0.225.
            case "value":
                tw = Tween.Value(0f, 0.45f, 0.5f, x => box.F = x);
                r = (() => new(box.F, 0, 0, 0), new(0.225f, 0, 0, 0), new(0.45f, 0, 0, 0)); break;
            case "vector":
                tw = Tween.To(() => box.V, x => box.V = x, new Vector3(3, 5, -1), 0.5f);
                r = (() => new(box.V, 0), new(2, 3, 0, 0), new(3, 5, -1, 0)); break;
            // Alpha is tweened with the other channels: black has alpha 1 and the target 0, hence
            // 0.5 at half time.
            case "color":
                tw = Tween.To(() => box.C, x => box.C = x, new Color(1, 0.5f, 0, 0), 0.5f);
                r = (() => new(box.C.R, box.C.G, box.C.B, box.C.A), new(0.5f, 0.25f, 0, 0.5f), new(1, 0.5f, 0, 0)); break;
            case "materialColor":
                {
                    var m = new Material("btn", Color.Black);
                    tw = m.TweenColor(new Color(1, 0.5f, 0, 0), 0.5f);
                    r = (() => new(m.Color.R, m.Color.G, m.Color.B, m.Color.A), new(0.5f, 0.25f, 0, 0.5f), new(1, 0.5f, 0, 0)); break;
                }
            case "materialFloat":
                {
                    var m = new Material("liquid");
                    m.SetFloat("_WobbleX", 2f);
                    tw = m.TweenFloat("_WobbleX", 0f, 0.5f);
                    r = (() => new(m.GetFloat("_WobbleX"), 0, 0, 0), new(1, 0, 0, 0), new(0, 0, 0, 0)); break;
                }
            default: throw new ArgumentException(kind);
        }
        // Linear is set here for all kinds because the halfway values are plain averages; the
        // default out-quad ease would already be three quarters of the way.
        tw.SetEase(Ease.Linear).OnComplete(onComplete);
        return r;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Each_kind_is_halfway_at_half_time_and_exact_at_the_end(string kind)
    {
        using var h = new MotionHost();
        int completions = 0;
        var (read, mid, end) = StartKind(h, kind, () => completions++);
        // A quarter second is 16 frames. Fifteen more make 31 and must not complete the tween; the
        // 32nd reaches 0.5 s and must. The last run shows that completion does not repeat and that
        // the tween has left the system.
        h.Run(0.25);
        Assert.True(Vector4.Distance(mid, read()) < 1e-3f, $"{kind} mid: expected {mid}, got {read()}");
        h.Host.RunFrames(15);
        Assert.Equal(0, completions);
        h.Host.Frame();
        Assert.Equal(1, completions);
        Assert.True(Vector4.Distance(end, read()) < 1e-5f, $"{kind} end: expected {end}, got {read()}");
        h.Run(0.5);
        Assert.Equal(1, completions);
        Assert.Equal(0, h.Engine.GetSystem<TweenSystem>().ActiveCount);
    }

    /// <summary>
    /// Out-quad at half time gives 1 - 0.5² = 0.75, which is the value a tween without SetEase must
    /// show. The curve gives 0.1 at half time, and with a target of 10 that makes 1.
    /// </summary>
    [Fact]
    public void Default_ease_is_out_quad_and_eases_can_be_set()
    {
        using var h = new MotionHost();
        float a = 0, b = 0, c = 0;
        Tween.To(() => a, x => a = x, 1f, 1f);
        Tween.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.OutBack);
        var curve = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(0.5f, 0.1f), new Keyframe(1, 1));
        Tween.To(() => c, x => c = x, 10f, 1f).SetEase(curve);
        h.Run(0.5);
        Approx.Equal(0.75f, a);
        Assert.True(b > 0.75f, $"out-back runs ahead: {b}");
        Approx.Equal(1f, c);
        h.Run(0.25);
        Assert.True(b > 1f, $"out-back overshoots before settling: {b}");
        h.Run(0.25);
        // Overshooting eases and custom curves must still finish on the target, within a tighter
        // tolerance than the checks on the way.
        Approx.Equal(1f, b, 1e-5f);
        Approx.Equal(10f, c, 1e-5f);
    }

    /// <summary>
    /// The arc is a parabola added to the straight line, 4 · height · p · (1 - p) with p the
    /// progress within one jump. For the first object at a quarter of the way that is 4 · 0.5 ·
    /// 0.25 · 0.75 = 0.375.
    /// </summary>
    [Fact]
    public void Jump_arcs_over_the_straight_line_and_lands_exactly()
    {
        using var h = new MotionHost();
        var one = h.Make("one");
        var two = h.Make("two");
        var snap = h.Make("snap");
        one.TweenJump(new Vector3(2, 0, 0), 0.5f, 1, 1f).SetEase(Ease.Linear);
        two.TweenJump(new Vector3(2, 1, 0), 0.5f, 2, 1f).SetEase(Ease.Linear);
        snap.TweenJump(new Vector3(2.6f, 0, 0), 3f, 1, 1f, snapping: true).SetEase(Ease.Linear);
        h.Run(0.25);
        Approx.Equal(new Vector3(0.5f, 0.375f, 0), one.Position);
        // With two jumps, a quarter of the time is the top of the first one: 0.25 from the
        // straight line plus the full height of 0.5. At half time the object is between jumps, so
        // only the line's 0.5 is left.
        Approx.Equal(new Vector3(0.5f, 0.25f + 0.5f, 0), two.Position);
        h.Run(0.25);
        Approx.Equal(new Vector3(1, 0.5f, 0), one.Position);
        Approx.Equal(new Vector3(1, 0.5f, 0), two.Position);
        // Snapping rounds to whole units: x is 1.3 on the line and shows as 1, and the end at 2.6
        // shows as 3.
        Approx.Equal(new Vector3(1, 3, 0), snap.Position);
        h.Run(0.5);
        Assert.Equal(new Vector3(2, 0, 0), one.Position);
        Assert.Equal(new Vector3(2, 1, 0), two.Position);
        Assert.Equal(new Vector3(3, 0, 0), snap.Position);
    }

    /// <summary>
    /// From 350° to 10° the short way is +20°, so a quarter of the time gives 355° and half gives
    /// 360°, the identity. FastBeyond360 follows the plain numbers down from 350 to 10 and is at
    /// 180° by half time.
    /// </summary>
    [Fact]
    public void Fast_rotation_takes_the_short_way_and_beyond_360_does_not()
    {
        using var h = new MotionHost();
        var fast = h.Make("fast");
        var full = h.Make("full");
        fast.LocalEulerAngles = full.LocalEulerAngles = new Vector3(0, 0, 350);
        fast.TweenLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        full.TweenLocalRotate(new Vector3(0, 0, 10), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        h.Run(0.25);
        Approx.Same(Euler.ToQuaternion(new Vector3(0, 0, 355)), fast.LocalRotation);
        h.Run(0.25);
        Approx.Same(Quaternion.Identity, fast.LocalRotation);
        Approx.Same(Euler.ToQuaternion(new Vector3(0, 0, 180)), full.LocalRotation);
        h.Run(0.5);
        Approx.Equal(10f, fast.LocalEulerAngles.Z);
        Approx.Equal(10f, full.LocalEulerAngles.Z);
    }

    /// <summary>
    /// TweenRotate aims at world angles, so the parent's 90° turn must be cancelled out in the
    /// local rotation. LocalAxisAdd treats its vector as an amount to add: an unturned object ends
    /// at 30°.
    /// </summary>
    [Fact]
    public void World_rotation_lands_on_world_angles_under_a_turned_parent()
    {
        using var h = new MotionHost();
        var parent = h.Make("parent");
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var jug = h.Make("jug", parent);
        jug.TweenRotate(new Vector3(0, 0, -75), 0.5f);
        var add = h.Make("add");
        add.TweenLocalRotate(new Vector3(0, 0, 30), 0.5f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        h.Run(0.5);
        Approx.Same(Euler.ToQuaternion(new Vector3(0, 0, -75)), jug.Rotation);
        Approx.Equal(30f, add.LocalEulerAngles.Z);
    }

    /// <summary>
    /// All legs last 0.5 s. Restart begins again at 0 on each loop, Yoyo runs back, and Incremental
    /// continues from where the last loop ended, so its two loops reach 2.
    /// </summary>
    [Fact]
    public void Loops_restart_yoyo_incremental_and_endless()
    {
        using var h = new MotionHost();
        float r = 0, y = 0, inc = 0, endless = 0;
        var done = new List<string>();
        Tween.To(() => r, x => r = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => done.Add("restart"));
        Tween.To(() => y, x => y = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done.Add("yoyo"));
        Tween.To(() => inc, x => inc = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental).OnComplete(() => done.Add("inc"));
        var swing = Tween.To(() => endless, x => endless = x, 0.75f, 0.5f).SetFrom(0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done.Add("endless"));

        // After 0.75 s each is halfway through its second leg: restart is climbing through 0.5,
        // yoyo is falling through 0.5, and incremental stands at 1 + 0.5.
        h.Run(0.75);
        Approx.Equal(0.5f, r);
        Approx.Equal(0.5f, y);
        Approx.Equal(1.5f, inc);
        h.Run(0.25);
        Approx.Equal(0f, y);
        Approx.Equal(2f, inc);
        // Yoyo and inc end on the same frame, and their callbacks arrive in the order the tweens
        // were created. The three-loop tween follows at 1.5 s.
        Assert.Equal(["yoyo", "inc"], done);
        h.Run(0.5);
        Approx.Equal(1f, r);
        Assert.Equal(["yoyo", "inc", "restart"], done);

        // lo and hi start on the wrong side of the range so that the first frame replaces them.
        // The 640 frames are 10 s, or ten full swings between 0.5 and 0.75.
        float lo = 1, hi = 0;
        for (int i = 0; i < 640; i++) { h.Host.Frame(); lo = MathF.Min(lo, endless); hi = MathF.Max(hi, endless); }
        Assert.True(swing.IsPlaying);
        Approx.Equal(0.5f, lo, 1e-2f);
        Approx.Equal(0.75f, hi, 1e-2f);
        Assert.DoesNotContain("endless", done);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_after_it()
    {
        using var h = new MotionHost();
        var t = h.Make();
        var log = new List<string>();
        t.TweenLocalMove(new Vector3(2, 0, 0), 0.5f).SetDelay(0.25f).SetEase(Ease.Linear)
            .OnStart(() => log.Add($"start {h.Engine.Time.GameTime:0.###}"))
            .OnComplete(() => log.Add($"complete {h.Engine.Time.GameTime:0.###}"));
        h.Run(0.125);
        Assert.Empty(log);
        t.LocalPosition = new Vector3(1, 0, 0); // moved while waiting: the tween starts from here
        // This brings the clock to 0.5 s, which is 0.25 s into the tween itself. Halfway from the
        // new start of 1 to the target of 2 is 1.5; a start read at creation would have given 1.
        h.Run(0.125 + 0.25);
        Approx.Equal(new Vector3(1.5f, 0, 0), t.LocalPosition);
        h.Run(0.25);
        Assert.Equal(["start 0.25", "complete 0.75"], log);
    }

    /// <summary>
    /// With SetRelative the target is an offset from the current value: y goes 40 to 120 and back
    /// to 40, and a scale of 1 plus 1 ends at 2. Each run of 0.5 s outlasts the 0.3 s tweens.
    /// </summary>
    [Fact]
    public void Relative_adds_to_where_the_value_is()
    {
        using var h = new MotionHost();
        var bar = h.Make("Moodbar_toy");
        bar.LocalPosition = new Vector3(5, 40, 0);
        bar.TweenLocalMoveY(80f, 0.3f).SetRelative().SetEase(Ease.Linear);
        h.Run(0.5);
        bar.TweenLocalMoveY(-80f, 0.3f).SetRelative().SetEase(Ease.Linear);
        bar.TweenScale(new Vector3(1, 1, 1), 0.3f).SetRelative();
        h.Run(0.5);
        Approx.Equal(new Vector3(5, 40, 0), bar.LocalPosition);
        Approx.Equal(new Vector3(2, 2, 2), bar.LocalScale);
    }

    [Fact]
    public void Callbacks_come_in_order_start_updates_complete()
    {
        using var h = new MotionHost();
        var log = new List<string>();
        float v = 0;
        // An eighth of a second is 8 frames, each adding 0.125 to the linear value. OnUpdate runs
        // after the setter, so the log shows the new value, and the last update comes before
        // complete.
        Tween.To(() => v, x => v = x, 1f, 0.125f).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add($"update {v:0.##}"))
            .OnComplete(() => log.Add("complete"));
        h.Run(0.5);
        // Made at time 0, so the first frame already moves it one step.
        Assert.Equal(["start", "update 0.13", "update 0.25", "update 0.38", "update 0.5",
            "update 0.63", "update 0.75", "update 0.88", "update 1", "complete"], log);
    }

    /// <summary>
    /// Covers tweens whose computed length is zero or negative. They still need one frame: nothing
    /// is logged until Frame runs, and then they jump to the target and complete. The one begun
    /// inside OnStart is picked up by that same frame, after the tweens that were already waiting.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_started_from_a_start_callback_completes_in_the_same_frame()
    {
        using var h = new MotionHost();
        var screen = h.Make("loading");
        screen.LocalScale = Vector3.Zero;
        float blend = 0;
        var log = new List<string>();
        Tween.To(() => blend, x => blend = x, 1f, 2f).SetEase(AnimationCurve.EaseInOut01())
            .OnStart(() => screen.TweenScale(1f, 2f - 2f).OnComplete(() => log.Add($"scene load at frame {h.Engine.Time.FrameCount}")))
            .OnComplete(() => log.Add($"done at {h.Engine.Time.GameTime:0.##}"));
        // A loading time under 2 s gives a negative length: it finishes at once too.
        var other = h.Make("short");
        other.TweenScale(3f, 1.5f - 2f).OnComplete(() => log.Add("short done"));
        h.Host.Frame();
        Assert.Equal(["short done", "scene load at frame 1"], log);
        Assert.Equal(new Vector3(3), other.LocalScale);
        Assert.Equal(Vector3.One, screen.LocalScale);
        // The blend started at time 0, so its 2 s are over when the clock reads 2, although one
        // frame had passed before this run.
        h.Run(2);
        Assert.Equal("done at 2", log[^1]);
    }

    [Fact]
    public void Kill_and_restart_by_id_touch_only_that_id_and_are_traced()
    {
        using var h = new MotionHost();
        float fill = 0.5f, other = 0;
        int completes = 0;
        // The loop is endless and has a completion callback, so the count of 0 below shows that a
        // plain kill does not report completion.
        Tween.To(() => fill, x => fill = x, 0.75f, 1.1f).SetLoops(-1, LoopType.Yoyo).SetId("fillingReward").OnComplete(() => completes++);
        var keep = Tween.To(() => other, x => other = x, 1f, 2f).SetId("other");
        h.Run(0.5);
        float stopped = fill;
        Assert.Equal(1, Tweens.Kill("fillingReward"));
        h.Run(0.5);
        Assert.Equal(stopped, fill); // the bar stops where it is
        Assert.Equal(0, completes);
        Assert.True(keep.IsPlaying);
        Assert.False(Tweens.IsTweening("fillingReward"));

        // Restart by id rewinds to the start value captured on the first run.
        float before = other;
        Assert.Equal(1, Tweens.Restart("other"));
        Assert.Equal(0f, other);
        // The restarted tween needs its whole 2 s again. The check on before makes sure it had
        // really moved, since otherwise the rewind to 0 would prove nothing.
        h.Run(2);
        Approx.Equal(1f, other, 1e-5f);
        Assert.True(before > 0f);

        // Kill with completion jumps to the end and completes.
        float z = 0; bool done = false;
        Tween.To(() => z, x => z = x, 3f, 5f).SetId("z").OnComplete(() => done = true);
        h.Host.Frame();
        Tweens.Kill("z", complete: true);
        Assert.True(done);
        Assert.Equal(3f, z);

        var lines = h.Engine.Trace.OfKind("tween");
        Assert.Contains(lines, l => l.GetProperty("name").GetString() == "fillingReward" && l.GetProperty("op").GetString() == "kill");
        Assert.Contains(lines, l => l.GetProperty("name").GetString() == "other" && l.GetProperty("op").GetString() == "restart");
    }

    /// <summary>
    /// The move is tied to its target by itself, while a tween on a plain variable has no object to
    /// follow and needs SetLink. Completions add 100 and updates 1, so a completion sent by mistake
    /// would stand out in the count.
    /// </summary>
    [Fact]
    public void A_destroyed_target_or_link_stops_the_tween_silently()
    {
        using var h = new MotionHost();
        var item = h.Make("item");
        var owner = new SceneObject("owner");
        float v = 0;
        int calls = 0;
        var move = item.TweenMove(new Vector3(5, 0, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var linked = Tween.To(() => v, x => v = x, 1f, 1f).SetLink(owner).OnComplete(() => calls += 100);
        h.Run(0.25);
        SceneObject.Destroy(item.SceneObject);
        SceneObject.Destroy(owner);
        // The counts are taken after this frame, so an update that still came during it is not
        // held against the tween.
        h.Host.Frame();
        int seen = calls;
        float vSeen = v;
        h.Run(1);
        Assert.Equal(seen, calls);
        Assert.Equal(vSeen, v);
        Assert.False(move.IsActive);
        Assert.False(linked.IsActive);
        Assert.Equal(0, h.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_tween()
    {
        using var h = new MotionHost();
        // The exception is expected, so it is announced to the host before anything can throw it.
        h.ExpectError("bad update");
        var bad = h.Make("bad");
        var good = h.Make("good");
        int after = 0;
        // The callback starts to throw once the clock is past 0.5 s, with the scale still short of
        // zero. The single logged error shows that the tween is dropped at the first failure and
        // not called again on later frames.
        bad.TweenScale(0f, 1f).SetId("boom").OnUpdate(() => { if (h.Engine.Time.GameTime > 0.5) throw new InvalidOperationException("bad update"); after++; });
        good.TweenScale(0f, 1f).SetEase(Ease.Linear);
        h.Run(1);
        Assert.True(h.LogHas("tween Scale 'boom' on bad failed: InvalidOperationException: bad update"));
        Assert.Equal(1, h.Engine.Logger.ErrorCount);
        Assert.NotEqual(Vector3.Zero, bad.LocalScale);
        Assert.Equal(Vector3.Zero, good.LocalScale);
        Assert.Equal(0, h.Engine.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Pause_time_scale_and_stale_handles()
    {
        using var h = new MotionHost();
        float a = 0;
        var tw = Tween.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear);
        h.Run(0.25);
        tw.Pause();
        h.Run(1);
        Approx.Equal(0.25f, a);
        tw.Play();
        // Run counts unscaled seconds: at scale 0 its frames pass while tweens stand still, and at
        // scale 2 its 0.375 s are worth 0.75 s. Together with the first 0.25 s this finishes the 1
        // s tween exactly.
        Time.Scale = 0f;
        h.Run(1);
        Approx.Equal(0.25f, a);
        Time.Scale = 2f;
        h.Run(0.375);
        Assert.False(tw.IsActive);
        Assert.Equal(1f, a);

        // The finished tween's slot is reused; the old handle must not reach the new tween.
        Time.Scale = 1f;
        float b = 0;
        var fresh = Tween.To(() => b, x => b = x, 1f, 1f);
        tw.Kill();
        tw.Restart();
        Assert.True(fresh.IsPlaying);
        Assert.NotEqual(tw, fresh);
    }

    [Fact]
    public void Curves_interpolate_linear_and_smooth_and_hold_outside()
    {
        // The keys are handed over out of time order, so the curve has to sort them before it can
        // evaluate. Before the first key and after the last it holds their values, 0 and 10.
        var lin = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(1, 10), new Keyframe(0, 0));
        Approx.Equal(2.5f, lin.Evaluate(0.25f));
        Approx.Equal(0f, lin.Evaluate(-1f));
        Approx.Equal(10f, lin.Evaluate(3f));
        var smooth = AnimationCurve.EaseInOut01();
        Approx.Equal(0.5f, smooth.Evaluate(0.5f));
        // Slower than linear near both ends, which is what sets the smooth curve apart; at 0.5 the
        // two agree.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f && smooth.Evaluate(0.9f) > 0.9f);
        var peak = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        Approx.Equal(1f, peak.Evaluate(0.5f));
        Assert.InRange(peak.Evaluate(0.25f), 0.5f, 1f);
    }

    [Fact]
    public void Shake_wanders_and_comes_back_to_rest()
    {
        using var h = new MotionHost();
        var jug = h.Make("jug");
        jug.LocalPosition = new Vector3(1, 2, 3);
        var shake = jug.TweenShakePosition(1f, new Vector3(0.1f, 0.1f, 0f), vibrato: 20).SetLoops(-1);
        float maxOff = 0;
        // The 96 frames are 1.5 s, so they cross from the first 1 s loop into the second. The
        // lower bound fails a shake that hardly moves, and the upper one is the diagonal of 0.1 on
        // both x and y plus a little rounding room.
        for (int i = 0; i < 96; i++) { h.Host.Frame(); maxOff = MathF.Max(maxOff, Vector3.Distance(jug.LocalPosition, new Vector3(1, 2, 3))); }
        Assert.InRange(maxOff, 0.01f, 0.1f * MathF.Sqrt(2) + 1e-4f);
        Assert.Equal(3f, jug.LocalPosition.Z);
        // Completing an endless shake must put the object back at its rest position and not leave
        // it at the last offset.
        shake.Kill(complete: true);
        Approx.Equal(new Vector3(1, 2, 3), jug.LocalPosition, 1e-5f);
    }

    /// <summary>
    /// Guards the rule that stepping tweens creates no garbage. Each of the 20 objects carries five
    /// endless tweens of different kinds, and one more runs on a plain variable: 101 that stay
    /// active throughout.
    /// </summary>
    [Fact]
    public void Running_tweens_allocate_nothing_per_step()
    {
        using var h = new MotionHost();
        var box = new Box();
        var curve = AnimationCurve.EaseInOut01();
        for (int i = 0; i < 20; i++)
        {
            var t = h.Make("t" + i);
            t.TweenMove(new Vector3(i, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotate(new Vector3(0, 0, 90), 0.4f).SetEase(curve).SetLoops(-1);
            t.TweenJump(Vector3.One, 0.5f, 2, 0.5f).SetLoops(-1, LoopType.Incremental);
            t.TweenShakeScale(0.5f, Vector3.One * 0.1f).SetLoops(-1);
            t.TweenAnchorPosY(5f, 0.2f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        }
        Tween.To(() => box.F, x => box.F = x, 2f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => box.V.X = box.F);
        var sys = h.Engine.GetSystem<TweenSystem>();
        var churn = h.Make("churn");
        // Advances the clock by hand and steps the tween system alone, so allocations elsewhere in
        // a host frame do not enter the measurement.
        void Step(int i)
        {
            // Short tweens come and go all the time (items jumping, pop-ups): their slots are reused.
            churn.TweenScale(i % 2, 0.05f);
            h.Engine.Time.GameTime += MotionHost.Step;
            sys.Step();
        }
        // These 64 unmeasured steps let one-time allocations happen first, such as slots being
        // created before they can be reused.
        for (int i = 0; i < 64; i++) Step(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Step(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A churn tween of 0.05 s lives about four frames of 1/64 s, so a handful overlap on top
        // of the 101. A larger count would mean that finished tweens are not being released.
        Assert.InRange(sys.ActiveCount, 101, 101 + 5);
    }

    [Fact]
    public void Tweens_on_kept_objects_run_across_a_scene_load_and_the_others_stop()
    {
        using var h = new MotionHost();
        // The target scene is empty, so any tween still active after the load comes from before
        // it.
        h.Engine.SceneRegistry.Register(1, "Next", _ => { });
        var loading = new SceneObject("LoadingScreen");
        loading.KeepAcrossLoads();
        var item = h.Make("item");
        float blend = 0;
        bool done = false;
        // The link to the kept loading screen is what carries this tween over the load. The item
        // is not kept, so its tween must end with it, without an error in the log.
        Tween.To(() => blend, x => blend = x, 1f, 1f).SetLink(loading).OnComplete(() => done = true);
        item.TweenScale(0f, 1f);
        h.Run(0.25);
        h.Engine.LoadScene(1);
        h.Run(1);
        Assert.True(done);
        Assert.Equal(1f, blend);
        Assert.Equal(0, h.Engine.GetSystem<TweenSystem>().ActiveCount);
        Assert.Equal(0, h.Engine.Logger.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completion_with_state_gets_its_state_once_whether_run_out_or_completed_early(bool early)
    {
        using var h = new MotionHost();
        var a = h.Make("a");
        var b = h.Make("b");
        var got = new List<string>();
        // A second OnComplete adds to the first, and both run in the order they were set. The
        // static lambda captures nothing and receives the list as its state argument.
        var tw = a.TweenScale(0f, 0.5f).OnComplete(() => got.Add("plain")).OnComplete(static o => ((List<string>)o).Add("with state"), got);
        b.TweenScale(2f, 0.5f); // a second tween in flight takes nothing of the first one's
        // Completing early must use up the callbacks: the run below goes past the tween's normal
        // end, and a second call would add extra entries to the list.
        if (early) tw.Complete();
        h.Run(1);
        Assert.Equal(new[] { "plain", "with state" }, got);
    }
}
