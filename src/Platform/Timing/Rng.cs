namespace TrayPick.Platform;

/// <summary>
/// The uniform generator of the engine running on this thread; seeded with --seed so runs
/// repeat. Hosts side by side, on one thread or many, never draw from each other's sequence.
/// </summary>
public static class Rng
{
    // While copies are built ahead of time, draws made at creation wait for the copy to be used.
    [ThreadStatic] static List<ICreationDraw>? _deferred;
    [ThreadStatic] static bool _drewAhead;
    [ThreadStatic] static Random? _scratch;

    static Random R
    {
        get
        {
            if (_deferred == null) return Engine.Current.Random;
            // Anything else drawing now would take a number out of turn: the copy is given up.
            _drewAhead = true;
            return _scratch ??= new Random(0);
        }
    }

    /// <summary>Creation draws from now on are kept in <paramref name="into"/> instead of made.</summary>
    internal static void BeginDeferral(List<ICreationDraw> into) { _deferred = into; _drewAhead = false; }

    /// <summary>Ends <see cref="BeginDeferral"/>; false when something drew a number meanwhile.</summary>
    internal static bool EndDeferral()
    {
        _deferred = null;
        return !_drewAhead;
    }

    /// <summary>Put off a creation draw while copies are built ahead; false: draw now.</summary>
    internal static bool Defer(ICreationDraw d)
    {
        if (_deferred == null) return false;
        _deferred.Add(d);
        return true;
    }

    public static void Seed(int seed) => Engine.Current.Seed(seed);

    /// <summary>Integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : R.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static float Value => (float)R.NextDouble();
}
