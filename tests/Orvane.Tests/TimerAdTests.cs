/*
 * Tests the timed ad offer: a countdown of Interval seconds, a panel with a watch and a continue
 * button, and the fresh countdown that follows. Each test builds its own ServicesRig, runs it
 * until the services are ready and moves it on with frames, clicks and ad closes. By default the
 * finished countdown waits for TimerAdBreak; tests that want the panel without a break go through
 * Immediate. The later tests cover what freezes, resets or stops the countdown: a game ad, a zero
 * time scale, StopTimerAd and the enableTimerAd flag.
 */
using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

public class TimerAdTests
{
    static InterstitialTimerAdController Timer(ServicesRig rig) => rig.Ads.Timer!;

    const float Interval = OrvaneSetup.TimerAdInterval;

    /// <summary>The countdown as the component does it alone: the offer shows the moment it ends.</summary>
    static InterstitialTimerAdController Immediate(ServicesRig rig)
    {
        var t = Timer(rig);
        // Changes the live controller, so it has to be called before the countdown ends for the
        // panel to open at that moment.
        t.offerAtBreaksOnly = false;
        return t;
    }

    [Fact]
    public void A_due_offer_waits_for_a_natural_break_then_slows_the_game_and_stays_until_a_button_is_used()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        double readyAt = rig.Now;
        var panel = Timer(rig).timerCanvas!;
        // A break before the wait is over offers nothing.
        rig.Host.RunSeconds(Interval / 2);
        rig.Ads.TimerAdBreak();
        Assert.False(panel.ActiveInHierarchy);

