using System.Collections;

namespace TrayPick.Platform;

/// <summary>
/// Steps every routine once a frame; ends a routine whose owner is gone or inactive. A routine
/// that ends before its body does (stopped, its object deactivated or destroyed, a step failed)
/// has its iterators disposed, innermost first, so their finally blocks run.
/// </summary>
public sealed class RoutineRunner
{
    readonly Engine _engine;
    readonly List<Routine> _running = new();

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        // A fresh handle per start: callers keep handles of finished routines (to stop or wait on
        // them later), so a recycled one would reach somebody else's routine. Only the owner's own
        // finished handle (or a spare one that never ran), handed back on purpose, is used again.
        var r = reuse is { IsDone: true, Listed: false } && (reuse.Owner == owner || reuse.Owner == null) ? reuse : new Routine();
        r.Owner = owner; r.IsDone = false; r.Inner = null; r.Condition = null;
        r.Stack.Clear();
        r.Stack.Push(body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Starting a routine on an inactive object does nothing, as the player would expect nothing.
            _engine.Logger.Write(LogLevel.Error, $"routine {body.GetType().Name} not started: {owner.SceneObject.Path} is inactive");
            r.IsDone = true;
            Unwind(r);
            return r;
        }
        _running.Add(r);
        r.Listed = true;
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        if (!r.Advancing) Unwind(r);
    }

    // By index: clean-up code may start routines, which join the end of the list.
    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) Stop(_running[i]);
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner.SceneObject == obj) Stop(_running[i]);
    }

    /// <summary>Dispose what is left of an ended routine, innermost iterator first.</summary>
    void Unwind(Routine r)
    {
        r.Condition = null;
        r.Inner = null;
        while (r.Stack.Count > 0)
        {
            var it = r.Stack.Pop();
            if (it is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { _engine.ReportFailure(r.Owner, "routine " + it.GetType().Name + " clean-up", e); }
        }
    }

    internal void Step()
    {
        int n = _running.Count;
        // Real-time waits run on the play clock: they hold while the player has paused the game.
        double game = _engine.Time.GameTime, real = _engine.Time.PlayTime;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) { Stop(r); continue; }
            bool ready = r.Kind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Game => game >= r.Until - EngineTime.Slack,
                Routine.WaitKind.Real => real >= r.Until - EngineTime.Slack,
                Routine.WaitKind.Until => SafeCheck(r),
                Routine.WaitKind.Routine => r.Inner!.IsDone,
                _ => true,
            };
            if (ready) Advance(r);
        }
        // Compact finished routines.
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone) { Unwind(r); r.Listed = false; }
            else _running[w++] = r;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    bool SafeCheck(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { _engine.ReportFailure(r.Owner, "routine wait", e); Stop(r); return false; }
    }

    void Advance(Routine r)
    {
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Advancing = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Advancing = false;
                _engine.ReportFailure(r.Owner, "routine " + top.GetType().Name, e);
                // The failed iterator has run its own finally blocks; the ones waiting on it have not.
                r.IsDone = true;
                Unwind(r);
                return;
            }
            r.Advancing = false;
            if (r.IsDone) { Unwind(r); return; } // stopped from inside
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: r.Kind = Routine.WaitKind.Frame; return;
                case WaitSeconds w: r.Kind = Routine.WaitKind.Game; r.Until = _engine.Time.GameTime + w.Seconds; return;
                case WaitRealSeconds w: r.Kind = Routine.WaitKind.Real; r.Until = _engine.Time.PlayTime + w.Seconds; return;
                case WaitUntil w: r.Kind = Routine.WaitKind.Until; r.Condition = w.Condition; if (SafeCheck(r)) continue; return;
                case Routine inner: if (inner.IsDone) continue; r.Kind = Routine.WaitKind.Routine; r.Inner = inner; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.Kind = Routine.WaitKind.Frame; return;
            }
        }
        r.IsDone = true;
    }
}
