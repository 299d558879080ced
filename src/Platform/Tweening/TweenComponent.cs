using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Scene-configured tweens: a list of <see cref="TweenDef"/> on an object, restarted or killed by id.
/// The tweens are made once and kept after they finish, so a restart rewinds them to their start.
/// </summary>
public sealed class TweenComponent : Component
{
    public readonly List<TweenDef> Defs = new();
    Tween[] _tweens = [];
    int _made;
    bool _live;

    public TweenComponent Add(TweenDef def) { Defs.Add(def); if (_live) Sync(); return this; }

    // Defs are usually added right after AddComponent, so auto-play waits for the first frame.
    protected internal override void OnFirstFrame()
    {
        _live = true;
        Sync();
    }

    protected internal override void OnDestroyed() => KillAll();

    /// <summary>Make the tweens of defs added since the last call; auto-play ones start once live.</summary>
    void Sync()
    {
        if (_tweens.Length < Defs.Count) Array.Resize(ref _tweens, Defs.Count);
        for (; _made < Defs.Count; _made++)
        {
            var tw = Make(Defs[_made]).Pause();
            _tweens[_made] = tw;
            if (_live && Defs[_made].AutoPlay) tw.Play();
        }
    }

    Tween Make(TweenDef d)
    {
        var t = d.Target ?? Transform;
        Tween tw = d.Kind switch
        {
            TweenDefKind.Move => t.TweenMove(d.To, d.Duration),
            TweenDefKind.LocalMove => t.TweenLocalMove(d.To, d.Duration),
            TweenDefKind.AnchorMove => t.TweenAnchorMove(new Vector2(d.To.X, d.To.Y), d.Duration),
            TweenDefKind.Jump => t.TweenJump(d.To, d.JumpPower, d.NumJumps, d.Duration),
            TweenDefKind.LocalJump => t.TweenLocalJump(d.To, d.JumpPower, d.NumJumps, d.Duration),
            TweenDefKind.Rotate => t.TweenRotate(d.To, d.Duration, d.RotateMode),
            TweenDefKind.LocalRotate => t.TweenLocalRotate(d.To, d.Duration, d.RotateMode),
            TweenDefKind.Scale => t.TweenScale(d.To, d.Duration),
            TweenDefKind.ShakePosition => t.TweenShakePosition(d.Duration, d.To, d.Vibrato),
            TweenDefKind.ShakeRotation => t.TweenShakeRotation(d.Duration, d.To, d.Vibrato),
            TweenDefKind.ShakeScale => t.TweenShakeScale(d.Duration, d.To, d.Vibrato),
            _ => d.Build != null ? d.Build(this) : Tween.DelayedCall(0f, static () => { }),
        };
        if (d.Kind != TweenDefKind.Custom || d.Ease != Ease.Default) tw.SetEase(d.Ease);
        if (d.Curve != null) tw.SetEase(d.Curve);
        if (d.From is { } f && d.Kind != TweenDefKind.Custom)
        {
            if (d.Kind == TweenDefKind.AnchorMove) tw.SetFrom(new Vector2(f.X, f.Y)); else tw.SetFrom(f);
        }
        if (d.Delay > 0f) tw.SetDelay(d.Delay);
        if (d.Loops != 1) tw.SetLoops(d.Loops, d.LoopType);
        if (d.Relative) tw.SetRelative();
        if (d.Completed != null) { var cb = d.Completed; tw.OnComplete(() => cb(this)); }
        return tw.SetId(d.Id).SetAutoKill(false).SetLink(this);
    }

    /// <summary>Restart, in list order, every tween of this component with the id; returns how many.</summary>
    public int RestartById(string id)
    {
        Sync();
        int n = 0;
        for (int i = 0; i < Defs.Count; i++)
        {
            if (Defs[i].Id != id) continue;
            if (!_tweens[i].IsActive) _tweens[i] = Make(Defs[i]);
            _tweens[i].Restart();
            n++;
        }
        Engine.Trace.Write("tween", id, ("op", "restart"), ("object", Name), ("count", n));
        return n;
    }

    /// <summary>Kill (without completing) every tween of this component with the id.</summary>
    public int KillById(string id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _made; i++)
        {
            if (Defs[i].Id != id || !_tweens[i].IsActive) continue;
            _tweens[i].Kill(complete);
            n++;
        }
        Engine.Trace.Write("tween", id, ("op", "kill"), ("object", Name), ("count", n));
        return n;
    }

    /// <summary>Kill every tween of this component.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _made; i++)
            if (_tweens[i].IsActive) { _tweens[i].Kill(complete); n++; }
        return n;
    }

    /// <summary>The live tween made from def <paramref name="index"/>, if any.</summary>
    public Tween GetTween(int index) => index >= 0 && index < _tweens.Length ? _tweens[index] : default;

    public bool IsPlaying(string id)
    {
        for (int i = 0; i < _made; i++)
            if (Defs[i].Id == id && _tweens[i].IsPlaying) return true;
        return false;
    }

    /// <summary>Restart the tweens with the id on every tween component of the object (and its children if asked).</summary>
    public static int RestartAll(SceneObject obj, string id, bool includeChildren = false)
    {
        int n = 0;
        foreach (var c in Components(obj, includeChildren)) n += c.RestartById(id);
        return n;
    }

    public static int KillAll(SceneObject obj, string id, bool includeChildren = false)
    {
        int n = 0;
        foreach (var c in Components(obj, includeChildren)) n += c.KillById(id);
        return n;
    }

    static List<TweenComponent> Components(SceneObject obj, bool includeChildren)
    {
        if (includeChildren) return obj.GetComponentsInChildren<TweenComponent>(includeInactive: true);
        var list = new List<TweenComponent>();
        foreach (var c in obj.Components) if (c is TweenComponent t && !t.IsDestroyed) list.Add(t);
        return list;
    }
}
