/*
 * Runs a game headless for a test and records what its components go through. The TestHost
 * constructor registers scenes before it starts scene 0, so a test gets a host that is ready to
 * step, with seed 1 and its trace in memory. Probe turns engine callbacks into "tag:step" entries,
 * so several probes sharing one list show their relative order.
 */
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

/// <summary>A headless host on a fresh data directory, disposed with the test.</summary>
public sealed class TestHost : IDisposable
{
    public GameHost Host { get; }
    public string DataDir { get; }
    public Engine Engine => Host.Engine;

    public TestHost(Action<SceneRegistry>? scenes = null, string? dataDir = null)
    {
        // A directory passed in is deleted by Dispose just like a generated one.
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "traypick-test-" + Guid.NewGuid().ToString("N"));
        Host = new GameHost(new HostOptions { DataDir = DataDir, TraceInMemory = true, LogToStderr = false, Seed = 1 },
            h => { if (scenes != null) scenes(h.Engine.SceneRegistry); else h.Engine.SceneRegistry.Register(0, "Empty", _ => { }); });
        Host.Start(0);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every lifecycle step it gets into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal = null!;
    public string Tag = "";
    public Action<Probe>? OnFrameAction;
    public bool ThrowOnFrame;

    /// <summary>
    /// A probe without a journal stays silent instead of failing.
    /// </summary>
    void Add(string step) => Journal?.Add($"{Tag}:{step}");
    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnabled() => Add("enable");
    protected internal override void OnFirstFrame() => Add("first");
    protected internal override void OnFrame()
    {
        // Journalled before the action and the throw, so a failing frame still leaves its entry.
        Add("frame");
        OnFrameAction?.Invoke(this);
        if (ThrowOnFrame) throw new InvalidOperationException("boom");
    }
    protected internal override void OnDisabled() => Add("disable");
    protected internal override void OnDestroyed() => Add("destroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "pause" : "resume");
}
