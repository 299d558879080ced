namespace TrayPick.Platform.Tests;

/// <summary>The shared headless host on a fresh data directory, started at scene 0, disposed with the test.</summary>
public sealed class TestHost : HeadlessHost
{
    public TestHost(Action<SceneRegistry>? scenes = null, string? dataDir = null)
        : base("traypick-test-", o => o.Seed = 1,
            h => { if (scenes != null) scenes(h.Engine.SceneRegistry); else h.Engine.SceneRegistry.Register(0, "Empty", _ => { }); }, dataDir)
    {
        Host.Start(0);
    }
}
