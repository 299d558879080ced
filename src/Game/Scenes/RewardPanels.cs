using System.Numerics;
using TrayPick.Platform;
using static MainSceneUi;

/// <summary>Builds the reward screens of the persistent root: level complete and fill-up.</summary>
public static class RewardPanels
{
    /// <summary>One coin of the reward bursts.</summary>
    public static readonly Template CoinTemplate = new("Coin", () =>
    {
        var o = new SceneObject("Coin") { Layer = Canvas.InterfaceLayer };
        o.Transform.SizeDelta = new Vector2(86, 86);
        var img = o.AddComponent<UiImage>();
        img.Sprite = MainSceneArt.Coin();
        img.RaycastTarget = false;
        return o;
    });

    /// <summary>A coin burst under <paramref name="parent"/> that flies to the cash display's note.</summary>
    public static CollectAnim CoinBurst(Transform parent, string name, Vector2 position, SceneObject economyBar)
    {
        var node = Ui.Node(parent, name, position, new Vector2(10, 10));
        var burst = node.AddComponent<CollectAnim>();
        burst.itemPrefab = CoinTemplate;
        burst.endTarget = economyBar.Transform.Find("Cash") ?? economyBar.Transform;
        burst.noOfItemsToGenerate = 12;
        burst.spawnRadius = 40f;
        burst.moveRadius = 220f;
        // A quick pop, so the coins are at the balance before the screen hides them.
        burst.timeToAnimate = 0.25f;
        burst.NoToAddInPlayerPref = 50;
        return burst;
    }

    public static SceneObject LevelComplete(Transform c, UiManager ui)
    {
        var size = new Vector2(940, 1240);
        var (panel, card) = Dialog(c, "LevelComplete", "Level Complete!", size, GreenBox);
        var lcc = panel.AddComponent<UiLevelCompleteController>();
        lcc.completePanel = panel;

        // Stars by the score, the middle one raised.
        var stars = new List<UiImage>();
        for (int i = 0; i < 3; i++)
        {
            bool mid = i == 1;
            var star = Ui.Image(card, $"Star{i}", MainSceneArt.Icon("star"), new Vector2((i - 1) * 190, 420 + (mid ? 30 : 0)), new Vector2(mid ? 210 : 160, mid ? 210 : 160));
            star.Color = lcc.starOn;
            star.RaycastTarget = false;
            stars.Add(star);
        }
        lcc.stars = stars.ToArray();
        lcc.scoreTxt = Label(card, "Score", "", new Vector2(0, 280), new Vector2(700, 80), 54f, Ink, outline: 0f);

        // The reward: a banknote and the multiplied amount.
        Ui.Image(card, "RewardCash", MainSceneArt.Cash(), new Vector2(-190, 150), new Vector2(150, 98)).RaycastTarget = false;
        lcc.mainTextMultiplier = Label(card, "MainTextMultiplier", "+400", new Vector2(50, 150), new Vector2(400, 130), 110f, Color.Hex("#34B43C"));

        // The meter: three bands each side of the centre, the pointer swinging over them.
        var meter = Ui.Image(card, "Meter", EconomyArt.MeterBar(), new Vector2(0, -20), new Vector2(700, 120));
        meter.RaycastTarget = false;
        (string text, float x)[] bands = [("x2", -262), ("x3", -150), ("x4", 0), ("x3", 150), ("x2", 262)];
        var glows = new List<SceneObject>();
        var labels = new List<UiText>();
        foreach (var (text, x) in bands)
        {
            string side = x < 0 ? "L" : x > 0 ? "R" : "";
            // The band under the needle glows and its label grows, so what the needle points at reads at a glance.
            var glow = Ui.Image(meter.Transform, "Glow" + text + side, EconomyArt.BandGlow(), new Vector2(x, 0),
                MathF.Abs(x) > 200 ? new Vector2(118, 100) : new Vector2(150, 112)); // the end bands sit in the bar's round ends
            glow.RaycastTarget = false;
            glow.SceneObject.SetActive(false);
            glows.Add(glow.SceneObject);
            labels.Add(Label(meter.Transform, "Band" + text + side, text, new Vector2(x, 0), new Vector2(130, 80), 52f, outline: 4f));
        }
        lcc.bandGlows = glows.ToArray();
        lcc.bandLabels = labels.ToArray();
        // The reward is read when the video ends, and the needle stops there: the panel says so.
        Label(card, "MeterHint", "The needle stops when the video ends", new Vector2(0, -122), new Vector2(760, 50), 34f, Ink, outline: 0f);
        var track = Ui.Node(meter.Transform, "NeedleTrack", new Vector2(0, 70), new Vector2(10, 10));
        var needle = Ui.Image(track.Transform, "Needle", EconomyArt.Pointer(), Vector2.Zero, new Vector2(72, 96));
        needle.RaycastTarget = false;
        var swing = needle.SceneObject.AddComponent<PingPongMovement>();
        swing.type = PingPongMovement.Type.positon;
        swing.axis = PingPongMovement.Axis.x;
        swing.targetValue = EconomyArt.MeterSwing;
        swing.speed = 2.6f;
        lcc.meterValue = swing;
        lcc.pingPongMovement = swing;

        var claim = Button(card, "ClaimRVBtn", OrangeBox, "+400", new Vector2(0, -250), new Vector2(620, 170), lcc.OnRVClaimBtn, 84f, "film");
        lcc.claimRVBtn = claim.SceneObject;
        lcc.claimBtnTxtMultiplier = claim.Transform.Find("Text")!.SceneObject.GetComponent<UiText>();
        var next = Button(card, "NextBtn", BlueBox, "Collect 100", new Vector2(0, -450), new Vector2(480, 130), lcc.OnNextBtn, 58f);
        lcc.nextBtn = next.SceneObject;
        next.SceneObject.SetActive(false);
        // The plain reward is the keyboard's first choice once it shows, and what Esc means; a video only when asked for.
        var modal = panel.GetComponent<ModalPanel>()!;
        modal.FirstFocus = next;
        modal.BackButton = next;
        lcc.collectAnim = CoinBurst(card, "CoinBurst", new Vector2(0, 150), ui.economyBar!);
        return panel;
    }

