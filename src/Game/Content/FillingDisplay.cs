using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// A sandwich filling is shown on its tray raised so it can lean back towards the player; once it
/// leaves the tray its model slides back to the middle, so it falls square onto the sandwich.
/// </summary>
public class FillingDisplay : Component
{
    public const float SettleSeconds = 0.3f;
    /// <summary>
    /// A slice floats down onto the sandwich at under 1 m/s: dropped like a stone, a slice thinner
    /// than a physics step's fall passes through the one below and the stack springs apart.
    /// </summary>
    public const float FallDrag = 12f;

    public Transform model = null!;
    Transform? _tray;

    protected override void OnFirstFrame() => _tray = Transform.Parent;

    protected override void OnFrame()
    {
        if (_tray == null || Transform.Parent == _tray) return;
        _tray = null;
        model.TweenLocalMove(Vector3.Zero, SettleSeconds).SetLink(model.SceneObject);
    }
}
