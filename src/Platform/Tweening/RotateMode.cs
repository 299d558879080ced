namespace TrayPick.Platform;

public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (350° to 10° turns +20°).</summary>
    Fast,
    /// <summary>Each Euler angle moves the full way from its current value to the target, spins included.</summary>
    FastBeyond360,
    /// <summary>The end value is an Euler rotation added on the object's own axes.</summary>
    LocalAxisAdd,
}
