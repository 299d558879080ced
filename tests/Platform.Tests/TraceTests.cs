/*
 * Checks what trace writing costs when it is off, what it produces when on, and how a writer
 * behaves once its stream fails. The first test compares allocated bytes and then reads the lines
 * kept in memory. The second feeds failing streams to the host's writer and to one of its own,
 * which it closes itself.
 */
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class TraceTests
{
    static void WriteAll(TraceWriter tr, int n, float f, bool b, LoopType e)
    {
        tr.Write("k", "one", ("n", n));
        tr.Write("k", "two", ("n", n), ("f", f));
        tr.Write("k", "three", ("n", n), ("f", f), ("b", b));
        tr.Write("k", "four", ("n", n), ("f", f), ("b", b), ("e", e));
    }

    [Fact]
    public void Typed_values_cost_nothing_while_the_trace_is_off_and_read_the_same_when_it_is_on()
    {
        using var t = new TestHost();
        var tr = t.Engine.Trace;
        tr.KeepInMemory = false;
        // A warm-up call, so that one-time allocations fall outside the measurement.
        WriteAll(tr, 1, 2.5f, true, LoopType.Yoyo);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) WriteAll(tr, i, 2.5f, true, LoopType.Yoyo);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        tr.KeepInMemory = true;
        WriteAll(tr, 7, 2.5f, false, LoopType.Yoyo);
        var four = tr.Lines[^1];
        Assert.Contains("\"name\":\"four\",\"n\":7,\"f\":2.5,\"b\":false,\"e\":\"Yoyo\"", four);
        // WriteAll adds four lines, so the fourth from the end is its first.
        Assert.EndsWith("\"name\":\"one\",\"n\":7}", tr.Lines[^4]);
    }

    [Fact]
    public void A_trace_file_that_fills_up_is_let_go_with_one_line_and_nothing_is_written_to_it_after_closing()
    {
        using var t = new TestHost();
        t.ExpectError("could not be written");
        var tr = t.Engine.Trace;
        tr.OpenStream(new FullDisk(), "/full/t.jsonl");
        // Writing goes on long after the failure, so a writer that kept retrying the stream would
        // log more than one error.
        for (int i = 0; i < 50; i++)
        {
            tr.Write("k", "line", ("n", i));
            t.Host.Frame();
        }
        var errors = t.Host.Log.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("the trace /full/t.jsonl could not be written", errors[0].Message);

        // a file whose last flush at closing fails: the caller hears it once, later lines (the log's
        // among them) go nowhere instead of throwing at whoever writes them
        var closing = new TraceWriter(t.Engine);
        closing.OpenStream(new CloseFails(), "/full/u.jsonl");
        closing.Write("k", "buffered");
        Assert.Throws<IOException>(closing.Dispose);
        closing.Write("k", "after");
        closing.Flush();
        // A second Dispose must be quiet, as the failure was already reported.
        closing.Dispose();
        Assert.False(closing.Enabled);
    }

    sealed class CloseFails : MemoryStream
    {
        protected override void Dispose(bool disposing)
        {
            // CanWrite turns false once the base is disposed, so only the first close throws.
            if (CanWrite) { base.Dispose(disposing); throw new IOException("No space left on device"); }
            base.Dispose(disposing);
        }
    }
}
