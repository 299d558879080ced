/*
 * Checks when a component's steps run as scene objects are made, switched on and off, moved and
 * destroyed. A test attaches small recording components, changes the hierarchy, drives frames by
 * hand through TestHost, then compares the recorded journal or counters with an exact expected
 * result. The order of calls is the thing under test: enable and disable steps land in the journal
 * during the call that causes them, while first-frame and frame steps wait for Frame, and
 * destruction waits for the end of it. Components a test compares share one list, so their
 * relative order shows up in it.
 */
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The journal is handed over only after AddComponent returns. On an active object the create
    /// and enable steps have already run by then, so the expected lists start at "first"; on an
    /// inactive object those steps are still to come and do get recorded.
    /// </summary>
    static Probe Attach(SceneObject o, List<string> j, string tag)
    {
        var p = o.AddComponent<Probe>();
        p.Journal = j; p.Tag = tag;
        return p;
    }

    [Fact]
    public void Steps_run_in_order_from_creation_to_destruction()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var o = new SceneObject("a");
        // Created and enabled on attach; first frame before the first every-frame step.
        var p = o.AddComponent<Probe>();
        p.Journal = j; p.Tag = "a";
        t.Host.Frame();
        t.Host.Frame();
        // Switching the object off and on records disable and enable at once, with no frame
        // between them. The next frame then gives only "a:frame", because the first-frame step is
        // already spent.
        o.SetActive(false);
        o.SetActive(true);
        t.Host.Frame();
        SceneObject.Destroy(o);
        // Destroy only marks the object here. The next frame still steps it, then disables and
        // destroys it, which is why the expected list ends with frame, disable, destroy.
        Assert.False(o.IsDestroyed);
        t.Host.Frame();
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "a:first", "a:frame", "a:frame", "a:disable", "a:enable", "a:frame", "a:frame", "a:disable", "a:destroy" }, j);
    }

    // Each case: two fresh components a and b (created and enabled, not started), then the moves of the case.
    [Theory]
    [InlineData("toggled before its first frame starts once, in its first place", "a:disable a:enable a:first b:first a:frame b:frame")]
    [InlineData("enabled again after it started gets no second first frame", "a:first b:first a:frame b:frame a:disable b:frame a:enable b:frame a:frame")]
    [InlineData("disabled before its first frame and enabled a frame later starts then", "a:disable b:first b:frame a:enable a:first b:frame a:frame")]
    [InlineData("destroyed twice in a frame is destroyed once", "a:frame b:frame a:disable a:destroy b:frame")]
    public void Enabling_disabling_and_destroying_around_the_first_frame(string @case, string expected)
    {
        using var t = new TestHost();
        var j = new List<string>();
        var a = Attach(new SceneObject("a"), j, "a");
        var b = Attach(new SceneObject("b"), j, "b");
        switch (@case)
        {
            case "toggled before its first frame starts once, in its first place":
                // Both changes happen before any frame, so the journal gets disable and enable
                // straight away. The component keeps its place ahead of b: "a:first b:first", not
                // the reverse.
                a.Enabled = false; a.Enabled = true;
                t.Host.Frame();
                break;
            case "enabled again after it started gets no second first frame":
                t.Host.Frame();
                // Here a has already started, so switching it back on puts it at the end of the
                // frame order. The last frame therefore reads "b:frame a:frame", where the first
                // one read "a:frame b:frame".
                a.Enabled = false; t.Host.Frame();
                a.Enabled = true; t.Host.Frame();
                break;
            case "disabled before its first frame and enabled a frame later starts then":
                // The first frame passes a by, and only b starts. In the second, a's late first
                // step still comes before b's frame step, since first-frame steps run ahead of the
                // frame steps: "a:first b:frame a:frame".
                a.Enabled = false; t.Host.Frame();
                a.Enabled = true; t.Host.Frame();
                break;
            case "destroyed twice in a frame is destroyed once":
                t.Host.Frame();
                // Drops the first-frame entries so that the expected text covers only the
                // destruction.
                j.Clear();
                // Three requests overlap: the component twice, then the object that owns it. The
                // frame must still give one disable and one destroy, and the extra frame after it
                // shows that nothing is left over for a later pass.
                SceneObject.Destroy(a); SceneObject.Destroy(a); SceneObject.Destroy(a.SceneObject);
                t.Host.Frame();
                t.Host.Frame();
                break;
        }
        // Splitting on spaces works because neither the tags nor the step names contain one.
        Assert.Equal(expected.Split(' '), j);
    }

    /// <summary>
    /// Toggles itself from inside its own destroy step, which would put it back among the stepped
    /// components if enabling did not take the destruction into account.
    /// </summary>
    sealed class Revives : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnDestroyed() { Enabled = false; Enabled = true; }
    }

    [Fact]
    public void A_component_that_enables_itself_as_it_is_destroyed_gets_no_more_frames()
    {
        using var t = new TestHost();
        var r = new SceneObject("r").AddComponent<Revives>();
        t.Host.RunFrames(2);
        SceneObject.Destroy(r.SceneObject);
        t.Host.Frame();
        // The count is read after the frame that destroys the component, so that frame's own step
        // is included. Only growth during the three frames that follow would fail the test.
        int frames = r.Frames;
        t.Host.RunFrames(3);
        Assert.True(r.IsDestroyed);
        Assert.Equal(frames, r.Frames);
    }

    /// <summary>
    /// Has a first-frame and an after-frame step but no OnFrame, so it must be started and stepped
    /// without being in need of an every-frame step.
    /// </summary>
    sealed class AfterOnly : Component
    {
        public int Afters, Firsts;
        protected internal override void OnFirstFrame() => Firsts++;
        protected internal override void OnAfterFrame() => Afters++;
    }

    /// <summary>
    /// Has only a first-frame step, the case where a component must be started once although
    /// nothing steps it afterwards.
    /// </summary>
    sealed class Still : Component
    {
        public int Firsts;
        protected internal override void OnFirstFrame() => Firsts++;
    }

    [Fact]
    public void Components_get_exactly_the_steps_they_have_whether_or_not_they_step_every_frame()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var after = o.AddComponent<AfterOnly>();
        var still = o.AddComponent<Still>();
        t.Host.RunFrames(5);
        Assert.Equal(1, after.Firsts);
        Assert.Equal(5, after.Afters);
        Assert.Equal(1, still.Firsts);
        // Off and on again: an after-frame step goes on where it was, with no second first frame.
        o.SetActive(false);
        t.Host.RunFrames(2);
        o.SetActive(true);
        t.Host.RunFrames(3);
        // Five after-frame steps before the pause and three after it make 8. The two frames spent
        // inactive add none, and the first-frame count stays at 1.
        Assert.Equal((1, 8), (after.Firsts, after.Afters));
        Assert.Equal(1, still.Firsts);
    }

    /// <summary>
    /// Records both steps under the component's Name, which the test compares with the scene
    /// object's name.
    /// </summary>
    sealed class Both : Component
    {
        public List<string> Journal = null!;
        protected internal override void OnFrame() => Journal.Add(Name + ":frame");
        protected internal override void OnAfterFrame() => Journal.Add(Name + ":after");
    }

    /// <summary>
    /// Stores a tuple of reference and flag in place of a built string, because making a string
    /// would itself allocate and spoil the byte count taken around the frame.
    /// </summary>
    sealed class Logged : Component
    {
        public List<(Component who, bool after)> Log = null!;
        protected internal override void OnFrame() => Log.Add((this, false));
        protected internal override void OnAfterFrame() => Log.Add((this, true));
    }

    [Fact]
    public void Starting_as_many_as_were_destroyed_allocates_nothing_and_keeps_the_step_order()
    {
        // A level's objects go and the next level's come: the step lists close their gaps rather
        // than grow, so once a level has been played the next one's starts allocate nothing.
        using var t = new TestHost();
        // Room for 256 entries is reserved up front so the list does not grow while bytes are
        // counted. The fullest stretch, before the Clear, holds 160 entries, and Clear keeps the
        // capacity.
        var j = new List<(Component who, bool after)>(256);
        // Objects start out active, so with active false they are created, enabled and then
        // disabled before a frame has run. Their first-frame step is still owed and comes after
        // they are switched on.
        List<SceneObject> Make(string prefix, int n, bool active)
        {
            var made = new List<SceneObject>();
            for (int i = 0; i < n; i++)
            {
                var o = new SceneObject(prefix + i);
                o.AddComponent<Logged>().Log = j;
                o.SetActive(active);
                made.Add(o);
            }
            return made;
        }
        var first = Make("a", 16, active: true);
        var second = Make("b", 8, active: false);
        var third = Make("c", 16, active: false);
        t.Host.Frame();
        // Removes a0, a2 and so on up to a14, leaving gaps between survivors. The 8 objects of the
        // second batch then start in their stead, so the number of live components is back at 16.
        for (int i = 0; i < 8; i++) SceneObject.Destroy(first[i * 2]);
        t.Host.Frame();
        foreach (var o in second) o.SetActive(true);
        t.Host.RunFrames(2);
        // Every one of them goes, as many come.
        foreach (var o in first.Concat(second)) if (!o.IsDestroyed) SceneObject.Destroy(o);
        t.Host.Frame();
        // Switching on happens before the measurement, so the byte count covers only the frame in
        // which the 16 components start and take their first steps.
        foreach (var o in third) o.SetActive(true);
        j.Clear();
        // The counter belongs to the current thread, so work on other threads does not disturb it.
        // It has to be read right around Frame, before the LINQ calls below allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var order = third.Select(o => (Component)o.GetComponent<Logged>()!).ToList();
        // All 16 frame entries must come before the 16 after-frame entries, both runs in the order
        // in which the objects were switched on, 32 entries in total.
        Assert.Equal(order.Select(c => (c, false)).Concat(order.Select(c => (c, true))), j);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void After_many_are_destroyed_the_rest_keep_each_step_once_in_their_order()
    {
        // Enough go at once for the step lists to close their gaps; one of the rest is switched
        // off and on after that, so it must be found at its new place in both lists.
        using var t = new TestHost();
        var j = new List<string>();
        var all = new List<SceneObject>();
        var kept = new List<SceneObject>();
        var afterOnly = new List<AfterOnly>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("o" + i);
            all.Add(o);
            // Even numbers get a component with both steps, odd ones only an after-frame step, so
            // the two step lists have different contents and a place in one says nothing about the
            // place in the other.
            if (i % 2 == 0) o.AddComponent<Both>().Journal = j; else afterOnly.Add(o.AddComponent<AfterOnly>());
            // Multiples of three stay: 100 of the 300 objects, 50 of each kind. The other 200 are
            // destroyed in a single frame.
            if (i % 3 == 0) kept.Add(o);
        }
        t.Host.Frame();
        foreach (var o in all) if (!kept.Contains(o)) SceneObject.Destroy(o);
        t.Host.RunFrames(2);
        // The kept objects run o0, o3, o6, so index 2 is "o6", an even one that has both steps.
        // Taking it out through a stale position would drop or repeat some other component's step.
        kept[2].SetActive(false);
        kept[2].SetActive(true);
        j.Clear();
        var before = afterOnly.Select(a => a.Afters).ToList();
        t.Host.Frame();
        var both = kept.Where(o => o.GetComponent<Both>() != null).Select(o => o.Name).ToList();
        // kept[2] ("o6") started again last, so it steps last
        var order = both.Where(n => n != "o6").Append("o6").ToList();
        Assert.Equal(order.Select(n => n + ":frame").Concat(order.Select(n => n + ":after")), j);
        // These components write no journal, so their counters are compared instead: one more step
        // for a survivor, none for a destroyed one.
        for (int i = 0; i < afterOnly.Count; i++)
            Assert.Equal(before[i] + (afterOnly[i].IsDestroyed ? 0 : 1), afterOnly[i].Afters);
    }

    /// <summary>
    /// Runs a given action from within the disable step, letting a test change the hierarchy while
    /// SetActive is still working through the children.
    /// </summary>
    sealed class OnDisabledDo : Component
    {
        public Action? Then;
        protected internal override void OnDisabled() => Then?.Invoke();
    }

    // What a disabled step does to the hierarchy while it is being switched off or on counts for the children still to come.
    [Theory]
    [InlineData("the parent switched back on", "b:first b:frame", true)]
    [InlineData("the later child moved out to the top", "b:first b:frame", true)]
    [InlineData("the later child switched off", "b:first b:frame b:disable", false)]
    public void A_step_that_changes_the_hierarchy_while_it_is_switched_off_counts_for_the_rest(string @case, string expected, bool bEnabled)
    {
        using var t = new TestHost();
        var j = new List<string>();
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.Transform);
        var b = new SceneObject("b", parent.Transform);
        var probe = Attach(b, j, "b");
        // The action sits on a, the first child, so it runs before b has been dealt with. If b was
        // judged by the state at the start of the call, it would be disabled in the first two
        // cases as well.
        a.AddComponent<OnDisabledDo>().Then = @case switch
        {
            "the parent switched back on" => () => parent.SetActive(true),
            "the later child moved out to the top" => () => b.Transform.SetParent(null),
            _ => () => b.SetActive(false),
        };
        t.Host.Frame();
        // In the third case b is switched off by the action and then reached again by the parent's
        // own pass, yet the journal may hold only one "b:disable".
        parent.SetActive(false);
        Assert.Equal(expected.Split(' '), j);
        Assert.Equal(bEnabled, probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_activated()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var parent = new SceneObject("parent");
        // The parent is off before the child exists, so the child is inactive in the hierarchy
        // from the start and its create step is put off.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        Attach(child, j, "c");
        t.Host.Frame();
        Assert.Empty(j);
        // Create and enable run inside this call, without a frame; the first-frame step still
        // waits for the next one.
        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:enable" }, j);
        t.Host.Frame();
        Assert.Equal(new[] { "c:create", "c:enable", "c:first", "c:frame" }, j);
    }

    [Fact]
    public void Objects_made_or_deactivated_during_a_frame_follow_the_next_frame()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var spawner = new SceneObject("spawner");
        var victim = new SceneObject("victim");
        Attach(victim, j, "v");
        var s = Attach(spawner, j, "s");
        bool spawned = false;
        // The flag limits the change to one frame. The probe records its own "s:frame" before
        // calling the action, which is why "v:disable" follows it in the journal.
        s.OnFrameAction = _ =>
        {
            if (spawned) return;
            spawned = true;
            victim.SetActive(false);
            Attach(new SceneObject("late"), j, "l");
        };
        t.Host.Frame();
        t.Host.Frame();
        // The victim was first in the frame order, so it ran once before being deactivated;
        // the late object starts on the next frame, never mid-frame.
        Assert.Equal(new[] { "v:first", "s:first", "v:frame", "s:frame", "v:disable", "l:first", "s:frame", "l:frame" }, j);
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_the_whole_tree()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var root = new SceneObject("root");
        var kid = new SceneObject("kid", root.Transform);
        Attach(root, j, "r"); Attach(kid, j, "k");
        t.Host.Frame();
        j.Clear();
        SceneObject.Destroy(root);
        // Disabling goes from the parent down and destroying from the child up, so a child's
        // destroy step runs while its parent is not yet destroyed.
        t.Host.Frame();
        // Destruction waits for the end of the frame, so this frame's steps still ran.
        Assert.Equal(new[] { "r:frame", "k:frame", "r:disable", "k:disable", "k:destroy", "r:destroy" }, j);
        Assert.True(kid.IsDestroyed);
        Assert.Null(SceneObject.Find("root"));
    }

    [Fact]
    public void A_failing_component_is_logged_with_its_path_and_the_others_go_on()
    {
        using var t = new TestHost();
        t.ExpectError("boom");
        var j = new List<string>();
        var bad = Attach(new SceneObject("Bad", new SceneObject("Stage").Transform), j, "b");
        bad.ThrowOnFrame = true;
        Attach(new SceneObject("good"), j, "g");
        t.Host.RunFrames(3);
        Assert.Equal(3, j.Count(x => x == "g:frame"));
        // The failing component is not switched off by its exception: it is stepped again in all
        // three frames, and its entry is written before it throws.
        Assert.Equal(3, j.Count(x => x == "b:frame"));
        var err = t.Host.Log.First(e => e.Level == LogLevel.Error);
        Assert.Contains("Stage/Bad", err.Message);
        Assert.Contains("boom", err.Message);
        Assert.Contains("at ", err.Message); // the stack
        Assert.Contains(t.Host.Trace.OfKind("log"), l => l.GetProperty("message").GetString()!.Contains("boom"));
    }

    [Fact]
    public void Pause_reaches_active_components()
    {
        using var t = new TestHost();
        var j = new List<string>();
        Attach(new SceneObject("a"), j, "a");
        // No frame runs in this test, so pause and resume are delivered during SetPaused itself,
        // even to a component that has not had its first frame.
        t.Engine.SetPaused(true);
        t.Engine.SetPaused(false);
        Assert.Equal(new[] { "a:pause", "a:resume" }, j);
    }

    [Fact]
    public void Components_are_found_on_children_and_in_loaded_scenes()
    {
        using var t = new TestHost();
        var root = new SceneObject("UI");
        var bar = new SceneObject("Fill Bar", root.Transform);
        var front = new SceneObject("Fill Front", bar.Transform);
        var p = front.AddComponent<Probe>();
        // Turning off the middle object makes the one below it inactive too. Component searches
        // then skip the probe unless asked to include inactive ones, while the path lookup by name
        // still gets through.
        bar.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(front.Transform, root.Transform.Find("Fill Bar/Fill Front"));
        Assert.Null(SceneObject.FindFirst<Probe>());
        bar.SetActive(true);
        Assert.Same(p, SceneObject.FindFirst<Probe>());
    }
}
