namespace TrayPick.Platform;

public enum AnimatorParamType { Trigger, Int, Bool, Float }

public enum AnimCondition { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>One test of a transition: a trigger or bool that is set, or a number compared to a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimCondition Mode, float Threshold = 0f);

/// <summary>A way out of a state: all conditions true (and the clip done, if it waits for its end).</summary>
public sealed class AnimTransition
{
    public string To { get; }
    public float Blend { get; }
    public bool AtEnd { get; }
    internal readonly AnimatorCondition[] Conditions;
    internal int ToIndex = -1;
    internal int[] ParamIndex = [];

    internal AnimTransition(string to, float blend, bool atEnd, AnimatorCondition[] conditions)
    {
        To = to;
        Blend = Math.Max(0f, blend);
        AtEnd = atEnd;
        Conditions = conditions;
    }
}

/// <summary>A state of a layer: a clip, its speed, its transitions and clip events.</summary>
public sealed class AnimState
{
    public string Name { get; }
    public AnimClip Clip { get; }
    public float Speed { get; set; } = 1f;
    internal readonly List<AnimTransition> Transitions = new();
    internal readonly List<(float time, Action<Animator> callback)> Events = new();

    internal AnimState(string name, AnimClip clip) { Name = name; Clip = clip; }

    /// <summary>Go to <paramref name="to"/> when the trigger fires.</summary>
    public AnimState On(string trigger, string to, float blend = 0.2f) =>
        When(to, blend, new AnimatorCondition(trigger, AnimCondition.If));

    /// <summary>Go to <paramref name="to"/> when every condition holds.</summary>
    public AnimState When(string to, float blend, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimTransition(to, blend, false, conditions));
        return this;
    }

    /// <summary>When the clip has played through once, go on to <paramref name="to"/>.</summary>
    public AnimState Then(string to, float blend = 0.2f)
    {
        Transitions.Add(new AnimTransition(to, blend, true, []));
        return this;
    }

    /// <summary>Call back when the clip passes this normalized time (every pass for loops).</summary>
    public AnimState Event(float normalizedTime, Action<Animator> callback)
    {
        Events.Add((Math.Clamp(normalizedTime, 0f, 1f), callback));
        return this;
    }
}

/// <summary>A layer: states, transitions from any state, a default state and a starting weight.</summary>
public sealed class AnimatorLayer
{
    public string Name { get; }
    public float DefaultWeight { get; }
    internal readonly List<AnimState> States = new();
    internal readonly List<AnimTransition> AnyTransitions = new();
    public string? DefaultState { get; private set; }

    internal AnimatorLayer(string name, float weight) { Name = name; DefaultWeight = weight; }

    /// <summary>Add a state; the first one added is the default.</summary>
    public AnimState State(string name, AnimClip clip)
    {
        var s = new AnimState(name, clip);
        States.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorLayer Default(string state) { DefaultState = state; return this; }

    /// <summary>From whatever state, go to <paramref name="to"/> when the trigger fires.</summary>
    public AnimatorLayer AnyOn(string trigger, string to, float blend = 0.2f) =>
        AnyWhen(to, blend, new AnimatorCondition(trigger, AnimCondition.If));

    public AnimatorLayer AnyWhen(string to, float blend, params AnimatorCondition[] conditions)
    {
        AnyTransitions.Add(new AnimTransition(to, blend, false, conditions));
        return this;
    }

    internal int IndexOf(string state)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == state) return i;
        return -1;
    }
}

/// <summary>
/// The description of a character's animation built in code: bones (paths under the animator's
/// object), parameters and layers of states. Shared by every animator that uses it.
/// </summary>
/// <example>
/// <code>
/// var c = new AnimatorController("guest").Bones("Body", "Body/Head").Trigger("happy").Int("leftpoint", -1);
/// var layer = c.Layer("Base");
/// layer.State("idle", AnimClip.Looping("idle", 2f, (p, t) => p.Rotate("Body/Head", new(0, 0, 5 * MathF.Sin(t * MathF.Tau)))));
/// layer.State("happy", AnimClip.Once("happy", 0.8f, (p, t) => p.Move("Body", new(0, 0.1f * MathF.Sin(t * MathF.PI), 0))))
///      .Then("idle", 0.25f);
/// layer.AnyOn("happy", "happy", 0.2f);
/// guest.AddComponent&lt;Animator&gt;().Controller = c;
/// </code>
/// </example>
public sealed class AnimatorController
{
    public string Name { get; }
    readonly List<string> _bones = new();
    readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    internal readonly List<(string name, AnimatorParamType type, float value)> Params = new();
    internal readonly Dictionary<string, int> ParamIndex = new(StringComparer.Ordinal);
    internal readonly List<AnimatorLayer> Layers = new();
    bool _resolved;

    public AnimatorController(string name) => Name = name;

    public int BoneCount => _bones.Count;
    public IReadOnlyList<string> BoneNames => _bones;
    public int BoneIndex(string bone) => _boneIndex.TryGetValue(bone, out var i) ? i : -1;

    /// <summary>Bones by path under the animator's object ("Body/Head").</summary>
    public AnimatorController Bones(params string[] paths)
    {
        foreach (var p in paths)
            if (_boneIndex.TryAdd(p, _bones.Count)) _bones.Add(p);
        return this;
    }

    public AnimatorController Trigger(params string[] names) { foreach (var n in names) Param(n, AnimatorParamType.Trigger, 0); return this; }
    public AnimatorController Int(string name, int initial = 0) => Param(name, AnimatorParamType.Int, initial);
    public AnimatorController Bool(string name, bool initial = false) => Param(name, AnimatorParamType.Bool, initial ? 1 : 0);
    public AnimatorController Float(string name, float initial = 0f) => Param(name, AnimatorParamType.Float, initial);

    AnimatorController Param(string name, AnimatorParamType type, float initial)
    {
        if (ParamIndex.ContainsKey(name)) throw new ArgumentException($"animator parameter '{name}' declared twice");
        ParamIndex[name] = Params.Count;
        Params.Add((name, type, initial));
        return this;
    }

    /// <summary>Add a layer; layer 0 is the base, later ones lie over it by their weight.</summary>
    public AnimatorLayer Layer(string name, float weight = 1f)
    {
        var l = new AnimatorLayer(name, Layers.Count == 0 ? 1f : weight);
        Layers.Add(l);
        _resolved = false;
        return l;
    }

    /// <summary>Turn names into indices once, so the per-frame step only compares numbers.</summary>
    internal void Resolve()
    {
        if (_resolved) return;
        foreach (var l in Layers)
        {
            foreach (var s in l.States) foreach (var t in s.Transitions) Resolve(l, t);
            foreach (var t in l.AnyTransitions) Resolve(l, t);
        }
        _resolved = true;
    }

    void Resolve(AnimatorLayer l, AnimTransition t)
    {
        t.ToIndex = l.IndexOf(t.To);
        if (t.ToIndex < 0) throw new InvalidOperationException($"animator '{Name}' layer '{l.Name}': no state '{t.To}'");
        t.ParamIndex = new int[t.Conditions.Length];
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            if (!ParamIndex.TryGetValue(t.Conditions[i].Parameter, out var p))
                throw new InvalidOperationException($"animator '{Name}': no parameter '{t.Conditions[i].Parameter}'");
            t.ParamIndex[i] = p;
        }
    }
}
