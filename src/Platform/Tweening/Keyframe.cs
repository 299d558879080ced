namespace TrayPick.Platform;

/// <summary>One point of a curve. A NaN tangent is worked out from the neighbours.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);
