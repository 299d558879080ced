/*
 * Checks that routines, written as iterators, and sequences, written as async methods, unwind
 * properly when something ends them early. Worker nests one inside another and writes each step
 * and each finally block to its Journal. The tests start one, end it in some way, let the host run
 * on and compare the journal, so the order of entries is the result. An entry with "went on" means
 * a wait ran its full length.
 */
using System.Collections;

namespace TrayPick.Platform.Tests;

/// <summary>A routine or sequence cut short still runs its finally blocks, innermost first.</summary>
public class CleanupTests
{
    sealed class Worker : Component
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Set by the test from what StartRoutine returns, so that StopsItself can name its own
        /// routine.
        /// </summary>
        public Routine? Self;

        public IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                Journal.Add("outer went on");
            }
            finally { Journal.Add("outer finally"); }
        }

        IEnumerator Inner()
        {
            try
            {
                // Five seconds are far more than the few frames the tests let pass before cutting
                // in.
                yield return new WaitSeconds(5);
                Journal.Add("inner went on");
            }
            finally { Journal.Add("inner finally"); }
        }

        public IEnumerator Failing()
        {
            try { yield return FailingInner(); }
            finally { Journal.Add("outer finally"); }
        }

        IEnumerator FailingInner()
        {
            // Yields once before throwing, so the error comes out of a later step and not out of
            // the StartRoutine call.
            try { yield return null; throw new InvalidOperationException("inner broke"); }
            finally { Journal.Add("inner finally"); }
        }

        public IEnumerator StopsItself()
        {
            try
            {
                // The code up to the first yield runs inside StartRoutine, before Self is
                // assigned, so the stop has to wait for a later step.
                yield return null;
                // The stop takes hold at the next yield: the rest of this step still runs, then
                // the finally block, and "next step" is never reached.
                StopRoutine(Self);
                Journal.Add("rest of the step");
                yield return null;
                Journal.Add("next step");
            }
            finally { Journal.Add("finally"); }
        }

        public async Task Sequence()
        {
            try
            {
                await Nested();
                Journal.Add("outer went on");
            }
            finally { Journal.Add("outer finally"); }
        }

        async Task Nested()
        {
            try
            {
                await Delay(5);
                Journal.Add("inner went on");
            }
            finally { Journal.Add("inner finally"); }
        }
    }

    public static TheoryData<string> Ends => ["stop", "stop all", "deactivate parent", "destroy object", "destroy component", "scene switch"];

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_routine_ended_early_runs_its_nested_finally_blocks_inner_first(string how)
    {
        using var t = new TestHost(r =>
        {
            r.Register(0, "A", _ => { });
            r.Register(1, "B", _ => { });
        });
        var parent = new SceneObject("Parent");
        // A child of parent, so that deactivating the parent reaches it from above.
        var w = new SceneObject("W", parent.Transform).AddComponent<Worker>();
        var routine = w.StartRoutine(w.Outer());
        t.Host.RunFrames(3);
        Assert.Empty(w.Journal);

        switch (how)
        {
            case "stop": w.StopRoutine(routine); break;
            case "stop all": w.StopAllRoutines(); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(w.SceneObject); break;
            case "destroy component": SceneObject.Destroy(w); break;
            case "scene switch": t.Engine.LoadScene(1); break;
        }
        // A frame for the ends that are not carried out at once, such as a destroyed object or a
        // scene switch.
        t.Host.Frame();
        Assert.Equal(["inner finally", "outer finally"], w.Journal);
        Assert.True(routine.IsDone);
        // Goes past the 5 s wait, to show that the stopped routine does not wake up afterwards.
        t.Host.RunSeconds(6);
        Assert.Equal(2, w.Journal.Count);
    }

    [Fact]
    public void Stop_and_deactivate_clean_up_at_once_and_a_routine_stopping_itself_finishes_its_step_first()
    {
        using var t = new TestHost();
        var w = new SceneObject("W").AddComponent<Worker>();
        var r = w.StartRoutine(w.Outer());
        // No frame has passed, yet both finally blocks run: StartRoutine had already entered both
        // try blocks.
        w.StopRoutine(r);
        Assert.Equal(["inner finally", "outer finally"], w.Journal);

        w.Journal.Clear();
        w.StartRoutine(w.Outer());
        w.SceneObject.SetActive(false);
        Assert.Equal(["inner finally", "outer finally"], w.Journal);
        // Active again, since the next part starts a routine on this same component.
        w.SceneObject.SetActive(true);

        w.Journal.Clear();
        w.Self = w.StartRoutine(w.StopsItself());
        t.Host.RunFrames(3);
        Assert.Equal(["rest of the step", "finally"], w.Journal);
    }

    [Fact]
    public void A_failing_step_runs_the_finally_blocks_of_the_routines_waiting_on_it()
    {
        using var t = new TestHost();
        t.ExpectError("inner broke");
        var w = new SceneObject("W").AddComponent<Worker>();
        w.StartRoutine(w.Failing());
        t.Host.RunFrames(3);
        Assert.Equal(["inner finally", "outer finally"], w.Journal);
    }

    sealed class Tidy : Component
    {
        public Action? OnCleanup;
        /// <summary>
        /// The loop has no end of its own, so the finally block runs only when the routine is cut
        /// from outside.
        /// </summary>
        public IEnumerator Run() { try { while (true) yield return null; } finally { OnCleanup?.Invoke(); } }
    }

    [Fact]
    public void Clean_up_that_throws_or_starts_routines_leaves_the_others_to_finish()
    {
        using var t = new TestHost();
        t.ExpectError("tidy broke");
        var o = new SceneObject("O");
        var a = o.AddComponent<Tidy>();
        var b = o.AddComponent<Tidy>();
        var other = new SceneObject("Other").AddComponent<Worker>();
        bool bDone = false;
        // Starts a routine on another object and then throws, both in the middle of the clean-up
        // that SetActive(false) sets off. Neither may keep b from its own clean-up.
        a.OnCleanup = () => { other.StartRoutine(other.Outer()); throw new InvalidOperationException("tidy broke"); };
        b.OnCleanup = () => bDone = true;
        a.StartRoutine(a.Run());
        b.StartRoutine(b.Run());
        t.Host.Frame();
        o.SetActive(false);
        Assert.True(bDone);
        Assert.Single(t.Log, e => e.Message.StartsWith("O [Tidy] routine <Run>", StringComparison.Ordinal) && e.Message.Contains("clean-up failed: InvalidOperationException: tidy broke"));
        t.Host.RunSeconds(6);
        // The routine started during the clean-up lives on as normal: its 5 s wait ends within the
        // 6 s, so here the "went on" entries do appear.
        Assert.Equal(["inner went on", "inner finally", "outer went on", "outer finally"], other.Journal);
    }

    [Fact]
    public void A_sequence_whose_owner_dies_skips_the_rest_but_runs_its_nested_finally_blocks()
    {
        using var t = new TestHost();
        var w = new SceneObject("W").AddComponent<Worker>();
        w.RunSequence(w.Sequence);
        // One second into the 5 s delay, so both the sequence and the one it awaits are open when
        // their owner goes.
        t.Host.RunSeconds(1);
        SceneObject.Destroy(w.SceneObject);
        t.Host.Frame();                                   // the awaiting sequence unwinds with the awaited one
        Assert.Equal(["inner finally", "outer finally"], w.Journal);
        t.Host.RunSeconds(6);
        Assert.Equal(2, w.Journal.Count);
        // The abandoned delay must not leave its timer behind in the scheduler.
        Assert.Equal(0, t.Engine.Scheduler.PendingTimers);
    }
}
