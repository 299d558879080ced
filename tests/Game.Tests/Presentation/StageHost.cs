using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>A headless host on an empty scene and a fresh data directory, for building bits of the stage by hand.</summary>
sealed class StageHost : IDisposable
{
    public GameHost Host { get; }
    readonly string _dir;

    public StageHost(Action<SavedStore>? seed = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "traypick-stage-" + Guid.NewGuid().ToString("N"));
        Host = new GameHost(new HostOptions { DataDir = _dir, TraceInMemory = true, LogToStderr = false, Seed = 3 },
            h => h.Engine.SceneRegistry.Register(0, "Stage", _ => { }));
        seed?.Invoke(Host.Store);
        Host.Start(0);
    }

    public Engine Engine => Host.Engine;
    public SavedStore Store => Host.Store;
    public void Frame() => Host.Frame();
    public void Seconds(double s) => Host.RunSeconds(s);
    public bool Logged(string fragment) => Host.Engine.Logger.Contains(fragment);

    /// <summary>Names of the sounds played so far, in order.</summary>
    public List<string> Sounds() => Host.Engine.GetSystem<AudioSystem>().Plays.Select(p => p.Clip).ToList();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
