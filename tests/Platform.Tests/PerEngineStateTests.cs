/*
 * Checks that the static entry points Rng, Resources and Tweens work on the state of the current
 * engine. One test runs engines on separate threads at once; the other switches two hosts on one
 * thread with MakeCurrent, which must come before each static call meant for a given engine.
 */
namespace TrayPick.Platform.Tests;

/// <summary>What one engine keeps never shows through in another, on the same thread or on another.</summary>
public class PerEngineStateTests
{
    static List<int> Draw(int n)
    {
        var r = new List<int>();
        for (int i = 0; i < n; i++) r.Add(Rng.Range(0, 1000));
        return r;
    }

    /// <summary>
    /// The engine is created, seeded and drawn from on the new thread, so its sequence belongs to
    /// that thread. Join comes before the read of r, so the list is complete.
    /// </summary>
    static List<int> OnThread(int seed)
    {
        List<int>? r = null;
        var th = new Thread(() =>
        {
            using var e = new Engine();
            e.Seed(seed);
            r = Draw(200000);
        });
        th.Start();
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
            using var e = new Engine();
            e.Seed(9);
            while (!Volatile.Read(ref stop)) { Rng.Range(0, 1000); Interlocked.Increment(ref drawn); }
        });
        // The second run waits for 1000 draws, so the other thread is known to be drawing before
        // the sequence is repeated.
        noise.Start();
        while (Volatile.Read(ref drawn) < 1000) Thread.Yield();
        var together = OnThread(5);
        Volatile.Write(ref stop, true);
        noise.Join();
        Assert.Equal(alone, together);
    }

    [Fact]
    public void Two_hosts_on_one_thread_keep_their_own_generator_resources_and_default_ease()
    {
        using var a = new TestHost();
        a.Engine.Seed(1);
        var aloneA = Draw(50);
        using var b = new TestHost();
        b.Engine.Seed(1);
        a.Engine.Seed(1);

        // Drawing in turns: each host goes on with its own sequence.
        var fromA = new List<int>();
        var fromB = new List<int>();
        for (int i = 0; i < 50; i++)
        {
            // With one shared generator, a would get only every other number of the sequence and
            // neither list would match.
            a.Engine.MakeCurrent(); fromA.Add(Rng.Range(0, 1000));
            b.Engine.MakeCurrent(); fromB.Add(Rng.Range(0, 1000));
        }
        Assert.Equal(aloneA, fromA);
        Assert.Equal(aloneA, fromB);

        a.Engine.MakeCurrent();
        Resources.Register("only-in-a", "asset");
        Tweens.DefaultEase = Ease.Linear;
        float inA = -1;
        // Started while a is current, so it takes a's linear ease; the one below starts under b.
        Tween.Value(0f, 1f, 0.5f, x => inA = x);
        b.Engine.MakeCurrent();
        Assert.Null(Resources.Load<string>("only-in-a"));
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        float inB = -1;
        Tween.Value(0f, 1f, 0.5f, x => inB = x);

        a.Host.RunSeconds(0.25);
        // Half way through 0.5 s, linear gives 0.5 and OutQuad gives 1 - 0.5 * 0.5 = 0.75.
        b.Host.RunSeconds(0.25);
        Assert.Equal(0.5f, inA, 0.02f);  // linear, half way
        Assert.Equal(0.75f, inB, 0.02f); // the engine's own default eases out
        a.Engine.MakeCurrent();
        Assert.Equal("asset", Resources.Load<string>("only-in-a"));
    }
}
