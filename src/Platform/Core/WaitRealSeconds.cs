namespace TrayPick.Platform;

/// <summary>Wait this many real seconds, regardless of the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds = seconds;
}
