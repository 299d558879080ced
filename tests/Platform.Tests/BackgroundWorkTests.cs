/*
 * Checks that BackgroundWork runs its pieces singly and in order, by holding the first at a gate
 * while four more queue behind it.
 */
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class BackgroundWorkTests
{
    [Fact]
    public async Task Background_work_runs_one_piece_at_a_time_in_the_order_asked_for()
    {
        var order = new List<int>();
        using var gate = new ManualResetEventSlim(false);
        int running = 0, most = 0;
        void Piece(int i)
        {
            // The highest number seen running at once goes into most; two overlapping pieces would
            // make it 2.
            int now = Interlocked.Increment(ref running);
            lock (order) { most = Math.Max(most, now); order.Add(i); }
            // The wait is bounded, so a failed assertion before gate.Set cannot block the lane
            // forever.
            if (i == 0) gate.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Decrement(ref running);
        }
        var first = BackgroundWork.Run(() => Piece(0));
        var rest = Enumerable.Range(1, 4).Select(i => BackgroundWork.Run(() => Piece(i))).ToArray();
        // The first holds the lane: nothing after it has started.
        Assert.False(rest[0].IsCompleted);
        lock (order) Assert.DoesNotContain(1, order);
        gate.Set();
        await Task.WhenAll([first, .. rest]).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
        Assert.Equal(1, most);
        Assert.Equal(42, await BackgroundWork.Run(() => 42));
    }
}
