namespace TrayPick.Platform;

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
