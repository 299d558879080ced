namespace TrayPick.Platform;

/// <summary>Wait this many seconds of game time. Reusable: the deadline is taken when it is yielded.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds = seconds;
}
