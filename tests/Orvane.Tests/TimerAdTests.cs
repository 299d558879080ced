using Orvane.Monetization;
using TrayPick.Platform;

namespace Orvane.Tests;

public class TimerAdTests
{
    static InterstitialTimerAdController Timer(ServicesRig rig) => rig.Ads.Timer!;

    [Fact]
    public void The_offer_comes_after_30_seconds_slows_the_game_and_stays_until_a_button_is_used()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        double readyAt = rig.Now;
        var panel = Timer(rig).timerCanvas!;
        rig.RunUntil(() => panel.ActiveInHierarchy, 40);
        Assert.InRange(rig.Now - readyAt, 30, 30.1);
        Assert.Equal(InterstitialTimerAdController.OfferTimeScale, Time.Scale);
        rig.Host.RunSeconds(20);
        Assert.True(panel.ActiveInHierarchy);

        Assert.True(rig.Host.Click(panel.Transform.Find("Panel/ContinueButton")!.SceneObject));
        Assert.NotNull(rig.Sdk.Showing);
        rig.Sdk.CloseAd();
        rig.RunUntil(() => !panel.ActiveSelf, 1);
        Assert.Equal(1f, Time.Scale);
        Assert.False(Timer(rig).Halt);
        Assert.Single(rig.AdEvents, e => e.AdType == 4 && e.AdAction == 2 && e.AdPlacement == "TimerInterstitial");
        float t = Timer(rig).timer;
        rig.Host.RunSeconds(1);
        Assert.InRange(t - Timer(rig).timer, 0.95f, 1.05f);
    }

    [Fact]
    public void With_no_ad_the_watch_button_closes_the_offer_at_once()
    {
        using var rig = new ServicesRig(ads: "nofill");
        rig.RunUntilReady();
        var panel = Timer(rig).timerCanvas!;
        rig.RunUntil(() => panel.ActiveInHierarchy, 40);
        Assert.True(rig.Host.Click(panel.Transform.Find("Panel/WatchButton")!.SceneObject));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(30f, Timer(rig).timer, 0.05f);
        Assert.Single(rig.AdEvents, e => e.AdType == 2 && e.AdAction == 3 && e.AdPlacement == "TimerAdCashReward_RV");
    }

    [Fact]
    public void A_game_ad_pauses_the_countdown_and_its_close_restarts_it_from_the_full_interval()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.Host.RunSeconds(20);
        Assert.InRange(Timer(rig).timer, 9.9f, 10.1f);
        rig.Ads.ShowInterstitial("OnNext", null);
        rig.Host.RunSeconds(0.2);
        float frozen = Timer(rig).timer;
        rig.Host.RunSeconds(2);
        Assert.Equal(frozen, Timer(rig).timer);
        rig.Sdk.CloseAd();
        rig.Host.RunSeconds(0.2);
        Assert.InRange(Timer(rig).timer, 29.7f, 30f);
        rig.Host.RunSeconds(1);
        Assert.InRange(Timer(rig).timer, 28.7f, 29f);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_countdown()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.Host.RunSeconds(5);
        Time.Scale = 0f;
        float t = Timer(rig).timer;
        rig.Host.RunSeconds(5);
        Assert.Equal(t, Timer(rig).timer);
    }

    [Fact]
    public void After_a_stop_an_ad_close_resets_the_countdown_without_resuming_it()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        rig.Host.RunSeconds(5);
        rig.Ads.StopTimerAd();
        rig.Ads.ShowInterstitial("OnNext", null);
        rig.Host.Frame();
        rig.Sdk.CloseAd();
        rig.Host.RunSeconds(3);
        Assert.Equal(30f, Timer(rig).timer);
    }

    [Fact]
    public void With_the_timer_disabled_it_never_counts_and_the_manager_calls_do_nothing()
    {
        using var rig = new ServicesRig();
        rig.Host.Frame();
        rig.Ads.enableTimerAd = false;
        rig.RunUntilReady();
        rig.Ads.StartTimerAd();
        rig.Host.RunSeconds(40);
        Assert.Equal(30f, Timer(rig).timer);
        Assert.False(Timer(rig).timerCanvas!.ActiveSelf);
    }

    [Fact]
    public void Stopping_through_a_disabled_manager_leaves_a_running_timer_running()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.Ads.enableTimerAd = false;
        rig.Ads.StopTimerAd();
        float t = Timer(rig).timer;
        rig.Host.RunSeconds(2);
        Assert.True(Timer(rig).timer < t - 1.5f);
    }
}
