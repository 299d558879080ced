using System.Numerics;
using TrayPick.Platform;

/// <summary>The box around an object's visible parts, in its own space (for colliders).</summary>
public static class LocalBounds
{
    // Asked for every item that falls: one list, reused.
    [ThreadStatic] static List<MeshRenderer>? _parts;

    /// <param name="part">only the parts under this object count (all of the root's by default)</param>
    public static (Vector3 center, Vector3 size) Of(SceneObject root, SceneObject? part = null)
    {
        Matrix4x4.Invert(root.Transform.WorldMatrix, out var toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var parts = _parts ??= new List<MeshRenderer>();
        (part ?? root).GetComponentsInChildren(parts);
        foreach (var r in parts)
        {
            var m = r.Transform.WorldMatrix * toRoot;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        parts.Clear();
        if (min.X > max.X) return (Vector3.Zero, new Vector3(0.1f));
        return ((min + max) * 0.5f, max - min);
    }
}
