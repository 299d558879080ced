namespace TrayPick.Platform;

/// <summary>
/// A procedural clip: a function of normalized time (0..1) that writes a pose.
/// Looping clips wrap; one-shot clips hold their last pose.
/// </summary>
public sealed class AnimClip
{
    public string Name { get; }
    /// <summary>Seconds for one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    readonly Action<Pose, float> _sample;

    public AnimClip(string name, float length, bool loop, Action<Pose, float> sample)
    {
        Name = name;
        Length = length > 0f && float.IsFinite(length) ? length : 0.0001f;
        Loop = loop;
        _sample = sample;
    }

    public static AnimClip Looping(string name, float length, Action<Pose, float> sample) => new(name, length, true, sample);
    public static AnimClip Once(string name, float length, Action<Pose, float> sample) => new(name, length, false, sample);
    /// <summary>A still pose.</summary>
    public static AnimClip Still(string name, Action<Pose> pose) => new(name, 1f, true, (p, _) => pose(p));

    internal void Sample(Pose pose, float normalizedTime) => _sample(pose, normalizedTime);
}
