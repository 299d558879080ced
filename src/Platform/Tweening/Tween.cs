using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Handle to a running tween. Settings chain (<c>t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetId("ScaleIn")</c>);
/// once the tween is over and its slot reused, the handle goes quiet: calls on it do nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenState? _s;
    readonly int _version;

    internal Tween(TweenState s) { _s = s; _version = s.Version; }

    TweenState? Live => _s != null && _s.Version == _version && !_s.Dead ? _s : null;

    static TweenSystem Sys => Engine.Current.GetSystem<TweenSystem>();

    /// <summary>Alive: not killed and not finished (unless kept with <see cref="SetAutoKill"/>).</summary>
    public bool IsActive => Live != null;
    /// <summary>Alive, not paused and not finished; a tween waiting out its delay counts as playing.</summary>
    public bool IsPlaying => Live is { Paused: false, Complete: false };
    public bool IsComplete => Live is { Complete: true };
    public string? Id => Live?.Id;
    public float Duration => Live?.Duration ?? 0f;
    /// <summary>Seconds since the tween (re)started, delay included.</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0);

    // ---- settings ----------------------------------------------------------------------------

    public Tween SetDelay(float seconds) { if (Live is { } s) s.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f; return this; }

    public Tween SetEase(Ease ease, float overshoot = 1.70158f) { if (Live is { } s) { s.Ease = ease; s.Overshoot = overshoot; } return this; }

    public Tween SetEase(AnimationCurve? curve)
    {
        if (Live is { } s) { s.Curve = curve; s.Ease = curve != null ? Ease.Curve : Ease.Default; }
        return this;
    }

    /// <summary>Number of cycles in all (-1 for endless) and how each cycle follows the last.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } s) { s.Loops = loops < 0 ? -1 : Math.Max(1, loops); s.LoopType = type; }
        return this;
    }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public Tween SetRelative(bool relative = true) { if (Live is { } s) s.Relative = relative; return this; }

    public Tween SetId(string? id) { if (Live is { } s) s.Id = id; return this; }

    /// <summary>With false, a finished tween stays alive for <see cref="Restart"/> until killed.</summary>
    public Tween SetAutoKill(bool autoKill) { if (Live is { } s) s.AutoKill = autoKill; return this; }

    /// <summary>Round the values to whole units.</summary>
    public Tween SetSnapping(bool snapping = true) { if (Live is { } s) s.Snapping = snapping; return this; }

    /// <summary>Stop silently when this object is destroyed (getter/setter tweens have no target of their own).</summary>
    public Tween SetLink(SceneObject? owner) { if (Live is { } s) s.LinkObject = owner; return this; }

    public Tween SetLink(Component? owner) { if (Live is { } s) s.LinkComponent = owner; return this; }

    /// <summary>Start from this value instead of the current one (applied when the tween starts).</summary>
    public Tween SetFrom(float from) => From(new Vector4(from, 0, 0, 0));
    public Tween SetFrom(Vector2 from) => From(new Vector4(from, 0, 0));
    public Tween SetFrom(Vector3 from) => From(new Vector4(from, 0));
    public Tween SetFrom(Color from) => From(new Vector4(from.R, from.G, from.B, from.A));

    Tween From(Vector4 v) { if (Live is { } s) { s.FromArg = v; s.HasFrom = true; } return this; }

    /// <summary>Shake only: direction changes per second and whether it dies down.</summary>
    public Tween SetShake(int vibrato, bool fadeOut = true) { if (Live is { } s) { s.Vibrato = Math.Max(1, vibrato); s.FadeOut = fadeOut; } return this; }

    // ---- callbacks ---------------------------------------------------------------------------

    /// <summary>When it starts, after its delay (again after each restart).</summary>
    public Tween OnStart(Action? callback) { if (Live is { } s) s.OnStart = callback; return this; }
    /// <summary>After every step that moved the value.</summary>
    public Tween OnUpdate(Action? callback) { if (Live is { } s) s.OnUpdate = callback; return this; }
    /// <summary>Once all its cycles are done (never for endless loops, unless killed with completion).</summary>
    public Tween OnComplete(Action? callback) { if (Live is { } s) s.OnComplete = callback; return this; }

    /// <summary>
    /// Also call <paramref name="callback"/> with <paramref name="state"/> when it completes: with a
    /// static lambda no closure is made, for tweens started every turn.
    /// </summary>
    public Tween OnComplete(Action<object> callback, object state)
    {
        if (Live is { } s) { s.OnCompleteWith = callback; s.CompleteState = state; }
        return this;
    }

    // ---- control -----------------------------------------------------------------------------

    /// <summary>Stop now; with <paramref name="complete"/> jump to the end and run the completion first.</summary>
    public void Kill(bool complete = false) { if (Live is { } s) Sys.Kill(s, complete); }

    /// <summary>Jump to the end and complete.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Rewind to the start values and play again from the beginning, delay included.</summary>
    public Tween Restart() { if (Live is { } s) Sys.Restart(s); return this; }

    public Tween Pause() { if (Live is { } s) s.Paused = true; return this; }

    public Tween Play() { if (Live is { } s) Sys.Play(s); return this; }

    public bool Equals(Tween other) => _s == other._s && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_s, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- value tweens ------------------------------------------------------------------------

    /// <summary>Tween a float through a getter and a setter; the start is read when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var s = Sys.Rent(TweenKind.Float, duration);
        s.FloatGet = getter; s.FloatSet = setter; s.EndArg = new Vector4(endValue, 0, 0, 0);
        return new Tween(s);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var s = Sys.Rent(TweenKind.Vector3, duration);
        s.VectorGet = getter; s.VectorSet = setter; s.EndArg = new Vector4(endValue, 0);
        return new Tween(s);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var s = Sys.Rent(TweenKind.Color, duration);
        s.ColorGet = getter; s.ColorSet = setter; s.EndArg = new Vector4(endValue.R, endValue.G, endValue.B, endValue.A);
        return new Tween(s);
    }

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        var s = Sys.Rent(TweenKind.Float, duration);
        s.FloatSet = onValue; s.EndArg = new Vector4(to, 0, 0, 0);
        s.FromArg = new Vector4(from, 0, 0, 0); s.HasFrom = true;
        return new Tween(s);
    }

    /// <summary>Call back after <paramref name="delay"/> seconds of game time.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        var s = Sys.Rent(TweenKind.None, delay);
        s.OnComplete = callback;
        return new Tween(s);
    }

    internal static Tween Make(Transform target, TweenKind kind, Vector4 end, float duration, byte mask = 0b1111)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Sys.Rent(kind, duration);
        s.Target = target;
        s.EndArg = end;
        s.AxisMask = mask;
        return new Tween(s);
    }

    internal TweenState? State => Live;
}
