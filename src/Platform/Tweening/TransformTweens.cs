/*
 * Turns calls on a Transform into tweens by packing the target into a Vector4 and passing it to
 * Tween.Make with a kind and an axis mask. Make rents the state, fills in those common parts and
 * returns a handle. Jumps, rotations and shakes then write their extra settings straight into the
 * state behind that handle, so these must follow Make. The returned handle can be chained further,
 * and later settings replace the ones made here. A null transform makes Tween.Make throw.
 */
using System.Numerics;

namespace TrayPick.Platform;

/// <summary>Tweens started from a transform: move, jump, rotate, scale and shake.</summary>
public static class TransformTweens
{
    /// <summary>
    /// One bit per vector component, so masks combine with |: X | Y is 3 and XYZ is 7. The fourth
    /// bit, 8, is W, which the material fade uses for alpha; no transform tween sets it.
    /// </summary>
    const byte X = 1, Y = 2, Z = 4, XYZ = 7;

    static Vector4 V(Vector3 v) => new(v, 0);
    /// <summary>
    /// The value must sit in the slot its mask bit names, hence V(0, y) with Y and V(0, 0, z) with
    /// Z. A mismatch would leave the masked axis with an end value of 0.
    /// </summary>
    static Vector4 V(float x, float y = 0, float z = 0) => new(x, y, z, 0);

    /// <summary>Move to a world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration, bool snapping = false) =>
        Tween.Make(t, TweenKind.Position, V(to), duration, XYZ).SetSnapping(snapping);
    /// <summary>
    /// The zeros in the Y and Z slots are only filler; the X mask marks the one component that
    /// counts.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float x, float duration) => Tween.Make(t, TweenKind.Position, V(x), duration, X);
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Tween.Make(t, TweenKind.Position, V(0, y), duration, Y);
    public static Tween TweenMoveZ(this Transform t, float z, float duration) => Tween.Make(t, TweenKind.Position, V(0, 0, z), duration, Z);

    /// <summary>Move to a position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration, bool snapping = false) =>
        Tween.Make(t, TweenKind.LocalPosition, V(to), duration, XYZ).SetSnapping(snapping);
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) => Tween.Make(t, TweenKind.LocalPosition, V(x), duration, X);
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => Tween.Make(t, TweenKind.LocalPosition, V(0, y), duration, Y);
    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) => Tween.Make(t, TweenKind.LocalPosition, V(0, 0, z), duration, Z);

    /// <summary>Move an interface element's anchored position (reference pixels).</summary>
    public static Tween TweenAnchorMove(this Transform t, Vector2 to, float duration, bool snapping = false) =>
        Tween.Make(t, TweenKind.AnchoredPosition, V(to.X, to.Y), duration, X | Y).SetSnapping(snapping);
    public static Tween TweenAnchorPosX(this Transform t, float x, float duration) => Tween.Make(t, TweenKind.AnchoredPosition, V(x), duration, X);
    public static Tween TweenAnchorPosY(this Transform t, float y, float duration) => Tween.Make(t, TweenKind.AnchoredPosition, V(0, y), duration, Y);

    /// <summary>
    /// Jump to a world position: <paramref name="numJumps"/> arcs of height <paramref name="power"/>
    /// along world up, the way there eased, the arcs not.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int numJumps, float duration, bool snapping = false)
    {
        var h = Tween.Make(t, TweenKind.Jump, V(to), duration, XYZ).SetSnapping(snapping);
        // Make has no parameters for jump settings, so they go into the live state here. A count
        // of 0 or less becomes 1, so there is at least one arc.
        if (h.State is { } s) { s.JumpPower = power; s.NumJumps = Math.Max(1, numJumps); }
        return h;
    }

    public static Tween TweenLocalJump(this Transform t, Vector3 to, float power, int numJumps, float duration, bool snapping = false)
    {
        var h = Tween.Make(t, TweenKind.LocalJump, V(to), duration, XYZ).SetSnapping(snapping);
        // Must keep the same floor on the count as TweenJump; only the kind differs between the
        // two.
        if (h.State is { } s) { s.JumpPower = power; s.NumJumps = Math.Max(1, numJumps); }
        return h;
    }

    /// <summary>Rotate to world Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        // The end value stays as raw Euler degrees because its meaning depends on the mode stored
        // next: from 350 to 10 on one axis, Fast turns +20 while FastBeyond360 turns -340.
        var h = Tween.Make(t, TweenKind.Rotation, V(toEuler), duration, XYZ);
        if (h.State is { } s) s.RotateMode = mode;
        return h;
    }

    /// <summary>Rotate to local Euler angles (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var h = Tween.Make(t, TweenKind.LocalRotation, V(toEuler), duration, XYZ);
        if (h.State is { } s) s.RotateMode = mode;
        return h;
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Tween.Make(t, TweenKind.Scale, V(to), duration, XYZ);
    /// <summary>
    /// Spreads one number over the three axes, so 0.5 becomes (0.5, 0.5, 0.5).
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => Tween.Make(t, TweenKind.Scale, V(new Vector3(to)), duration, XYZ);
    public static Tween TweenScaleX(this Transform t, float x, float duration) => Tween.Make(t, TweenKind.Scale, V(x), duration, X);
    public static Tween TweenScaleY(this Transform t, float y, float duration) => Tween.Make(t, TweenKind.Scale, V(0, y), duration, Y);

    /// <summary>Shake the local position around where it is; ends back there.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakePosition, duration, strength, vibrato, fadeOut);

    /// <summary>Shake the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeRotation, duration, strength, vibrato, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeScale, duration, strength, vibrato, fadeOut);

    /// <summary>
    /// For shakes the end-value slot carries the strength per axis, not a destination. SetShake
    /// raises a vibrato below 1 to 1.
    /// </summary>
    static Tween Shake(Transform t, TweenKind kind, float duration, Vector3 strength, int vibrato, bool fadeOut)
    {
        // Linear is set explicitly because a tween left on Ease.Default is eased; a SetEase
        // chained by the caller still overrides it.
        var h = Tween.Make(t, kind, V(strength), duration, XYZ).SetShake(vibrato, fadeOut).SetEase(Ease.Linear);
        // Each shake takes a new seed from its state's owner when it is made, so the order in
        // which shakes are created decides which seed each one gets.
        if (h.State is { } s) s.Seed = s.Owner.NextShakeSeed();
        return h;
    }
}
