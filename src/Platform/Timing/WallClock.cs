using System.Diagnostics;

namespace TrayPick.Platform;

public sealed class WallClock : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    double _last;

    public double NextFrameDelta()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double d = now - _last;
        _last = now;
        // A stalled frame (window dragged, debugger) must not fast-forward the game.
        return Math.Clamp(d, 0.0, 0.1);
    }
}
