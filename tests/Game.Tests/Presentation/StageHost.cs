using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>A headless host on an empty scene and a fresh data directory, for building bits of the stage by hand.</summary>
sealed class StageHost : HeadlessHost
{
    public StageHost(Action<SavedStore>? seed = null)
        : base("traypick-stage-", o => o.Seed = 3, h => h.Engine.SceneRegistry.Register(0, "Stage", _ => { }))
    {
        seed?.Invoke(Host.Store);
        Host.Start(0);
    }
    public void Frame() => Host.Frame();
    public void Seconds(double s) => Host.RunSeconds(s);
    public bool Logged(string fragment) => Host.Engine.Logger.Contains(fragment);

    /// <summary>Names of the sounds played so far, in order.</summary>
    public List<string> Sounds() => Host.Engine.GetSystem<AudioSystem>().Plays.Select(p => p.Clip).ToList();
}
