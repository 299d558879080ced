using System.Runtime.CompilerServices;

namespace TrayPick.Platform;

/// <summary>
/// The player's local date and time. Tests (and QA runs) can pin it; a pinned time belongs to
/// the engine current on this thread (pin after making the host), so tests side by side do not
/// see each other's dates; with no engine at all the pin belongs to the thread.
/// </summary>
public static class LocalClock
{
    sealed class Pin { public DateTime Now; }
    static readonly ConditionalWeakTable<Engine, Pin> Pins = new();
    static readonly Lock Gate = new();
    [ThreadStatic] static Pin? _thread;

    public static DateTime Now
    {
        get
        {
            var pin = Current();
#pragma warning disable RS0030 // the one reading of the player's wall clock (the daily calendar's date)
            return pin?.Now ?? DateTime.Now;
#pragma warning restore RS0030
        }
    }

    public static DateTime Today => Now.Date;

    /// <summary>Pin the local time (null: back to the system clock).</summary>
    public static void Override(DateTime? now)
    {
        var engine = Engine.CurrentOrNull;
        Pin? pin = now is { } n ? new Pin { Now = DateTime.SpecifyKind(n, DateTimeKind.Local) } : null;
        lock (Gate)
        {
            if (engine == null) { _thread = pin; return; }
            Pins.Remove(engine);
            if (pin != null) Pins.Add(engine, pin);
        }
    }

    /// <summary>Move a pinned time on (no effect on the system clock).</summary>
    public static void Advance(TimeSpan by)
    {
        var pin = Current() ?? throw new InvalidOperationException("the local clock is not pinned");
        lock (Gate) pin.Now += by;
    }

    public static bool IsOverridden => Current() != null;

    static Pin? Current()
    {
        var engine = Engine.CurrentOrNull;
        lock (Gate)
        {
            if (engine == null) return _thread;
            return Pins.TryGetValue(engine, out var p) ? p : null;
        }
    }
}
