using System.Diagnostics;
using System.Runtime;

/// <summary>Times rounds of frames and counts the bytes they allocate on this thread.</summary>
public static class FrameMeter
{
    /// <summary>
    /// Run frames until the runtime has stopped compiling (tiered code promoted to its optimised
    /// form) for a while, so the timed rounds do not mix slow and fast code. Returns the seconds spent.
    /// </summary>
    public static double WarmUp(Action frame, double minSeconds = 1.0, double quietSeconds = 0.5, double maxSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        double quietSince = 0;
        while (clock.Elapsed.TotalSeconds < maxSeconds)
        {
            for (int i = 0; i < 20; i++) frame();
            double now = clock.Elapsed.TotalSeconds;
            long c = JitInfo.GetCompiledMethodCount();
            if (c != compiled) { compiled = c; quietSince = now; }
            if (now >= minSeconds && now - quietSince >= quietSeconds) break;
        }
        return clock.Elapsed.TotalSeconds;
    }

    public static void Report(string header, Action frame, int rounds = 9, int frames = 2000)
    {
        double warm = WarmUp(frame);
        var perFrameUs = new double[rounds];
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) frame();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            perFrameUs[r] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / frames;
        }
        Array.Sort(perFrameUs);
        double med = perFrameUs[rounds / 2];
        Console.WriteLine($"{header} frames={rounds * frames} (after {warm:0.0} s of warm-up past tier-up)");
        Console.WriteLine($"  time per frame: median {med:F2} us (min {perFrameUs[0]:F2}, max {perFrameUs[^1]:F2}; spread {(perFrameUs[^1] - perFrameUs[0]) / med * 100:0}% of the median)");
        Console.WriteLine($"  bytes allocated per frame: {(double)bytes / (rounds * frames):F2}");
    }
}
