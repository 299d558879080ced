/*
 * Builds the whole daily reward dialog in code and wires it to the objects that run it. Build lays
 * out the day tiles, the daily skins, the replacement prize and the costume row, then hands the
 * finished arrays to DailyRewardManager. Tiles and daily skins start disabled with their rings and
 * marks hidden, so what is claimable is decided after the build. Skin and costume presses go to an
 * Sm_Button on each button, while the celebration box reports to DailyPanelLook.
 */
using System.Numerics;
using TrayPick.Platform;
using static MainSceneUi;

/// <summary>
/// Builds the daily calendar: six cash days, the skin day with its three daily skins (and the
/// prize that takes its place later), and the free accessories for the guest.
/// </summary>
public static class DailyPanel
{
    /// <summary>Cash of days 1 to 6, and the prize of day 7 once it replaces the skin day.</summary>
    public static readonly int[] Rewards = [100, 200, 300, 400, 500, 600, 1000];
    /// <summary>
    /// Day names count from 1, "RewardDay1" to "RewardDay7". PrizeName starts with the same text as
    /// day 7, so a lookup by prefix would match both.
    /// </summary>
    public const string DayPrefix = "RewardDay";
    public const string PrizeName = "RewardDay7Prize";
    public const string SkinPrefix = "DailySkin";
    /// <summary>
    /// Costume names count from 0, unlike days and daily skins. The full name, such as "Costume2",
    /// is also read as a saved key below, so changing this prefix would make accessories already
    /// given show their FREE tag again.
    /// </summary>
    public const string CostumePrefix = "Costume";

    static readonly Color Gold = Color.Hex("#FFD23F");

