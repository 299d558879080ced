using TrayPick.Platform;
using System.Numerics;

/// <summary>The tray girl's two trays: pop in, open/close per turn, scale away.</summary>
public class TraysAnimatorController : Component
{
    public Vector3 scaleUp = new(1.55f, 1.55f, 1.55f);

    public void EnableTrays(float duration) { }

    public void DisableTrays(float duration) { }

    public void PlayAnim(int trayId, TrayState animState, float delay, Action? OnComplete = null) { }
}
