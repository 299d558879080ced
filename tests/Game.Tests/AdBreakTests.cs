using Orvane;
using Orvane.Monetization;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The timed ad break as a player meets it: between levels only, and paid when watched.</summary>
public class AdBreakTests
{
    static SceneObject Find(SceneObject panel, string path) => panel.Transform.Find(path)!.SceneObject;

    static InterstitialTimerAdController Timer => SceneObject.FindFirst<InterstitialTimerAdController>(includeInactive: true)!;

    static bool OfferUp => Timer.timerCanvas!.ActiveInHierarchy;

    [Fact]
    public void A_due_offer_never_interrupts_a_level_and_comes_on_the_menu_after_it()
    {
        // No ad fills, so nothing else restarts the wait.
        using var t = new MenuTestHost(ads: "nofill");
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        Assert.True(t.Tap(Find(ui.menuPanel!, "PlayBtn")));
        Assert.True(t.Tap(Find(ui.selectionPanel!, "Card/LevelSelector1")));
        Assert.True(h.RunUntil(() => h.Engine.ActiveScene.Index == GameSetup.GameplayScene && GameController.instance is { AwaitingChoice: true }, 10));

        // The player dawdles over a turn well past the interval: the offer is due but stays away.
        Assert.True(h.RunUntil(() => Timer.WaitingForBreak, OrvaneSetup.TimerAdInterval + 5));
        h.RunSeconds(20);
        Assert.False(OfferUp);
        Assert.True(GameController.instance!.AwaitingChoice);

        // The level ends and its panel is up: still no offer on top of it.
        LevelController.instance!.LevelFailed();
        h.RunSeconds(3);
        Assert.False(OfferUp);
        Assert.True(t.Tap(Find(LevelController.instance.panel_LF!, "Card/ContinueBtn")));

        // Back on the menu, between levels: now it comes, over the menu and nothing else.
        Assert.True(h.RunUntil(() => OfferUp, 10));
        Assert.Equal(GameSetup.MainScene, h.Engine.ActiveScene.Index);
        Assert.True(UiManager.instance!.menuPanel!.ActiveSelf);
        Assert.False(UiLoading.Instance!.loadingScreen!.ActiveSelf);
        Assert.True(t.Tap(Find(Timer.timerCanvas!, "Panel/ContinueButton")));
        Assert.False(OfferUp);

        // The next level right away: back on the menu too soon for another offer.
        ui = UiManager.instance;
        Assert.True(t.Tap(Find(ui.menuPanel!, "PlayBtn")));
        Assert.True(t.Tap(Find(ui.selectionPanel!, "Card/LevelSelector1")));
        Assert.True(h.RunUntil(() => h.Engine.ActiveScene.Index == GameSetup.GameplayScene && GameController.instance != null, 10));
        LevelController.instance!.LevelFailed();
        Assert.True(t.Tap(Find(LevelController.instance.panel_LF!, "Card/ContinueBtn")));
        Assert.True(h.RunUntil(t.MenuReady, 10));
        h.RunSeconds(2);
        Assert.False(OfferUp);
        Assert.Single(h.Trace.OfKind("ad"), l => l.GetProperty("name").GetString() == "timer.offer");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_watched_video_pays_its_cash_into_the_balance_and_an_unfinished_one_pays_nothing(bool toTheEnd)
    {
        using var t = new MenuTestHost(s => s.SetInt("totalCash", 40));
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        Assert.True(h.RunUntil(() => Timer.WaitingForBreak, OrvaneSetup.TimerAdInterval + 5));
        // What the loading screen does when it hands over to the menu.
        LevelController.instance!.StartGame();
        Assert.True(OfferUp);
        h.RunSeconds(0.5);

        Assert.True(t.Tap(Find(Timer.timerCanvas!, "Panel/WatchButton")));
        var sdk = TrayPick.Platform.Sdk.AdMediationSdk.Current;
        Assert.True(h.RunUntil(() => sdk.Showing != null, 2));
        var ad = sdk.Showing!;
        if (toTheEnd) Assert.True(h.RunUntil(() => ad.Finished, 10));
        else h.RunSeconds(2);
        h.RunSeconds(0.5);
        sdk.CloseAd();
        Assert.True(h.RunUntil(() => !OfferUp, 2));

        int expected = toTheEnd ? 40 + OrvaneSetup.TimerAdCash : 40;
        Assert.Equal(expected, t.Store.GetInt("totalCash"));
        // One traced credit for a watched video, none for an unfinished one.
        var credits = h.Trace.OfKind("economy").Where(l => l.GetProperty("reason").GetString() == "adBreak").ToList();
        Assert.Equal(toTheEnd ? 1 : 0, credits.Count);
        if (toTheEnd) Assert.Equal((OrvaneSetup.TimerAdCash, expected), (credits[0].GetProperty("amount").GetInt32(), credits[0].GetProperty("balance").GetInt32()));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), UiManager.instance!.cashText!.Text);
        Assert.True(Timer.toast!.ActiveInHierarchy);
        Assert.Equal(toTheEnd ? $"+{OrvaneSetup.TimerAdCash} cash! Thanks for watching." : InterstitialTimerAdController.NotFinishedText, Timer.toastText!.Text);
    }
}
