/*
 * Drives the result panels and level buttons from the menu, with an ad service that either fills
 * requests or has nothing to show. RunClosingAds advances the game and closes ads until a
 * condition holds. Returning to the menu creates a new LevelController, so tests keep the old
 * instance and wait for a different one before reading the new level text. Saved numbers and the
 * request trace then show what the ad changed.
 */
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

/// <summary>Skip, continue and the rewarded level buttons against the house-ad services.</summary>
public class LevelAdTests
{
    /// <summary>
    /// Swaps the argument order of the host's own helper, so a test can name the ad mode alone.
    /// "fill" serves ads and "nofill" serves none.
    /// </summary>
    static MenuTestHost AtMenu(string ads = "fill", Action<SavedStore>? seed = null) => MenuTestHost.AtMenu(seed, ads);

    /// <summary>
    /// Matches raw trace text, so it relies on "kind" and "name" being written next to each other
    /// without spaces. The name is matched by its "Show" prefix only, while the placement must
    /// match in full. It counts requests, which are traced even when no ad is served.
    /// </summary>
    static int Requests(MenuTestHost t, string placement) =>
        t.Host.Trace.Lines.Count(l => l.Contains("\"kind\":\"ad\",\"name\":\"Show") && l.Contains($"\"placement\":\"{placement}\""));

    /// <summary>
    /// Starting from 0, the completion raises both saved numbers to 1 and the rewarded skip raises
    /// only levelno, to 2. The label shows levelno + 1, hence "Level 3".
    /// </summary>
    [Fact]
    public void Complete_then_a_rewarded_skip_advances_the_level_twice_and_the_day_once()
    {
        using var t = AtMenu();
        var lc = LevelController.instance!;
        lc.LevelComplete();
        lc.LevelFailed();
        lc.OnSkip();
        lc.OnSkip(); // a second tap before the video covers the panel asks for nothing more
        // A new controller alone is not enough: the menu must also be ready before its label is
        // read.
        Assert.True(t.RunClosingAds(() => LevelController.instance != lc && t.MenuReady(), 20));
        Assert.Equal(2, t.Store.GetInt("levelno"));
        Assert.Equal(1, t.Store.GetInt("uiLevelNo"));
        Assert.Equal("Level 3", LevelController.instance!.levelText!.Text);
        Assert.Equal(1, Requests(t, "SkipLevel_RV"));
    }

    /// <summary>
    /// Follows the rectangle ad through its whole life: absent before the failure, shown with the
    /// panel, clear of the card's parts, and gone after Continue.
    /// </summary>
    [Fact]
    public void The_fail_panel_carries_a_rectangle_ad_under_its_buttons_and_takes_it_down_when_it_closes()
    {
        using var t = AtMenu();
        t.Host.Engine.ScreenSize = new System.Numerics.Vector2(540, 960);
        var lc = LevelController.instance!;
        var sdk = AdMediationSdk.Current;
        Assert.Empty(sdk.MRecs);
        lc.LevelFailed();
        var panel = lc.panel_LF!;
        Assert.True(t.Host.RunUntil(() => panel.ActiveInHierarchy && sdk.MRecs.Keys.Any(k => sdk.ViewOf(AdFormat.MRec, k) != null), 5), "no rectangle with the panel");
        // The unit's key is kept because the last check looks up its view after the entry has left
        // MRecs.
        var unit = Assert.Single(sdk.MRecs.Keys);
        var view = sdk.ViewOf(AdFormat.MRec, unit)!;
        var rect = UiLayout.RectOf(view);
        // The view measures 920 by 770, which is 20 more each way than the 900 by 750 compared
        // here.
        Assert.Equal((900f, 750f), (rect.Width - 20, rect.Height - 20));
        t.Host.RunSeconds(0.5); // the panel has finished growing in
        // Two boxes overlap only if their ranges cross on both axes, so being apart on one axis is
        // enough to pass. The comparisons are strict, so boxes that merely touch also pass.
        foreach (var part in new[] { "Card", "Card/Title", "Card/SadFace", "Card/SkipBtn", "Card/ContinueBtn" })
        {
            var r = UiLayout.RectOf(panel.Transform.Find(part)!.SceneObject);
            Assert.False(r.XMin < rect.XMax && rect.XMin < r.XMax && r.YMin < rect.YMax && rect.YMin < r.YMax, $"the rectangle {rect} covers {part} {r}");
            Assert.True(r.YMax < Letterbox.RefHeight - 170, $"{part} sits under the top banner");
        }
        // Its own place on screen, and so its own placement in analytics.
        Assert.Contains(t.Host.Engine.GetSystem<AnalyticsSdk>().Events, e => e.Kind == "ad" && e.AdType == 6 && e.AdPlacement == "MRECBottomCenter");

        Assert.True(t.Tap(panel.Transform.Find("Card/ContinueBtn")!.SceneObject));
        Assert.True(t.RunClosingAds(() => !panel.ActiveInHierarchy || panel.IsDestroyed, 15));
        Assert.Empty(sdk.MRecs);
        // The entry leaves MRecs first; one more frame is run before the view itself is expected
        // to be gone.
        t.Host.Frame();
        Assert.Null(sdk.ViewOf(AdFormat.MRec, unit));
    }

