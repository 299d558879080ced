using System.Text.Json;
using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

/// <summary>A headless host with the services' scene-0 objects, on the virtual clock.</summary>
internal sealed class ServicesRig : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "orvane-tests", Guid.NewGuid().ToString("N"));
    public GameHost Host { get; }
    public OrvaneSettings? Settings { get; }

    public ServicesRig(bool offline = false, bool autoplay = false, string? ads = null,
        Action<OrvaneSettings>? configure = null, Action<AdBehaviour>? behaviour = null,
        string? settingsPath = null, bool start = true, string? tracePath = null)
    {
        var o = new HostOptions { DataDir = Dir, TraceInMemory = true, LogToStderr = false, Offline = offline, Autoplay = autoplay, TracePath = tracePath };
        if (ads != null) o.Settings["ads"] = ads;
        if (settingsPath == null)
        {
            Settings = OrvaneSettings.LoadFile(OrvaneSetup.DefaultSettingsPath) ?? throw new InvalidOperationException("shipped settings asset missing");
            configure?.Invoke(Settings);
        }
        Host = new GameHost(o, h =>
        {
            OrvaneSetup.Register(h, Settings, settingsPath);
            h.Engine.SceneRegistry.Register(0, "Services", _ => OrvaneSetup.BuildSceneObjects());
            h.Engine.SceneRegistry.Register(1, "Level", _ => new SceneObject("Level"));
        });
        behaviour?.Invoke(Sdk.Behaviour);
        if (start) Host.Start(0);
    }

    public Engine Engine => Host.Engine;
    public AdMediationSdk Sdk => Host.Engine.GetSystem<AdMediationSdk>();
    public AnalyticsSdk Analytics => Host.Engine.GetSystem<AnalyticsSdk>();
    public AdManager Ads => AdManager.Instance ?? throw new InvalidOperationException("no ad manager");
    public OrvaneManager Boot => OrvaneManager.Instance ?? throw new InvalidOperationException("no bootstrap");
    public double Now => Host.Engine.Time.RealTime;

    public void SetOffline(bool offline)
    {
        Host.Engine.MakeCurrent();
        NetworkReachability.SimulatedOffline = offline;
    }

    public void RunUntilReady() => Assert.True(Host.RunUntil(() => OrvaneManager.Instance?.OrvaneInitialized == true, 10), "the ad SDK never became ready");

    public void RunUntilFullscreenLoaded() =>
        Assert.True(Host.RunUntil(() => Ads.Interstitial?.IsInterstitialAvailable() == true && Ads.Rewarded?.IsRewardedAvailable() == true, 10), "no ads loaded");

    public void RunUntil(Func<bool> condition, double seconds = 10) => Assert.True(Host.RunUntil(condition, seconds));

    /// <summary>The `ad` trace lines with this name.</summary>
    public List<JsonElement> AdTrace(string name) => Host.Trace.OfKind("ad").Where(e => e.GetProperty("name").GetString() == name).ToList();

    public int Count(string adTraceName) => AdTrace(adTraceName).Count;

    public double[] Times(string adTraceName) => AdTrace(adTraceName).Select(e => e.GetProperty("rt").GetDouble()).ToArray();

    public List<AnalyticsEvent> AdEvents => Analytics.Events.Where(e => e.Kind == "ad").ToList();

    public int Errors(string fragment) => Host.Log.Count(l => l.Level == LogLevel.Error && l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Infos(string line) => Host.Log.Count(l => l.Level == LogLevel.Info && l.Message == line);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
