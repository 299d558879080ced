namespace TrayPick.Platform;

/// <summary>A recipe that builds a fresh object tree; registered by name for loading.</summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;
    internal Func<SceneObject> Build { get; } = build;
    public override string ToString() => Name;
}
