using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// A sandwich filling is shown on its tray raised so it can lean back towards the player; once it
/// leaves the tray its model slides back to the middle, so it falls square onto the sandwich, and
/// as it drops onto the bread it spreads out over most of it.
/// </summary>
public class FillingDisplay : Component
{
    public const float SettleSeconds = 0.3f;
    /// <summary>
    /// A slice floats down onto the sandwich at under 1 m/s: dropped like a stone, a slice thinner
    /// than a physics step's fall passes through the one below and the stack springs apart.
    /// </summary>
    public const float FallDrag = 12f;
    /// <summary>How much of the bread a landed filling covers, across and deep (the smaller of the two wins).</summary>
    public const float BreadCover = 0.88f;
    public const float SpreadSeconds = 0.3f;

    public Transform model = null!;
    Transform? _tray;

    protected override void OnFirstFrame() => _tray = Transform.Parent;

    protected override void OnFrame()
    {
        if (_tray == null || Transform.Parent == _tray) return;
        _tray = null;
        model.TweenLocalMove(Vector3.Zero, SettleSeconds).SetLink(model.SceneObject);
    }

    /// <summary>
    /// Widen the filling, keeping its thickness, until its food covers <see cref="BreadCover"/> of a
    /// slice <paramref name="bread"/> across (x) and deep (z): a slice of cheese as wide as a coin
    /// on bread makes a tower, not a sandwich. Lying flat, its own x and z are the world's.
    /// </summary>
    public void SpreadOver(Vector2 bread)
    {
        var (_, size) = LocalBounds.Of(SceneObject, model.SceneObject);
        var scale = Transform.LossyScale;
        float across = size.X * scale.X, deep = size.Z * scale.Z;
        if (across <= 0f || deep <= 0f) return;
        float k = MathF.Min(bread.X * BreadCover / across, bread.Y * BreadCover / deep);
        if (k <= 1f) return;
        // The throw's shrink has just ended; nothing else may write the scale while it spreads.
        Tweens.Kill(Transform, complete: true);
        var local = Transform.LocalScale;
        Transform.TweenScale(new Vector3(local.X * k, local.Y, local.Z * k), SpreadSeconds).SetEase(Ease.OutQuad).SetLink(SceneObject);
    }
}
