/*
 * Drives the ad manager through a ServicesRig, which runs it against a simulated ad SDK and lets a
 * test step time by frames or seconds. A typical test waits until the SDK is ready and an ad has
 * loaded, asks for a show, closes the ad through rig.Sdk and runs on until the callbacks arrive.
 * Results are read from three places: the callbacks themselves, the analytics ad events and the
 * trace of SDK calls. In the ad events type 4 is an interstitial and 2 a rewarded video, while
 * action 2 is a show and 3 a failed show.
 */
using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

public class AdManagerTests
{
    /// <summary>
    /// Counts the events sent up to the moment of the call, so calling it inside a callback tells
    /// whether the event went out before the answer.
    /// </summary>
    static int FailedShows(ServicesRig rig, int type, string placement) =>
        rig.AdEvents.Count(e => e.AdAction == 3 && e.AdType == type && e.AdPlacement == placement);

    [Theory]
    [InlineData("interstitial", false)]
    [InlineData("interstitial", true)]
    [InlineData("rewarded", false)]
    [InlineData("rewarded", true)]
    public void With_nothing_to_show_the_event_goes_first_and_the_answer_comes_before_the_call_returns(string kind, bool controllersExist)
    {
        // Two ways of having no ad: with "nofill" the controllers exist but nothing loads, and
        // with null a single frame leaves the manager without controllers, so Interstitial is
        // still null.
        using var rig = new ServicesRig(ads: controllersExist ? "nofill" : null);
        if (controllersExist) { rig.RunUntilReady(); rig.Host.RunSeconds(1); }
        else rig.Host.Frame(); // analytics is up, the ad SDK not yet ready
        Assert.Equal(controllersExist, rig.Ads.Interstitial != null);

        // Starts at -1 so that a callback that never ran differs from one that ran before any
        // event was sent, which would give 0. No frame runs between the show call and the asserts,
        // so a late answer fails as well.
        int failedAtCallback = -1;
        bool? answer = null;
        if (kind == "interstitial")
        {
            rig.Ads.ShowInterstitial("OnNext", () => { failedAtCallback = FailedShows(rig, 4, "OnNext"); answer = true; });
        }
        else
        {
            rig.Ads.ShowRewardedVideo("SkipLevel_RV", r => { failedAtCallback = FailedShows(rig, 2, "SkipLevel_RV"); answer = r; });
        }
        Assert.Equal(1, failedAtCallback);
        // The interstitial completion has no argument and sets true itself; the rewarded callback
        // must hand over false. Null would mean that no answer came.
        Assert.Equal(kind == "interstitial", answer);
        // One event in total, counting shows and failed shows together.
        Assert.Single(rig.AdEvents, e => e.AdAction is 2 or 3);
    }

    [Fact]
    public void An_interstitial_closes_listeners_first_then_the_completion_once_then_reloads()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        var order = new List<string>();
        AdManager.OnAdOpened += () => order.Add("opened");
        AdManager.OnAdClosed += () => order.Add("closed");

        // The loaded flag is read while the completion runs, so the expected text pins both its
        // place in the order and the state its caller sees.
        rig.Ads.ShowInterstitial("OnNext", () => order.Add($"complete loaded={rig.Ads.Interstitial!.AdLoadedStatus}"));
        // The opened listeners are not called inside ShowInterstitial; they follow while the host
        // runs.
        Assert.Empty(order);
        rig.RunUntil(() => order.Count == 1, 1);
        Assert.Equal("opened", order[0]);
        // Counted while the ad is open, so this number is also the index of the first load request
        // made after it, which is used below to find the reload.
        int loads = rig.Count("sdk.LoadInterstitial");
        Assert.True(rig.Sdk.CloseAd());
        rig.RunUntil(() => order.Count == 3, 1);
        // Runs on after the third entry so that a repeated callback would show up in the list.
        rig.Host.RunSeconds(2);

