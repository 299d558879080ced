/*
 * Checks the start-up path: a connectivity check, then analytics, then the ad SDK, and what each
 * later loss or return of the network does. Tests attach to the static events of InternetManager
 * and OrvaneManager after the rig is built but before the first frame, then toggle the network and
 * count starts, errors and panel changes. Other tests feed in unusable settings, reload the scene
 * to get a second bootstrap, or call the settings getters without starting the host. The managers
 * are reached through static instances, so the rig has to exist first.
 */
using Orvane.Monetization;
using Orvane.Utility;
using TrayPick.Platform;

namespace Orvane.Tests;

public class BootstrapTests
{
    [Fact]
    public void Online_start_runs_analytics_then_ads_once_and_never_shows_the_panel()
    {
        using var rig = new ServicesRig();
        int noInternet = 0, ready = 0;
        InternetManager.OnNoInternet += () => noInternet++;
        OrvaneManager.OnSDKInitialized += () => ready++;

        rig.Host.Frame();
        var lines = rig.Host.Trace.Lines;
        int analytics = lines.ToList().FindIndex(l => l.Contains("\"kind\":\"analytics\",\"name\":\"start\""));
        int sdkStart = lines.ToList().FindIndex(l => l.Contains("\"name\":\"sdk.InitializeSdk\""));
        // FindIndex gives -1 when a line is missing. The first half catches a missing analytics
        // line, and the comparison also fails when the SDK line is missing.
        Assert.True(analytics >= 0 && sdkStart > analytics, "analytics starts first, in the bootstrap's first frame");

        rig.RunUntilReady();
        // Runs on past ready so that a second start, if there were one, would show in the counts
        // below.
        rig.Host.RunSeconds(5);
        Assert.Equal(1, rig.Analytics.StartCount);
        Assert.Equal(1, rig.Count("sdk.InitializeSdk"));
        Assert.Equal(1, ready);
        Assert.Equal(0, noInternet);
        Assert.False(rig.Boot.InternetManager!.noInternetCanvas!.ActiveSelf);
        // Connectivity changes are traced under this name, so zero means the watch never saw the
        // network as away.
        Assert.Equal(0, rig.Count("internet"));
    }