    public static SceneObject Build(Transform c, UiManager ui, DailyRewardManager daily)
    {
        var size = new Vector2(960, 1360);
        var (panel, card) = Dialog(c, "DailyReward", "Daily Reward", size, OrangeBox);
        card.SceneObject.Transform.AnchoredPosition = new Vector2(0, -80);
        var close = CloseButton(card, size, ui.OnDailyRewardClose);
        if (panel.GetComponent<ModalPanel>() is { } modal)
        {
            modal.BackButton = close;
            // The ring starts on today's claim; with none waiting, on the close button.
            modal.FirstFocusOf = () => daily.ClaimButton;
        }

        var days = new List<UiButton>();
        var labels = new List<UiText>();
        for (int i = 0; i < 6; i++)
        {
            // Three columns at x -290, 0 and 290, two rows at y 420 and 160. Day 5 has i = 4:
            // column 4 % 3 - 1 = 0, row 4 / 3 = 1, giving (0, 160). The integer division must
            // happen before the multiplication.
            var pos = new Vector2((i % 3 - 1) * 290, 420 - i / 3 * 260);
            var tile = Tile(card, DayPrefix + (i + 1), BlueBox, pos, new Vector2(270, 240), daily.Get_Reward);
            Label(tile.Transform, "Day", $"Day {i + 1}", new Vector2(0, 82), new Vector2(240, 60), 44f);
            // Pictures laid over a button are not raycast targets, so a tap on them still reaches
            // the tile.
            Ui.Image(tile.Transform, "Cash", MainSceneArt.Cash(), new Vector2(0, 8), new Vector2(110, 72)).RaycastTarget = false;
            labels.Add(Label(tile.Transform, "Reward", Int(Rewards[i]), new Vector2(0, -70), new Vector2(220, 64), 50f));
            Marks(tile.Transform, new Vector2(270, 240), new Vector2(0, 8));
            days.Add(tile);
        }

        // Day 7: the skin day, with the daily skins in the order they are given.
        var skinDay = Tile(card, DayPrefix + 7, PurpleBox, new Vector2(0, -120), new Vector2(880, 300), daily.OnSkinDay);
        Label(skinDay.Transform, "Day", "Day 7", new Vector2(-300, 50), new Vector2(240, 70), 54f);
        Label(skinDay.Transform, "Text", "A new look!", new Vector2(-300, -30), new Vector2(260, 60), 40f);
        Marks(skinDay.Transform, new Vector2(880, 300), new Vector2(-300, -100));
        // Added after the six cash days, so the list position is the day number minus one and day
        // 7 sits at index 6.
        days.Add(skinDay);
        var skins = new List<UiButton>();
        int[] dailySkins = SkinCatalog.IndexesOf(ButtonType.dailyReward);
        for (int k = 0; k < dailySkins.Length; k++)
        {
            int shopIndex = dailySkins[k];
            // No click handler is passed here, since it belongs to the Sm_Button added to this
            // same button further down. Three skins land at x -80, 115 and 310; a fourth would be
            // at 505, beyond the tile's half width of 440.
            var b = Ui.Button(skinDay.Transform, SkinPrefix + (k + 1), MainSceneArt.Box("daily-skin", Color.White, Color.Hex("#EFE4FF"), radius: 24, lip: 6, shine: false),
                new Vector2(-80 + k * 195, 0), new Vector2(180, 250), null, null);
            b.Interactable = false;
            // Keeps the portrait in full colour while the button cannot be pressed.
            b.GreyWhenDisabled = false;
            var sm = b.SceneObject.AddComponent<Sm_Button>();
            sm.shopIndex = shopIndex;
            // Bound to this button's own component, so each press acts on the shopIndex set just
            // above.
            b.OnClick += sm.GetDailyReward;
            var img = Ui.Image(b.Transform, "Picture", SkinPictures.Portrait(shopIndex), new Vector2(0, 16), new Vector2(150, 180));
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            Label(b.Transform, "Name", SkinCatalog.Rows[shopIndex].Look.Name, new Vector2(0, -100), new Vector2(170, 44), 34f, Ink, outline: 0f);
            // The day's one "Claim!" is on the tile; the look it gives glows.
            var glow = Ui.Image(b.Transform, "Ring", EconomyArt.SelectionRing(), Vector2.Zero, new Vector2(206, 276));
            glow.RaycastTarget = false;
            glow.SceneObject.SetActive(false);
            Marks(b.Transform, new Vector2(180, 250), tagAt: null);
            skins.Add(b);
        }

        // The prize that takes day 7's place once two daily skins are given.
        var prize = Tile(card, PrizeName, OrangeBox, new Vector2(0, -120), new Vector2(880, 300), daily.OnReplacementPrize);
        Label(prize.Transform, "Day", "Day 7", new Vector2(-300, 50), new Vector2(240, 70), 54f);
        Label(prize.Transform, "Text", "Big prize!", new Vector2(-300, -30), new Vector2(260, 60), 40f);
        Ui.Image(prize.Transform, "Cash", MainSceneArt.Cash(), new Vector2(80, 10), new Vector2(210, 136)).RaycastTarget = false;
        Label(prize.Transform, "Reward", Int(Rewards[6]), new Vector2(290, 10), new Vector2(240, 100), 84f);
        // While a daily skin is still to be won, the prize is her: her picture and name in the cash's place.
        var offer = Ui.Image(prize.Transform, "Look", MainSceneArt.Box("daily-skin", Color.White, Color.Hex("#EFE4FF"), radius: 24, lip: 6, shine: false), new Vector2(80, 0), new Vector2(180, 250));
        offer.RaycastTarget = false;
        // Picture and name start empty because the skin on offer is not known while building.
        var offerPicture = Ui.Image(offer.Transform, "Picture", null, Vector2.Zero, new Vector2(160, 220));
        offerPicture.PreserveAspect = true;
        offerPicture.RaycastTarget = false;
        // Placed relative to the offer box at (80, 0), so (210, 10) lands at (290, 10), right over
        // the cash figure it replaces.
        Label(offer.Transform, "Name", "", new Vector2(210, 10), new Vector2(240, 100), 72f);
        offer.SceneObject.SetActive(false);
        Marks(prize.Transform, new Vector2(880, 300), new Vector2(-300, -100));
        prize.SceneObject.SetActive(false);

        // Free accessories: the first press gives one, every press puts it on.
        Label(card, "CostumesTitle", "Free looks for her", new Vector2(0, -340), new Vector2(700, 64), 46f, Ink, outline: 0f);
        for (int k = 0; k < Costumes.Names.Length; k++)
        {
            // The 1.5 centres a row of four: x runs -300, -100, 100, 300. Another number of
            // costumes needs another offset to stay centred.
            var b = Ui.Button(card, CostumePrefix + k, MainSceneArt.Circle("costume-bg", Color.Hex("#FFF4C7"), Color.Hex("#FFD66B"), 70, 6, Color.White),
                new Vector2((k - 1.5f) * 200, -470), new Vector2(150, 150), null, null);
            var sm = b.SceneObject.AddComponent<Sm_Button>();
            sm.Costumes_Index = k;
            b.OnClick += sm.Get_Costumes;
            var ring = Ui.Image(b.Transform, "Worn", EconomyArt.SelectionRing(), Vector2.Zero, new Vector2(178, 178));
            ring.RaycastTarget = false;
            ring.SceneObject.SetActive(false);
            if (k == Costumes.None) Label(b.Transform, "Picture", "—", new Vector2(0, 4), new Vector2(120, 100), 80f, Ink, outline: 0f);
            else Ui.Image(b.Transform, "Picture", Costumes.Picture(k), Vector2.Zero, new Vector2(130, 130)).RaycastTarget = false;
            Label(b.Transform, "Name", Costumes.Names[k], new Vector2(0, -92), new Vector2(190, 40), 30f, Ink, outline: 0f);
            // The "none" choice has nothing to give, so it gets neither a FREE tag nor a
            // Cash_text.
            if (k != Costumes.None)
            {
                var free = Ui.Image(b.Transform, "Free", GreenBox, new Vector2(0, 62), new Vector2(96, 40));
                free.RaycastTarget = false;
                Label(free.Transform, "Text", "FREE", new Vector2(0, 2), new Vector2(90, 36), 28f, outline: 2f);
                // Finds the "FREE" label by searching the tag's children, so that label has to
                // exist first.
                sm.Cash_text = free.SceneObject.GetComponentInChildren<UiText>();
                // Already given: the price tag stays away.
                if (Prefs.GetInt(b.SceneObject.Name) != 0) free.SceneObject.SetActive(false);
            }
        }
        var burst = RewardPanels.CoinBurst(card, "CoinBurst", new Vector2(0, 200), ui.economyBar!);
        burst.timeToAnimate = 0.3f;

        // One line under everything: what today holds, or when to come back.
        var notice = Label(card, "Notice", "", new Vector2(0, -632), new Vector2(880, 56), 36f, Color.Hex("#7A4BE0"), outline: 0f);
        // Created before the celebration box, whose buttons bind to this component's methods.
        var look = panel.AddComponent<DailyPanelLook>();
        look.daily = daily;
        look.notice = notice;
        Celebration(card, look);

        // Handed over last, once the lists are complete, because ToArray takes a snapshot. Buttons
        // and Reward_Value have seven entries but Reward_Text only six, as day 7 has no cash label
        // of its own. Reward_Value is the shared static array itself, so writing to it would
        // change Rewards everywhere.
        daily.Buttons = days.ToArray();
        daily.Reward_Value = Rewards;
        daily.Reward_Text = labels.ToArray();
        daily.shop_skinbtn = skins.ToArray();
        daily.Replace_Skinbtn = prize;
        daily.collectAnim = burst;
        return panel;
    }

