using System.Numerics;

namespace TrayPick.Platform;

/// <summary>Small models composed of primitives: each part is a child object with a mesh renderer.</summary>
public static class Model
{
    /// <summary>A new object drawing <paramref name="mesh"/>; a root in the active scene when no parent is given.</summary>
    public static SceneObject Primitive(string name, Primitive mesh, Material? material = null, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (material != null) r.Material = material;
        return o;
    }

    /// <summary>A part of a model placed in its parent's space (scale in units of the unit primitive).</summary>
    public static SceneObject Part(Transform parent, string name, Primitive mesh, Material material,
        Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default, bool castsShadow = true)
    {
        var o = Primitive(name, mesh, material, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        if (localEuler != default) o.Transform.LocalEulerAngles = localEuler;
        o.GetComponent<MeshRenderer>()!.CastsShadow = castsShadow;
        return o;
    }

    /// <summary>An empty group to hang parts under.</summary>
    public static SceneObject Group(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Every material used by the renderers under <paramref name="root"/> (the root included), shared ones once.</summary>
    public static List<Material> MaterialsOf(SceneObject root, bool includeInactive = true)
    {
        var list = new List<Material>();
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive))
            if (!list.Contains(r.Material)) list.Add(r.Material);
        return list;
    }
}
