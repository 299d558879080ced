/*
 * Exercises the house ads and the SDK that shows them: when events arrive, when an ad may be
 * closed, what input it holds back, and what a running game allocates. Most tests start the
 * services, wait until both full-screen formats are loaded, show one and step the clock around a
 * limit. The first test instead drives the SDK directly in a scene without services. The last two
 * cover the F9 network switch and steady frames.
 */
using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

public class HouseAdTests
{
    [Fact]
    public void Sdk_events_arrive_on_a_later_frame_than_the_call()
    {
        using var rig = new ServicesRig(start: false);
        // Scene 1 holds no service objects, so the handlers and calls in this test are the only
        // ones at work on the SDK.
        rig.Host.Start(1);
        var sdk = rig.Sdk;
        // With both latencies at zero, nothing but the rule that events wait for a later frame can
        // delay them. That makes the zero counts right after each call meaningful.
        sdk.Behaviour.InitLatency = 0;
        sdk.Behaviour.LoadLatency = 0;
        int ready = 0, loaded = 0;
        sdk.OnSdkInitialized += _ => ready++;
        sdk.OnInterstitialLoaded += (_, _) => loaded++;
        sdk.SetSdkKey("k");
        sdk.InitializeSdk();
        Assert.Equal(0, ready);
        rig.Host.Frame();
        Assert.Equal(1, ready);
        sdk.LoadInterstitial("u");
        Assert.Equal(0, loaded);
        rig.Host.Frame();
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void The_sdk_key_never_reaches_the_trace_the_log_or_analytics()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvane-tests", Guid.NewGuid().ToString("N"));
        // The trace goes outside the rig's data folder, so it has to be added to the list of files
        // searched below.
        var trace = Path.Combine(dir, "trace.jsonl");
        using (var rig = new ServicesRig(tracePath: trace))
        {
            rig.RunUntilReady();
            rig.RunUntilFullscreenLoaded();
            rig.Ads.ShowRewardedVideo("LevelSelect_RV", _ => { });
            // A rewarded ad can be closed after about 6 seconds, so 7 lets the close call below
            // succeed and the whole show reach the files.
            rig.Host.RunSeconds(7);
            rig.Sdk.CloseAd();
            rig.Host.RunSeconds(1);
            string key = rig.Settings!.adSettings.applovinAds.sdkID!;
            // Proves that the SDK was really given a key; without this the searches below could
            // pass for the wrong reason.
            Assert.True(rig.Sdk.HasSdkKey);
            Assert.DoesNotContain(rig.Host.Log, l => l.Message.Contains(key, StringComparison.Ordinal));
            // Disposed before the files are read, so that output still held by the host is written
            // and the files are closed.
            rig.Host.Dispose();
            foreach (var f in Directory.GetFiles(rig.Dir).Append(trace))
                Assert.DoesNotContain(key, File.ReadAllText(f));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_interstitial_close_button_comes_after_3_seconds_and_a_click_on_it_closes_the_ad()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        bool done = false;
        rig.Ads.ShowInterstitial("ContinueLevelComplete", () => done = true);
        // 2.9 seconds here and 0.2 more below put the two clicks on either side of the 3 second
        // limit.
        rig.Host.RunSeconds(2.9);
        var close = rig.Sdk.CloseButton!;
        Assert.False(close.SceneObject.ActiveInHierarchy);
        Assert.False(rig.Host.Click(close.SceneObject));
        rig.Host.RunSeconds(0.2);
        Assert.True(rig.Host.Click(close.SceneObject));
        rig.RunUntil(() => done, 1);
        Assert.Null(rig.Sdk.ShownAdView);
    }

    [Fact]
    public void A_tap_on_the_game_under_a_full_screen_ad_does_not_reach_the_game()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        int taps = 0;
        var game = Ui.Canvas("Game", 0);
        var button = Ui.Button(game.Transform, "Play", null, new System.Numerics.Vector2(0, -700), new System.Numerics.Vector2(400, 150), "PLAY", () => taps++);
        rig.Host.Frame();
        // A control click: the button works with no ad up, so the unchanged count at the end can
        // only be put down to the ad.
        Assert.True(rig.Host.Click(button.SceneObject));
        Assert.Equal(1, taps);
        rig.Ads.ShowInterstitial("OnNext", null);
        rig.Host.Frame();
        // The click's result is ignored on purpose; what counts is that the game's handler did not
        // run again.
        rig.Host.Click(button.SceneObject);
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData("interstitial", 3.0, 3.3)]
    [InlineData("rewarded", 6.0, 6.3)]
    public void Autoplay_closes_each_ad_as_soon_as_it_may(string kind, double from, double to)
    {
        using var rig = new ServicesRig(autoplay: true);
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        string? answer = null;
        double start = rig.Now;
        if (kind == "interstitial") rig.Ads.ShowInterstitial("OnNext", () => answer = "done");
        else rig.Ads.ShowRewardedVideo("ClaimCashReward_RV", r => answer = "earned " + r);
        rig.RunUntil(() => answer != null, 10);
        // The lower bound catches an ad closed too early, the upper one an autoplay that
        // hesitates. For the interstitial, 3.0 is the moment its close button appears.
        Assert.InRange(rig.Now - start, from, to);
        Assert.Equal(kind == "interstitial" ? "done" : "earned True", answer);
    }

    [Fact]
    public void F9_shows_the_no_connection_panel_and_it_leaves_when_the_network_returns()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        var panel = rig.Boot.InternetManager!.noInternetCanvas!;
        rig.Host.PressKey(Key.F9);
        // The key changes the network state, but the panel follows at the next connectivity check,
        // hence a limit just over one second.
        rig.RunUntil(() => panel.ActiveInHierarchy, 1.1);
        rig.Host.PressKey(Key.F9);
        rig.RunUntil(() => !panel.ActiveSelf, 1.1);
        Assert.Equal(2, rig.Count("internet"));
    }

    [Fact]
    public void Steady_frames_with_a_banner_up_and_the_timer_counting_allocate_nothing()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        // Lets the banner load and the first-time allocations pass before counting starts, and
        // ends well before the banner's first refresh.
        rig.Host.RunSeconds(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
