using System.Numerics;
using TrayPick.Platform;
using static MainSceneUi;

/// <summary>
/// Builds the persistent root: the managers, the level controller, the menu canvas with every
/// panel, and the loading screen on its own canvas above everything.
/// </summary>
public static class MainSceneRoot
{
    /// <summary>Level buttons on a page of the selection grid; the right column from the second row on is unlocked by a video.</summary>
    public const int LevelButtons = LevelSelectionGrid.PageSize;
    /// <summary>The verdict's reaction (a cheer or being sick) plays this long before the result panel comes.</summary>
    public const float ResultPanelDelay = 1.8f;

    public static bool IsRewardedLevel(int index) => index >= 5 && index % 3 == 2;

    public static SceneObject Build()
    {
        var root = new SceneObject(MainScene.RootName);
        root.AddComponent<DontReload>();

        var lc = new SceneObject("LevelController", root.Transform).AddComponent<LevelController>();
        lc.resultPanelDelay = ResultPanelDelay;
        new SceneObject("ScriptsController", root.Transform).AddComponent<ScriptsController>();
        new SceneObject("AnalyticsController", root.Transform).AddComponent<AnalyticsController>();
        new SceneObject("CustomAdController", root.Transform).AddComponent<CustomAdController>();
        new SceneObject("EconomyManager", root.Transform).AddComponent<EconomyManager>();
        var skins = new SceneObject("SkinManager", root.Transform).AddComponent<SkinManager>();
        var shop = new SceneObject("ShopManager", root.Transform).AddComponent<ShopManager>();
        var dailyRewards = new SceneObject("DailyRewardManager", root.Transform).AddComponent<DailyRewardManager>();
        new SceneObject("AdBreakReward", root.Transform).AddComponent<AdBreakReward>();
        var scripts = root.Transform.Find("ScriptsController")!.SceneObject.GetComponent<ScriptsController>()!;
        var audio = AudioRig.Build(root.Transform);
        new SceneObject("MuteKey", root.Transform).AddComponent<MuteKey>().audio = audio;

        var canvas = Ui.Canvas("MenuCanvas", 10, root.Transform);
        var ui = canvas.AddComponent<UiManager>();
        var c = canvas.Transform;

        BuildMainMenu(c, ui, lc);
        ui.economyBar = BuildEconomyBar(c, ui, scripts);
        ui.selectionPanel = BuildSelection(c, ui);
        var settings = BuildSettings(c, ui, audio);
        SettingsButton(ui.menuPanel!.Transform, ui, settings);
        ui.shopPanel = ShopPanel.Build(c, ui, shop);
        WireSkinFigures(skins);
        ui.dailyRewardPanel = DailyPanel.Build(c, ui, dailyRewards);
        DailyBadges(ui.menuPanel!, dailyRewards);
        ui.completePanel = RewardPanels.LevelComplete(c, ui);
        ui.fillRewardPanel = RewardPanels.FillReward(c, ui, scripts);
        ui.failPanel = BuildLevelFailed(c, lc);
        ui.loadingPanel = BuildAsyncLoading(c, ui);
        // The cash display stays in view over the reward screens and the shop: coins fly into it.
        ui.economyBar.Transform.SetSiblingIndex(ui.loadingPanel.Transform.GetSiblingIndex());
        ui.specialOfferPanel = null;
        lc.panel_LC = ui.completePanel;
        lc.panel_LF = ui.failPanel;

        BuildToast(root.Transform);
        var loadingCanvas = Ui.Canvas("LoadingCanvas", 40, root.Transform);
        var loading = BuildLoadingScreen(loadingCanvas.Transform);
        lc.loading = loading.loadingScreen;
        return root;
    }

    // ---- main menu -------------------------------------------------------------------------------