    /// <summary>
    /// The moment a daily skin is given: over the days (which start a new week), her picture, her
    /// name and where she is now, with a button to put her on at once.
    /// </summary>
    static void Celebration(Transform card, DailyPanelLook look)
    {
        // Reaches from y 570 down to -280, which covers the day tiles (540 to -270) and leaves the
        // costume row visible.
        var box = Ui.Image(card, "Celebration", MainSceneArt.Box("celebration", Color.Hex("#C7A6FF"), Color.Hex("#7A4BE0"), radius: 44, lip: 10), new Vector2(0, 145), new Vector2(900, 850));
        var glow = Ui.Image(box.Transform, "Glow", MainSceneArt.Circle("fill-glow", Color.Hex("#FFF4C7"), Color.Hex("#FFE08A"), 120, 0), new Vector2(0, 60), new Vector2(420, 420));
        glow.RaycastTarget = false;
        Label(box.Transform, "Title", "A new look!", new Vector2(0, 340), new Vector2(820, 110), 84f, Gold, 6f);
        var picture = Ui.Image(box.Transform, "Picture", null, new Vector2(0, 60), new Vector2(320, 384));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var name = Label(box.Transform, "Name", "", new Vector2(0, -190), new Vector2(820, 80), 60f);
        Label(box.Transform, "Where", "She is in your shop now.", new Vector2(0, -255), new Vector2(820, 56), 40f);
        var wear = Button(box.Transform, "WearBtn", GreenBox, "Wear her now", new Vector2(-190, -350), new Vector2(380, 120), look.WearCelebrated, 50f);
        Button(box.Transform, "OkBtn", BlueBox, "Nice!", new Vector2(210, -350), new Vector2(300, 120), look.CloseCelebration, 54f);
        box.SceneObject.AddComponent<PanelMotion>().FromScale = 0.7f;
        // Hidden only after its content is in place; the look component receives the box, picture,
        // name and wear button so it can fill and show them later.
        box.SceneObject.SetActive(false);
        look.celebration = box.SceneObject;
        look.celebrationPicture = picture;
        look.celebrationName = name;
        look.wearButton = wear;
    }

