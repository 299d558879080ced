/*
 * Checks how the main thread's context orders and completes calls. A test posts or sends work,
 * from its own thread or from a worker, and runs a frame to drain the queue. Workers signal
 * through events, and the tests wait for the pending count before going on, so the outcome does
 * not hang on thread timing.
 */
namespace TrayPick.Platform.Tests;

/// <summary>Send on the main thread's context is synchronous, from whichever thread it comes.</summary>
public class MainThreadContextTests
{
    // Safety nets for a broken build only; a passing run never waits this long.
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A background thread does not keep the process alive if a Send in it never returns.
    /// </summary>
    static Thread Worker(Action body)
    {
        var th = new Thread(() => body()) { IsBackground = true, Name = "sender" };
        th.Start();
        return th;
    }

    /// <summary>
    /// Posts and sends count alike in Pending, so the caller must include calls it has queued
    /// itself.
    /// </summary>
    static void UntilQueued(MainThreadContext ctx, int count) => Assert.True(SpinWait.SpinUntil(() => ctx.Pending == count, Limit), "the call never reached the queue");

    [Fact]
    public void On_the_main_thread_Send_runs_at_once_inside_or_outside_a_frame_and_throws_to_its_caller()
    {
        using var t = new TestHost();
        var ctx = t.Engine.Context;
        var order = new List<string>();
        ctx.Send(_ => order.Add("sent"), null);
        order.Add("returned");
        // The inner Send runs in place, inside the posted call. Queued instead, it would wait for
        // the very call that is waiting for it.
        ctx.Post(_ => { ctx.Send(_ => order.Add("sent from a posted call"), null); order.Add("posted call goes on"); }, null);
        Assert.Equal(["sent", "returned"], order);
        t.Host.Frame();
        Assert.Equal(["sent", "returned", "sent from a posted call", "posted call goes on"], order);
        var e = Assert.Throws<InvalidOperationException>(() => ctx.Send(_ => throw new InvalidOperationException("own call broke"), null));
        Assert.Equal("own call broke", e.Message);
    }

    [Fact]
    public void From_another_thread_Send_waits_for_the_frame_loop_in_turn_with_posts_and_gets_its_exception_back()
    {
        using var t = new TestHost();
        var ctx = t.Engine.Context;
        var order = new List<string>();
        int ranOn = -1, ranInFrame = -1;
        Exception? caught = null;
        using var first = new ManualResetEventSlim();
        using var second = new ManualResetEventSlim();
        ctx.Post(_ => order.Add("posted before"), null);
        var sender = Worker(() =>
        {
            ctx.Send(_ => { order.Add("sent"); ranOn = Environment.CurrentManagedThreadId; ranInFrame = t.Engine.Time.FrameCount; }, null);
            first.Set();
            try { ctx.Send(_ => throw new InvalidOperationException("sent call broke"), null); }
            catch (Exception e) { caught = e; }
            second.Set();
        });

        // One post and the worker's send make 2. Waiting for both fixes the send's place between
        // the two posts.
        UntilQueued(ctx, 2);
        ctx.Post(_ => order.Add("posted after"), null);
        Assert.False(first.IsSet);                     // still waiting: nothing has run it yet
        int frame = t.Engine.Time.FrameCount;
        t.Host.Frame();
        Assert.True(first.Wait(Limit));
        Assert.Equal(["posted before", "sent", "posted after"], order);
        Assert.Equal(t.Engine.MainThreadId, ranOn);
        // The frame counter goes up before the queue is run, so the sent call sees the number of
        // the new frame.
        Assert.Equal(frame + 1, ranInFrame);

        // The second call may come while that frame is still running its queue, and run in it.
        Assert.True(SpinWait.SpinUntil(() => ctx.Pending == 1 || second.IsSet, Limit));
        if (!second.IsSet) t.Host.Frame();
        Assert.True(second.Wait(Limit));
        Assert.True(sender.Join(Limit));
        Assert.Equal("sent call broke", Assert.IsType<InvalidOperationException>(caught).Message);
        Assert.DoesNotContain(t.Log, l => l.Level == LogLevel.Error); // the sender got it, not the log
    }

    [Fact]
    public void A_sender_still_waiting_when_the_game_stops_is_let_go_with_an_error_and_later_ones_are_refused()
    {
        // Disposed by hand in mid-test, because stopping the host is the step being tested.
        var t = new TestHost();
        var ctx = t.Engine.Context;
        bool ran = false;
        Exception? waiting = null, later = null;
        using var done = new ManualResetEventSlim();
        var sender = Worker(() =>
        {
            try { ctx.Send(_ => ran = true, null); } catch (InvalidOperationException e) { waiting = e; }
            try { ctx.Send(_ => ran = true, null); } catch (InvalidOperationException e) { later = e; }
            done.Set();
        });
        // Without this wait the host could stop before the first Send is queued, and that call
        // would be refused rather than released.
        UntilQueued(ctx, 1);
        t.Dispose();
        Assert.True(done.Wait(Limit));
        Assert.True(sender.Join(Limit));
        // Neither call may run its body: the sender learns of the stop only through the exception.
        Assert.False(ran);
        Assert.NotNull(waiting);
        Assert.NotNull(later);
    }
}
