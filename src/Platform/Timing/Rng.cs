namespace TrayPick.Platform;

/// <summary>
/// The uniform generator of the engine running on this thread; seeded with --seed so runs
/// repeat. Hosts side by side, on one thread or many, never draw from each other's sequence.
/// </summary>
public static class Rng
{
    static Random R => Engine.Current.Random;

    public static void Seed(int seed) => Engine.Current.Seed(seed);

    /// <summary>Integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : R.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static float Value => (float)R.NextDouble();
}