    static void BuildMainMenu(Transform c, UiManager ui, LevelController lc)
    {
        var menu = Ui.Stretched(c, "MainMenu");
        // The menu fades in as the loading screen lifts off it.
        var menuMotion = menu.AddComponent<PanelMotion>();
        menuMotion.FromScale = 1f;
        ui.menuPanel = menu;
        var m = menu.Transform;

        // The top banner ad takes the first strip; counters, title and day ribbon sit under it.
        var title = Label(m, "Title", "TrayPick", new Vector2(0, -430), new Vector2(980, 200), 150f, Color.Hex("#FFE45C"), 9f);
        title.Transform.Top();
        var day = Ui.Image(m, "DayRibbon", RibbonBox, new Vector2(0, -580), new Vector2(360, 110));
        day.Transform.Top();
        ui.lvlTxt = Label(day.Transform, "DayText", "Day 1", new Vector2(0, 4), new Vector2(320, 90), 58f);

        // Coin counter, top left.
        var coins = Ui.Image(m, "CoinCounter", PillBox, new Vector2(210, -245), new Vector2(340, 100));
        coins.Transform.Anchor(new Vector2(0, 1));
        Ui.Image(coins.Transform, "Coin", MainSceneArt.Coin(), new Vector2(-125, 0), new Vector2(92, 92)).RaycastTarget = false;
        lc.coinText = Label(coins.Transform, "CoinText", "0", new Vector2(35, 2), new Vector2(230, 84), 56f);

        // Play, with the level label over it.
        var levelPill = Ui.Image(m, "LevelLabel", PillBox, new Vector2(0, 610), new Vector2(420, 110));
        levelPill.Transform.Bottom();
        lc.levelText = Label(levelPill.Transform, "LevelText", "Level 1", new Vector2(0, 2), new Vector2(380, 96), 64f);
        var play = Button(m, "PlayBtn", GreenBox, "PLAY", new Vector2(0, 420), new Vector2(560, 200), ui.OnPlayBtn, 96f, "play");
        play.Transform.Bottom();
        menu.AddComponent<FocusHome>().Button = play;

        var shop = RoundButton(m, "ShopBtn", PinkBox, "bag", "Shop", new Vector2(-330, 200), 170, () => UiManager.Show(ui.shopPanel));
        shop.Transform.Bottom();
        // A hint for a first look at the menu: it pops up beside the guest, clear of her face, and goes away.
        var tip = Ui.Image(m, "Tip", MainSceneArt.Box("tip", Color.White, Color.Hex("#FFF1C7"), radius: 40, lip: 8, shine: false), new Vector2(290, 80), new Vector2(400, 150));
        var tipText = Ui.Text(tip.Transform, "Text", "Pick the fresh food for her!", new Vector2(0, 4), new Vector2(364, 120), 44f, Ink);
        tipText.Wrap = true;
        tip.RaycastTarget = false;
        tip.SceneObject.SetActive(false);
        var mission = menu.AddComponent<MissionStatement>();
        mission.statement = tip.SceneObject;
        mission.startDelay = 0.8f;
        mission.disableTime = 4f;

        var daily = RoundButton(m, "DailyRewardBtn", OrangeBox, "gift", "Daily reward", new Vector2(330, 200), 170, () =>
        {
            UiManager.Show(ui.dailyRewardPanel);
            // Opening it looks at the date again (a menu left open past midnight).
            SceneObject.FindFirst<DailyRewardManager>(includeInactive: true)?.Get_Date();
        });
        daily.Transform.Bottom();
        PromoPanel.Build(m, CrossPromoSettings.Shipped);
        menu.SetActive(false);
    }

    static void SettingsButton(Transform menu, UiManager ui, SceneObject settings)
    {
        var b = RoundButton(menu, "SettingsBtn", BlueBox, "gear", "", new Vector2(-90, -385), 120, () =>
        {
            ui.OnSetting();
            UiManager.Show(settings);
        });
        b.Transform.Anchor(new Vector2(1, 1));
    }

    static SceneObject BuildEconomyBar(Transform c, UiManager ui, ScriptsController scripts)
    {
        var bar = Ui.Image(c, "EconomyBar", PillBox, new Vector2(-210, -245), new Vector2(340, 100));
        bar.Transform.Anchor(new Vector2(1, 1));
        Ui.Image(bar.Transform, "Cash", MainSceneArt.Cash(), new Vector2(-120, 0), new Vector2(100, 66)).RaycastTarget = false;
        ui.cashText = Label(bar.Transform, "CashText", "0", new Vector2(40, 2), new Vector2(220, 84), 56f);
        // The cash bar is the main cash display the reward screens count into.
        var updater = bar.SceneObject.AddComponent<TextUpdater>();
        updater.cashTxt = ui.cashText;
        scripts.textUpdater = updater;
        return bar.SceneObject;
    }

    // ---- level selection -------------------------------------------------------------------------

    static SceneObject BuildSelection(Transform c, UiManager ui)
    {
        var size = new Vector2(940, 1300);
        var (panel, card) = Dialog(c, "LevelSelection", "Select Level", size, PurpleBox);
        // The tallest card: a little lower, so its title stays clear of the cash counter drawn above it.
        card.AnchoredPosition = new Vector2(0, -70);
        LevelSelectionGrid.Build(panel, card, size, ui);
        var back = RoundButton(card, "BackBtn", PinkBox, "back", "", new Vector2(-size.X / 2 + 40, size.Y / 2 - 40), 120, () =>
        {
            UiManager.Hide(ui.selectionPanel);
            ui.OnDummyAd();
        });
        back.IsCloseButton = true;
        return panel;
    }

