/*
 * Checks that analytics events survive a disk that takes no writes, simulated by putting a
 * FullDisk stream in place of the file through FileOpener. The first test lets the disk recover
 * and expects each event in the file; the second quits while it is still full and expects the
 * saved progress to be intact.
 */
using TrayPick.Platform.Sdk;

namespace TrayPick.Platform.Tests;

public class AnalyticsFileTests
{
    [Fact]
    public void On_a_full_disk_events_wait_in_memory_with_one_error_and_reach_the_file_when_it_has_room()
    {
        using var t = new TestHost();
        t.ExpectError("analytics: cannot write");
        var sdk = t.Engine.GetSystem<AnalyticsSdk>();
        sdk.FileOpener = _ => new FullDisk();
        sdk.Initialize();
        for (int i = 0; i < 5; i++)
        {
            sdk.AddDesignEvent("e" + i); // every later event still goes through, none throws
            t.Host.Frame();
        }
        t.Host.RunSeconds(20);
        // Five failed events give one error, not five, and all five are still held as unwritten.
        Assert.Equal(5, sdk.Events.Count);
        Assert.Equal(5, sdk.Unwritten);
        Assert.Single(t.Host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains("analytics: cannot write", t.Host.Log.Single(e => e.Level == LogLevel.Error).Message);

        sdk.FileOpener = null; // room again
        sdk.AddDesignEvent("e5");
        // Nothing here asks for a write, so the SDK has to try again by itself within these 31 s.
        t.Host.RunSeconds(31);
        var lines = File.ReadAllLines(Path.Combine(t.DataDir, AnalyticsSdk.FileName));
        // Comparing the whole sequence e0 to e5 shows that nothing was lost, doubled or reordered.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "e" + i), lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("eventId").GetString()));
        Assert.Equal(0, sdk.Unwritten);
        Assert.True(1 == t.Host.Log.Count(e => e.Message.Contains("writing analytics.jsonl works again")), string.Join("\n", t.Host.Log.Select(e => e.Message)));
    }

    [Fact]
    public void A_full_disk_at_quit_still_ends_cleanly_and_saves_the_progress()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-fullquit-" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false }, h => h.Engine.SceneRegistry.Register(0, "Empty", _ => { }));
        host.Start(0);
        var sdk = host.Engine.GetSystem<AnalyticsSdk>();
        sdk.Initialize();
        sdk.FileOpener = _ => new FullDisk();
        sdk.AddDesignEvent("last");
        Prefs.SetInt("levelno", 6);
        // Disposing the host is the quit; the store and the log are read from disk only
        // afterwards.
        host.Dispose();

        Assert.Equal(6, SavedStore.Open(Path.Combine(dir, GameHost.StoreFileName), new Logger { ToStderr = false }).GetInt("levelno"));
        Assert.Contains("1 events could not be written", File.ReadAllText(Path.Combine(dir, DataFolder.LogFileName)));
        Directory.Delete(dir, true);
    }
}
