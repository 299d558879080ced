namespace TrayPick.Platform;

/// <summary>Wait this many real seconds, regardless of the time scale (held while play is held, see <see cref="Time.PlayHeld"/>).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds = seconds;
}
