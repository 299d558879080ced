namespace TrayPick.Platform;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();
    public int Index { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal Scene(int index, string name) { Index = index; Name = name; }

    internal void AddRoot(SceneObject o) { if (!Roots.Contains(o)) Roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => Roots.Remove(o);
    public override string ToString() => $"{Index}:{Name}";
}

/// <summary>An asynchronous scene load: progress runs from 0 towards 0.9, then the scene activates.</summary>
public sealed class SceneLoad
{
    public int Index { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Raised once the new scene has been built.</summary>
    public event Action<SceneLoad>? Completed;
    internal SceneLoad(int index) => Index = index;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Scenes by index, each built by code.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<int, (string name, Action<Scene> build)> _scenes = new();
    public void Register(int index, string name, Action<Scene> build) => _scenes[index] = (name, build);
    public bool Has(int index) => _scenes.ContainsKey(index);
    public int Count => _scenes.Count;
    internal (string name, Action<Scene> build) Get(int index) => _scenes[index];
    public IEnumerable<int> Indices => _scenes.Keys;
}

/// <summary>Scene loading for game code.</summary>
public static class Scenes
{
    /// <summary>Switch to the scene at the end of this frame.</summary>
    public static void Load(int index) => Engine.Current.LoadScene(index);
    public static SceneLoad LoadAsync(int index) => Engine.Current.LoadSceneAsync(index);
    public static Scene Active => Engine.Current.ActiveScene;
    public static int Count => Engine.Current.SceneRegistry.Count;
}
