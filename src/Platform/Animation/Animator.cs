using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Drives a character from an <see cref="AnimatorController"/>: parameters set by name, states
/// that change on triggers and conditions, poses blended over the transition time and laid onto the
/// bone transforms after every frame, on game time. Without a controller it still keeps (and traces)
/// the parameters it is given, for objects whose look does not depend on them.
/// </summary>
public sealed class Animator : Component
{
    sealed class LayerRun
    {
        public int State, Next = -1;
        public double Time, Prev, NextTime, NextPrev;
        public float BlendElapsed, BlendDuration;
        public float Weight;
        public Pose Current = null!, Target = null!, Out = null!;

        // The sampled pose becomes the layer's output; the old output is cleared before its next use.
        public void TakeCurrent() => (Out, Current) = (Current, Out);
    }

    // What a bone was last given, and its transform's count of writes after it: a bone whose pose
    // is as it was and that no one else wrote since is left alone (most bones of a character hold still).
    struct Applied
    {
        public Quaternion Rotation;
        public Vector3 Offset, Scale;
        public int Writes;
        public bool Valid;
    }

    AnimatorController? _controller;
    bool _ready;
    readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorParamType> _paramTypes = new();
    float[] _values = new float[8];
    LayerRun[] _layers = [];
    Transform?[] _bones = [];
    Quaternion[] _restRot = [];
    Vector3[] _restPos = [], _restScale = [];
    Applied[] _applied = [];
    HashSet<string>? _warned;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; _ready = false; }
    }

    protected internal override void OnFirstFrame() => Ensure();

    protected internal override void OnAfterFrame()
    {
        Ensure();
        if (_controller == null || _layers.Length == 0) return;
        Step(Time.Delta * Speed);
    }

    void Ensure()
    {
        if (_ready) return;
        _ready = true;
        var c = _controller;
        if (c == null) return;
        c.Resolve();
        // Parameters set before the controller arrived keep their values.
        var old = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, i) in _paramIndex) old[name] = _values[i];
        _paramIndex.Clear();
        _paramTypes.Clear();
        _values = new float[Math.Max(8, c.Params.Count)];
        for (int i = 0; i < c.Params.Count; i++)
        {
            var (name, type, value) = c.Params[i];
            _paramIndex[name] = i;
            _paramTypes.Add(type);
            _values[i] = old.TryGetValue(name, out var v) ? v : value;
        }

        _bonesBound = false;

        _layers = new LayerRun[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = c.Layers[i];
            _layers[i] = new LayerRun
            {
                State = l.DefaultState == null ? -1 : l.IndexOf(l.DefaultState),
                Prev = -1e-6,
                Weight = l.DefaultWeight,
                Current = new Pose(c),
                Target = new Pose(c),
                Out = new Pose(c),
            };
        }
    }

    bool _bonesBound;

    // Bones are looked up at the first step, when the character's tree is surely built, and
    // their rest pose is taken then.
    void BindBones(AnimatorController c)
    {
        _bonesBound = true;
        int n = c.BoneCount;
        _bones = new Transform?[n];
        _restRot = new Quaternion[n];
        _restPos = new Vector3[n];
        _restScale = new Vector3[n];
        _applied = new Applied[n];
        for (int i = 0; i < n; i++)
        {
            var b = Transform.Find(c.BoneNames[i]);
            _bones[i] = b;
            if (b == null) { Warn("bone:" + c.BoneNames[i], $"animator {SceneObject.Path}: no bone '{c.BoneNames[i]}'"); continue; }
            _restRot[i] = b.LocalRotation;
            _restPos[i] = b.LocalPosition;
            _restScale[i] = b.LocalScale;
        }
    }

    // ---- parameters ---------------------------------------------------------------------------

    public void SetTrigger(string name)
    {
        Trace("trigger", name);
        if (Index(name, AnimatorParamType.Trigger) is var i and >= 0) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Index(name, AnimatorParamType.Trigger) is var i and >= 0) _values[i] = 0f;
    }

    /// <summary>A trigger set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Find(name) is var i and >= 0 && _paramTypes[i] == AnimatorParamType.Trigger && _values[i] != 0f;

    public void SetInteger(string name, int value)
    {
        Trace("param", name, value);
        if (Index(name, AnimatorParamType.Int) is var i and >= 0) _values[i] = value;
    }

    public int GetInteger(string name) => Find(name) is var i and >= 0 ? (int)_values[i] : 0;

    public void SetBool(string name, bool value)
    {
        Trace("param", name, value);
        if (Index(name, AnimatorParamType.Bool) is var i and >= 0) _values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name) => Find(name) is var i and >= 0 && _values[i] != 0f;

    public void SetFloat(string name, float value)
    {
        Trace("param", name, value);
        if (Index(name, AnimatorParamType.Float) is var i and >= 0) _values[i] = value;
    }

    public float GetFloat(string name) => Find(name) is var i and >= 0 ? _values[i] : 0f;

    public int LayerCount { get { Ensure(); return _controller == null ? _extraWeights.Count : _layers.Length; } }

    readonly List<float> _extraWeights = new();

    /// <summary>Weight of layer <paramref name="index"/> (0..1); the base layer's weight is always 1.</summary>
    public void SetLayerWeight(int index, float weight)
    {
        Ensure();
        weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        SceneObject.Engine.Trace.Write("anim", Name, ("layer", index), ("weight", weight));
        if (_controller == null)
        {
            // No controller: remember the weights so they read back.
            while (_extraWeights.Count <= index) _extraWeights.Add(index == 0 ? 1f : 0f);
            if (index >= 0) _extraWeights[index] = weight;
            return;
        }
        if ((uint)index >= (uint)_layers.Length) { Warn("layer:" + index, $"animator {SceneObject.Path}: no layer {index}"); return; }
        if (index > 0) _layers[index].Weight = weight;
    }

    public float GetLayerWeight(int index)
    {
        Ensure();
        if (_controller == null) return index >= 0 && index < _extraWeights.Count ? _extraWeights[index] : index == 0 ? 1f : 0f;
        return (uint)index < (uint)_layers.Length ? _layers[index].Weight : 0f;
    }

    int Find(string name)
    {
        Ensure();
        return _paramIndex.TryGetValue(name, out var i) ? i : -1;
    }

    int Index(string name, AnimatorParamType type)
    {
        int i = Find(name);
        if (i >= 0)
        {
            if (_paramTypes[i] == type) return i;
            Warn("type:" + name, $"animator {SceneObject.Path}: parameter '{name}' is a {_paramTypes[i]}, not a {type}");
            return -1;
        }
        if (_controller != null) { Warn("param:" + name, $"animator {SceneObject.Path}: no parameter '{name}'"); return -1; }
        i = _paramTypes.Count;
        _paramIndex[name] = i;
        _paramTypes.Add(type);
        if (_values.Length <= i) Array.Resize(ref _values, _values.Length * 2);
        return i;
    }

    void Warn(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) SceneObject.Engine.Logger.Write(LogLevel.Info, message);
    }

    void Trace(string what, string name)
    {
        var tr = SceneObject.Engine.Trace;
        if (tr.Enabled) tr.Write("anim", Name, (what, name));
    }

    // Generic, so a parameter set every turn is not boxed for a trace that is off.
    void Trace<T>(string what, string name, T value)
    {
        var tr = SceneObject.Engine.Trace;
        if (tr.Enabled) tr.Write("anim", Name, (what, name), ("value", (object?)value));
    }

    // ---- states -------------------------------------------------------------------------------

    public string? CurrentState(int layer = 0)
    {
        Ensure();
        if (_controller == null || (uint)layer >= (uint)_layers.Length) return null;
        var r = _layers[layer];
        return r.State < 0 ? null : _controller.Layers[layer].States[r.State].Name;
    }

    /// <summary>The state being blended to, if a transition is running.</summary>
    public string? NextState(int layer = 0)
    {
        Ensure();
        if (_controller == null || (uint)layer >= (uint)_layers.Length) return null;
        var r = _layers[layer];
        return r.Next < 0 ? null : _controller.Layers[layer].States[r.Next].Name;
    }

    public bool IsInTransition(int layer = 0) => NextState(layer) != null;

    /// <summary>Current state's normalized time (passes of a looping clip count up).</summary>
    public float NormalizedTime(int layer = 0)
    {
        Ensure();
        return (uint)layer < (uint)_layers.Length ? (float)_layers[layer].Time : 0f;
    }

    /// <summary>Jump straight into a state, no blend.</summary>
    public void Play(string state, int layer = 0)
    {
        Ensure();
        if (_controller == null || (uint)layer >= (uint)_layers.Length) return;
        int s = _controller.Layers[layer].IndexOf(state);
        if (s < 0) { Warn("state:" + state, $"animator {SceneObject.Path}: no state '{state}'"); return; }
        var r = _layers[layer];
        r.State = s; r.Time = 0; r.Prev = -1e-6; r.Next = -1;
    }

    /// <summary>Advance by <paramref name="dt"/> seconds and pose the bones (the frame does this itself).</summary>
    public void Step(float dt)
    {
        Ensure();
        var c = _controller;
        if (c == null || _layers.Length == 0) return;
        if (!_bonesBound) BindBones(c);
        for (int li = 0; li < _layers.Length; li++)
        {
            var layer = c.Layers[li];
            var r = _layers[li];
            if (r.State < 0) { r.Out.Clear(); continue; }
            CheckTransitions(layer, r);

            var cur = layer.States[r.State];
            Advance(cur, ref r.Time, ref r.Prev, dt);
            FireEvents(cur, r.Prev, r.Time);
            r.Current.Clear();
            cur.Clip.Sample(r.Current, Phase(cur, r.Time));

            if (r.Next >= 0)
            {
                var nxt = layer.States[r.Next];
                Advance(nxt, ref r.NextTime, ref r.NextPrev, dt);
                FireEvents(nxt, r.NextPrev, r.NextTime);
                r.BlendElapsed += dt;
                if (r.BlendElapsed >= r.BlendDuration)
                {
                    r.State = r.Next; r.Time = r.NextTime; r.Prev = r.NextPrev; r.Next = -1;
                    r.Current.Clear();
                    nxt.Clip.Sample(r.Current, Phase(nxt, r.Time));
                    r.TakeCurrent();
                }
                else
                {
                    r.Target.Clear();
                    nxt.Clip.Sample(r.Target, Phase(nxt, r.NextTime));
                    r.Out.Blend(r.Current, r.Target, r.BlendElapsed / r.BlendDuration);
                }
            }
            else r.TakeCurrent();
        }

        // The base layer's pose is made afresh every step, so the others are laid on it in place.
        var final = _layers[0].Out;
        for (int li = 1; li < _layers.Length; li++) final.Overlay(_layers[li].Out, _layers[li].Weight);
        ApplyPose(final);
    }

    static void Advance(AnimState s, ref double time, ref double prev, float dt)
    {
        prev = time;
        time += dt * s.Speed / s.Clip.Length;
        if (!s.Clip.Loop && time > 1) time = 1;
    }

    static float Phase(AnimState s, double time)
    {
        if (!s.Clip.Loop) return (float)Math.Clamp(time, 0, 1);
        double f = time - Math.Floor(time);
        return (float)f;
    }

    void FireEvents(AnimState s, double prev, double time)
    {
        if (s.Events.Count == 0 || time <= prev) return;
        for (int i = 0; i < s.Events.Count; i++)
        {
            var (at, cb) = s.Events[i];
            if (Math.Floor(prev - at) < Math.Floor(time - at))
            {
                try { cb(this); }
                catch (Exception e) { SceneObject.Engine.ReportFailure(this, $"animation event of {s.Name}", e); }
            }
        }
    }

    void CheckTransitions(AnimatorLayer layer, LayerRun r)
    {
        // Any-state transitions first, then the ones of the state playing (or being blended to).
        int from = r.Next >= 0 ? r.Next : r.State;
        double fromTime = r.Next >= 0 ? r.NextTime : r.Time;
        for (int i = 0; i < layer.AnyTransitions.Count; i++)
        {
            var t = layer.AnyTransitions[i];
            if (t.ToIndex == from && !UsesTrigger(t)) continue;
            if (Holds(t, fromTime)) { Begin(r, t); return; }
        }
        var list = layer.States[from].Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (Holds(t, fromTime)) { Begin(r, t); return; }
        }
    }

    bool UsesTrigger(AnimTransition t)
    {
        for (int i = 0; i < t.ParamIndex.Length; i++) if (_paramTypes[t.ParamIndex[i]] == AnimatorParamType.Trigger) return true;
        return false;
    }

    bool Holds(AnimTransition t, double time)
    {
        if (t.AtEnd && time < 1) return false;
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            float v = _values[t.ParamIndex[i]];
            var cond = t.Conditions[i];
            bool ok = cond.Mode switch
            {
                AnimCondition.If => v != 0f,
                AnimCondition.IfNot => v == 0f,
                AnimCondition.Equals => v == cond.Threshold,
                AnimCondition.NotEqual => v != cond.Threshold,
                AnimCondition.Greater => v > cond.Threshold,
                AnimCondition.Less => v < cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Begin(LayerRun r, AnimTransition t)
    {
        // A transition uses up the triggers it fired on.
        for (int i = 0; i < t.ParamIndex.Length; i++)
            if (_paramTypes[t.ParamIndex[i]] == AnimatorParamType.Trigger) _values[t.ParamIndex[i]] = 0f;
        if (r.Next >= 0) { r.State = r.Next; r.Time = r.NextTime; r.Prev = r.NextPrev; }
        if (t.Blend <= 0f)
        {
            r.State = t.ToIndex; r.Time = 0; r.Prev = -1e-6; r.Next = -1;
            return;
        }
        r.Next = t.ToIndex;
        r.NextTime = 0;
        r.NextPrev = -1e-6;
        r.BlendElapsed = 0f;
        r.BlendDuration = t.Blend;
    }

    // The hottest loop of a fresh level: its ahead-of-time code calls the framework's quaternion
    // maths out of line, so it is compiled optimised from the start instead (on the code warm-up
    // worker while the level is built).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void ApplyPose(Pose p)
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b == null) continue;
            var rot = p.Rotations[i];
            var offset = p.Offsets[i];
            var scale = p.Scales[i];
            ref var a = ref _applied[i];
            // Compared bit for bit: the same inputs give the same bits as writing them again.
            if (a.Valid && Bits.Same(rot, a.Rotation) && Bits.Same(offset, a.Offset) && Bits.Same(scale, a.Scale) && a.Writes == b.LocalWrites)
                continue;
            if (b.SceneObject.IsDestroyed) continue;
            b.LocalRotation = Quaternion.Concatenate(rot, _restRot[i]);
            b.LocalPosition = _restPos[i] + offset;
            b.LocalScale = _restScale[i] * scale;
            a.Rotation = rot; a.Offset = offset; a.Scale = scale;
            a.Writes = b.LocalWrites;
            a.Valid = true;
        }
    }
}
