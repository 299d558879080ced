using System.Globalization;

namespace TrayPick.Platform;

/// <summary>
/// Keeps a step that fails every frame from flooding the log: the first failure of a (component,
/// step) is written with its stack, the repeats are counted and written as one line per interval.
/// </summary>
internal sealed class RepeatedFailures
{
    /// <summary>Real seconds between two summary lines of the same failing step.</summary>
    public const double Interval = 10;

    sealed class Entry
    {
        public string Where = "", Step = "";
        public int Repeats;
        public double LastWritten;
        public Exception Last = null!;
    }

    readonly Dictionary<(Component?, string), Entry> _entries = new();
    double _nextDue = double.PositiveInfinity;

    /// <summary>True when this failure is the first of its kind and should be written in full.</summary>
    public bool Count(Component? c, string where, string step, Exception e, double now)
    {
        // Without a component the message is all that tells two failing systems or sequences apart.
        var key = (c, c == null ? $"{step}\n{e.GetType().Name}: {e.Message}" : step);
        if (!_entries.TryGetValue(key, out var entry))
        {
            _entries[key] = new Entry { Where = where, Step = step, LastWritten = now, Last = e };
            return true;
        }
        entry.Repeats++;
        entry.Last = e;
        _nextDue = Math.Min(_nextDue, entry.LastWritten + Interval);
        return false;
    }

    /// <summary>Write the summaries that are due (all of them when <paramref name="all"/>).</summary>
    public void Flush(Logger log, double now, bool all = false)
    {
        if (!all && now < _nextDue - EngineTime.Slack) return;
        _nextDue = double.PositiveInfinity;
        foreach (var entry in _entries.Values)
        {
            if (entry.Repeats == 0) continue;
            double due = entry.LastWritten + Interval;
            if (all || now >= due - EngineTime.Slack) Summarise(log, entry, now);
            else _nextDue = Math.Min(_nextDue, due);
        }
    }

    /// <summary>A destroyed component's counts are written out and forgotten.</summary>
    public void Forget(Logger log, Component c, double now)
    {
        if (_entries.Count == 0) return;
        List<(Component?, string)>? gone = null;
        foreach (var (key, entry) in _entries)
        {
            if (key.Item1 != c) continue;
            if (entry.Repeats > 0) Summarise(log, entry, now);
            (gone ??= new()).Add(key);
        }
        if (gone != null) foreach (var key in gone) _entries.Remove(key);
    }

    static void Summarise(Logger log, Entry entry, double now)
    {
        double span = Math.Max(0, now - entry.LastWritten);
        string times = entry.Repeats == 1 ? "1 more time" : $"{entry.Repeats} more times";
        log.Write(LogLevel.Error, $"{entry.Where}{entry.Step} failed {times} in the last {span.ToString("0.#", CultureInfo.InvariantCulture)} s: {entry.Last.GetType().Name}: {entry.Last.Message}");
        entry.Repeats = 0;
        entry.LastWritten = now;
    }
}