    /// <summary>
    /// "closed early" uses an ad service that fills, but the video is not watched to its end. Both
    /// ways must come out the same: no reward, no level change.
    /// </summary>
    [Theory]
    [InlineData("nofill")]
    [InlineData("closed early")]
    public void A_skip_without_the_reward_keeps_the_fail_panel(string how)
    {
        using var t = AtMenu(how == "nofill" ? "nofill" : "fill");
        var lc = LevelController.instance!;
        lc.LevelFailed();
        lc.OnSkip();
        // The condition is never true, so this runs for the full 8 seconds and gives a wrong level
        // change time to happen. The result is ignored for that reason.
        t.RunClosingAds(() => false, 8, watchRewardedToTheEnd: false);
        // The same controller instance shows that the menu was not reloaded.
        Assert.Same(lc, LevelController.instance);
        Assert.True(lc.panel_LF!.ActiveSelf);
        Assert.Equal(0, t.Store.GetInt("levelno"));

        // The panel is still usable: continue takes the player back to the menu.
        lc.Continue();
        Assert.True(t.RunClosingAds(() => LevelController.instance != lc && t.MenuReady(), 15));
        Assert.Equal(0, t.Store.GetInt("levelno"));
    }

    /// <summary>
    /// Level number 3 is shown as "Level 4" both before and after, so Continue must not advance it.
    /// The single request is expected without a fill too, since the game has to ask before it
    /// learns that there is no ad.
    /// </summary>
    [Theory]
    [InlineData("fill")]
    [InlineData("nofill")]
    public void Continue_restarts_the_same_level_with_or_without_an_ad(string ads)
    {
        using var t = AtMenu(ads, s => s.SetInt("levelno", 3));
        var lc = LevelController.instance!;
        lc.LevelFailed();
        lc.Continue();
        Assert.True(t.RunClosingAds(() => LevelController.instance != lc && t.MenuReady(), 15));
        Assert.Equal("Level 4", LevelController.instance!.levelText!.Text);
        Assert.Equal(1, Requests(t, "ContinueLevelComplete"));
    }

