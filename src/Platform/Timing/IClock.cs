using System.Diagnostics;

namespace TrayPick.Platform;

/// <summary>Where frame time comes from: the wall for the window, a fixed step for headless runs.</summary>
public interface IClock
{
    /// <summary>Real seconds elapsed since the previous call; called once per frame.</summary>
    double NextFrameDelta();
}

/// <summary>Fixed step per frame; a 30-second level runs in milliseconds.</summary>
public sealed class VirtualClock(double step = 1.0 / 60.0) : IClock
{
    public double Step { get; set; } = step;
    public double NextFrameDelta() => Step;
}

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