    // ---- settings --------------------------------------------------------------------------------

    static SceneObject BuildSettings(Transform c, UiManager ui, AudioManager audio)
    {
        // Three rows, evenly spaced under the title, and a Done button to finish the card.
        var size = new Vector2(820, 860);
        var (panel, card) = Dialog(c, "Settings", "Settings", size, BlueBox);
        var sound = SwitchRow(card, "Sound", "speaker", "Sound", 215, audio.SoundOnOff, Prefs.GetInt(PrefKeys.Sound) == 0);
        var music = SwitchRow(card, "Music", "note", "Music", 55, audio.Music_onoff, Prefs.GetInt(PrefKeys.Music) != 0);
        var vibrate = SwitchRow(card, "Vibration", "phone", "Vibration", -105, audio.VibrateOnOff, Prefs.GetInt(PrefKeys.Vibrate) == 0);
        audio.SoundButtonImage = sound;
        audio.Bg_Music = music;
        audio.VibrationButtonImage = vibrate;
        Ui.Image(card, "Divider", MainSceneArt.Box("divider", Color.Hex("#EADFC8"), Color.Hex("#EADFC8"), radius: 4, lip: 0, shine: false), new Vector2(0, -200), new Vector2(660, 8)).RaycastTarget = false;
        Button(card, "DoneBtn", GreenBox, "Done", new Vector2(0, -305), new Vector2(420, 140), () => UiManager.Hide(panel), 64f);
        CloseButton(card, size, () => UiManager.Hide(panel));
        return panel;
    }

    // ---- shop and daily reward (their content is built by the shop and calendar) -----------------

    /// <summary>The skin figures stand on the menu stage of the main scene, built before this root.</summary>
    static void WireSkinFigures(SkinManager skins)
    {
        if (SceneObject.FindFirst<SkinStage>(includeInactive: true) is not { } stage) return;
        skins.menuSkins = stage.menuFigures;
        skins.shopSelectionSkins = stage.shopFigures;
    }

    /// <summary>
    /// A red dot that beats gently on the daily button while a claim is waiting. Only there: the
    /// "Day N" ribbon counts levels won, not calendar days, so a dot on it would point the wrong way.
    /// </summary>
    static void DailyBadges(SceneObject menu, DailyRewardManager daily)
    {
        var dot = MainSceneArt.Circle("badge-dot", Color.Hex("#FF5A5A"), Color.Hex("#E02E2E"), 30, 4, Color.White);
        var badges = new List<SceneObject>();
        if (menu.Transform.Find("DailyRewardBtn") is { } holder)
        {
            var badge = Ui.Image(holder, "Badge", dot, new Vector2(70, 70), new Vector2(76, 76));
            badge.RaycastTarget = false;
            Label(badge.Transform, "Mark", "!", new Vector2(0, 2), new Vector2(66, 66), 52f, outline: 2f);
            badges.Add(badge.SceneObject);
        }
        var b = menu.AddComponent<DailyBadge>();
        b.daily = daily;
        b.badges = badges.ToArray();
    }

    // ---- level end -------------------------------------------------------------------------------

    /// <summary>
    /// The level-failed panel: the card in the upper part of the screen and, under it, a 300×250
    /// rectangle ad that comes with the panel and goes when it closes.
    /// </summary>
    static SceneObject BuildLevelFailed(Transform c, LevelController lc)
    {
        // Between the top banner and the rectangle's 770 reference pixels at the bottom.
        var size = new Vector2(900, 900);
        var (panel, card) = Dialog(c, "LevelFailed", "Level Failed", size, RibbonBox);
        card.AnchoredPosition = new Vector2(0, 265);
        Ui.Image(card, "SadFace", MainSceneArt.SadFace(), new Vector2(0, 215), new Vector2(220, 220)).RaycastTarget = false;
        panel.AddComponent<LevelFailedScore>().scoreTxt = Label(card, "Score", "", new Vector2(0, 55), new Vector2(700, 76), 54f, Ink, outline: 0f);
        Button(card, "SkipBtn", OrangeBox, "Skip Level", new Vector2(0, -80), new Vector2(640, 170), lc.OnSkip, 72f, "film");
        var cont = Button(card, "ContinueBtn", GreenBox, "Continue", new Vector2(0, -270), new Vector2(640, 170), lc.Continue, 72f, "play");
        // The keyboard's ring starts on the plain choice, so Enter never starts a video unasked; Esc means it too.
        var modal = panel.GetComponent<ModalPanel>()!;
        modal.FirstFocus = cont;
        modal.BackButton = cont;
        var mrec = new SceneObject("Mrec", panel.Transform).AddComponent<Orvane.Monetization.CustomBannerAdController>();
        mrec.position = TrayPick.Platform.Sdk.AdViewPosition.BottomCenter;
        return panel;
    }