    /// <summary>
    /// Makes a disabled tile that keeps its colours, with a hidden selection ring 15 units wider on
    /// each side. The ring takes its name from DailyRewardManager.SelectionChild, so both sides
    /// agree on it.
    /// </summary>
    static UiButton Tile(Transform card, string name, PixelImage box, Vector2 pos, Vector2 size, Action onClick)
    {
        var b = Ui.Button(card, name, box, pos, size, null, onClick);
        b.Interactable = false;
        b.GreyWhenDisabled = false;
        var ring = Ui.Image(b.Transform, DailyRewardManager.SelectionChild, EconomyArt.SelectionRing(), Vector2.Zero, size + new Vector2(30, 30));
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        return b;
    }

    /// <summary>The marks a tile shows over its content: claimed (a tick) or waiting to be claimed (a tag, where it has one).</summary>
    static void Marks(Transform tile, Vector2 size, Vector2? tagAt)
    {
        // Callers add their labels and pictures before the marks, so this translucent veil lies
        // over them; content added later would show on top of it.
        var claimed = Ui.Image(tile, "Claimed", MainSceneArt.Box("claimed", new Color(0.2f, 0.12f, 0.35f, 0.55f), new Color(0.2f, 0.12f, 0.35f, 0.65f), radius: 28, lip: 0, shine: false), Vector2.Zero, size);
        claimed.RaycastTarget = false;
        var tick = Ui.Image(claimed.Transform, "Tick", MainSceneArt.Circle("tick", Color.Hex("#7BE35A"), Color.Hex("#34B43C"), 48, 5, Color.White), new Vector2(0, 10), new Vector2(96, 96));
        tick.RaycastTarget = false;
        Label(tick.Transform, "V", "✓", new Vector2(0, 2), new Vector2(90, 90), 64f);
        Label(claimed.Transform, "Text", "Claimed", new Vector2(0, -64), new Vector2(size.X - 20, 50), 38f);
        claimed.SceneObject.SetActive(false);
        // Null means no tag at all, which is different from a tag at (0, 0). Daily skins pass null
        // and so have no "ClaimTag" child.
        if (tagAt is not { } at) return;
        var tag = Ui.Image(tile, "ClaimTag", GreenBox, at, new Vector2(170, 64));
        tag.RaycastTarget = false;
        Label(tag.Transform, "Text", "Claim!", new Vector2(0, 3), new Vector2(160, 56), 40f, outline: 3f);
        tag.SceneObject.SetActive(false);
    }
}
