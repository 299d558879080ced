using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Takes components through their steps as objects are built, activated, deactivated and
/// destroyed: the queue of first frames, the list of components stepped every frame, builds
/// that awaken their objects together, and destruction deferred to the end of the frame.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    readonly List<Component?> _frameList = new(), _afterList = new();
    int _frameHoles, _afterHoles;
    List<Component> _startQueue = new(), _startSwap = new();
    List<object> _destroyQueue = new(), _destroyBatch = new();
    readonly List<SceneObject> _pendingAwake = new();
    int _buildDepth;

    // ---- the frame's component steps --------------------------------------------------------

    /// <summary>Before-first-frame steps of the components enabled since the last frame.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startSwap) = (_startSwap, _startQueue);
        foreach (var c in _startSwap)
        {
            // One disabled and enabled again while it waited is in the queue twice: it starts at its first place.
            if (c.State != ComponentState.Enabled || !c.IsActiveAndEnabled) continue;
            c.State = ComponentState.Started;
            engine.Guard(c, "first frame", static x => x.OnFirstFrame());
            if (c.State == ComponentState.Started && c.IsActiveAndEnabled) AddLive(c);
        }
        _startSwap.Clear();
    }

    /// <summary>Every-frame (or after-frame) steps of the started components, in the order they started.</summary>
    public void RunLive(bool frame)
    {
        // Only components with that step are in its list: the other step of most is empty.
        var list = frame ? _frameList : _afterList;
        int n = list.Count;
        _stepping = list;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try
            {
                if (frame) c.OnFrame();
                else c.OnAfterFrame();
            }
            catch (Exception e) { engine.ReportFailure(c, frame ? "frame" : "after frame", e); }
        }
        _stepping = null;
        if (frame) { if (_frameHoles > 64 && _frameHoles > list.Count / 4) Compact(_frameList, ref _frameHoles, after: false); }
        else if (_afterHoles > 64 && _afterHoles > list.Count / 4) Compact(_afterList, ref _afterHoles, after: true);
    }

    static void Compact(List<Component?> list, ref int holes, bool after)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (after) c.AfterIndex = w; else c.LiveIndex = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    void AddLive(Component c)
    {
        var t = c.GetType();
        if (c.LiveIndex < 0 && Steps(FrameSteppers, t, nameof(Component.OnFrame)))
        {
            MakeRoom(_frameList, ref _frameHoles, after: false);
            c.LiveIndex = _frameList.Count; _frameList.Add(c);
        }
        if (c.AfterIndex < 0 && Steps(AfterSteppers, t, nameof(Component.OnAfterFrame)))
        {
            MakeRoom(_afterList, ref _afterHoles, after: true);
            c.AfterIndex = _afterList.Count; _afterList.Add(c);
        }
    }

    // The list being stepped now: it is never compacted under its own loop.
    List<Component?>? _stepping;

    // A full list with holes is closed up instead of grown (same order): once a level has had its
    // most components at once, the next levels' starts allocate nothing.
    void MakeRoom(List<Component?> list, ref int holes, bool after)
    {
        if (holes > 0 && list.Count == list.Capacity && list != _stepping) Compact(list, ref holes, after);
    }

    // Most components (renderers, colliders, interface pieces) have no every-frame or after-frame
    // step, and most of the rest only one of them: each list holds only the types with its step.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> FrameSteppers = new(), AfterSteppers = new();

    static bool Steps(System.Collections.Concurrent.ConcurrentDictionary<Type, bool> known, Type t, string step) =>
        known.TryGetValue(t, out bool steps) ? steps : known.GetOrAdd(t, Overrides(t, step));

    static bool Overrides(Type t, string step) =>
        t.GetMethod(step, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    void RemoveLive(Component c)
    {
        if (c.LiveIndex >= 0)
        {
            if (c.LiveIndex < _frameList.Count && _frameList[c.LiveIndex] == c) { _frameList[c.LiveIndex] = null; _frameHoles++; }
            c.LiveIndex = -1;
        }
        if (c.AfterIndex >= 0)
        {
            if (c.AfterIndex < _afterList.Count && _afterList[c.AfterIndex] == c) { _afterList[c.AfterIndex] = null; _afterHoles++; }
            c.AfterIndex = -1;
        }
    }

    // ---- enabling and disabling -------------------------------------------------------------

    /// <summary>Create and enable a component whose object has just become active.</summary>
    public void Awaken(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        if (c.State == ComponentState.Attached)
        {
            c.State = ComponentState.Created;
            engine.Guard(c, "create", static x => x.OnCreate());
        }
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) NotifyEnabled(c);
    }

    void NotifyEnabled(Component c)
    {
        if (c.State == ComponentState.Created) c.State = ComponentState.Enabled;
        else if (c.State == ComponentState.Disabled) c.State = ComponentState.Started;
        else return; // already enabled, not created yet, or destroyed
        engine.Guard(c, "enable", static x => x.OnEnabled());
        if (!c.IsActiveAndEnabled) return;
        if (c.State == ComponentState.Started) AddLive(c);
        else if (c.State == ComponentState.Enabled) _startQueue.Add(c);
    }

    void NotifyDisabled(Component c)
    {
        if (c.State == ComponentState.Enabled) c.State = ComponentState.Created;
        else if (c.State == ComponentState.Started) c.State = ComponentState.Disabled;
        else return;
        RemoveLive(c);
        engine.Guard(c, "disable", static x => x.OnDisabled());
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || c.State == ComponentState.Attached) return;
        if (c.Enabled) NotifyEnabled(c); else NotifyDisabled(c);
    }

    /// <summary>
    /// Counts every change that can turn an object's activity in the hierarchy (switched on or off,
    /// re-parented, detached, suspended or woken, destroyed).
    /// </summary>
    internal int ActivityChanges;

    /// <summary>Bring components in line with the object's (and its children's) active state.</summary>
    public void PropagateActive(SceneObject o)
    {
        int stamp = ActivityChanges;
        Propagate(o, o.ActiveInHierarchy, stamp);
    }

    // A child's activity is its own flags and its parent's, which is still what it was found to be
    // unless something changed since: then it is asked afresh, up the hierarchy.
    void Propagate(SceneObject o, bool now, int stamp)
    {
        if (now == o.ActiveCached) return;
        o.ActiveCached = now;
        if (now)
        {
            for (int i = 0; i < o.Components.Count; i++) Awaken(o.Components[i]);
        }
        else
        {
            for (int i = 0; i < o.Components.Count; i++) NotifyDisabled(o.Components[i]);
            engine.Routines.StopAllOn(o);
        }
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i].SceneObject;
            if (ActivityChanges == stamp) Propagate(k, now && k.ActiveSelf && !k.Suspended && !k.IsDestroyed, stamp);
            else PropagateActive(k);
        }
    }

    /// <summary>Focus lost or regained: every created component of an active object hears it.</summary>
    public void Pause(SceneObject o, bool paused)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components.ToArray())
            if (c.State is not (ComponentState.Attached or ComponentState.Destroyed)) engine.Guard(c, "application pause", x => x.OnApplicationPause(paused));
        foreach (var ch in o.Transform.Children.ToArray()) Pause(ch.SceneObject, paused);
    }

    // ---- builds -----------------------------------------------------------------------------

    /// <summary>Inside a build: objects made now wait to be awoken until the build ends.</summary>
    public bool Building => _buildDepth > 0;

    /// <summary>An object made inside a build, to awaken when it ends.</summary>
    public void Suspend(SceneObject o) => _pendingAwake.Add(o);

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Waking them may build more (a nested build): those go to a fresh pending list.
        var list = _awakeLists.TryPop(out var l) ? l : new List<SceneObject>();
        list.AddRange(_pendingAwake);
        _pendingAwake.Clear();
        foreach (var o in list) o.Suspended = false;
        ActivityChanges++;
        foreach (var o in list) if (!o.IsDestroyed && o.Transform.Parent is null or { SceneObject.Suspended: false }) PropagateFromRoot(o);
        list.Clear();
        _awakeLists.Push(list);
    }

    readonly Stack<List<SceneObject>> _awakeLists = new();

    void PropagateFromRoot(SceneObject o)
    {
        o.ActiveCached = false;
        if (o.ActiveInHierarchy) PropagateActive(o);
    }

    public SceneObject Instantiate(Template t, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (TakeBuiltAhead(t, parent, position, rotation, out var taken)) return taken;
        SceneObject root;
        using (engine.BeginBuild())
        {
            root = t.Build();
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        return root;
    }

    // ---- copies built ahead -------------------------------------------------------------------

    /// <summary>A copy of a template built ahead: never awoken, in no scene that is searched or drawn.</summary>
    sealed class Stocked(SceneObject root, SceneObject[] built, ICreationDraw[] draws)
    {
        public readonly SceneObject Root = root;
        public readonly SceneObject[] Built = built;   // in the order they were made
        public readonly ICreationDraw[] Draws = draws; // random draws their making put off
    }

    readonly Dictionary<Template, Queue<Stocked>> _stock = new();
    readonly Scene _stockScene = new(-3, "BuiltAhead");
    SceneObject? _stockShelf;
    readonly List<ICreationDraw> _draws = new();

    public int BuiltAheadCount
    {
        get
        {
            int n = 0;
            foreach (var q in _stock.Values) n += q.Count;
            return n;
        }
    }

    public void BuildAhead(Template t, int count, Action<SceneObject>? prepare)
    {
        if (_stockShelf == null)
        {
            _stockShelf = new SceneObject("BuiltAhead");
            _stockShelf.MoveToScene(_stockScene);
            _stockShelf.SetActive(false);
        }
        for (int i = 0; i < count; i++)
        {
            SceneObject root;
            SceneObject[] built;
            Rng.BeginDeferral(_draws);
            bool clean;
            try
            {
                using (engine.BeginBuild())
                {
                    int first = _pendingAwake.Count;
                    root = t.Build();
                    prepare?.Invoke(root);
                    root.Transform.SetParent(_stockShelf.Transform, keepWorld: false);
                    built = _pendingAwake.GetRange(first, _pendingAwake.Count - first).ToArray();
                }
            }
            finally { clean = Rng.EndDeferral(); }
            var draws = _draws.ToArray();
            _draws.Clear();
            // A template that draws random numbers any other way must be built when it is used.
            if (!clean) { DestroyNow(root); return; }
            if (!_stock.TryGetValue(t, out var q)) _stock[t] = q = new Queue<Stocked>();
            q.Enqueue(new Stocked(root, built, draws));
        }
    }

    /// <summary>Hand out a copy built ahead as if it were built now: its draws, then its awakening.</summary>
    bool TakeBuiltAhead(Template t, Transform? parent, Vector3? position, Quaternion? rotation, out SceneObject root)
    {
        root = null!;
        if (_stock.Count == 0 || !_stock.TryGetValue(t, out var q) || !q.TryDequeue(out var s)) return false;
        foreach (var d in s.Draws) d.DrawAtCreation();
        using (engine.BeginBuild())
        {
            foreach (var o in s.Built) { o.Suspended = true; _pendingAwake.Add(o); }
            ActivityChanges++;
            root = s.Root;
            root.Transform.SetParent(parent, keepWorld: false);
            if (parent == null) root.MoveToScene(engine.ActiveScene);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        return true;
    }

    /// <summary>Copies built for the scene that is going go with it.</summary>
    public void DropBuiltAhead()
    {
        if (_stockShelf == null) return;
        DestroyNow(_stockShelf);
        _stockShelf = null;
        _stock.Clear();
    }

    // ---- destruction ------------------------------------------------------------------------

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>The end of the frame: what was destroyed during it goes, and what that destroys in turn.</summary>
    public void DestroyQueued()
    {
        for (int round = 0; round < 16 && _destroyQueue.Count > 0; round++)
        {
            // What their destroyed steps destroy goes to the other list, for the next round.
            (_destroyQueue, _destroyBatch) = (_destroyBatch, _destroyQueue);
            foreach (var item in _destroyBatch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c) DestroyComponentNow(c);
            }
            _destroyBatch.Clear();
        }
    }

    /// <summary>Destroy now: disabled steps for the whole subtree, then destroyed steps.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        DisableTree(o);
        DestroyTree(o);
        o.Transform.Parent?.DetachChild(o.Transform);
        o.Scene.RemoveRoot(o);
    }

    void DisableTree(SceneObject o)
    {
        if (o.ActiveCached)
        {
            o.ActiveCached = false;
            foreach (var c in o.Components) NotifyDisabled(c);
        }
        foreach (var ch in o.Transform.Children) DisableTree(ch.SceneObject);
    }

    // The children as they were when destruction began, whatever the destroyed steps re-parent.
    readonly List<Transform> _destroyWalk = new();

    void DestroyTree(SceneObject o)
    {
        int start = _destroyWalk.Count;
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) _destroyWalk.Add(kids[i]);
        int end = _destroyWalk.Count;
        for (int i = start; i < end; i++) DestroyTree(_destroyWalk[i].SceneObject);
        _destroyWalk.RemoveRange(start, end - start);
        engine.Routines.StopAllOn(o);
        foreach (var c in o.Components) FinishComponent(c);
        o.IsDestroyed = true;
        ActivityChanges++;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.SceneObject.ActiveInHierarchy) NotifyDisabled(c);
        FinishComponent(c);
        c.SceneObject.Components.Remove(c);
    }

    void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        RemoveLive(c);
        engine.Routines.StopAll(c);
        engine.Scheduler.DropOwner(c);
        if (c.State != ComponentState.Attached) engine.Guard(c, "destroy", static x => x.OnDestroyed());
        c.State = ComponentState.Destroyed;
        RemoveLive(c); // its destroyed step may have enabled it again
        engine.Scheduler.EndSequencesOf(c);
        engine.ForgetFailures(c);
    }
}
