using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Rectangle layout of interface objects. Each object's frame has its pivot at the origin; its
/// matrix takes that frame into canvas reference space (x right, y up, 0..1080 × 0..1920).
/// </summary>
public static class UiLayout
{
    public static readonly UiRect CanvasRect = new(0, 0, Letterbox.RefWidth, Letterbox.RefHeight);

    /// <summary>
    /// The object's own rectangle in its pivot frame, given its parent's rectangle, and where its
    /// pivot sits in the parent's frame. Keeps the local position and the anchored position in
    /// step: whichever was changed since the last layout wins, so world moves (coins flying to a
    /// counter) and anchored moves (tweens) both work, and world positions are reference pixels.
    /// </summary>
    public static UiRect LocalRect(Transform t, UiRect parentRect, out Vector2 pivotInParent)
    {
        LocalRect(t, in parentRect, out var rect, out pivotInParent);
        return rect;
    }

    // The same, written straight into the caller's rectangle: the interface walk lays out every
    // node each frame, and a returned rectangle went through the stack in halves.
    internal static void LocalRect(Transform t, in UiRect parentRect, out UiRect rect, out Vector2 pivotInParent)
    {
        var pMin = parentRect.Min;
        var pSize = parentRect.Size;
        var aMin = pMin + pSize * t.AnchorMin;
        var aMax = pMin + pSize * t.AnchorMax;
        var size = aMax - aMin + t.SizeDelta;
        var reference = aMin + (aMax - aMin) * t.Pivot;

        var local = t.LocalPosition;
        // before the first layout, a local position someone set counts as the newer one
        bool localMoved = t.UiSynced ? local != t.UiSyncedLocal : local.X != 0 || local.Y != 0;
        if (localMoved) t.AnchoredPosition = new Vector2(local.X, local.Y) - reference;
        pivotInParent = reference + t.AnchoredPosition;
        if (local.X != pivotInParent.X || local.Y != pivotInParent.Y)
        {
            local = new Vector3(pivotInParent, local.Z);
            t.LocalPosition = local;
        }
        t.UiSyncedLocal = local;
        t.UiSynced = true;

        var lo = -size * t.Pivot;
        rect = UiRect.FromMinSize(lo, size);
    }

    /// <summary>Scale, then turn about z, then move the pivot into place.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotInParent, float extraScale = 1f)
    {
        var s = t.LocalScale;
        var m = Matrix3x2.CreateScale(s.X * extraScale, s.Y * extraScale);
        var q = t.LocalRotation;
        if (q != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        m.Translation = pivotInParent;
        return m;
    }

    /// <summary>
    /// <see cref="LocalMatrix"/> times the parent's matrix, written into the caller's. An unturned
    /// node's local matrix is (scale x, 0, 0, scale y, pivot): its product is worked out term by
    /// term in the order the framework multiplies, zero terms kept (they decide the sign of a zero),
    /// so the numbers are the same, without the local matrix going through the stack.
    /// </summary>
    internal static void WorldMatrix(Transform t, Vector2 pivotInParent, float extraScale, in Matrix3x2 parent, out Matrix3x2 world)
    {
        if (t.LocalRotation != Quaternion.Identity) { world = LocalMatrix(t, pivotInParent, extraScale) * parent; return; }
        var s = t.LocalScale;
        float sx = s.X * extraScale, sy = s.Y * extraScale;
        world.M11 = sx * parent.M11 + 0f * parent.M21;
        world.M12 = sx * parent.M12 + 0f * parent.M22;
        world.M21 = 0f * parent.M11 + sy * parent.M21;
        world.M22 = 0f * parent.M12 + sy * parent.M22;
        world.M31 = pivotInParent.X * parent.M11 + pivotInParent.Y * parent.M21 + parent.M31;
        world.M32 = pivotInParent.X * parent.M12 + pivotInParent.Y * parent.M22 + parent.M32;
    }

    /// <summary>True for an object that spans the whole canvas (a root canvas or an object outside any).</summary>
    static bool IsRootFrame(Transform t) =>
        t.Parent == null || t.SceneObject.GetComponent<Canvas>() != null && t.Parent.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The object's rectangle and its frame-to-canvas matrix, walking up to its canvas.</summary>
    public static UiRect Frame(SceneObject o, out Matrix3x2 world)
    {
        var t = o.Transform;
        if (IsRootFrame(t)) { world = Matrix3x2.Identity; return CanvasRect; }
        var parentRect = Frame(t.Parent!.SceneObject, out var parentWorld);
        var rect = LocalRect(t, parentRect, out var pivot);
        world = LocalMatrix(t, pivot) * parentWorld;
        return rect;
    }

    /// <summary>The object's rectangle in canvas reference pixels (its bounds when scaled or turned).</summary>
    public static UiRect RectOf(SceneObject o)
    {
        var r = Frame(o, out var m);
        return Bounds(r, m);
    }

    public static UiRect Bounds(UiRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return new UiRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Centre of the object in screen pixels, or null when it is not active.</summary>
    public static Vector2? ScreenPointOf(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return null;
        var r = Frame(o, out var m);
        var centre = Vector2.Transform(r.Center, m);
        return Letterbox.For(o.Engine.ScreenSize).ToScreen(centre);
    }

    /// <summary>A screen point (pixels, y down) in canvas reference pixels.</summary>
    public static Vector2 ScreenToReference(Engine e, Vector2 screen) => Letterbox.For(e.ScreenSize).ToReference(screen);
}