    [Fact]
    public void Offline_start_waits_for_the_network_then_starts_once_and_reloads_what_is_missing_on_every_return()
    {
        // The interstitial never fills, so it is the one thing a reconnection must reload.
        using var rig = new ServicesRig(offline: true, behaviour: b => b.FormatFillRate[TrayPick.Platform.Sdk.AdFormat.Interstitial] = 0);
        int noInternet = 0;
        InternetManager.OnNoInternet += () => noInternet++;
        var panel = rig.Boot.InternetManager!.noInternetCanvas!;

        rig.Host.Frame();
        Assert.True(panel.ActiveInHierarchy, "panel shows at the first check");
        rig.Host.RunSeconds(3.5);
        Assert.Equal(0, rig.Analytics.StartCount);
        rig.SetOffline(false);
        rig.RunUntil(() => !panel.ActiveSelf, 2);
        // Checks run about once a second from time 0. The network returns at about 3.5, so the
        // panel stays until the check at 4.0.
        Assert.InRange(rig.Now, 4.0, 4.1);
        // Several checks found the network away, yet the event was raised once: it marks the
        // change, not each failed check.
        Assert.Equal(1, noInternet);
        Assert.Equal(1, rig.Analytics.StartCount);
        rig.RunUntilReady();

        // Offline again after start-up: panel again, no second start, the interstitial reloads at once.
        rig.SetOffline(true);
        // The limit of 1.1 seconds is one check interval plus a little slack.
        rig.RunUntil(() => panel.ActiveSelf, 1.1);
        rig.Host.RunSeconds(3);
        rig.SetOffline(false);
        rig.RunUntil(() => !panel.ActiveSelf, 1.1);
        // Game time is used because it is compared with the "t" field of the trace; rig.Now is
        // real time, which goes with "rt".
        double back = rig.Host.Engine.Time.GameTime;
        Assert.Equal(2, noInternet);
        Assert.Equal(1, rig.Analytics.StartCount);
        Assert.Equal(1, rig.Count("sdk.InitializeSdk"));
        // The reload comes with the return itself, not at the next back-off step.
        Assert.Contains(rig.AdTrace("sdk.LoadInterstitial"), l => Math.Abs(l.GetProperty("t").GetDouble() - back) < 0.05);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_connectivity_watch()
    {
        using var rig = new ServicesRig();
        int heard = 0;
        // The throwing listener is attached first on purpose. A plain multicast call would stop at
        // it, so the second listener hears the event only if each one is called on its own.
        InternetManager.OnNoInternet += () => throw new InvalidOperationException("boom");
        InternetManager.OnNoInternet += () => heard++;
        var panel = rig.Boot.InternetManager!.noInternetCanvas!;
        // The second round shows that the watch itself is still running after the first exception.
        for (int i = 0; i < 2; i++)
        {
            rig.SetOffline(true);
            rig.RunUntil(() => panel.ActiveSelf, 1.1);
            rig.SetOffline(false);
            rig.RunUntil(() => !panel.ActiveSelf, 1.1);
        }
        Assert.Equal(2, heard);
        Assert.Equal(2, rig.Errors("boom"));
    }

    [Fact]
    public void AutoInitialize_false_starts_nothing_even_when_the_network_returns()
    {
        using var rig = new ServicesRig(offline: true);
        // Still early enough after the rig is built, because no frame has run yet. Starting
        // offline also checks the second way in, the return of the network.
        rig.Boot.autoInitialize = false;
        rig.Host.RunSeconds(2);
        rig.SetOffline(false);
        rig.Host.RunSeconds(3);
        Assert.Equal(0, rig.Analytics.StartCount);
        Assert.Equal(0, rig.Count("sdk.InitializeSdk"));
        Assert.False(rig.Boot.OrvaneInitialized);
    }

    [Fact]
    public void Reloading_scene_0_destroys_the_second_bootstrap_and_keeps_the_first()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        var first = rig.Boot;
        var monitor = first.InternetManager;
        var ads = rig.Ads;

        rig.Engine.LoadScene(1);
        rig.Host.RunFrames(2);
        // Loading scene 0 again runs its factory again, so for a moment a second set of service
        // objects exists beside the one that survived scene 1.
        rig.Engine.LoadScene(0);
        // These frames let the duplicates be destroyed before FindAll counts what is left.
        rig.Host.RunFrames(3);

        Assert.Same(first, OrvaneManager.Instance);
        Assert.Same(monitor, OrvaneManager.Instance!.InternetManager);
        Assert.True(first.OrvaneInitialized);
        Assert.Same(ads, AdManager.Instance);
        Assert.Single(SceneObject.FindAll<OrvaneManager>());
        Assert.Single(SceneObject.FindAll<AdManager>());
        Assert.Single(SceneObject.FindAll<InternetManager>());
        Assert.Equal(1, rig.Analytics.StartCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ this is not json")]
    [InlineData("{\"adSettings\": 5}")]
    [InlineData("{\"adSettings\": {\"applovinAds\": {\"customBannerIds\": []}}}")]
    [InlineData("<a pipe>")]
    public void A_missing_or_broken_settings_asset_is_one_error_the_ads_stay_off_and_analytics_still_run(string? content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "OrvaneSettings.json");
        if (content == "<a pipe>") Fifo.Make(path);
        else if (content != null) File.WriteAllText(path, content);
        // The rig is declared inside the try, so it is disposed before the finally block deletes
        // the folder, even when an assert fails.
        try
        {
            // Opening a named pipe for reading can block while it has no writer, so a guard is
            // held just while the rig is built with this path.
            var guard = content == "<a pipe>" ? Fifo.Guard(path) : null;
            using var rig = new ServicesRig(settingsPath: path);
            guard?.Dispose();
            rig.Host.RunSeconds(3);
            // One error in total, and one that names the settings asset: together they rule out
            // any follow-up errors.
            Assert.Equal(1, rig.Host.Log.Count(l => l.Level == LogLevel.Error));
            Assert.Equal(1, rig.Errors("\"OrvaneSettings\""));
            Assert.Equal(1, rig.Analytics.StartCount);
            Assert.Equal(0, rig.Count("sdk.InitializeSdk"));
            // Events still reach the analytics file, ads or no ads.
            Orvane.Analytics.AnalyticsManager.TrackLevelStart(3);
            rig.Host.Frame();
            Assert.Contains(File.ReadAllLines(Path.Combine(rig.Dir, "analytics.jsonl")), l => l.Contains("LevelStarted"));
            bool done = false;
            rig.Ads.ShowInterstitial("OnNext", () => done = true);
            // Checked with no frame in between, so the callback must run inside ShowInterstitial
            // itself.
            Assert.True(done, "the game carries on through the no-ad path");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_empty_sdk_key_is_reported_and_every_return_of_the_network_tries_again()
    {
        using var rig = new ServicesRig(configure: s => s.adSettings.applovinAds.sdkID = "");
        rig.Host.RunSeconds(2);
        Assert.Equal(1, rig.Errors("ApplovinAds - SDK ID EMPTY"));
        rig.SetOffline(true);
        rig.Host.RunSeconds(2);
        rig.SetOffline(false);
        rig.Host.RunSeconds(2);
        Assert.Equal(2, rig.Errors("ApplovinAds - SDK ID EMPTY"));
        // While initialization has not succeeded, each return repeats the whole start, analytics
        // included. After a successful start the count stays at 1, as the offline test above
        // shows.
        Assert.Equal(2, rig.Analytics.StartCount);
        Assert.False(rig.Boot.OrvaneInitialized);
        Assert.Equal(0, rig.Count("sdk.InitializeSdk"));
    }

    [Theory]
    [InlineData(0, "tp-inter-android", "tp-rewarded-android", "tp-appopen-android")]
    [InlineData(1, "tp-inter-ios", "tp-rewarded-ios", "tp-appopen-ios")]
    [InlineData(2, "", "", "")]
    [InlineData(-1, "", "", "")]
    public void Identifier_getters_pick_the_platform(int platform, string inter, string rewarded, string appOpen)
    {
        using var rig = new ServicesRig(start: false);
        // C# does not range-check a cast to an enum, so 2 and -1 do reach the getters, which must
        // answer with an empty id and not throw.
        var p = (OrvaneSettings.Platform)platform;
        Assert.Equal(inter, rig.Settings!.GetInterstitialID(p));
        Assert.Equal(rewarded, rig.Settings.GetRewardedID(p));
        Assert.Equal(appOpen, rig.Settings.GetAppOpenID(p));
        Assert.Equal("", rig.Settings.GetRewardedInterstitialID(p));
    }

    [Theory]
    // Android then iOS per MREC: with A, B, C the first gets A's Android and B's iOS, the second C's and A's.
    [InlineData(3, new[] { 0, 1, 0, 1 }, new[] { "A-and", "B-ios", "C-and", "A-ios" })]
    [InlineData(1, new[] { 0, 1, 0, 1 }, new[] { "A-and", "A-ios", "A-and", "A-ios" })]
    [InlineData(2, new[] { 0, 7, 1 }, new[] { "A-and", "", "A-ios" })]
    public void Custom_banner_ids_rotate_one_step_per_call(int entries, int[] platforms, string[] expected)
    {
        using var rig = new ServicesRig(start: false, configure: s => s.adSettings.applovinAds.customBannerIds =
            Enumerable.Range(0, entries).Select(i => new CustomBannerIds($"{(char)('A' + i)}-and", $"{(char)('A' + i)}-ios")).ToArray());
        var got = platforms.Select(p => rig.Settings!.GetCustomBannerID((OrvaneSettings.Platform)p)).ToArray();
        Assert.Equal(expected, got);
        // The counter moves even for an unknown platform. With two entries and platforms 0, 7, 1
        // the last call uses step 2, and 2 % 2 = 0 gives "A-ios"; had 7 not counted, it would be
        // "B-ios". The counter is static, and this check needs it to be zero when the rig has been
        // built.
        Assert.Equal(platforms.Length, OrvaneSettings.CustomAdIdCounter);
    }
}
