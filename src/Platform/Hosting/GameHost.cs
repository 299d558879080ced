using System.Numerics;

namespace TrayPick.Platform;

public sealed class HostOptions
{
    /// <summary>Where progress, the log and analytics go; null picks the user's data directory.</summary>
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? TracePath { get; set; }
    /// <summary>Keep trace lines in memory (tests).</summary>
    public bool TraceInMemory { get; set; }
    public bool Headless { get; set; } = true;
    public IClock? Clock { get; set; }
    public bool LogToStderr { get; set; } = true;
    public bool Offline { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Extra name=value settings for the game and services (ads mode and such).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "traypick");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "traypick");
    }
}

/// <summary>
/// Runs the engine: the window backend drives it from its loop; headless, tests and the
/// command line drive it frame by frame on a virtual clock.
/// </summary>
public sealed class GameHost : IDisposable
{
    public Engine Engine { get; }
    public HostOptions Options { get; }
    public const string StoreFileName = "progress.json";

    /// <summary>Where a button's centre lies on screen; set by the interface system.</summary>
    public static Func<SceneObject, Vector2?>? ScreenPointOf { get; set; }

    public GameHost(HostOptions options, Action<GameHost>? registerContent = null)
    {
        Options = options;
        var logger = new Logger { ToStderr = options.LogToStderr };
        Engine = new Engine(options.Clock ?? new VirtualClock(), logger) { Headless = options.Headless };
        Engine.DataDir = options.DataDir ?? HostOptions.DefaultDataDir();
        Directory.CreateDirectory(Engine.DataDir);
        logger.OpenFile(Path.Combine(Engine.DataDir, "traypick.log"));
        if (options.TracePath != null) Engine.Trace.OpenFile(options.TracePath);
        Engine.Trace.KeepInMemory = options.TraceInMemory;
        logger.Written += e => { if (e.Level == LogLevel.Error) Engine.Trace.Write("log", "error", ("message", FirstLine(e.Message))); };
        Engine.Store = SavedStore.Open(Path.Combine(Engine.DataDir, StoreFileName), logger);
        Engine.Store.Written += (k, v) => Engine.Trace.Write("store", k, ("value", v));
        if (options.Seed is { } seed) Rng.Seed(seed);
        Engine.Settings = options;
        registerContent?.Invoke(this);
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
        var p = ScreenPointOf?.Invoke(button);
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
        Engine.MakeCurrent();
        Engine.Dispose();
    }
}
