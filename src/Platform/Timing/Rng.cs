namespace TrayPick.Platform;

/// <summary>The global uniform generator; seeded with --seed so runs repeat.</summary>
public static class Rng
{
    static Random _r = new();

    public static void Seed(int seed) => _r = new Random(seed);

    /// <summary>Integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _r.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);

    public static float Value => (float)_r.NextDouble();
}