    // ---- the toast -------------------------------------------------------------------------------

    /// <summary>
    /// The one short note every screen uses (a video that paid nothing, a price out of reach): over
    /// the panels, low on the screen where the reward cards leave room, and it takes no taps.
    /// </summary>
    static void BuildToast(Transform root)
    {
        var canvas = Ui.Canvas("ToastCanvas", 30, root);
        var toast = canvas.AddComponent<ToastNote>();
        var note = Ui.Image(canvas.Transform, "Note", MainSceneArt.Box("toast", new Color(0.14f, 0.12f, 0.24f, 0.94f), new Color(0.1f, 0.08f, 0.2f, 0.94f), radius: 40, lip: 0, shine: false),
            new Vector2(0, 200), new Vector2(940, 136));
        note.Transform.Bottom();
        note.RaycastTarget = false;
        var text = Label(note.Transform, "Text", "", new Vector2(0, 3), new Vector2(880, 116), 46f, outline: 0f);
        text.Wrap = true;
        text.RaycastTarget = false;
        note.SceneObject.AddComponent<PanelMotion>().FromScale = 0.9f;
        note.SceneObject.SetActive(false);
        toast.note = note.SceneObject;
        toast.text = text;
    }

    // ---- loading ---------------------------------------------------------------------------------

    static SceneObject BuildAsyncLoading(Transform c, UiManager ui)
    {
        var panel = Ui.Stretched(c, "AsyncLoading");
        var motion = panel.AddComponent<PanelMotion>();
        motion.OpenSeconds = 0f;
        motion.CloseSeconds = 0.3f;
        motion.FromScale = 1f;
        var bg = panel.AddComponent<UiImage>();
        bg.Sprite = MainSceneArt.Gradient("async", Color.Hex("#7A4BE0"), Color.Hex("#2E8FE8"));
        Label(panel.Transform, "Text", "Loading...", new Vector2(0, 60), new Vector2(800, 120), 80f);
        ui.loadingFillFront = Bar(panel.Transform, "Bar", new Vector2(0, -80), new Vector2(760, 80), BarFill);
        panel.SetActive(false);
        return panel;
    }

    static UiLoading BuildLoadingScreen(Transform canvas)
    {
        var holder = Ui.Stretched(canvas, "Loading");
        var loading = holder.AddComponent<UiLoading>();
        var screen = Ui.Stretched(holder.Transform, "LoadingScreen");
        var bg = screen.AddComponent<UiImage>();
        bg.Sprite = MainSceneArt.Gradient("loading", Color.Hex("#FF9A5A"), Color.Hex("#FF4F8B"));
        Ui.Image(screen.Transform, "Badge", MainSceneArt.Circle("loading-badge", Color.Hex("#FFF4C7"), Color.Hex("#FFD66B"), 150, 10, Color.White), new Vector2(0, 300), new Vector2(380, 380)).RaycastTarget = false;
        Ui.Image(screen.Transform, "Coin", MainSceneArt.Coin(), new Vector2(0, 300), new Vector2(200, 200)).RaycastTarget = false;
        Label(screen.Transform, "Title", "TrayPick", new Vector2(0, 0), new Vector2(980, 200), 150f, Color.Hex("#FFE45C"), 9f);
        Label(screen.Transform, "Tip", "Pick the fresh one!", new Vector2(0, -150), new Vector2(900, 90), 56f);
        loading.loadingBar = Bar(screen.Transform, "LoadingBar", new Vector2(0, -420), new Vector2(760, 80), BarFill);
        Label(screen.Transform, "Text", "Loading...", new Vector2(0, -520), new Vector2(600, 80), 54f);
        loading.loadingScreen = screen;
        // It covers the scene switch at once and lifts off gently.
        var motion = screen.AddComponent<PanelMotion>();
        motion.OpenSeconds = 0f;
        motion.CloseSeconds = 0.3f;
        motion.FromScale = 1f;
        screen.SetActive(false);
        return loading;
    }
}
