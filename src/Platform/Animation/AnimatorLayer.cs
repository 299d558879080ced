namespace TrayPick.Platform;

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
