namespace TrayPick.Platform;

/// <summary>
/// Steps every live tween once a frame, after routines and delayed calls, on game time.
/// Tween objects are pooled; a running tween costs no allocation per frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<TweenState> _active = new(256);
    readonly Stack<TweenState> _pool = new(256);
    int _dead;

    int _shakeSeed;

    public override FramePhase Phase => FramePhase.Tweens;

    /// <summary>The ease of this engine's tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Each shake wobbles its own way; counted per engine so a run repeats whatever ran before it.</summary>
    internal uint NextShakeSeed() => (uint)++_shakeSeed;

    /// <summary>Tweens alive now (playing, paused, waiting out a delay or kept after completion).</summary>
    public int ActiveCount => _active.Count - _dead;
    public int PooledCount => _pool.Count;

    internal TweenState Rent(TweenKind kind, float duration)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState(this);
        s.Reset();
        s.Kind = kind;
        s.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        s.LastTime = Engine.Time.GameTime;
        _active.Add(s);
        return s;
    }

    public override void Step()
    {
        double now = Engine.Time.GameTime;
        // Tweens made by callbacks during this pass are stepped in it too, with no time gone yet.
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Dead) continue;
            if (s.OwnerGone) { MarkDead(s); continue; }
            if (s.Paused || s.Complete) { s.LastTime = now; continue; }
            double dt = now - s.LastTime;
            s.LastTime = now;
            try { Advance(s, dt); }
            catch (Exception e) { Fail(s, e); }
        }
        if (_dead > 0) Sweep();
    }

    void Advance(TweenState s, double dt)
    {
        s.Elapsed += dt;
        if (!s.Started)
        {
            if (s.Elapsed < s.Delay) return;
            Begin(s);
            if (s.Dead || s.Paused) return;
        }
        double t = s.Elapsed - s.Delay;
        int cycle;
        float u;
        bool done = false;
        if (s.Duration <= 0f)
        {
            cycle = s.Loops < 0 ? 0 : s.Loops - 1;
            u = 1f;
            done = s.Loops >= 0;
        }
        else
        {
            double c = Math.Floor(t / s.Duration);
            if (s.Loops >= 0 && c >= s.Loops) { cycle = s.Loops - 1; u = 1f; done = true; }
            else
            {
                // Keep the clock small on endless loops; the cycle parity survives for yoyo.
                if (s.Loops < 0 && c > 1_000_000 && s.LoopType != LoopType.Incremental)
                {
                    s.Elapsed -= 1_000_000 * (double)s.Duration;
                    t -= 1_000_000 * (double)s.Duration;
                    c -= 1_000_000;
                }
                cycle = (int)c;
                u = (float)((t - c * s.Duration) / s.Duration);
            }
        }
        s.Write(cycle, u);
        s.OnUpdate?.Invoke();
        if (done && !s.Dead && !s.Complete) Finish(s);
    }

    static void Begin(TweenState s)
    {
        s.Started = true;
        if (!s.Captured) s.Capture();
        s.OnStart?.Invoke();
    }

    void Finish(TweenState s)
    {
        s.Complete = true;
        Completed(s);
        if (s.AutoKill && s.Complete) MarkDead(s);
    }

    static void Completed(TweenState s)
    {
        // Read both first: the plain callback may end this tween and its state be reused.
        var with = s.OnCompleteWith;
        var state = s.CompleteState;
        s.OnComplete?.Invoke();
        with?.Invoke(state!);
    }

    void Fail(TweenState s, Exception e)
    {
        string what = s.Describe();
        MarkDead(s);
        Engine.ReportFailure(null, what, e);
    }

    internal void MarkDead(TweenState s)
    {
        if (s.Dead) return;
        s.Dead = true;
        _dead++;
    }

    void Sweep()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Dead) { Recycle(s); continue; }
            _active[w++] = s;
        }
        _active.RemoveRange(w, _active.Count - w);
        _dead = 0;
    }

    void Recycle(TweenState s)
    {
        s.Version++;
        s.Reset();
        s.Dead = true;
        _pool.Push(s);
    }

    // ---- operations on one tween --------------------------------------------------------------

    internal void Kill(TweenState s, bool complete)
    {
        if (s.Dead) return;
        if (complete && !s.Complete)
        {
            try
            {
                if (!s.Started) Begin(s);
                if (!s.Dead)
                {
                    int last = s.Loops < 0 ? 0 : s.Loops - 1;
                    s.Write(last, 1f);
                    s.Complete = true;
                    Completed(s);
                }
            }
            catch (Exception e) { Fail(s, e); return; }
        }
        MarkDead(s);
    }

    internal void Restart(TweenState s)
    {
        if (s.Dead) return;
        try
        {
            // Rewind to the start values captured on the first run; an explicit start shows at once.
            if (!s.OwnerGone)
            {
                if (s.Captured) s.Write(0, 0f);
                else if (s.HasFrom) s.Capture();
            }
        }
        catch (Exception e) { Fail(s, e); return; }
        s.Elapsed = 0;
        s.Started = false;
        s.Complete = false;
        s.Paused = false;
        s.LastTime = Engine.Time.GameTime;
    }

    internal void Play(TweenState s)
    {
        if (s.Dead || !s.Paused) return;
        s.Paused = false;
        s.LastTime = Engine.Time.GameTime;
    }

    // ---- operations by id or target -----------------------------------------------------------

    /// <summary>Kill every live tween with this id; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Dead && s.Id == id) { Kill(s, complete); n++; }
        }
        Engine.Trace.Write("tween", id, ("op", "kill"), ("count", n));
        return n;
    }

    /// <summary>Restart every live tween with this id from its start; returns how many.</summary>
    public int Restart(string id)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Dead && s.Id == id) { Restart(s); n++; }
        }
        Engine.Trace.Write("tween", id, ("op", "restart"), ("count", n));
        return n;
    }

    public int Pause(string id, bool paused)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Dead || s.Id != id) continue;
            if (paused) s.Paused = true; else Play(s);
            n++;
        }
        return n;
    }

    /// <summary>Kill every tween moving this transform.</summary>
    public int Kill(Transform target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Dead && s.Target == target) { Kill(s, complete); n++; }
        }
        return n;
    }

    public bool IsTweening(string id)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Dead && !s.Complete && s.Id == id) return true;
        }
        return false;
    }

    public bool IsTweening(Transform target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Dead && !s.Complete && s.Target == target) return true;
        }
        return false;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].Dead) { Kill(_active[i], complete); n++; }
        return n;
    }

    public override void OnSceneSwitched()
    {
        // Let go of tweens whose objects went with the old scene; tweens on kept objects run on.
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].Dead && _active[i].OwnerGone) MarkDead(_active[i]);
        if (_dead > 0) Sweep();
    }
}
