/*
 * Checks that a seeded Rng sequence stays the same while another thread seeds and draws, by
 * comparing a run made alone with one made beside a noise thread.
 */
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class RngThreadTests
{
    static List<int> Draw(int seed)
    {
        Rng.Seed(seed);
        var r = new List<int>();
        for (int i = 0; i < 200000; i++) r.Add(Rng.Range(0, 1000));
        return r;
    }

    static List<int> OnThread(int seed)
    {
        List<int>? r = null;
        var th = new Thread(() => r = Draw(seed));
        th.Start();
        // Join makes sure r is assigned before it is read.
        th.Join();
        return r!;
    }

    [Fact]
    public void A_seeded_sequence_repeats_while_another_thread_draws_at_the_same_time()
    {
        var alone = OnThread(5);
        bool stop = false;
        int drawn = 0;
        var noise = new Thread(() =>
        {
            Rng.Seed(9);
            while (!Volatile.Read(ref stop)) { Rng.Range(0, 1000); Interlocked.Increment(ref drawn); }
        });
        // The wait for 1000 noise draws makes the second run start while the noise is truly under
        // way.
        noise.Start();
        while (Volatile.Read(ref drawn) < 1000) Thread.Yield();
        var together = OnThread(5);
        Volatile.Write(ref stop, true);
        noise.Join();
        Assert.Equal(alone, together);
    }
}
