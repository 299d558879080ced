using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class RngThreadTests
{
    [Fact]
    public void A_seeded_sequence_repeats_while_another_thread_draws_at_the_same_time()
    {
        static List<int> Draw(int seed)
        {
            Rng.Seed(seed);
            var r = new List<int>();
            for (int i = 0; i < 20000; i++) r.Add(Rng.Range(0, 1000));
            return r;
        }
        var alone = Task.Run(() => Draw(5)).Result;
        using var noise = new CancellationTokenSource();
        var other = Task.Run(() => { Rng.Seed(9); while (!noise.IsCancellationRequested) Rng.Range(0, 1000); });
        var together = Task.Run(() => Draw(5)).Result;
        noise.Cancel();
        other.Wait();
        Assert.Equal(alone, together);
    }
}
