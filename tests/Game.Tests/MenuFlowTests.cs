/*
 * Follows the menu's buttons and panels through whole flows: a lost level and back, the end of the
 * reward screen, the settings switches, the shop and daily reward, and the place of dialog titles.
 * Each test waits until the menu is ready, then clicks real buttons or calls the managers directly
 * where the verdict or the ad buttons are the subject. Results are read from the store, the active
 * scene and the panels. A changed LevelController.instance is the sign that the main scene was
 * built anew.
 */
using Orvane.Monetization;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class MenuFlowTests
{
    static SceneObject Button(SceneObject panel, string path) => panel.Transform.Find(path)!.SceneObject;

    static bool MenuReady(MenuTestHost t) => t.MenuReady();

    [Fact]
    public void A_lost_level_from_app_start_through_the_buttons_comes_back_to_a_fresh_menu()
    {
        using var t = new MenuTestHost();
        var h = t.Host;
        Assert.True(h.RunUntil(() => MenuReady(t), 5));
        var firstRoot = LevelController.instance!;

        var ui = UiManager.instance!;
        Assert.True(h.Click(Button(ui.menuPanel!, "PlayBtn")));
        Assert.True(ui.selectionPanel!.ActiveSelf);

        Assert.True(h.Click(Button(ui.selectionPanel, "Card/LevelSelector4")));
        // Selectors count from 1 and the stored level number from 0, so LevelSelector4 stores 3,
        // which the menu later shows as "Level 4".
        Assert.Equal(3, t.Store.GetInt("levelno"));
        Assert.False(ui.menuPanel!.ActiveSelf);
        Assert.True(UiLoading.Instance!.loadingScreen!.ActiveSelf);

        Assert.True(h.RunUntil(() => !UiLoading.Instance.loadingScreen.ActiveSelf, 3));
        Assert.Equal(GameSetup.GameplayScene, h.Engine.ActiveScene.Index);
        Assert.False(ui.economyBar!.ActiveSelf);

        // The verdict of the level: lost.
        LevelController.instance!.LevelFailed();
        var fail = LevelController.instance.panel_LF!;
        // The panel does not come up with the verdict but after ResultPanelDelay, so the button
        // can be clicked only after this wait.
        Assert.True(h.RunUntil(() => fail.ActiveSelf, MainSceneRoot.ResultPanelDelay + 0.1));
        Assert.True(h.Click(Button(fail, "Card/ContinueBtn")));

        // This host fills its ads, so a full-screen ad may come between the click and the menu.
        // The wait closes such ads, and the comparison with firstRoot rules out the menu of the
        // first build.
        Assert.True(t.RunClosingAds(() => MenuReady(t) && LevelController.instance != firstRoot, 10));
        Assert.Equal(GameSetup.MainScene, h.Engine.ActiveScene.Index);
        Assert.Equal(1, t.Roots());
        Assert.Equal("Level 4", LevelController.instance!.levelText!.Text);
        Assert.Equal("Day 1", UiManager.instance!.lvlTxt!.Text);
        Assert.Equal(3, t.Store.GetInt("levelno"));
        Assert.Contains(h.Trace.Lines, l => l.Contains("\"kind\":\"ui\"") && l.Contains("ContinueBtn"));
    }

    [Fact]
    public void Without_the_ad_facade_the_ad_buttons_change_nothing()
    {
        using var t = new MenuTestHost();
        Assert.True(t.Host.RunUntil(() => MenuReady(t), 5));
        // Removed only after the menu is up, so the rest of the menu has started as usual and just
        // the ad calls below meet a missing façade.
        t.RemoveAdFacade();
        Assert.Null(AdManager.Instance);
        var lc = LevelController.instance!;
        var ui = UiManager.instance!;
        lc.LevelFailed();
        lc.OnSkip();
        lc.Continue();
        ui.LevelSelectorRV(5);
        ui.OnDummyAd();
        // The fail panel needs this time to appear, and a scene change set off by one of the calls
        // would get the frames to show itself.
        t.Host.RunSeconds(MainSceneRoot.ResultPanelDelay + 0.1);
        Assert.Same(lc, LevelController.instance);
        Assert.True(lc.panel_LF!.ActiveSelf);
        // LevelSelectorRV(5) must not have stored its level while no ad could be shown.
        Assert.Equal(0, t.Store.GetInt("levelno"));
        Assert.Equal(GameSetup.MainScene, t.Host.Engine.ActiveScene.Index);
    }

    /// <summary>
    /// With isCompleted at 1 the claim leads straight to a new main scene, so the controller
    /// changes. With 0 the controller stays, the win panel closes and the fill-up panel opens in
    /// its place.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_end_of_the_reward_screen_goes_to_the_fill_up_panel_until_every_reward_is_granted(int isCompleted, bool toMainScene)
    {
        using var t = new MenuTestHost(s => s.SetInt("isCompleted", isCompleted));
        Assert.True(t.Host.RunUntil(() => MenuReady(t), 5));
        var lc = LevelController.instance!;
        lc.LevelComplete();
        // Lets the win panel come up first, since the claim is made from it.
        t.Host.RunSeconds(MainSceneRoot.ResultPanelDelay + 0.1);
        UiManager.instance!.OnClaimOrSkipLevelComplete();
        t.Host.RunFrames(2);
        Assert.Equal(toMainScene, LevelController.instance != lc);
        if (!toMainScene)
        {
            Assert.False(lc.panel_LC!.ActiveSelf);
            Assert.True(UiManager.instance.fillRewardPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void Settings_switches_flip_the_store_and_their_pictures()
    {
        using var t = new MenuTestHost();
        Assert.True(t.Host.RunUntil(() => MenuReady(t), 5));
        var ui = UiManager.instance!;
        Assert.True(t.Host.Click(Button(ui.menuPanel!, "SettingsBtn")));
        // The settings panel is a sibling of the menu panel, so it is looked up through their
        // common parent.
        var settings = ui.menuPanel!.Transform.Parent!.Find("Settings")!.SceneObject;
        Assert.True(settings.ActiveSelf);
        var soundBtn = Button(settings, "Card/SoundBtn");
        var musicBtn = Button(settings, "Card/MusicBtn");
        Assert.Same(SwitchPictures.On, soundBtn.GetComponent<UiImage>()!.Sprite);
        Assert.Same(SwitchPictures.Off, musicBtn.GetComponent<UiImage>()!.Sprite);

        Assert.True(t.Host.Click(soundBtn));
        Assert.True(t.Host.Click(musicBtn));
        // The two keys run opposite ways. On a new store Sound shows On and Music shows Off; after
        // one click each both hold 1, and now Sound shows Off and Music shows On.
        Assert.Equal(1, t.Store.GetInt("Sound"));
        Assert.Equal(1, t.Store.GetInt("Music"));
        Assert.Same(SwitchPictures.Off, soundBtn.GetComponent<UiImage>()!.Sprite);
        Assert.Same(SwitchPictures.On, musicBtn.GetComponent<UiImage>()!.Sprite);

        Assert.True(t.Host.Click(Button(settings, "Card/CloseBtn")));
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void Shop_and_daily_reward_open_from_the_menu_and_close_through_the_manager()
    {
        using var t = new MenuTestHost();
        Assert.True(t.Host.RunUntil(() => MenuReady(t), 5));
        var ui = UiManager.instance!;
        // Each panel has to be closed again before the next round, which clicks another button of
        // the same menu.
        foreach (var (open, panel) in new[] { ("ShopBtn", ui.shopPanel!), ("DailyRewardBtn", ui.dailyRewardPanel!) })
        {
            Assert.True(t.Host.Click(Button(ui.menuPanel!, open)));
            Assert.True(panel.ActiveSelf);
            t.Host.PressKey(Key.Escape);
            Assert.False(panel.ActiveSelf);
        }
    }
    [Theory]
    [InlineData("LevelSelection")]
    [InlineData("Settings")]
    [InlineData("DailyReward")]
    public void A_menu_dialogs_title_sits_clear_of_the_cash_counter_drawn_above_it(string name)
    {
        using var t = new MenuTestHost(ads: "off");
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        var panel = ui.menuPanel!.Transform.Parent!.Find(name)!.SceneObject;
        UiManager.Show(panel);
        // Gives the dialog time to settle, so that its title is not measured in the frame it
        // opens.
        t.Host.RunSeconds(0.5);
        var title = UiLayout.RectOf(panel.Transform.Find("Card/Title")!.SceneObject);
        var cash = UiLayout.RectOf(ui.economyBar!);
        // A hidden counter would make the overlap check say nothing, so it has to be visible.
        Assert.True(ui.economyBar!.ActiveInHierarchy);
        Assert.False(ScreenLayout.Overlaps(title, cash), $"{name}: title {title} under the cash counter {cash}");
    }
}
