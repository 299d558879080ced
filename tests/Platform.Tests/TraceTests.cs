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
        WriteAll(tr, 1, 2.5f, true, LoopType.Yoyo);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) WriteAll(tr, i, 2.5f, true, LoopType.Yoyo);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        tr.KeepInMemory = true;
        WriteAll(tr, 7, 2.5f, false, LoopType.Yoyo);
        var four = tr.Lines[^1];
        Assert.Contains("\"name\":\"four\",\"n\":7,\"f\":2.5,\"b\":false,\"e\":\"Yoyo\"", four);
        Assert.EndsWith("\"name\":\"one\",\"n\":7}", tr.Lines[^4]);
    }
}