        Assert.Equal(["opened", "closed", "complete loaded=True"], order);
        var hidden = rig.AdTrace("sdk.event.InterstitialHidden").Single().GetProperty("frame").GetInt32();
        var reload = rig.AdTrace("sdk.LoadInterstitial")[loads].GetProperty("frame").GetInt32();
        // The reload goes out in the very frame in which the SDK reports the ad hidden, with no
        // delay between them.
        Assert.Equal(hidden, reload);
        Assert.Single(rig.AdEvents, e => e.AdType == 4 && e.AdAction == 2 && e.AdPlacement == "OnNext");
    }

    [Theory]
    [InlineData(6.5, true)]   // watched to the end
    [InlineData(2.0, false)]  // closed early
    public void A_rewarded_video_reports_the_reward_after_the_closed_listeners(double watch, bool earned)
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        var order = new List<string>();
        AdManager.OnAdOpened += () => order.Add("opened");
        AdManager.OnAdClosed += () => order.Add("closed");

        rig.Ads.ShowRewardedVideo("ClaimCashReward_RV", r => order.Add("result " + r));
        rig.Host.RunSeconds(watch);
        rig.Sdk.CloseAd();
        rig.RunUntil(() => order.Count == 3, 1);
        // The reward is known to the caller only after the closed listeners have run; a bool joins
        // the text as "True" or "False".
        Assert.Equal(["opened", "closed", "result " + earned], order);
        // The first request is the one that loaded the ad just shown, so a count of 2 proves a
        // reload.
        Assert.True(rig.Count("sdk.LoadRewardedAd") >= 2, "a new rewarded ad is requested after the close");
    }

    [Fact]
    public void A_reward_earned_in_one_video_never_leaks_into_the_next()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        var results = new List<bool>();
        rig.Ads.ShowRewardedVideo("BuySkin_RV", results.Add);
        rig.Host.RunSeconds(6.5);
        rig.Sdk.CloseAd();
        // The second show needs a freshly loaded video, so waiting for the first answer alone is
        // not enough.
        rig.RunUntil(() => results.Count == 1 && rig.Ads.Rewarded!.IsRewardedAvailable(), 3);
        rig.Ads.ShowRewardedVideo("BuySkin_RV", results.Add);
        // One second is too short to earn the reward. If the state of the first video were kept,
        // the list would read true, true.
        rig.Host.RunSeconds(1);
        rig.Sdk.CloseAd();
        rig.RunUntil(() => results.Count == 2, 1);
        Assert.Equal([true, false], results);
    }

    [Fact]
    public void With_no_rewarded_ad_a_ready_interstitial_stands_in_and_reports_the_reward()
    {
        // Just rewarded ads go unfilled here; interstitials still load and can take their place.
        using var rig = new ServicesRig(behaviour: b => b.FormatFillRate[AdFormat.Rewarded] = 0);
        rig.RunUntilReady();
        rig.RunUntil(() => rig.Ads.Interstitial!.IsInterstitialAvailable());
        bool? result = null;
        rig.Ads.ShowRewardedVideo("SkipLevel_RV", r => result = r);
        Assert.Equal(AdFormat.Interstitial, rig.Sdk.Showing!.Format);
        // The show is booked under the type that was asked for, rewarded (2), although an
        // interstitial is on screen; no type 4 event may appear beside it.
        Assert.Single(rig.AdEvents, e => e.AdType == 2 && e.AdAction == 2 && e.AdPlacement == "SkipLevel_RV");
        Assert.DoesNotContain(rig.AdEvents, e => e.AdType == 4);
        rig.Host.RunSeconds(1);
        // The reward is reported on closing, not on opening. One second of watching is enough
        // here, unlike with a real rewarded video.
        Assert.Null(result);
        rig.Sdk.CloseAd();
        rig.RunUntil(() => result != null, 1);
        Assert.True(result);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("fallback")]
    public void An_ad_that_fails_to_display_still_answers_its_caller_and_loads_again(string kind)
    {
        using var rig = new ServicesRig(behaviour: b => { if (kind == "fallback") b.FormatFillRate[AdFormat.Rewarded] = 0; });
        rig.RunUntilReady();
        if (kind == "fallback") rig.RunUntil(() => rig.Ads.Interstitial!.IsInterstitialAvailable());
        else rig.RunUntilFullscreenLoaded();
        int opened = 0;
        AdManager.OnAdOpened += () => opened++;
        // Set only after loading has succeeded, so the ad counts as available and the failure
        // comes at display time.
        rig.Sdk.Behaviour.DisplayFailRate = 1;
        // In the fallback case it is the interstitial that fails to display, so that is the format
        // to be loaded again.
        string load = kind == "rewarded" ? "sdk.LoadRewardedAd" : "sdk.LoadInterstitial";
        int loads = rig.Count(load);

        var answers = new List<string>();
        if (kind == "interstitial") rig.Ads.ShowInterstitial("OnNext", () => answers.Add("complete"));
        else rig.Ads.ShowRewardedVideo("SkipLevel_RV", r => answers.Add("result " + r));
        rig.Host.RunSeconds(1);

        // A failed display still completes an interstitial request, but a rewarded request gets
        // false, also when an interstitial stood in for the video.
        Assert.Equal([kind == "interstitial" ? "complete" : "result False"], answers);
        Assert.Null(rig.Sdk.Showing);
        Assert.Equal(0, opened);
        Assert.Equal(loads + 1, rig.Count(load));

        // The stale callback of that request must not fire for a later one.
        rig.Sdk.Behaviour.DisplayFailRate = 0;
        rig.RunUntil(() => rig.Ads.Interstitial!.IsInterstitialAvailable());
        rig.Ads.ShowInterstitial("OnNext", () => answers.Add("second"));
        rig.Host.Frame();
        rig.Sdk.CloseAd();
        rig.Host.RunSeconds(0.5);
        Assert.Equal(2, answers.Count);
        Assert.Equal("second", answers[1]);
    }

    /// <summary>
    /// Reads the latest ShowInterstitial trace entry, so call it right after the request in
    /// question; with no entry at all the index throws.
    /// </summary>
    static string Outcome(ServicesRig rig) => rig.AdTrace("ShowInterstitial")[^1].GetProperty("outcome").GetString()!;

    [Fact]
    public void An_interstitial_too_soon_after_any_full_screen_ad_takes_the_no_ad_path_and_says_so_while_asked_for_videos_always_play()
    {
        using var rig = new ServicesRig();   // the shipped minute
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        Assert.Equal(60f, rig.Ads.MinSecondsBetweenInterstitials);
        bool done = false;
        rig.Ads.ShowInterstitial("OnNext", () => done = true);
        rig.Host.Frame();
        Assert.Equal(AdFormat.Interstitial, rig.Sdk.Showing!.Format);
        rig.RunUntil(() => rig.Sdk.Showing!.CloseVisible, 5);
        rig.Sdk.CloseAd();
        rig.RunUntil(() => done && rig.Ads.Interstitial!.IsInterstitialAvailable(), 3);

        // 20 s later one is ready, yet the request is answered at once with nothing shown.
        rig.Host.RunSeconds(20);
        // Taken before the held-back requests and compared after them, to show that they add no ad
        // event.
        int adEvents = rig.AdEvents.Count;
        done = false;
        rig.Ads.ShowInterstitial("SkipEndReward", () => done = true);
        Assert.True(done);
        Assert.Equal("capped", Outcome(rig));
        rig.Ads.ShowInterstitial();                      // the variant without a completion is held back too
        Assert.Equal("capped", Outcome(rig));
        rig.Host.RunSeconds(0.5);
        Assert.Null(rig.Sdk.Showing);
        Assert.Equal(adEvents, rig.AdEvents.Count);      // no show and no failed show: the network did fill
        var capped = rig.Analytics.Events.Where(e => e.Kind == "design" && e.EventId == "InterstitialCapped:SkipEndReward").ToList();
        // The value is the number of seconds since the last full-screen ad: the 20 s above plus
        // the short wait for the reload. Just one event has this name, although two requests were
        // capped, because the second gave no placement.
        Assert.InRange(Assert.Single(capped).Value!.Value, 20f, 22f);
        Assert.Contains(rig.Host.Log, l => l.Level == LogLevel.Info && l.Message.StartsWith("Interstitial held back: 2", StringComparison.Ordinal));

        // A video the player asks for plays all the same, and the next interstitial keeps its distance from it.
        bool? earned = null;
        rig.Ads.ShowRewardedVideo("ClaimCashReward_RV", r => earned = r);
        rig.Host.Frame();
        Assert.Equal(AdFormat.Rewarded, rig.Sdk.Showing!.Format);
        rig.Host.RunSeconds(6.5);
        rig.Sdk.CloseAd();
        rig.RunUntil(() => earned == true, 1);
        rig.Host.RunSeconds(50);                         // 75 s after the interstitial, 50 s after the video
        rig.Ads.ShowInterstitial("SelectionBack", null);
        Assert.Equal("capped", Outcome(rig));
        // Before this wait, 50 to 57.5 s have passed since the video, whether counted from its end
        // or its start, so the request falls under the 60 s limit. Another 10.5 s passes the limit
        // either way.
        rig.Host.RunSeconds(10.5);
        rig.Ads.ShowInterstitial("SelectionBack", null);
        Assert.Equal("shown", Outcome(rig));
        rig.Host.Frame();
        Assert.Equal(AdFormat.Interstitial, rig.Sdk.Showing!.Format);
    }

    [Fact]
    public void An_interstitial_standing_in_for_an_asked_for_video_is_never_held_back()
    {
        using var rig = new ServicesRig(behaviour: b => b.FormatFillRate[AdFormat.Rewarded] = 0);
        rig.RunUntilReady();
        rig.RunUntil(() => rig.Ads.Interstitial!.IsInterstitialAvailable());
        rig.Ads.ShowInterstitial("OnNext", null);
        rig.Host.Frame();
        rig.RunUntil(() => rig.Sdk.Showing!.CloseVisible, 5);
        rig.Sdk.CloseAd();
        // This takes at most 3 s, far less than the default spacing of 60 s, so an ordinary
        // interstitial would be capped at this point.
        rig.RunUntil(() => rig.Sdk.Showing == null && rig.Ads.Interstitial!.IsInterstitialAvailable(), 3);

        bool? result = null;
        rig.Ads.ShowRewardedVideo("SkipLevel_RV", r => result = r);
        Assert.Equal(AdFormat.Interstitial, rig.Sdk.Showing!.Format);
        Assert.Null(result);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "sdk.LoadInterstitial")]
    [InlineData(AdFormat.Rewarded, "sdk.LoadRewardedAd")]
    [InlineData(AdFormat.Banner, "sdk.CreateBanner")]
    public void Failed_loads_back_off_from_1_to_64_seconds(AdFormat format, string request)
    {
        using var rig = new ServicesRig(behaviour: b => { b.FormatFillRate[format] = 0; b.LoadLatency = 0.5; });
        rig.RunUntilReady();
        // Eight waits add up to 191 s, and the eight failed loads before them take 0.5 s each, 195
        // s in all. A shorter run would leave too few requests to compare.
        rig.Host.RunSeconds(200);
        var t = rig.Times(request);
        // The gap between two requests is the 0.5 s latency plus the wait, so 1.5 s gives 1 and
        // 2.5 s gives 2. Rounding absorbs the frame steps.
        var waits = t.Zip(t.Skip(1), (a, b) => Math.Round(b - a - 0.5)).Take(8).ToArray();
        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 64], waits);
        int[] listeners = rig.Sdk.ListenerCounts(format);
        // Retries must not subscribe again, or one SDK event would be handled several times.
        Assert.All(listeners, n => Assert.Equal(1, n));
    }

    [Fact]
    public void The_back_off_starts_again_at_1_second_after_a_success()
    {
        using var rig = new ServicesRig(behaviour: b => { b.FormatFillRate[AdFormat.Interstitial] = 0; b.LoadLatency = 0.5; });
        rig.RunUntilReady();
        rig.Host.RunSeconds(10); // fails at 1, 2, 4 s waits
        rig.Sdk.Behaviour.FormatFillRate[AdFormat.Interstitial] = 1;
        // Requests went out at about 0, 1.5, 4 and 8.5 s, so an 8 s wait is running when the fill
        // returns. The limit of 20 s leaves room for it.
        rig.RunUntil(() => rig.Ads.Interstitial!.IsInterstitialAvailable(), 20);
        // The loaded ad stays available; this makes the reload after it fail.
        rig.Sdk.Behaviour.FormatFillRate[AdFormat.Interstitial] = 0;
        rig.Ads.ShowInterstitial("OnNext", null);
        rig.Host.Frame();
        rig.Sdk.CloseAd();
        int before = rig.Count("sdk.LoadInterstitial");
        rig.Host.RunSeconds(3);
        var t = rig.Times("sdk.LoadInterstitial");
        // The request at index before is the reload after the close, and the next is its first
        // retry, due after about 1.5 s. Without the reset the wait would be 16 s, and no retry
        // would fall within the 3 s run.
        Assert.Equal(1, Math.Round(t[before + 1] - t[before] - 0.5));
    }

    [Fact]
    public void A_second_ready_report_of_the_sdk_changes_nothing()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        // Makes the SDK report ready a second time; the counts below show that the set-up ran once
        // and left no second controller, banner or container.
        rig.Ads.InitializeAd();
        rig.Host.RunSeconds(2);
        Assert.Equal(2, rig.Count("sdk.event.SdkInitialized"));
        Assert.Equal(1, rig.Infos("Call After SDK Initialized"));
        Assert.Single(rig.Ads.SceneObject.Transform.Children, c => c.SceneObject.Name == "Banners");
        // Inactive objects are searched too, so a switched-off duplicate would also be found.
        Assert.Single(SceneObject.FindAll<InterstitialTimerAdController>(includeInactive: true));
        Assert.Single(SceneObject.FindAll<BannerAdController>());
        Assert.Single(SceneObject.FindAll<InterstitialAdController>());
        Assert.Equal(1, rig.Count("sdk.CreateBanner"));
    }

    [Theory]
    [InlineData(false, "tp-inter-android")]
    [InlineData(true, AdController.DefaultAdIdAndroid)]
    public void An_empty_configured_identifier_keeps_the_default(bool empty, string requested)
    {
        using var rig = new ServicesRig(configure: s => { if (empty) s.adSettings.applovinAds.interstitialAdIdAndroid = ""; });
        rig.RunUntilReady();
        // Read from the load request, so the check covers the identifier that really reached the
        // SDK.
        Assert.Equal(requested, rig.AdTrace("sdk.LoadInterstitial")[0].GetProperty("unit").GetString());
    }

    [Fact]
    public void Interstitials_that_depend_on_the_remote_switch_are_suppressed_while_it_is_off()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        rig.Ads.showCompleteAds = false;
        bool done = false;
        // The trailing true marks the request as dependent on showCompleteAds. The completion is
        // still called at once, so the game flow goes on, and not even a failed show is recorded.
        rig.Ads.ShowInterstitial("OnNext", true);
        rig.Ads.ShowInterstitial("OnNext", () => done = true, true);
        Assert.True(done);
        Assert.Null(rig.Sdk.Showing);
        Assert.DoesNotContain(rig.AdEvents, e => e.AdType == 4);
    }

    [Fact]
    public void On_a_flaky_network_every_request_is_answered_exactly_once()
    {
        // Every interstitial asked for really goes to the flaky network: no spacing between them.
        using var rig = new ServicesRig(ads: "flaky", autoplay: true, configure: s => s.adSettings.minSecondsBetweenInterstitials = 0);
        rig.RunUntilReady();
        var answers = new Dictionary<int, int>();
        int asked = 0;
        for (int i = 0; i < 120; i++)
        {
            // Each callback captures its own n, so a late answer is credited to the request it
            // belongs to. A lost answer leaves 0 and a repeated one gives 2.
            int n = asked++;
            answers[n] = 0;
            if (i % 2 == 0) rig.Ads.ShowInterstitial("OnNext", () => answers[n]++);
            else rig.Ads.ShowRewardedVideo("SkipLevel_RV", _ => answers[n]++);
            // Every third request is followed after only 0.2 s by the next, so requests can
            // overlap. This hits both kinds: i = 0 is an interstitial, i = 3 a video.
            rig.Host.RunSeconds(i % 3 == 0 ? 0.2 : 4);
        }
        rig.Host.RunSeconds(10);
        Assert.All(answers, kv => Assert.Equal(1, kv.Value));
        // Guards against an empty success: the run must have contained real shows as well as
        // failed displays.
        Assert.Contains(rig.AdTrace("ShowInterstitial"), e => e.GetProperty("outcome").GetString() == "shown");
        Assert.Contains(rig.Host.Trace.Lines, l => l.Contains("DisplayFailed"));
    }
}
