using System.Numerics;
using TrayPick.Platform;

/// <summary>Shared materials and model parts for the level's props and food.</summary>
public static class Kit
{
    [ThreadStatic] static Dictionary<(Color, bool), Material>? _materials;

    /// <summary>One shared material per colour (props never change their material at run time).</summary>
    public static Material Mat(Color c, bool transparent = false)
    {
        var d = _materials ??= new();
        if (!d.TryGetValue((c, transparent), out var m)) d[(c, transparent)] = m = new Material("m" + d.Count, c, transparent);
        return m;
    }

    public static Material Mat(string hex, bool transparent = false) => Mat(Color.Hex(hex), transparent);

    public static SceneObject Part(Transform parent, string name, Primitive mesh, string hex, Vector3 pos, Vector3 scale, Vector3 euler = default, bool shadow = true) =>
        Model.Part(parent, name, mesh, Mat(hex), pos, scale, euler, shadow);

    public static SceneObject Part(Transform parent, string name, Primitive mesh, Color c, Vector3 pos, Vector3 scale, Vector3 euler = default, bool shadow = true) =>
        Model.Part(parent, name, mesh, Mat(c), pos, scale, euler, shadow);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
    public static Vector3 S(float s) => new(s, s, s);

    /// <summary>Put an object and its whole subtree on a layer.</summary>
    public static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.SceneObject, layer);
    }
}