    /// <summary>
    /// Covers both ways out of a panel, straight to loading when no ad is served and through an ad
    /// when one is, and repeats the ad route for the fill-up panel.
    /// </summary>
    [Theory]
    [InlineData("fill", "fail")]
    [InlineData("nofill", "fail")]
    [InlineData("fill", "fill-up")]
    public void Leaving_a_result_panel_for_the_menu_never_shows_it_again_nor_a_bare_stage_on_the_way(string ads, string panel)
    {
        using var t = AtMenu(ads);
        var h = t.Host;
        var sdk = AdMediationSdk.Current;
        var ui = UiManager.instance!;
        var lc = LevelController.instance!;
        SceneObject left;
        if (panel == "fail")
        {
            lc.LevelFailed();
            left = lc.panel_LF!;
            Assert.True(h.RunUntil(() => left.ActiveInHierarchy, 3));
            Assert.True(t.Tap(left.Transform.Find("Card/ContinueBtn")!.SceneObject));
        }
        else
        {
            UiManager.Show(ui.fillRewardPanel);
            left = ui.fillRewardPanel!;
            var skip = left.Transform.Find("Card/SkipBtn")!.SceneObject;
            // The skip button is waited for separately, because it may appear later than its
            // panel.
            Assert.True(h.RunUntil(() => skip.ActiveInHierarchy, 8));
            Assert.True(t.Tap(skip));
        }
        if (ads == "fill")
        {
            // The ad can be closed only once its close button is visible, so the test waits for
            // that first.
            Assert.True(h.RunUntil(() => sdk.Showing is { CloseVisible: true }, 5));
            Assert.True(sdk.CloseAd());
        }
        // Every frame drawn from here on shows the ad, a loading screen or the menu: never the panel left behind.
        Assert.True(h.RunUntil(() =>
        {
            // The checks sit inside the polled condition so that they run again at each poll, not
            // just at the end. A missing UiLoading instance counts as no cover.
            bool covered = sdk.Showing != null || UiLoading.Instance is { loadingScreen.ActiveInHierarchy: true };
            Assert.True(covered || t.MenuReady(), $"frame {h.Engine.Time.FrameCount}: nothing covers the way back");
            // The old panel may stay active beneath an ad or loading screen; it fails only when
            // nothing hides it.
            Assert.False(!covered && left is { IsDestroyed: false, ActiveInHierarchy: true }, "the panel shows again");
            return LevelController.instance != lc && t.MenuReady();
        }, 10));
    }

    /// <summary>
    /// Follows the reward from the button to the running scene: the level is saved, the menu
    /// hidden, and the loading panel shown until the gameplay scene is active.
    /// </summary>
    [Fact]
    public void A_rewarded_level_button_plays_its_own_level_after_the_video()
    {
        using var t = AtMenu();
        var ui = UiManager.instance!;
        ui.OnPlayBtn();
        // The index counts from 0 and is the value saved as levelno, while the button names count
        // from 1. Index 2, for example, would belong to LevelSelectorRV3.
        int index = Enumerable.Range(0, MainSceneRoot.LevelButtons).First(MainSceneRoot.IsRewardedLevel);
        Assert.True(t.Host.Click(ui.selectionPanel!.Transform.Find($"Card/LevelSelectorRV{index + 1}")!.SceneObject));
        Assert.True(t.RunClosingAds(() => ui.loadingPanel!.ActiveSelf, 15));
        Assert.Equal(index, t.Store.GetInt("levelno"));
        Assert.False(ui.menuPanel!.ActiveSelf);
        Assert.True(t.Host.RunUntil(() => t.Host.Engine.ActiveScene.Index == GameSetup.GameplayScene, 3));
        t.Host.Frame();
        Assert.False(ui.loadingPanel!.ActiveSelf);
        Assert.Equal(1f, ui.loadingFillFront!.FillAmount);
    }

    /// <summary>
    /// Without a reward nothing may move: both panels stay up, the saved level stays 0 and the main
    /// scene stays active.
    /// </summary>
    [Fact]
    public void A_rewarded_level_button_with_no_video_changes_nothing()
    {
        using var t = AtMenu("nofill");
        var ui = UiManager.instance!;
        ui.OnPlayBtn();
        ui.LevelSelectorRV(5);
        // The wait gives a late level load time to show itself before the state is checked.
        t.Host.RunSeconds(2);
        Assert.True(ui.selectionPanel!.ActiveSelf);
        Assert.True(ui.menuPanel!.ActiveSelf);
        Assert.Equal(0, t.Store.GetInt("levelno"));
        Assert.Equal(GameSetup.MainScene, t.Host.Engine.ActiveScene.Index);
    }
}
