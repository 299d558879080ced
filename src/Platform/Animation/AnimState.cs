namespace TrayPick.Platform;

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
