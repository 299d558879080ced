namespace TrayPick.Platform;

/// <summary>A recipe that builds a fresh object tree; registered by name for loading.</summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;
    internal Func<SceneObject> Build { get; } = build;
    public override string ToString() => Name;
}

/// <summary>Built-in resources by name: templates, settings assets, pictures, clips.</summary>
public static class Resources
{
    static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    static readonly Lock Gate = new();

    public static void Register(string name, object asset) { lock (Gate) Assets[name] = asset; }

    public static void Register(Template t) => Register(t.Name, t);

    public static T? Load<T>(string name) where T : class { lock (Gate) return Assets.TryGetValue(name, out var a) ? a as T : null; }

    public static bool Unregister(string name) { lock (Gate) return Assets.Remove(name); }
}
