/*
 * Gives every test a separate services setup with short ways to drive it and read the results. The
 * public constructor chooses settings and host options, the private one registers them with the
 * two scenes, and only then is ad behaviour adjusted and scene 0 started. Tests move the clock
 * with the run helpers, which fail the test when time runs out, and read back the trace, analytics
 * events and log. Ads and Boot look up static instances and throw while there are none.
 */
using System.Text.Json;
using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

/// <summary>The shared headless host with the services' scene-0 objects, on the virtual clock.</summary>
internal sealed class ServicesRig : HeadlessHost
{
    public string Dir => DataDir;
    /// <summary>
    /// Null when the test gave its own settings path; the services then load that file themselves.
    /// </summary>
    public OrvaneSettings? Settings { get; }

    /// <summary>
    /// With a settingsPath, configure is never called, because there is no loaded object to change.
    /// With start set to false the test must call Host.Start itself or do without frames.
    /// </summary>
    public ServicesRig(bool offline = false, bool autoplay = false, string? ads = null,
        Action<OrvaneSettings>? configure = null, Action<AdBehaviour>? behaviour = null,
        string? settingsPath = null, bool start = true, string? tracePath = null)
        : this(settingsPath == null ? ShippedSettings(configure) : null, settingsPath, o =>
        {
            o.Offline = offline;
            o.Autoplay = autoplay;
            o.TracePath = tracePath;
            if (ads != null) o.Settings["ads"] = ads;
        })
    {
        // Has to come after the base constructor, which sets up the engine that Sdk is looked up
        // in, and before Start, so that the very first load already meets the changed behaviour.
        behaviour?.Invoke(Sdk.Behaviour);
        if (start) Host.Start(0);
    }

    ServicesRig(OrvaneSettings? settings, string? settingsPath, Action<HostOptions> configure)
        : base("orvane-tests-", configure, h =>
        {
            OrvaneSetup.Register(h, settings, settingsPath);
            // The factory runs on each load of scene 0, which is how a test gets a second
            // bootstrap.
            h.Engine.SceneRegistry.Register(0, "Services", _ => OrvaneSetup.BuildSceneObjects());
            h.Engine.SceneRegistry.Register(1, "Level", _ => new SceneObject("Level"));
        })
    {
        Settings = settings;
    }

    static OrvaneSettings ShippedSettings(Action<OrvaneSettings>? configure)
    {
        // Fails at once when the shipped file cannot be loaded; passing null on would start the
        // services with ads off and give confusing results later.
        var s = OrvaneSettings.LoadFile(OrvaneSetup.DefaultSettingsPath) ?? throw new InvalidOperationException("shipped settings asset missing");
        configure?.Invoke(s);
        return s;
    }
    public AdMediationSdk Sdk => Host.Engine.GetSystem<AdMediationSdk>();
    public AnalyticsSdk Analytics => Host.Engine.GetSystem<AnalyticsSdk>();
    public AdManager Ads => AdManager.Instance ?? throw new InvalidOperationException("no ad manager");
    public OrvaneManager Boot => OrvaneManager.Instance ?? throw new InvalidOperationException("no bootstrap");
    public double Now => Host.Engine.Time.RealTime;

    public void SetOffline(bool offline)
    {
        // The offline flag is static, so this rig's engine is made current before it is set.
        Host.Engine.MakeCurrent();
        NetworkReachability.SimulatedOffline = offline;
    }

    /// <summary>
    /// The null-conditional compared with true counts a missing instance as not ready, so this can
    /// be called before the bootstrap exists.
    /// </summary>
    public void RunUntilReady() => Assert.True(Host.RunUntil(() => OrvaneManager.Instance?.OrvaneInitialized == true, 10), "the ad SDK never became ready");

    public void RunUntilFullscreenLoaded() =>
        Assert.True(Host.RunUntil(() => Ads.Interstitial?.IsInterstitialAvailable() == true && Ads.Rewarded?.IsRewardedAvailable() == true, 10), "no ads loaded");

    /// <summary>
    /// Asserts the result, unlike Host.RunUntil, whose bool the caller has to check.
    /// </summary>
    public void RunUntil(Func<bool> condition, double seconds = 10) => Assert.True(Host.RunUntil(condition, seconds));

    /// <summary>The `ad` trace lines with this name.</summary>
    public List<JsonElement> AdTrace(string name) => Host.Trace.OfKind("ad").Where(e => e.GetProperty("name").GetString() == name).ToList();

    public int Count(string adTraceName) => AdTrace(adTraceName).Count;

    /// <summary>
    /// Real time in seconds, the same clock as Now, so the two can be subtracted.
    /// </summary>
    public double[] Times(string adTraceName) => AdTrace(adTraceName).Select(e => e.GetProperty("rt").GetDouble()).ToArray();

    public List<AnalyticsEvent> AdEvents => Analytics.Events.Where(e => e.Kind == "ad").ToList();

    /// <summary>
    /// Matches the whole message, so a line with extra text is not counted.
    /// </summary>
    public int Infos(string line) => Host.Log.Count(l => l.Level == LogLevel.Info && l.Message == line);
}
