namespace TrayPick.Platform;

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
