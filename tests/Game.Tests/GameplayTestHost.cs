using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>A headless host on a fresh data directory; the scene is started by the test.</summary>
sealed class GameplayTestHost : IDisposable
{
    public GameHost Host { get; }
    readonly string _dir;

    public GameplayTestHost(int seed = 11, Action<HostOptions>? configure = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "traypick-play-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDir = _dir, TraceInMemory = true, LogToStderr = false, Seed = seed };
        configure?.Invoke(options);
        Host = new GameHost(options, GameSetup.Register);
    }

    public Engine Engine => Host.Engine;
    public SavedStore Store => Host.Store;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
