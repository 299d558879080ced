/*
 * Checks when waits, routines, delayed calls and async sequences resume as game time is scaled,
 * play is held, or their owner goes away. Each test creates a TestHost first, attaches a Waiter or
 * Turner to a scene object, starts work on it and then steps virtual time through the host. Waiter
 * appends a named, timed mark at each step, so one list proves both order and timing; Turner only
 * counts its endings. Time checks allow a resume up to 0.025 s late, because work resumes on a
 * frame and not at the exact instant.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace TrayPick.Platform.Tests;

public class TimingTests
{
    sealed class Waiter : Component
    {
        public readonly List<(string what, double at)> Marks = new();
        /// <summary>
        /// Stamped with real time although the wait is on game time, so marks of both kinds of wait
        /// compare on one clock.
        /// </summary>
        public IEnumerator Game(float s) { yield return new WaitSeconds(s); Marks.Add(("game", Engine.Time.RealTime)); }
        public IEnumerator Real(float s) { yield return new WaitRealSeconds(s); Marks.Add(("real", Engine.Time.RealTime)); }
        /// <summary>
        /// Yields the enumerator itself, without StartRoutine; the inner routine has to end before
        /// this one goes on, so "game" precedes "outer".
        /// </summary>
        public IEnumerator Outer() { yield return Game(0.5f); Marks.Add(("outer", Engine.Time.RealTime)); }
        public void Ping() => Marks.Add(("ping", Engine.Time.GameTime));

        public async Task Sequence()
        {
            Marks.Add(("seq-start", Engine.Time.RealTime));
            await Delay(1f);
            Marks.Add(("seq-1", Engine.Time.RealTime));
            // A failure here throws inside the sequence, not in the test: "inner" and "seq-2" go
            // missing, and under RunSequence an error is logged.
            Assert.Equal(Engine.MainThreadId, Environment.CurrentManagedThreadId);
            await Inner();
            Marks.Add(("seq-2", Engine.Time.RealTime));
        }

        async Task Inner() { await Delay(0.5f); Marks.Add(("inner", Engine.Time.RealTime)); }
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_and_real_time_waits_do_not()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        Time.Scale = 0f;
        w.StartRoutine(w.Game(1f));
        w.StartRoutine(w.Real(1f));
        // Two seconds pass in real time but none in game time, so only the real wait ends.
        t.Host.RunSeconds(2);
        Assert.Equal(new[] { "real" }, w.Marks.Select(m => m.what));
        Assert.InRange(w.Marks[0].at, 1.0 - 1e-4, 1.0 + 1.5 / 60);
        Time.Scale = 1f;
        // The game wait still has its whole second to go, which 1.1 s covers.
        t.Host.RunSeconds(1.1);
        Assert.Equal(new[] { "real", "game" }, w.Marks.Select(m => m.what));
    }

    [Fact]
    public void Held_play_stops_real_time_waits_and_sequences_and_they_go_on_for_what_was_left()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Real(1f));
        // Called directly, the method runs up to its first await at once, so "seq-start" is marked
        // before any frame.
        _ = w.Sequence();                                // marks at 1 s and 1.5 s of play
        t.Host.RunSeconds(0.5);
        Time.PlayHeld = true;
        t.Host.RunSeconds(3);
        Assert.Equal(new[] { "seq-start" }, w.Marks.Select(m => m.what));
        Time.PlayHeld = false;
        // Play reaches 0.5 + 1.2 = 1.7 s, past the sequence's end at 1.5 s.
        t.Host.RunSeconds(1.2);
        Assert.Equal(new[] { "seq-start", "real", "seq-1", "inner", "seq-2" }, w.Marks.Select(m => m.what));
        Assert.InRange(w.Marks[1].at, 4.0 - 1e-4, 4.0 + 1.5 / 60);          // 0.5 s before the hold, 0.5 s after
        Assert.InRange(w.Marks[3].at, 4.5 - 1e-4, 4.5 + 1.5 / 60);
        // Real time runs on through the hold while play time stands still, so they differ by
        // exactly the 3 s held.
        Assert.Equal(t.Host.Engine.Time.RealTime - 3, t.Host.Engine.Time.PlayTime, 6);
    }

    [Fact]
    public void A_finished_routines_handle_never_stops_or_holds_up_a_later_routine()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").AddComponent<Waiter>();
        var b = new SceneObject("b").AddComponent<Waiter>();
        var old = a.StartRoutine(a.Game(0.1f));
        a.StopRoutine(old);
        t.Host.Frame();
        var later = b.StartRoutine(b.Game(0.5f));
        // Waiting on an ended handle must resume promptly. If the handle now stood for the later
        // routine, "after-old" would come after "game" at 0.5 s.
        var outer = b.StartRoutine(WaitFor(old, b));
        a.StopRoutine(old);                       // a stale handle: must not reach b's routine
        t.Host.RunSeconds(1);
        Assert.False(ReferenceEquals(old, later));
        Assert.Equal(new[] { "after-old", "game" }, b.Marks.Select(m => m.what));

        static IEnumerator WaitFor(Routine r, Waiter w) { yield return r; w.Marks.Add(("after-old", Time.RealTime)); }
    }

    [Fact]
    public void A_spare_handle_runs_the_first_routine_it_is_given_and_then_stays_with_its_owner()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").AddComponent<Waiter>();
        var b = new SceneObject("b").AddComponent<Waiter>();
        // A handle made by hand has no owner yet and counts as done, so code can hold one before
        // anything has run.
        var spare = new Routine();
        Assert.True(spare.IsDone);
        a.StopRoutine(spare);                     // nothing running on it: nothing happens
        // Callers must keep the returned handle: it is the one passed in only while that is
        // unowned or already belongs to this component.
        var first = a.RestartRoutine(spare, a.Game(0.2f));
        Assert.Same(spare, first);
        Assert.False(first.IsDone);
        t.Host.RunSeconds(0.5);
        Assert.True(first.IsDone);
        // Now a's: another component gets a handle of its own, a gets this one back.
        Assert.NotSame(first, b.RestartRoutine(first, b.Game(0.1f)));
        Assert.Same(first, a.RestartRoutine(first, a.Game(0.1f)));
        t.Host.RunSeconds(0.5);
        Assert.Equal(new[] { "game", "game" }, a.Marks.Select(m => m.what));
        Assert.Equal(new[] { "game" }, b.Marks.Select(m => m.what));
    }

    [Fact]
    public void Nested_routines_and_delayed_calls_run_on_game_time()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Outer());
        w.CallLater(nameof(Waiter.Ping), 0.25f);
        // Due at 5 s and cancelled at 1 s; the run goes on to 6 s, so a call that survived the
        // cancel would add a second "ping".
        w.CallLater(nameof(Waiter.Ping), 5f);
        Assert.True(w.IsCallPending(nameof(Waiter.Ping)));
        t.Host.RunSeconds(1);
        w.CancelCalls(nameof(Waiter.Ping));
        t.Host.RunSeconds(5);
        Assert.Equal(new[] { "ping", "game", "outer" }, w.Marks.Select(m => m.what));
        // Ping stamps game time, which is what CallLater counts.
        Assert.InRange(w.Marks[0].at, 0.25 - 1e-4, 0.25 + 1.5 / 60);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines()
    {
        using var t = new TestHost();
        var o = new SceneObject("w");
        var w = o.AddComponent<Waiter>();
        var r = w.StartRoutine(w.Game(0.5f));
        t.Host.RunFrames(3);
        o.SetActive(false);
        Assert.True(r.IsDone);
        // Reactivating must not revive the routine: the following second would be long enough for
        // the 0.5 s wait to end and leave a mark.
        o.SetActive(true);
        t.Host.RunSeconds(1);
        Assert.Empty(w.Marks);
    }

    [Fact]
    public void Async_sequence_resumes_on_the_main_thread_at_the_right_virtual_time()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.RunSequence(w.Sequence);
        t.Host.RunSeconds(2);
        Assert.Equal(new[] { "seq-start", "seq-1", "inner", "seq-2" }, w.Marks.Select(m => m.what));
        Assert.InRange(w.Marks[1].at, 1.0 - 1e-4, 1.0 + 1.5 / 60);
        Assert.InRange(w.Marks[2].at, 1.5 - 1e-4, 1.5 + 1.5 / 60);
        // The outer step runs in the same frame as the inner one finished.
        Assert.Equal(w.Marks[2].at, w.Marks[3].at);
        Assert.DoesNotContain(t.Host.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Async_sequence_is_dropped_after_its_owner_is_destroyed()
    {
        using var t = new TestHost();
        var o = new SceneObject("w");
        var w = o.AddComponent<Waiter>();
        w.RunSequence(w.Sequence);
        t.Host.RunSeconds(0.5);
        // Destroyed halfway through the first one-second delay; the 3 s that follow would cover
        // all the remaining steps if the sequence were still alive.
        SceneObject.Destroy(o);
        t.Host.RunSeconds(3);
        Assert.Equal(new[] { "seq-start" }, w.Marks.Select(m => m.what));
        Assert.DoesNotContain(t.Host.Log, e => e.Level == LogLevel.Error);
    }

    sealed class Turner : Component
    {
        /// <summary>
        /// Done counts turns that reach their end, Cleaned counts turns that leave the try block in
        /// any way, so the difference is the turns cut short.
        /// </summary>
        public int Done, Cleaned;
        public bool Fail;

        /// <summary>
        /// The pooling builder reuses the object that holds a suspended call, so a warm turn need
        /// not allocate one. A ValueTask made this way may be awaited only once.
        /// </summary>
        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
        public async ValueTask Turn(float wait)
        {
            try
            {
                await Delay(wait);
                await Step().ConfigureAwait(false);
                if (Fail) throw new InvalidOperationException("turn broke");
                Done++;
            }
            finally { Cleaned++; }
        }

        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
        async ValueTask Step() => await Delay(0.05f);
    }

    /// <summary>
    /// The attribute is absent or leaves the optimiser on in an optimised build; both fail the
    /// pattern and give true.
    /// </summary>
    static bool Optimised => typeof(TimingTests).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
        is not [System.Diagnostics.DebuggableAttribute { IsJITOptimizerDisabled: true }];

    [Fact]
    public void A_pooled_sequence_run_every_turn_allocates_nothing_once_warm_and_ends_like_any_other()
    {
        using var t = new TestHost();
        var o = new SceneObject("turner");
        var w = o.AddComponent<Turner>();
        long bytes = 0;
        for (int i = 0; i < 40; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The static lambda captures nothing and gets its component as an argument, so no
            // closure is allocated per turn.
            w.RunSequence(static c => c.Turn(0.1f), w);
            // A turn takes 0.1 + 0.05 = 0.15 s, so it ends within its own 0.2 s and turns never
            // overlap.
            t.Host.RunSeconds(0.2);
            // The first ten rounds fill pools and caches and are not counted. The measured span
            // includes the frames, so stepping the host must not allocate either.
            if (i >= 10) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(40, w.Done);
        // A debug build makes each async method's state a class of its own, one per call; an
        // optimised one keeps it in the pooled box.
        if (Optimised) Assert.Equal(0, bytes);

        // A failure is logged as a sequence's; an owner dying in a wait skips the rest, runs its finally, logs nothing.
        t.ExpectError("turn broke");
        w.Fail = true;
        w.RunSequence(static c => c.Turn(0.1f), w);
        t.Host.RunSeconds(0.2);
        Assert.Contains(t.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("sequence") && e.Message.Contains("turn broke"));
        w.Fail = false;
        w.RunSequence(static c => c.Turn(1f), w);
        t.Host.RunSeconds(0.2);
        // The owner goes 0.2 s into a one-second wait, so the finally block has to run without the
        // wait completing.
        SceneObject.Destroy(o);
        t.Host.RunSeconds(1.5);
        Assert.Equal(40, w.Done);
        // Forty completed turns, one that threw and one whose owner was destroyed.
        Assert.Equal(42, w.Cleaned);
        Assert.Single(t.Host.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_sequence_is_logged()
    {
        using var t = new TestHost();
        t.ExpectError("sequence broke");
        var w = new SceneObject("w").AddComponent<Waiter>();
        // The throw comes after an await, so it happens while the host steps frames; it must reach
        // the log and not escape from RunSeconds.
        w.RunSequence(async () => { await w.Delay(0.1f); throw new InvalidOperationException("sequence broke"); });
        t.Host.RunSeconds(0.5);
        Assert.Contains(t.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("sequence broke"));
    }
}
