namespace TrayPick.Platform;

/// <summary>
/// Runs the engine: the window backend drives it from its loop; headless, tests and the
/// command line drive it frame by frame on a virtual clock.
/// </summary>
public sealed class GameHost : IDisposable
{
    public Engine Engine { get; }
    public HostOptions Options { get; }
    public const string StoreFileName = DataFolder.StoreFileName;

    /// <summary>The data folder of this run, locked until the host is disposed.</summary>
    public DataFolder Folder { get; }

    /// <summary>
    /// Lock the data folder, open the log, read the saved progress, and only then open the outputs
    /// (the trace), so no output can ever be opened over the save before it is read. Throws
    /// <see cref="DataFolderException"/> (<see cref="DataFolderInUseException"/> for a second copy)
    /// or <see cref="OutputFileException"/> without touching anything in the folder.
    /// </summary>
    public GameHost(HostOptions options, Action<GameHost>? registerContent = null)
    {
        Options = options;
        string dataDir = options.DataDir ?? HostOptions.DefaultDataDir();
        if (options.TracePath != null && DataFolder.OutputProblem(dataDir, options.TracePath) is { } problem)
            throw new OutputFileException(options.TracePath, problem);
        Folder = DataFolder.Open(dataDir);
        var logger = new Logger { ToStderr = options.LogToStderr };
        try
        {
            Engine = new Engine(options.Clock ?? new VirtualClock(), logger) { Headless = options.Headless };
            Engine.DataDir = Folder.Path;
            logger.OpenFile(Path.Combine(Engine.DataDir, DataFolder.LogFileName));
            logger.Written += e => { if (e.Level == LogLevel.Error) Engine.Trace.Write("log", "error", ("message", FirstLine(e.Message))); };
            Engine.Store = SavedStore.Open(Path.Combine(Engine.DataDir, StoreFileName), logger);
            if (options.TracePath != null)
            {
                try { Engine.Trace.OpenFile(options.TracePath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new OutputFileException(options.TracePath, "cannot be written: " + e.Message);
                }
            }
            Engine.Trace.KeepInMemory = options.TraceInMemory;
            Engine.Store.Written += (k, v) => Engine.Trace.Write("store", k, ("value", v));
            Engine.Store.Saved += n => Engine.Trace.Write("save", "flushed", ("count", n));
            if (options.Seed is { } seed) Engine.Seed(seed);
            Engine.Options = options;
            Engine.GetSystem<DesktopShell>(); // F3 and the window's toast and title, headless too
            registerContent?.Invoke(this);
        }
        catch (Exception e)
        {
            // Whatever stopped the start is in the log as well as on the console.
            if (e is not OutputFileException)
            {
                logger.ToStderr = false; // the caller says it on the console in one line
                logger.Write(LogLevel.Error, $"could not start: {e}");
            }
            logger.Dispose();
            Folder.Dispose();
            throw;
        }
    }

    static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }

    public void Start(int scene)
    {
        Engine.MakeCurrent();
        Engine.StartAt(scene);
    }

    public void Frame() => Engine.Step();

    public void RunFrames(int n) { for (int i = 0; i < n && !Engine.QuitRequested; i++) Engine.Step(); }

    /// <summary>Advance game time (on the virtual clock) by about <paramref name="seconds"/>.</summary>
    public void RunSeconds(double seconds)
    {
        double until = Engine.Time.RealTime + seconds;
        while (Engine.Time.RealTime < until - 1e-9 && !Engine.QuitRequested) Engine.Step();
    }

    /// <summary>Step until the condition holds or the real-time budget runs out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double until = Engine.Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.RealTime >= until || Engine.QuitRequested) return false;
            Engine.Step();
        }
        return true;
    }

    /// <summary>
    /// Press a button the way a mouse does: down and up over its centre, two frames. Like a
    /// player, it first lets a panel that is still opening finish (it takes no tap until then).
    /// </summary>
    public bool Click(SceneObject button)
    {
        Engine.MakeCurrent();
        WaitForOpeningPanel();
        var p = UiLayout.ScreenPointOf(button);
        if (p == null) return false;
        Engine.Input.SetPointer(p.Value, true);
        Engine.Step();
        Engine.Input.SetPointer(p.Value, false);
        Engine.Step();
        return true;
    }

    /// <summary>Step while the top-most panel is still in its opening grace (a second at most).</summary>
    public void WaitForOpeningPanel()
    {
        if (Engine.FindSystem<UiEventSystem>() is { } ui) RunUntil(() => !ui.PanelOpening, 1);
    }

    /// <summary>A key press and release in one frame, once a panel still opening has finished.</summary>
    public void PressKey(Key k)
    {
        Engine.MakeCurrent();
        WaitForOpeningPanel();
        Engine.Input.PressKey(k);
        Engine.Step();
        Engine.Input.ReleaseKey(k);
    }

    /// <summary>A gamepad button press in one frame, once a panel still opening has finished.</summary>
    public void PressPad(PadButton b)
    {
        Engine.MakeCurrent();
        WaitForOpeningPanel();
        Engine.Input.PressPad(b);
        Engine.Step();
    }

    public SavedStore Store => Engine.Store;
    public IReadOnlyList<LogEntry> Log => Engine.Logger.Captured;
    public TraceWriter Trace => Engine.Trace;

    public void Dispose()
    {
        try
        {
            Engine.MakeCurrent();
            Engine.Dispose();
        }
        finally { Folder.Dispose(); }
    }
}
