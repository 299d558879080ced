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
    public Scene ActiveScene { get; internal set; }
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

    internal Lifecycle Lifecycle { get; }
    readonly SceneLoader _scenes;

    /// <summary>Every failed step, repeats included, before the log counts it (tests and the overlay listen here).</summary>
    public event Action<StepFailure>? Failed;
    readonly RepeatedFailures _failures = new();

    readonly List<EngineSystem>[] _systems = [new(), new(), new(), new()];
    readonly Dictionary<Type, EngineSystem> _systemByType = new();

    public Engine(IClock? clock = null, Logger? logger = null)
    {
        Clock = clock ?? new VirtualClock();
        Logger = logger ?? new Logger();
        Logger.Engine = this;
        Trace = new TraceWriter(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Context = new MainThreadContext(this);
        Lifecycle = new Lifecycle(this);
        _scenes = new SceneLoader(this);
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

        Lifecycle.RunStarts();
        Lifecycle.RunLive(frame: true);
        Routines.Step();
        Scheduler.RunDue();
        RunSystems(FramePhase.Tweens);
        Lifecycle.RunLive(frame: false);
        RunSystems(FramePhase.AfterFrame);

        Lifecycle.DestroyQueued();
        _scenes.EndOfFrame();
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

    /// <summary>A destroyed component's open count of failures is written now.</summary>
    internal void ForgetFailures(Component c) => _failures.Forget(Logger, c, Time.RealTime);

    static string SafePath(Component c) { try { return c.SceneObject.Path; } catch (InvalidOperationException) { return "?"; } }

    // ---- lifecycle, scenes -----------------------------------------------------------------

    /// <summary>Objects made inside a build are awoken together when the build ends.</summary>
    public BuildScope BeginBuild() { Lifecycle.BeginBuild(); return new BuildScope(this); }

    public readonly struct BuildScope(Engine e) : IDisposable
    {
        public void Dispose() => e.Lifecycle.EndBuild();
    }

    /// <summary>Copies of templates built ahead, waiting to be handed out by an instantiate.</summary>
    public int BuiltAheadCount => Lifecycle.BuiltAheadCount;

    /// <summary>Switch to the scene at the end of this frame.</summary>
    public void LoadScene(int index) => _scenes.Load(index);

    /// <summary>Switch after a few frames of loading, with progress to show.</summary>
    public SceneLoad LoadSceneAsync(int index) => _scenes.LoadAsync(index);

    /// <summary>Start the first scene at once (before the first frame).</summary>
    public void StartAt(int index) => _scenes.Switch(index, async: false);

    internal void SceneSwitched()
    {
        foreach (var list in _systems) foreach (var s in list) s.OnSceneSwitched();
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
        foreach (var root in AllRoots().ToArray()) Lifecycle.Pause(root, paused);
        Store.Flush(Logger, Time.RealTime);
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
