using System.Numerics;

namespace TrayPick.Platform;

/// <summary>A node of a scene: name, tag, layer, a transform, components and an active flag.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";
    internal readonly List<Component> Components = new();
    bool _activeSelf = true;
    internal bool ActiveCached;      // active in hierarchy, as last propagated
    internal bool Suspended;         // built inside a batch, not awake yet
    bool _destroyQueued;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Engine Engine { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>A new object in the active scene (or under <paramref name="parent"/>), active.</summary>
    public SceneObject(string name, Transform? parent = null)
    {
        Engine = Engine.Current;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.SceneObject.Scene ?? Engine.ActiveScene;
        Scene.AddRoot(this);
        Suspended = Engine.Lifecycle.Building;
        if (Suspended) Engine.Lifecycle.Suspend(this);
        ActiveCached = !Suspended;
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        if (Suspended) ActiveCached = false;
    }

    public SceneObject(string name, Transform? parent, params Type[] components) : this(name, parent)
    {
        foreach (var t in components) AddComponent(t);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !Suspended && !IsDestroyed && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    public bool CompareTag(string tag) => Tag == tag;

    public string Path => Transform.Path;
    public override string ToString() => Path;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Engine.Lifecycle.ActivityChanges++;
        Engine.Lifecycle.PropagateActive(this);
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent == null) Scene.AddRoot(this); else Scene.RemoveRoot(this);
        if (Transform.Parent != null && Transform.Parent.SceneObject.Scene != Scene) MoveToScene(Transform.Parent.SceneObject.Scene);
        if (!Suspended) Engine.Lifecycle.PropagateActive(this);
    }

    internal void MoveToScene(Scene s)
    {
        bool root = Transform.Parent == null;
        if (root) Scene.RemoveRoot(this);
        Scene = s;
        if (root) s.AddRoot(this);
        foreach (var c in Transform.Children) c.SceneObject.MoveToScene(s);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    Component AddComponent(Component c)
    {
        c.Attach(this);
        Components.Add(c);
        if (!Suspended && ActiveInHierarchy) Engine.Lifecycle.Awaken(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.Children)
        {
            var r = ch.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same into <paramref name="results"/> (cleared first), for callers that reuse one list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in Transform.Children) ch.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- engine-wide operations -------------------------------------------------------------

    /// <summary>Destroy at the end of this frame: disabled, then destroyed steps, children too.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj._destroyQueued) return;
        obj._destroyQueued = true;
        obj.Engine.Lifecycle.QueueDestroy(obj);
    }

    public static void Destroy(Component? c)
    {
        // Destroying twice in a frame is harmless: the second finds it destroyed.
        if (c == null || c.IsDestroyed) return;
        c.SceneObject.Engine.Lifecycle.QueueDestroy(c);
    }

    /// <summary>Keep this root object alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        MoveToScene(Engine.KeptScene);
    }

    /// <summary>Build a fresh copy of a template under <paramref name="parent"/>, keeping its local pose.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => Engine.Current.Lifecycle.Instantiate(template, parent, null, null);

    /// <summary>
    /// Build <paramref name="count"/> copies of a template now, so that as many later
    /// <see cref="Instantiate(Template, Transform?)"/> calls hand one out instead of building it then
    /// (a level makes what its turns will need before play). A copy waits unawoken, in no scene that
    /// is searched or drawn, and is handed out exactly as a fresh one would be built, random draws
    /// included; copies not used by the next scene switch are destroyed. Only for templates whose
    /// build depends on nothing that changes meanwhile. <paramref name="prepare"/> runs on each copy
    /// as it is built (to add, switched off, what its use will switch on).
    /// </summary>
    public static void BuildAhead(Template template, int count = 1, Action<SceneObject>? prepare = null) => Engine.Current.Lifecycle.BuildAhead(template, count, prepare);

    /// <summary>Build a copy placed at a world position and rotation.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Lifecycle.Instantiate(template, parent, position, rotation);

    /// <summary>First live component of the type in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var e = Engine.Current;
        // The two scenes one after the other, without an array: this is called during play.
        return FindFirstIn<T>(e.ActiveScene, includeInactive) ?? FindFirstIn<T>(e.KeptScene, includeInactive);
    }

    static T? FindFirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (root.IsDestroyed) continue;
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var e = Engine.Current;
        var r = new List<T>();
        foreach (var scene in new[] { e.ActiveScene, e.KeptScene })
            foreach (var root in scene.Roots)
                if (!root.IsDestroyed) r.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return r;
    }

    /// <summary>An active root object by name, or a path from a root.</summary>
    public static SceneObject? Find(string path)
    {
        var e = Engine.Current;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var scene in new[] { e.ActiveScene, e.KeptScene })
            foreach (var root in scene.Roots)
                if (root.Name == first && root.ActiveInHierarchy)
                {
                    if (slash < 0) return root;
                    var t = root.Transform.Find(path[(slash + 1)..]);
                    if (t != null) return t.SceneObject;
                }
        return null;
    }
}
