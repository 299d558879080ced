using System.Numerics;
using TrayPick.Platform;

/// <summary>Turns the guest slowly back and forth so the menu never looks frozen.</summary>
public class MenuTurntable : Component
{
    public float amplitude = 25f;
    public float period = 6f;

    protected override void OnFrame()
    {
        float a = amplitude * MathF.Sin(Time.GameTime * MathF.Tau / period);
        Transform.LocalEulerAngles = new Vector3(0, a, 0);
    }
}
