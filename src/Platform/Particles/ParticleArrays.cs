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
        if (length > 16 && !_stocked)
        {
            // The first system to outgrow its first array stocks a few of each larger size: how
            // many systems are that full at once depends on frame timing, so arrays kept only as
            // systems end could still run short in a later level.
            _stocked = true;
            foreach (var (size, count) in Stock)
                for (int i = 0; i < count; i++) Return(new Particle[size]);
            return Rent(length);
        }
        return new Particle[length];
    }

    [ThreadStatic] static bool _stocked;
    static readonly (int Size, int Count)[] Stock = [(32, 4), (64, 4), (128, 2)];

    public static void Return(Particle[] a)
    {
        _free ??= new Dictionary<int, Stack<Particle[]>>();
        if (!_free.TryGetValue(a.Length, out var s)) _free[a.Length] = s = new Stack<Particle[]>();
        if (s.Count < KeepPerSize) s.Push(a);
    }
}
