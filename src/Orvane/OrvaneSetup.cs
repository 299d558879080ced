using System.Numerics;
using Orvane.Common;
using Orvane.Monetization;
using Orvane.Utility;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane;

/// <summary>Registers the package's templates and settings asset, and builds its scene-0 objects.</summary>
public static class OrvaneSetup
{
    public const string SettingsFile = "Resources/OrvaneSettings.json";
    /// <summary>The services' panels sit above the game and below the ads themselves.</summary>
    public const int PanelSortOrder = 900;
    /// <summary>
    /// Seconds of play between two timed ad breaks. Players of casual games accept an offer between
    /// levels at most every minute and a half or so; any other full-screen ad restarts the wait.
    /// </summary>
    public const int TimerAdInterval = 90;
    /// <summary>Cash the ad break's video pays when watched to the end.</summary>
    public const int TimerAdCash = 150;
    /// <summary>The no-connection card: its height and the height of its centre above the bottom edge (reference pixels).</summary>
    public const float NoticeHeight = 150f, NoticeCentre = 90f;

    public static string DefaultSettingsPath => Path.Combine(AppContext.BaseDirectory, SettingsFile);

    /// <summary>
    /// Register the templates and the settings asset for this host. <paramref name="settings"/> replaces
    /// the shipped asset (tests); <paramref name="settingsPath"/> reads another file.
    /// </summary>
    public static void Register(GameHost host, OrvaneSettings? settings = null, string? settingsPath = null)
    {
        host.Engine.MakeCurrent();
        NetworkReachability.Install(host.Engine);
        var st = PackageState.Current;
        bool shipped = settings == null && settingsPath == null;
        settings ??= OrvaneSettings.LoadFile(settingsPath ?? DefaultSettingsPath);
        st.Settings = settings;
        st.SettingsMissing = settings == null;
        if (settings != null && shipped && Resources.Load<OrvaneSettings>(OrvaneSettings.ResourceName) == null)
            Resources.Register(OrvaneSettings.ResourceName, settings);

        Resources.Register(new Template(OrvaneManager.InternetManagerTemplate, BuildInternetManager));
        Resources.Register(new Template(AdManager.AppOpenTemplate, () => Holder<AppOpenAdController>(AdManager.AppOpenTemplate)));
        Resources.Register(new Template(AdManager.BannerTemplate, () => Holder<BannerAdController>(AdManager.BannerTemplate)));
        Resources.Register(new Template(AdManager.InterstitialTemplate, () => Holder<InterstitialAdController>(AdManager.InterstitialTemplate)));
        Resources.Register(new Template(AdManager.RewardedTemplate, () => Holder<RewardedAdController>(AdManager.RewardedTemplate)));
        Resources.Register(new Template(AdManager.InterstitialTimerTemplate, BuildInterstitialTimer));
    }

    /// <summary>
    /// The two top-level objects of scene 0. Call from the scene's builder; on later visits the
    /// new bootstrap object removes itself and the first ad manager stays.
    /// </summary>
    public static OrvaneManager BuildSceneObjects()
    {
        var manager = new SceneObject("OrvaneManager").AddComponent<OrvaneManager>();
        if (AdManager.Instance == null)
        {
            var ads = new SceneObject("AdManager");
            var am = ads.AddComponent<AdManager>();
            am.enableTimerAd = true;
            am.autoStartTimerAd = true;
            am.interstitialInterval = TimerAdInterval;
            ads.KeepAcrossLoads();
        }
        return manager;
    }

