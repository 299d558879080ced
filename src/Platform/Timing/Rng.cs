namespace TrayPick.Platform;

/// <summary>
/// The global uniform generator; seeded with --seed so runs repeat. One per thread, like the
/// engine, so hosts on parallel test threads never draw from each other's sequence.
/// </summary>
public static class Rng
{
    [ThreadStatic] static Random? _r;
    static Random R => _r ??= new Random();

    public static void Seed(int seed) => _r = new Random(seed);

    /// <summary>Integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : R.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static float Value => (float)R.NextDouble();
}
