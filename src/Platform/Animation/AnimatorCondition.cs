namespace TrayPick.Platform;

/// <summary>One test of a transition: a trigger or bool that is set, or a number compared to a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimCondition Mode, float Threshold = 0f);
