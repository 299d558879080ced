/*
 * Maps each scene index to a name and the callback that builds it.
 */
namespace TrayPick.Platform;

/// <summary>Scenes by index, each built by code.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<int, (string name, Action<Scene> build)> _scenes = new();
    /// <summary>
    /// Registering an index again replaces its entry.
    /// </summary>
    public void Register(int index, string name, Action<Scene> build) => _scenes[index] = (name, build);
    public bool Has(int index) => _scenes.ContainsKey(index);
    public int Count => _scenes.Count;
    /// <summary>
    /// Throws for an unknown index; check Has first.
    /// </summary>
    internal (string name, Action<Scene> build) Get(int index) => _scenes[index];
    public IEnumerable<int> Indices => _scenes.Keys;
}
