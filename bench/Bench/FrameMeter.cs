using System.Diagnostics;

/// <summary>Times rounds of frames and counts the bytes they allocate on this thread.</summary>
public static class FrameMeter
{
    public static void Report(string header, Action frame, int rounds = 7, int frames = 2000)
    {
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
        Console.WriteLine($"{header} frames={rounds * frames}");
        Console.WriteLine($"  time per frame: median {perFrameUs[rounds / 2]:F1} us (min {perFrameUs[0]:F1}, max {perFrameUs[^1]:F1})");
        Console.WriteLine($"  bytes allocated per frame: {(double)bytes / (rounds * frames):F2}");
    }
}