        // Half the interval has already passed, so a limit of one Interval leaves ample room; the
        // range check below does the exact timing, measured from readyAt.
        Assert.True(rig.Host.RunUntil(() => Timer(rig).WaitingForBreak, Interval));
        Assert.InRange(rig.Now - readyAt, Interval - 0.05, Interval + 0.1);
        // Waiting has no time limit here: 30 s later there is still no panel and the game runs at
        // full speed.
        rig.Host.RunSeconds(30);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, Time.Scale);

        rig.Ads.TimerAdBreak();
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(InterstitialTimerAdController.OfferTimeScale, Time.Scale);
        rig.Host.RunSeconds(20);
        Assert.True(panel.ActiveInHierarchy);

        // The plain choice says what it does: a full-screen ad comes, then play goes on.
        string Words(string path) => panel.Transform.Find(path)!.SceneObject.GetComponent<UiText>()!.Text;
        Assert.Equal("SHORT AD", Words("Panel/ContinueButton/Text"));
        Assert.EndsWith("or see a short ad and play on.", Words("Panel/Message"));
        Assert.True(rig.Host.Click(panel.Transform.Find("Panel/ContinueButton")!.SceneObject));
        Assert.Equal(AdFormat.Interstitial, rig.Sdk.Showing!.Format);
        rig.Sdk.CloseAd();
        // The panel closes only after the ad does, and it may take some frames, so the test allows
        // up to 1 s before it checks that the time scale is back to 1.
        rig.RunUntil(() => !panel.ActiveSelf, 1);
        Assert.Equal(1f, Time.Scale);
        Assert.False(Timer(rig).Halt);
        Assert.Single(rig.AdEvents, e => e.AdType == 4 && e.AdAction == 2 && e.AdPlacement == "TimerInterstitial");
        // Shows that the countdown runs again: one second of play takes about 1 off the timer.
        float t = Timer(rig).timer;
        rig.Host.RunSeconds(1);
        Assert.InRange(t - Timer(rig).timer, 0.95f, 1.05f);
    }

    [Fact]
    public void An_ad_seen_while_the_offer_waits_for_a_break_starts_the_wait_again()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        // An interstitial must be loaded first, or the ShowInterstitial below would have nothing
        // to show and close.
        rig.RunUntilFullscreenLoaded();
        Assert.True(rig.Host.RunUntil(() => Timer(rig).WaitingForBreak, Interval + 1));
        rig.Ads.ShowInterstitial("OnNext", null);
        rig.Host.Frame();
        rig.Sdk.CloseAd();
        rig.Host.RunSeconds(0.5);
        // The wait was over before the ad, yet this break offers nothing, because the close set
        // the timer back to the full interval. Half a second has passed since, hence the lower
        // bound of Interval - 0.6.
        rig.Ads.TimerAdBreak();
        Assert.False(Timer(rig).timerCanvas!.ActiveInHierarchy);
        Assert.InRange(Timer(rig).timer, Interval - 0.6f, Interval);
    }

    [Fact]
    public void Without_the_break_rule_the_offer_shows_as_soon_as_the_countdown_ends()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        double readyAt = rig.Now;
        var panel = Immediate(rig).timerCanvas!;
        rig.RunUntil(() => panel.ActiveInHierarchy, Interval + 10);
        Assert.InRange(rig.Now - readyAt, Interval - 0.05, Interval + 0.1);
    }

    [Fact]
    public void With_no_ad_the_watch_button_closes_the_offer_at_once_and_says_why_nothing_was_paid()
    {
        // With "nofill" no ad gets loaded, so the watch button has no video to play.
        using var rig = new ServicesRig(ads: "nofill");
        rig.RunUntilReady();
        int paid = 0;
        AdManager.OnTimerAdCashReward += c => paid += c;
        var panel = Immediate(rig).timerCanvas!;
        rig.RunUntil(() => panel.ActiveInHierarchy, Interval + 10);
        Assert.True(rig.Host.Click(panel.Transform.Find("Panel/WatchButton")!.SceneObject));
        // No frame runs between the click and these checks, so the click itself must close the
        // panel, restore the time scale and reset the timer.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(Interval, Timer(rig).timer, 0.05f);
        Assert.Single(rig.AdEvents, e => e.AdType == 2 && e.AdAction == 3 && e.AdPlacement == "TimerAdCashReward_RV");
        Assert.Equal(0, paid);
        Assert.True(Timer(rig).toast!.ActiveInHierarchy);
        Assert.Equal(InterstitialTimerAdController.NoVideoText, Timer(rig).toastText!.Text);
    }

    [Theory]
    [InlineData(true, 150)]
    [InlineData(false, 0)]
    public void The_video_pays_what_the_offer_says_only_when_watched_to_the_end(bool toTheEnd, int expected)
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        // Two counters, so that one payment of 150 can be told from several smaller ones.
        int paid = 0, calls = 0;
        AdManager.OnTimerAdCashReward += c => { paid += c; calls++; };
        var timer = Immediate(rig);
        var panel = timer.timerCanvas!;
        rig.RunUntil(() => panel.ActiveInHierarchy, Interval + 10);
        string words = panel.Transform.Find("Panel/Message")!.SceneObject.GetComponent<UiText>()!.Text;
        Assert.Contains("150 cash", words, StringComparison.Ordinal);

        Assert.True(rig.Host.Click(panel.Transform.Find("Panel/WatchButton")!.SceneObject));
        var ad = rig.Sdk.Showing!;
        // The full case waits for the ad to report Finished and half a second more; the other
        // closes it after 1 s, before it has finished.
        if (toTheEnd) { rig.RunUntil(() => ad.Finished, 10); rig.Host.RunSeconds(0.5); }
        else rig.Host.RunSeconds(1);
        rig.Sdk.CloseAd();
        // The result is handled after the close, so up to 2 s are allowed for the panel to go
        // before the payment is checked.
        rig.RunUntil(() => !panel.ActiveSelf, 2);
        Assert.Equal(expected, paid);
        Assert.Equal(toTheEnd ? 1 : 0, calls);
        Assert.Equal(toTheEnd ? "+150 cash! Thanks for watching." : InterstitialTimerAdController.NotFinishedText, timer.toastText!.Text);
        Assert.True(timer.toast!.ActiveInHierarchy);
        // The toast goes by itself once ToastSeconds are over; the extra 0.1 s covers frame
        // rounding.
        rig.Host.RunSeconds(InterstitialTimerAdController.ToastSeconds + 0.1);
        Assert.False(timer.toast.ActiveInHierarchy);
    }

    [Fact]
    public void A_game_ad_pauses_the_countdown_and_its_close_restarts_it_from_the_full_interval()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.Host.RunSeconds(20);
        Assert.InRange(Timer(rig).timer, Interval - 20.1f, Interval - 19.9f);
        rig.Ads.ShowInterstitial("OnNext", null);
        // Gives the ad time to open before the frozen value is read; after that the timer must not
        // change at all, hence the exact comparison.
        rig.Host.RunSeconds(0.2);
        float frozen = Timer(rig).timer;
        rig.Host.RunSeconds(2);
        Assert.Equal(frozen, Timer(rig).timer);
        rig.Sdk.CloseAd();
        rig.Host.RunSeconds(0.2);
        // The timer stood near Interval - 20 before the ad, so a value within 0.3 of Interval
        // proves a restart and not a mere resume. The next second then shows it counting.
        Assert.InRange(Timer(rig).timer, Interval - 0.3f, Interval);
        rig.Host.RunSeconds(1);
        Assert.InRange(Timer(rig).timer, Interval - 1.3f, Interval - 1f);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_countdown()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.Host.RunSeconds(5);
        // The countdown follows scaled time: five seconds at scale 0 take nothing off it.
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
        // Exactly Interval after 3 s means both things at once: the close reset the 5 s or more
        // already counted, and nothing has been counted since.
        Assert.Equal(Interval, Timer(rig).timer);
    }

    [Fact]
    public void With_the_timer_disabled_it_never_counts_and_the_manager_calls_do_nothing()
    {
        using var rig = new ServicesRig();
        rig.Host.Frame();
        // Cleared before the services are ready, so the countdown does not start by itself; the
        // explicit StartTimerAd below is ignored as well.
        rig.Ads.enableTimerAd = false;
        rig.RunUntilReady();
        rig.Ads.StartTimerAd();
        rig.Host.RunSeconds(Interval + 10);
        Assert.Equal(Interval, Timer(rig).timer);
        Assert.False(Timer(rig).timerCanvas!.ActiveSelf);
    }

    [Fact]
    public void Stopping_through_a_disabled_manager_leaves_a_running_timer_running()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        // The flag gates the manager's calls, not the countdown: once it is off, StopTimerAd has
        // no effect and 2 s of play still take more than 1.5 off the timer.
        rig.Ads.enableTimerAd = false;
        rig.Ads.StopTimerAd();
        float t = Timer(rig).timer;
        rig.Host.RunSeconds(2);
        Assert.True(Timer(rig).timer < t - 1.5f);
    }
}
