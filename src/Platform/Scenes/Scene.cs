/*
 * Holds a scene's identity and its list of roots, which the internal add and remove methods keep
 * up to date.
 */
namespace TrayPick.Platform;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();
    public int Index { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal Scene(int index, string name) { Index = index; Name = name; }

    /// <summary>
    /// A root already listed keeps its place.
    /// </summary>
    internal void AddRoot(SceneObject o) { if (!Roots.Contains(o)) Roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => Roots.Remove(o);
    public override string ToString() => $"{Index}:{Name}";
}
