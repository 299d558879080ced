using System.Numerics;
using TrayPick.Platform;

/// <summary>Spins its object about the world vertical at 100 degrees a second, keeping its tilt.</summary>
public class Rotate : Component
{
    public Vector3 angle;

    protected override void OnFirstFrame() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += Time.Delta * 100f;
        // Kept in one turn so a long session never loses precision in the angle.
        if (angle.Y >= 360f) angle.Y -= 360f;
        Transform.EulerAngles = angle;
    }
}