    static SceneObject Holder<T>(string name) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<T>();
        return o;
    }

    // ---- panels -------------------------------------------------------------------------------

    static SceneObject BuildInternetManager()
    {
        var root = new SceneObject(OrvaneManager.InternetManagerTemplate);
        var im = root.AddComponent<InternetManager>();
        var canvas = Ui.Canvas("NoInternetCanvas", PanelSortOrder, root.Transform);
        // A notice, not a wall: the game is single-player and plays on without the network. A slim
        // card along the bottom edge, under a level's choice buttons and the menu's faces and titles.
        var card = Ui.Image(canvas.Transform, "Panel", HouseArt.RoundedWhite(), new Vector2(0, NoticeCentre), new Vector2(940, NoticeHeight), new Color(0.14f, 0.12f, 0.24f, 0.94f));
        card.Transform.Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
        card.RaycastTarget = false;
        var icon = Ui.Image(card.Transform, "Icon", HouseArt.Circle(), new Vector2(-395, 0), new Vector2(112, 112), Color.Hex("#FF5A5A"));
        icon.RaycastTarget = false;
        Ui.Image(icon.Transform, "Cross", HouseArt.Cross(), Vector2.Zero, new Vector2(88, 88)).RaycastTarget = false;
        var title = Ui.Text(card.Transform, "Title", "No Internet Connection", new Vector2(60, 30), new Vector2(760, 64), 50f);
        title.OutlineWidth = 3f;
        var body = Ui.Text(card.Transform, "Message", "Play on! We'll reconnect as soon as you're back online.", new Vector2(60, -34), new Vector2(760, 52), 32f, new Color(0.9f, 0.9f, 1f));
        card.SceneObject.AddComponent<PanelMotion>();
        canvas.SetActive(false);
        im.noInternetCanvas = canvas;

        // While the network is away: a small sign in the top left corner, under the counters and
        // left of a level's caption and progress row.
        var signCanvas = Ui.Canvas("OfflineSign", PanelSortOrder - 1, root.Transform);
        var sign = Ui.Image(signCanvas.Transform, "Sign", HouseArt.Circle(), new Vector2(78, -400), new Vector2(108, 108), new Color(0.14f, 0.12f, 0.24f, 0.78f));
        sign.Transform.Anchor(new Vector2(0f, 1f));
        sign.RaycastTarget = false;
        Ui.Image(sign.Transform, "Glyph", HouseArt.NoSignal(), new Vector2(0, 4), new Vector2(84, 84)).RaycastTarget = false;
        var label = Ui.Text(sign.Transform, "Label", "Offline", new Vector2(0, -78), new Vector2(160, 44), 32f);
        label.OutlineWidth = 2f;
        sign.SceneObject.AddComponent<PanelMotion>().FromScale = 0.6f;
        sign.SceneObject.SetActive(false);
        var offline = root.AddComponent<OfflineSign>();
        offline.sign = sign.SceneObject;
        offline.notice = card.SceneObject;
        return root;
    }

    static SceneObject BuildInterstitialTimer()
    {
        var root = new SceneObject(AdManager.InterstitialTimerTemplate);
        var timer = root.AddComponent<InterstitialTimerAdController>();
        // The first wait is as long as every later one, and an offer never cuts into a turn.
        timer.delay = TimerAdInterval;
        timer.timer = TimerAdInterval;
        timer.offerAtBreaksOnly = true;
        timer.rewardCash = TimerAdCash;
        string cash = TimerAdCash.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var canvas = Ui.Canvas("TimerCanvas", PanelSortOrder + 10, root.Transform);
        var shade = Ui.Image(canvas.Transform, "Shade", null, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.6f));
        Ui.Stretch(shade.Transform);
        var card = Ui.Image(canvas.Transform, "Panel", HouseArt.Card("timer-offer", 300, 360, 36, Color.Hex("#FFB23F"), Color.Hex("#FF6F61")), new Vector2(0, 40), new Vector2(900, 1080));
        var title = Ui.Text(card.Transform, "Title", "Ad Break", new Vector2(0, 400), new Vector2(820, 140), 100f);
        title.OutlineWidth = 5f;
        Ui.Image(card.Transform, "Coin", HouseArt.Circle(), new Vector2(0, 190), new Vector2(260, 260), Color.Hex("#FFE14D")).RaycastTarget = false;
        var amount = Ui.Text(card.Transform, "Amount", "+" + cash, new Vector2(0, 190), new Vector2(250, 120), 84f, Color.Hex("#B5651D"));
        amount.OutlineWidth = 0f;
        // Both choices show an ad, and the words say so: the second is a full-screen ad, then play.
        var body = Ui.Text(card.Transform, "Message", $"Watch a short video to the end and get {cash} cash, or see a short ad and play on.", new Vector2(0, -30), new Vector2(780, 150), 46f);
        body.Wrap = true;
        body.OutlineWidth = 2f;
        var watch = Ui.Button(card.Transform, "WatchButton", HouseArt.RoundedWhite(), new Vector2(0, -230), new Vector2(640, 160), "WATCH  +" + cash, timer.ShowRewardedVideo, 66f);
        watch.SceneObject.GetComponent<UiImage>()!.Color = Color.Hex("#3DCB6C");
        var cont = Ui.Button(card.Transform, "ContinueButton", HouseArt.RoundedWhite(), new Vector2(0, -420), new Vector2(520, 130), "SHORT AD", timer.ShowInterstitial, 56f);
        cont.SceneObject.GetComponent<UiImage>()!.Color = Color.Hex("#4C6FFF");
        // Esc (and the pad's B) on the offer means its plain choice.
        var modal = canvas.AddComponent<ModalPanel>();
        modal.BackButton = cont;
        // ...and it is where the keyboard's ring starts: the longer video only when asked for.
        modal.FirstFocus = cont;
        var motion = canvas.AddComponent<PanelMotion>();
        motion.Content = card.Transform;
        motion.FromScale = 0.8f;
        canvas.SetActive(false);
        timer.timerCanvas = canvas;

        // The outcome note: small, over the middle of the menu's stage (the counters at the top
        // stay in sight as the cash comes in), and it takes no taps.
        var toastCanvas = Ui.Canvas("TimerToast", PanelSortOrder + 5, root.Transform);
        var note = Ui.Image(toastCanvas.Transform, "Note", HouseArt.RoundedWhite(), new Vector2(0, 770), new Vector2(900, 130), new Color(0.14f, 0.12f, 0.24f, 0.92f));
        note.Transform.Anchor(new Vector2(0.5f, 0f));
        note.RaycastTarget = false;
        var noteText = Ui.Text(note.Transform, "Text", "", Vector2.Zero, new Vector2(860, 110), 40f);
        noteText.Wrap = true;
        toastCanvas.AddComponent<PanelMotion>().FromScale = 0.9f;
        toastCanvas.SetActive(false);
        timer.toast = toastCanvas;
        timer.toastText = noteText;
        return root;
    }
}