    /// <summary>Height of the fill-up picture, and the scale of the boost marker's frame: the marker steps 85 units a tenth.</summary>
    const float PictureHeight = 456f, PictureWidth = 380f;
    const float MarkerScale = PictureHeight / (10f * FillRewardController.MarkerSpacing);

    public static SceneObject FillReward(Transform c, UiManager ui, ScriptsController scripts)
    {
        var size = new Vector2(900, 1240);
        var (panel, card) = Dialog(c, "FillReward", "New Skin", size, PurpleBox);
        var fill = panel.AddComponent<FillRewardController>();
        scripts.fillRewardController = fill;
        fill.indexesInShop = SkinCatalog.IndexesOf(ButtonType.fillingReward);
        fill.spritesToFill = Array.ConvertAll(fill.indexesInShop, SkinPictures.Portrait);
        fill.backSprite = Array.ConvertAll(fill.indexesInShop, SkinPictures.Silhouette);
        fill.amountToAdd = 0.25f;
        fill.skinNames = Array.ConvertAll(fill.indexesInShop, i => SkinCatalog.Rows[i].Look.Name);
        fill.skinNameTxt = Label(card, "SkinName", "", new Vector2(0, 470), new Vector2(600, 80), 60f, Ink, outline: 0f);

        var pictureCentre = new Vector2(0, 170);
        var glow = Ui.Image(card, "Glow", MainSceneArt.Circle("fill-glow", Color.Hex("#FFF4C7"), Color.Hex("#FFE08A"), 120, 0), pictureCentre, new Vector2(470, 470));
        glow.RaycastTarget = false;
        fill.backImage = Ui.Image(card, "Back", null, pictureCentre, new Vector2(PictureWidth, PictureHeight));
        fill.backImage.RaycastTarget = false;
        var front = Ui.Image(card, "Front", null, pictureCentre, new Vector2(PictureWidth, PictureHeight));
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Vertical;
        front.FillOrigin = FillOrigin.Bottom;
        front.RaycastTarget = false;
        fill.frontImage = front;

        // The marker's frame: its origin a tenth of the picture above the picture's foot, scaled so
        // that a tenth of progress is 85 of its units, as the marker's steps are.
        float foot = pictureCentre.Y - PictureHeight / 2f;
        var frame = Ui.Node(card, "LimitsFrame", new Vector2(0, foot + (FillRewardController.MarkerSpacing - FillRewardController.MarkerOffset) * MarkerScale), new Vector2(10, 10));
        frame.Transform.LocalScale = new Vector3(MarkerScale, MarkerScale, 1f);
        var limits = Ui.Node(frame.Transform, "Limits", Vector2.Zero, new Vector2(10, 10));
        var band = Ui.Image(limits.Transform, "Band", EconomyArt.BoostBand(), Vector2.Zero,
            new Vector2((PictureWidth + 60) / MarkerScale, FillRewardController.BoostRange * 10f * FillRewardController.MarkerSpacing));
        band.Transform.Pivot = new Vector2(0.5f, 0f);
        band.RaycastTarget = false;
        var boostTag = Ui.Image(limits.Transform, "Tag", OrangeBox, new Vector2((PictureWidth / 2 + 95) / MarkerScale, 100), new Vector2(150 / MarkerScale, 64 / MarkerScale));
        boostTag.RaycastTarget = false;
        Label(boostTag.Transform, "Text", "BOOST", new Vector2(0, 4), new Vector2(140 / MarkerScale, 56 / MarkerScale), 36f / MarkerScale, outline: 3f / MarkerScale);
        limits.SetActive(false);
        fill.limits = limits.Transform;

        fill.percentageText = Label(card, "Percentage", "0%", new Vector2(0, -130), new Vector2(400, 110), 92f, Color.Hex("#7A4BE0"), outline: 0f);
        var note = Label(card, "Unlocked", "New skin unlocked!", new Vector2(0, -215), new Vector2(700, 70), 50f, Color.Hex("#34B43C"), outline: 0f);
        note.SceneObject.SetActive(false);
        fill.unlockedNote = note.SceneObject;

        var boost = Button(card, "ClaimBoostRVBtn", OrangeBox, "Boost", new Vector2(0, -330), new Vector2(560, 160), fill.OnRVClaimBtn, 76f, "film");
        boost.Interactable = false;
        fill.claimBoostRVBtn = boost.SceneObject;
        // In the boost's place when the skin is won (no boost is offered then).
        var wear = Button(card, "WearBtn", GreenBox, "Wear it", new Vector2(0, -330), new Vector2(560, 160), fill.OnWear, 76f);
        wear.SceneObject.SetActive(false);
        fill.wearBtn = wear.SceneObject;
        var skip = Button(card, "SkipBtn", GreyBox, "No, thanks", new Vector2(0, -505), new Vector2(440, 120), fill.OnSkip, 54f);
        skip.SceneObject.SetActive(false);
        fill.skipBtn = skip.SceneObject;
        var modal = panel.GetComponent<ModalPanel>()!;
        modal.FirstFocus = skip;
        modal.BackButton = skip;                // no close button: Esc means the plain way on
        fill.skipLabel = skip.Transform.Find("Text")!.SceneObject.GetComponent<UiText>();
        return panel;
    }
}
