namespace TrayPick.Platform;

/// <summary>Fixed step per frame; a 30-second level runs in milliseconds.</summary>
public sealed class VirtualClock(double step = 1.0 / 60.0) : IClock
{
    public double Step { get; set; } = step;
    public double NextFrameDelta() => Step;
}
