using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// The engine: objects, components and their lifecycle, scenes, time, routines, delayed calls,
/// async sequences, the saved-state store and the platform systems, stepped one frame at a time.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? _current;

    /// <summary>The engine whose frame is running on this thread.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine on this thread");
    public static Engine? CurrentOrNull => _current;

    public EngineTime Time { get; } = new();
    public IClock Clock { get; set; }
    public Logger Logger { get; }
    public TraceWriter Trace { get; }
    public SavedStore Store { get; set; } = new();
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public MainThreadContext Context { get; }
    public SceneRegistry SceneRegistry { get; } = new();
    public InputState Input { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene KeptScene { get; }
    /// <summary>Pixel size of the screen (the window's, or a fixed portrait size headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public bool Headless { get; set; } = true;
    public bool QuitRequested => Volatile.Read(ref _quit);
    bool _quit;
    /// <summary>The thread that steps the frames.</summary>
    public int MainThreadId { get; private set; }
    public bool Paused { get; private set; }
    public string DataDir { get; set; } = "";
    /// <summary>The options the host was started with (offline, autoplay, ads mode…).</summary>
    public HostOptions Options { get; set; } = new();
    /// <summary>Templates and assets loaded by name.</summary>
    public ResourceRegistry Resources { get; } = new();
    /// <summary>The engine's generator (behind <see cref="Rng"/>); <see cref="Seed"/> makes a run repeat.</summary>
    public Random Random { get; private set; }

    internal bool Building => _buildDepth > 0;
    internal readonly List<SceneObject> PendingAwake = new();
    int _buildDepth;

    /// <summary>Every failed step, repeats included, before the log counts it (tests and the overlay listen here).</summary>
    public event Action<StepFailure>? Failed;
    readonly RepeatedFailures _failures = new();

    readonly List<Component?> _live = new();
    int _liveHoles;
    List<Component> _startQueue = new(), _startSwap = new();
    readonly List<object> _destroyQueue = new();
    readonly List<EngineSystem>[] _systems = [new(), new(), new(), new()];
    readonly Dictionary<Type, EngineSystem> _systemByType = new();
    int _pendingScene = -1;
    SceneLoad? _pendingAsync;
    int _asyncFramesLeft;

    public Engine(IClock? clock = null, Logger? logger = null)
    {
        Clock = clock ?? new VirtualClock();
        Logger = logger ?? new Logger();
        Logger.Engine = this;
        Trace = new TraceWriter(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Context = new MainThreadContext(this);
        KeptScene = new Scene(-1, "KeptAcrossLoads");
        ActiveScene = new Scene(-2, "Empty");
#pragma warning disable RS0030 // the one unseeded generator: a run without --seed plays differently each time
        Random = new Random();
#pragma warning restore RS0030
        MakeCurrent();
    }

    /// <summary>Restart the engine's generator from a seed, so the run repeats.</summary>
    public void Seed(int seed) => Random = new Random(seed);

    /// <summary>Bind this engine to the calling thread (statics such as Time and Log follow it).</summary>
    public void MakeCurrent()
    {
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    // ---- systems ----------------------------------------------------------------------------

    /// <summary>The engine's instance of a platform system, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Engine = this };
        _systemByType[typeof(T)] = sys;
        var list = _systems[(int)sys.Phase];
        list.Add(sys);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem => _systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>
    /// One frame, always in this order:
    /// 1 input and events; 2 physics fixed steps; 3 before-first-frame steps of newly enabled
    /// components; 4 every-frame steps; 5 routines; 6 due delayed calls, timers and main-thread
    /// continuations; 7 tweens; 8 after-frame steps (then after-frame systems); 9 end-of-frame
    /// destruction and scene switch; 10 the due counts of repeated failures, the trace, then the store flush.
    /// Drawing is the backend's, after this returns.
    /// </summary>
    public void Step()
    {
        MakeCurrent();
        Time.Advance(Clock.NextFrameDelta());

        RunSystems(FramePhase.Input);

        Time.FixedAccumulator += Time.Delta;
        int fixedSteps = 0;
        while (Time.FixedAccumulator >= EngineTime.FixedStep && fixedSteps < 8)
        {
            Time.FixedAccumulator -= EngineTime.FixedStep;
            RunSystems(FramePhase.FixedStep);
            fixedSteps++;
        }
        if (fixedSteps == 8) Time.FixedAccumulator = 0; // never spiral after a stall

        RunStarts();
        RunLive(frame: true);
        Routines.Step();
        Scheduler.RunDue();
        RunSystems(FramePhase.Tweens);
        RunLive(frame: false);
        RunSystems(FramePhase.AfterFrame);

        EndOfFrame();
        _failures.Flush(Logger, Time.RealTime);
        // Saving and the trace never end the frame loop, whatever they meet. The trace goes out
        // first, so whatever reaches the save has already reached the trace: a killed run's trace
        // never lags behind its save.
        try { Trace.Flush(); }
        catch (Exception e) { ReportFailure(null, "writing the trace", e); }
        try { Store.FlushIfDirty(Logger, Time.RealTime); }
        catch (Exception e) { ReportFailure(null, "saving progress", e); }
        Input.EndFrame();
    }

    void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Step(); }
            catch (Exception e) { ReportFailure(null, list[i].GetType().Name, e); }
        }
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startSwap) = (_startSwap, _startQueue);
        foreach (var c in _startSwap)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, "first frame", static x => x.OnFirstFrame());
            if (c.IsActiveAndEnabled && !c.IsDestroyed) AddLive(c);
        }
        _startSwap.Clear();
    }

    void RunLive(bool frame)
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            if (c == null) continue;
            if (frame) Guard(c, "frame", static x => x.OnFrame());
            else Guard(c, "after frame", static x => x.OnAfterFrame());
        }
        if (_liveHoles > 64 && _liveHoles > _live.Count / 4) CompactLive();
    }

    void CompactLive()
    {
        int w = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if (c == null) continue;
            c.LiveIndex = w;
            _live[w++] = c;
        }
        _live.RemoveRange(w, _live.Count - w);
        _liveHoles = 0;
    }

    void AddLive(Component c)
    {
        if (c.LiveListed) return;
        c.LiveListed = true;
        c.LiveIndex = _live.Count;
        _live.Add(c);
    }

    void RemoveLive(Component c)
    {
        if (!c.LiveListed) return;
        c.LiveListed = false;
        if (c.LiveIndex >= 0 && c.LiveIndex < _live.Count && _live[c.LiveIndex] == c) { _live[c.LiveIndex] = null; _liveHoles++; }
        c.LiveIndex = -1;
    }

    /// <summary>Run one step of a component; a failure is logged with the object's path and ends that step only.</summary>
    internal void Guard(Component c, string step, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportFailure(c, step, e); }
    }

    /// <summary>A step threw: listeners hear it, the log gets it in full the first time and counted after.</summary>
    internal void ReportFailure(Component? c, string step, Exception e)
    {
        string where = c == null ? "" : $"{(c.IsDestroyed ? "(destroyed) " : "")}{SafePath(c)} [{c.GetType().Name}] ";
        if (Failed != null) RaiseFailed(new StepFailure(c, where, step, e, Time.RealTime, Time.FrameCount));
        if (_failures.Count(c, where, step, e, Time.RealTime))
            Logger.Write(LogLevel.Error, $"{where}{step} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    void RaiseFailed(StepFailure f)
    {
        foreach (var d in Failed!.GetInvocationList())
        {
            var listener = (Action<StepFailure>)d;
            try { listener(f); }
            catch (Exception e)
            {
                // A broken listener must not fail again on every later failure.
                Failed -= listener;
                Logger.Write(LogLevel.Error, $"failure listener {d.Method.Name} failed and was removed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    static string SafePath(Component c) { try { return c.SceneObject.Path; } catch (InvalidOperationException) { return "?"; } }

    // ---- lifecycle plumbing -----------------------------------------------------------------

    /// <summary>Create and enable a component whose object has just become active.</summary>
    internal void Awaken(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, "create", static x => x.OnCreate());
        }
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) NotifyEnabled(c);
    }

    void NotifyEnabled(Component c)
    {
        if (c.EnabledNotified) return;
        c.EnabledNotified = true;
        Guard(c, "enable", static x => x.OnEnabled());
        if (c.IsDestroyed || !c.IsActiveAndEnabled) return;
        if (c.Started) AddLive(c);
        else if (!c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
    }

    void NotifyDisabled(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        RemoveLive(c);
        Guard(c, "disable", static x => x.OnDisabled());
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.Created) return;
        if (c.Enabled) NotifyEnabled(c); else NotifyDisabled(c);
    }

    /// <summary>Bring components in line with the object's (and its children's) active state.</summary>
    internal void PropagateActive(SceneObject o)
    {
        bool now = o.ActiveInHierarchy;
        if (now == o.ActiveCached) return;
        o.ActiveCached = now;
        if (now)
        {
            for (int i = 0; i < o.Components.Count; i++) Awaken(o.Components[i]);
        }
        else
        {
            for (int i = 0; i < o.Components.Count; i++) NotifyDisabled(o.Components[i]);
            Routines.StopAllOn(o);
        }
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) PropagateActive(kids[i].SceneObject);
    }

    /// <summary>Objects made inside a build are awoken together when the build ends.</summary>
    public BuildScope BeginBuild() { _buildDepth++; return new BuildScope(this); }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var list = PendingAwake.ToArray();
        PendingAwake.Clear();
        foreach (var o in list) o.Suspended = false;
        foreach (var o in list) if (!o.IsDestroyed && o.Transform.Parent is null or { SceneObject.Suspended: false }) PropagateFromRoot(o);
    }

    void PropagateFromRoot(SceneObject o)
    {
        o.ActiveCached = false;
        if (o.ActiveInHierarchy) PropagateActive(o);
    }

    public readonly struct BuildScope(Engine e) : IDisposable
    {
        public void Dispose() => e.EndBuild();
    }

    internal SceneObject Instantiate(Template t, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        SceneObject root;
        using (BeginBuild())
        {
            root = t.Build();
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        return root;
    }

    // ---- destruction ------------------------------------------------------------------------

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    void EndOfFrame()
    {
        for (int round = 0; round < 16 && _destroyQueue.Count > 0; round++)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
        if (_pendingAsync != null) StepAsyncLoad();
        if (_pendingScene >= 0)
        {
            int idx = _pendingScene;
            _pendingScene = -1;
            SwitchScene(idx, async: false);
        }
    }

    /// <summary>Destroy now: disabled steps for the whole subtree, then destroyed steps.</summary>
    internal void DestroyNow(SceneObject o)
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

    void DestroyTree(SceneObject o)
    {
        foreach (var ch in o.Transform.Children.ToArray()) DestroyTree(ch.SceneObject);
        Routines.StopAllOn(o);
        foreach (var c in o.Components) FinishComponent(c);
        o.IsDestroyed = true;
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
        Routines.StopAll(c);
        Scheduler.DropOwner(c);
        if (c.Created) Guard(c, "destroy", static x => x.OnDestroyed());
        c.IsDestroyed = true;
        Scheduler.EndSequencesOf(c);
        _failures.Forget(Logger, c, Time.RealTime);
    }

    // ---- scenes -----------------------------------------------------------------------------

    public void LoadScene(int index)
    {
        if (!SceneRegistry.Has(index)) { Logger.Write(LogLevel.Error, $"no scene with index {index}"); return; }
        _pendingScene = index;
    }

    public SceneLoad LoadSceneAsync(int index)
    {
        var op = new SceneLoad(index);
        if (!SceneRegistry.Has(index)) { Logger.Write(LogLevel.Error, $"no scene with index {index}"); op.IsDone = true; return op; }
        _pendingAsync = op;
        _asyncFramesLeft = 6;
        Trace.Write("scene", "load-begin", ("index", index), ("mode", "async"));
        return op;
    }

    void StepAsyncLoad()
    {
        var op = _pendingAsync!;
        if (_asyncFramesLeft > 0)
        {
            _asyncFramesLeft--;
            op.Progress = MathF.Min(0.9f, op.Progress + 0.15f);
            return;
        }
        _pendingAsync = null;
        SwitchScene(op.Index, async: true);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>Start the first scene at once (before the first frame).</summary>
    public void StartAt(int index) => SwitchScene(index, async: false);

    void SwitchScene(int index, bool async)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        foreach (var list in _systems) foreach (var s in list) s.OnSceneSwitched();
        var (name, build) = SceneRegistry.Get(index);
        ActiveScene = new Scene(index, name);
        Trace.Write("scene", name, ("index", index), ("mode", async ? "async" : "plain"));
        Logger.Write(LogLevel.Info, $"scene {index} ({name}) loaded");
        using (BeginBuild())
        {
            try { build(ActiveScene); }
            catch (Exception e) { ReportFailure(null, $"building scene {index}", e); }
        }
    }

    // ---- queries ----------------------------------------------------------------------------

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in new[] { ActiveScene, KeptScene })
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        foreach (var scene in new[] { ActiveScene, KeptScene })
            foreach (var root in scene.Roots)
                if (!root.IsDestroyed) r.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return r;
    }

    internal SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var scene in new[] { ActiveScene, KeptScene })
            foreach (var root in scene.Roots)
                if (root.Name == first && root.ActiveInHierarchy)
                {
                    if (slash < 0) return root;
                    var t = root.Transform.Find(path[(slash + 1)..]);
                    if (t != null) return t.SceneObject;
                }
        return null;
    }

    /// <summary>Every live root object, kept ones included.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in ActiveScene.Roots) yield return r;
        foreach (var r in KeptScene.Roots) yield return r;
    }

    // ---- application --------------------------------------------------------------------------

    /// <summary>Focus lost (true) or regained (false): components hear it, the store is flushed.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        MakeCurrent();
        foreach (var root in AllRoots().ToArray()) Pause(root, paused);
        Store.Flush(Logger, Time.RealTime);
    }

    void Pause(SceneObject o, bool paused)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components.ToArray())
            if (c.Created && !c.IsDestroyed) Guard(c, "application pause", x => x.OnApplicationPause(paused));
        foreach (var ch in o.Transform.Children.ToArray()) Pause(ch.SceneObject, paused);
    }

    /// <summary>Ask the loop to end after this frame (safe from any thread).</summary>
    public void Quit() => Volatile.Write(ref _quit, true);

    /// <summary>Shut the systems down, then save one last time; no step of it can stop the next.</summary>
    public void Dispose()
    {
        foreach (var list in _systems)
            foreach (var s in list)
            {
                try { s.OnShutdown(); }
                catch (Exception e) { ReportFailure(null, s.GetType().Name + " shutdown", e); }
            }
        try { Store.Flush(Logger, Time.RealTime); }
        catch (Exception e) { ReportFailure(null, "saving progress", e); }
        Context.Close();
        _failures.Flush(Logger, Time.RealTime, all: true);
        try { Trace.Dispose(); }
        catch (Exception e) { ReportFailure(null, "closing the trace", e); }
        Logger.Dispose();
        if (_current == this) _current = null;
    }
}
