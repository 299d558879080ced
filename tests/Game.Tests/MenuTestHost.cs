using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>A headless host on a fresh data directory, started at the main scene.</summary>
sealed class MenuTestHost : IDisposable
{
    public GameHost Host { get; }
    readonly string _dir;

    public MenuTestHost(Action<SavedStore>? seed = null, bool start = true)
    {
        _dir = Path.Combine(Path.GetTempPath(), "traypick-menus-" + Guid.NewGuid().ToString("N"));
        Host = new GameHost(new HostOptions { DataDir = _dir, TraceInMemory = true, LogToStderr = false, Seed = 7 }, GameSetup.Register);
        seed?.Invoke(Host.Store);
        if (start) Host.Start(GameSetup.MainScene);
    }

    public SavedStore Store => Host.Store;

    public int Roots() => Host.Engine.AllRoots().Count(r => r.Name == MainScene.RootName && !r.IsDestroyed);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
