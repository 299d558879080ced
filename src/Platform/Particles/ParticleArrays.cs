namespace TrayPick.Platform;

/// <summary>
/// Particle arrays handed from systems that are gone to new ones of the same size: effects on items
/// made every turn then allocate nothing once a level has warmed up. One store per thread, like the engine.
/// </summary>
internal static class ParticleArrays
{
    const int KeepPerSize = 32;
    [ThreadStatic] static Dictionary<int, Stack<Particle[]>>? _free;

    public static Particle[] Rent(int length)
    {
        if (_free != null && _free.TryGetValue(length, out var s) && s.TryPop(out var a)) return a;
        return new Particle[length];
    }

    public static void Return(Particle[] a)
    {
        _free ??= new Dictionary<int, Stack<Particle[]>>();
        if (!_free.TryGetValue(a.Length, out var s)) _free[a.Length] = s = new Stack<Particle[]>();
        if (s.Count < KeepPerSize) s.Push(a);
    }
}
