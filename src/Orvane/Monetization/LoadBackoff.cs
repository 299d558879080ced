using TrayPick.Platform;

namespace Orvane.Monetization;

/// <summary>
/// One ad unit's load cycle: whether a request is out, and the waits between failed loads
/// (1, 2, 4 … 64 s of real time, back to 1 after a load succeeds). Retrying at once and forever
/// would hammer the network while it is down.
/// </summary>
internal sealed class LoadBackoff
{
    public const double First = 1, Max = 64;
    double _next = First;
    RetryClock.Entry? _pending;

    public double NextDelay => _next;
    public bool RetryPending => _pending is { Cancelled: false, Done: false };
    /// <summary>A request is out and its answer has not come yet.</summary>
    public bool InFlight { get; private set; }

    /// <summary>A load is asked for now: it is out until answered, and a waiting retry is dropped.</summary>
    public void Requested()
    {
        InFlight = true;
        Cancel();
    }

    /// <summary>A load failed: run <paramref name="retry"/> after the current wait, and lengthen the next one.</summary>
    public double Schedule(Action retry, string what)
    {
        InFlight = false;
        Cancel();
        double delay = _next;
        _next = Math.Min(Max, _next * 2);
        var e = Engine.Current;
        e.Trace.Write("ad", "retry", ("what", what), ("delay", delay));
        _pending = e.GetSystem<RetryClock>().After(delay, retry);
        return delay;
    }

    public void Succeeded()
    {
        InFlight = false;
        _next = First;
    }

    /// <summary>The network is back: waits start again from the first, and a waiting retry is dropped for a load now.</summary>
    public void Reset()
    {
        Cancel();
        _next = First;
    }

    public void Cancel()
    {
        if (_pending != null) _pending.Cancelled = true;
        _pending = null;
    }

    /// <summary>The unit is gone: no retry waits and no request counts as out.</summary>
    public void Drop()
    {
        Cancel();
        InFlight = false;
    }
}

/// <summary>Real-time retry timers of the SDK-facing objects (plain classes with no component to run them).</summary>
internal sealed class RetryClock : EngineSystem
{
    public sealed class Entry { public double Due; public Action Run = null!; public bool Cancelled, Done; }

    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();

    public override FramePhase Phase => FramePhase.Input;
    public override int Order => 10; // after the SDK has delivered this frame's events

    public Entry After(double seconds, Action run)
    {
        var e = new Entry { Due = Engine.Time.RealTime + seconds, Run = run };
        _entries.Add(e);
        return e;
    }

    public override void Step()
    {
        if (_entries.Count == 0) return;
        double now = Engine.Time.RealTime;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) { _entries.RemoveAt(i--); continue; }
            if (e.Due <= now + 1e-9) { _due.Add(e); _entries.RemoveAt(i--); }
        }
        foreach (var e in _due)
        {
            e.Done = true;
            if (e.Cancelled) continue;
            try { e.Run(); }
            catch (Exception x) { Log.Error("ad load retry failed", x); }
        }
        _due.Clear();
    }
}
