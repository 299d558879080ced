/*
 * Keeps delayed calls in a list and timed continuations in two queues, one on play time and one on
 * game time. RunDue is the pump: it makes the due calls once, then alternates timers and posted
 * continuations until a round finds nothing to do. Exceptions go to the engine's ReportFailure, so
 * one failing step does not stop the rest. Calls are cancelled by a flag and swept out later,
 * because called methods may change the list while RunDue walks it by index.
 */
using System.Reflection;

namespace TrayPick.Platform;

/// <summary>
/// Delayed calls by method name (game time), real- and game-time timers for async sequences,
/// and continuations posted to the main thread.
/// </summary>
public sealed class Scheduler
{
    readonly Engine _engine;

    /// <summary>
    /// A struct, so a changed copy must be stored back into the list to take effect.
    /// </summary>
    struct Call { public Component Owner; public string Name; public MethodInfo Method; public double Due; public bool Cancelled; }
    readonly List<Call> _calls = new();
    /// <summary>
    /// Static, so all schedulers share it, hence the lock. A failed lookup is cached as null and
    /// not repeated.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    struct Timer { public double Due; public long Seq; public bool Real; public Component? Owner; public Action Continuation; }
    readonly PriorityQueue<Timer, (double, long)> _real = new();
    readonly PriorityQueue<Timer, (double, long)> _game = new();
    /// <summary>
    /// Shared by both queues: it orders timers with equal due times, which PriorityQueue alone does
    /// not, and identifies a timer on removal.
    /// </summary>
    long _seq;

    /// <summary>The framework's collections over the scheduler's own entries, for <see cref="CodeWarmup"/>.</summary>
    internal static Type[] FrameworkTypes =>
    [
        typeof(List<Call>), typeof(PriorityQueue<Timer, (double, long)>), typeof(PriorityQueue<Timer, (double, long)>.UnorderedItemsCollection),
        typeof(PriorityQueue<Timer, (double, long)>.UnorderedItemsCollection.Enumerator), typeof((Timer, (double, long))), typeof((Timer, (double, long))[]),
    ];

    internal Scheduler(Engine engine) => _engine = engine;

    public int PendingTimers => _real.Count + _game.Count;

    internal void CallLater(Component owner, string name, float delay)
    {
        MethodInfo? m;
        lock (MethodCache)
        {
            var key = (owner.GetType(), name);
            if (!MethodCache.TryGetValue(key, out m)) MethodCache[key] = m = Component.FindMethod(owner.GetType(), name);
        }
        if (m == null)
        {
            _engine.Logger.Write(LogLevel.Error, $"{owner.SceneObject.Path}: no method {name} to call later on {owner.GetType().Name}");
            return;
        }
        // A negative delay counts as zero: at game time 12, a delay of 0.5 is due at 12.5 and -1
        // at 12.
        _calls.Add(new Call { Owner = owner, Name = name, Method = m, Due = _engine.Time.GameTime + Math.Max(0f, delay) });
    }

    internal void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            // A null name cancels every pending call of the owner.
            if (c.Owner == owner && (name == null || c.Name == name)) { c.Cancelled = true; _calls[i] = c; }
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var c in _calls) if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal void Schedule(double delay, bool real, Component? owner, Action continuation)
    {
        double due = (real ? _engine.Time.PlayTime : _engine.Time.GameTime) + Math.Max(0, delay);
        var t = new Timer { Due = due, Seq = _seq++, Real = real, Owner = owner, Continuation = continuation };
        (real ? _real : _game).Enqueue(t, (due, t.Seq));
    }

    /// <summary>Run due delayed calls, timers and posted continuations.</summary>
    internal void RunDue()
    {
        double game = _engine.Time.GameTime;
        // The count is taken before the loop, so a call added by a running one waits for the next
        // RunDue, even with zero delay.
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Due > game + EngineTime.Slack) continue;
            // Marked before invoking, so the method sees itself as no longer pending and can queue
            // itself again.
            c.Cancelled = true; _calls[i] = c;
            if (c.Owner.IsDestroyed) continue;
            // Reflection wraps what the method throws; the inner exception is the one reported.
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { _engine.ReportFailure(c.Owner, "delayed call " + c.Name, e.InnerException ?? e); }
            catch (Exception e) { _engine.ReportFailure(c.Owner, "delayed call " + c.Name, e); }
        }
        _calls.RemoveAll(static c => c.Cancelled);

        // Continuations may complete tasks that post more continuations; run them in the same frame, bounded.
        for (int round = 0; round < 64; round++)
        {
            // The single | matters: || would skip the game-time queue whenever a real-time timer
            // had run.
            bool any = RunTimers(_real, _engine.Time.PlayTime) | RunTimers(_game, _engine.Time.GameTime);
            any |= _engine.Context.RunPosted();
            if (!any) break;
        }
    }

    bool RunTimers(PriorityQueue<Timer, (double, long)> q, double now)
    {
        bool any = false;
        while (q.TryPeek(out var t, out _) && t.Due <= now + EngineTime.Slack)
        {
            // Removed before it runs, since the continuation may enqueue timers that change the
            // head of the queue.
            q.Dequeue();
            any = true;
            // Waits of a dead owner were ended when it died; one begun after that is dropped.
            if (t.Owner != null && t.Owner.IsDestroyed) continue;
            try { t.Continuation(); }
            catch (Exception e) { _engine.ReportFailure(t.Owner, "sequence", e); }
        }
        return any;
    }

    internal void DropOwner(Component c)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == c) { var k = _calls[i]; k.Cancelled = true; _calls[i] = k; }
    }

    /// <summary>
    /// The owner has died: its sequences waiting on a delay resume now with the wait cancelled, so
    /// none of their code after the wait runs but their finally blocks do.
    /// </summary>
    internal void EndSequencesOf(Component c)
    {
        if (_real.Count + _game.Count == 0) return;
        List<Timer>? ended = null;
        // Collected first, because a continuation that schedules a timer would break the
        // enumeration.
        foreach (var (t, _) in _real.UnorderedItems) if (t.Owner == c) (ended ??= new()).Add(t);
        foreach (var (t, _) in _game.UnorderedItems) if (t.Owner == c) (ended ??= new()).Add(t);
        if (ended == null) return;
        // UnorderedItems comes in heap order; sorting by Seq resumes the sequences in the order
        // their waits began, across both queues.
        ended.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        // All are removed before any resumes, so none can be run a second time by RunDue or a
        // nested call.
        foreach (var t in ended) (t.Real ? _real : _game).Remove(t, out _, out _, SameTimer.Instance);
        foreach (var t in ended)
        {
            try { t.Continuation(); }
            catch (Exception e) { _engine.ReportFailure(c, "sequence clean-up", e); }
        }
    }

    sealed class SameTimer : IEqualityComparer<Timer>
    {
        public static readonly SameTimer Instance = new();
        /// <summary>
        /// Seq is unique within a scheduler, so it alone tells two timers apart.
        /// </summary>
        public bool Equals(Timer a, Timer b) => a.Seq == b.Seq;
        public int GetHashCode(Timer t) => t.Seq.GetHashCode();
    }
}
