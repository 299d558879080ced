using System.Globalization;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The daily calendar on a pinned local date, through the menu and its buttons.</summary>
public class DailyRewardTests
{
    sealed class Calendar : IDisposable
    {
        public readonly MenuTestHost T;
        public Calendar(DateTime first, Action<SavedStore>? seed = null)
        {
            T = new MenuTestHost(seed, start: false, ads: "off");
            LocalClock.Override(first.AddHours(12));
            T.Host.Start(GameSetup.MainScene);
            Assert.True(T.Host.RunUntil(T.MenuReady, 5));
        }

        public DailyRewardManager Daily => SceneObject.FindFirst<DailyRewardManager>(includeInactive: true)!;
        public SavedStore Store => T.Store;

        /// <summary>Come back to the menu on another day: the calendar is built afresh and evaluates.</summary>
        public void Visit(DateTime day)
        {
            var lc = LevelController.instance;
            LocalClock.Override(day.AddHours(12));
            UiManager.instance!.RestartMainScene();
            Assert.True(T.Host.RunUntil(() => LevelController.instance != lc && T.MenuReady(), 5));
        }

        public void Open()
        {
            if (!UiManager.instance!.dailyRewardPanel!.ActiveSelf)
                Assert.True(T.Tap(UiManager.instance.menuPanel!.Transform.Find("DailyRewardBtn")!.SceneObject));
        }

        /// <summary>The days (1 to 7) lit and claimable now.</summary>
        public string Lit() => string.Join(",", Daily.Buttons
            .Select((b, i) => (b, i))
            .Where(x => x.b.Interactable && x.b.SceneObject.ActiveSelf && x.b.Transform.Find("Selection")!.SceneObject.ActiveSelf && Store.GetInt(x.b.SceneObject.Name) == 0)
            .Select(x => (x.i + 1).ToString(CultureInfo.InvariantCulture)));

        /// <summary>Tap the one lit cash day and wait for its count-in.</summary>
        public void ClaimLitDay()
        {
            Open();
            var lit = Lit();
            Assert.False(string.IsNullOrEmpty(lit), "nothing to claim");
            int cash = Store.GetInt("totalCash");
            Assert.True(T.Tap(Daily.Buttons[int.Parse(lit.Split(',')[0], CultureInfo.InvariantCulture) - 1].SceneObject));
            Assert.True(T.Host.RunUntil(() => Store.GetInt("totalCash") > cash, 2));
            T.Host.RunSeconds(1);
        }

        public void Dispose() => T.Dispose();
    }

    static DateTime D(string mmdd) => DateTime.ParseExact("2025-" + mmdd, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    const string Missed = DailyPanelLook.MissedText;

    [Theory]
    [InlineData("01-10", "1", "Day 1 is ready: tap it to claim")]                   // first start: day 1
    [InlineData("01-10 claim 01-10", "", "Come back tomorrow for Day 2")]           // the same day again: nothing until tomorrow
    [InlineData("01-10 claim 01-11", "2", "Day 2 is ready: tap it to claim")]       // the next day: day 2
    [InlineData("01-10 claim 01-12", "1", Missed)]                                  // a day missed: the cycle starts again, and it says so
    [InlineData("01-12 01-14", "1", "Day 1 is ready: tap it to claim")]             // nothing claimed, nothing lost: no word of it
    [InlineData("01-10 claim 01-12 claim", "", "Come back tomorrow for Day 2")]     // claimed again: the week goes on
    [InlineData("01-31 claim 02-01", "2", "Day 2 is ready: tap it to claim")]       // the 31st, then the 1st: next day
    [InlineData("01-31 claim 01-31", "1", Missed)]                                  // reopened on the 31st itself: 31 > 1, a restart
    [InlineData("01-15 claim 02-16", "2", "Day 2 is ready: tap it to claim")]       // months are not compared
    public void The_cycle_follows_the_day_of_the_month(string steps, string lit, string notice)
    {
        var parts = steps.Split(' ');
        using var c = new Calendar(D(parts[0]));
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i] == "claim") c.ClaimLitDay();
            else c.Visit(D(parts[i]));
        }
        Assert.Equal(lit, c.Lit());
        bool restarted = lit == "1" && parts.Length > 1;
        if (restarted)
        {
            Assert.Equal(0, c.Store.GetInt("Counter"));
            Assert.All(c.Daily.Buttons, b => Assert.Equal(0, c.Store.GetInt(b.SceneObject.Name)));
        }
        // The menu says so with the daily button's badge (the "Day N" ribbon counts levels and has none).
        var menu = UiManager.instance!.menuPanel!.Transform;
        Assert.Equal(lit != "", menu.Find("DailyRewardBtn/Badge")!.SceneObject.ActiveSelf);
        Assert.Null(menu.Find("DayRibbon/Badge"));
        // And the calendar with its line.
        c.Open();
        c.T.Host.Frame();
        Assert.Equal(notice, UiManager.instance.dailyRewardPanel!.Transform.Find("Card/Notice")!.SceneObject.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_claim_pays_the_days_cash_with_coins_and_a_count_in_and_marks_the_day()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            using var c = new Calendar(D("01-10"), s => s.SetInt("totalCash", 950));
            c.Open();
            var day1 = c.Daily.Buttons[0];
            var cash = ScriptsController.instance!.textUpdater!.cashTxt;
            Assert.True(c.T.Tap(day1.SceneObject));
            Assert.Equal(1050, c.Store.GetInt("totalCash")); // credited at once
            var shown = new List<string>();
            c.T.Host.RunUntil(() => { shown.Add(cash.Text); return false; }, 1.2);
            Assert.Contains(shown, s => s.StartsWith("1,0", StringComparison.Ordinal));
            Assert.Equal("1050", cash.Text);
            Assert.Equal(1, c.Store.GetInt("Counter"));
            Assert.Equal(11, c.Store.GetInt("NextDate"));
            Assert.Equal(1, c.Store.GetInt(day1.SceneObject.Name));
            Assert.False(day1.Interactable);
            Assert.True(day1.Transform.Find("Claimed")!.SceneObject.ActiveSelf);
            // The tick and "Claimed" cover a tile with no amount left peeking out under them.
            c.T.Host.Frame();
            Assert.False(day1.Transform.Find("Reward")!.SceneObject.ActiveInHierarchy);
            Assert.False(day1.Transform.Find("Cash")!.SceneObject.ActiveInHierarchy);
            Assert.True(c.Daily.Buttons[1].Transform.Find("Reward")!.SceneObject.ActiveInHierarchy);
            Assert.Equal(50, c.Store.GetInt("coins")); // the burst credits the coin counter
            var line = Assert.Single(c.T.Host.Trace.OfKind("economy"), l => l.GetProperty("currency").GetString() == "cash");
            Assert.Equal("dailyReward", line.GetProperty("reason").GetString());
            Assert.Equal(100, line.GetProperty("amount").GetInt32());

            // A tap on a day that is not lit does nothing.
            Assert.True(c.T.Host.Click(c.Daily.Buttons[1].SceneObject));
            Assert.Equal(1050, c.Store.GetInt("totalCash"));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Four_weeks_give_Nora_Luna_and_Pia_on_day_7_the_second_swapping_in_the_prize_tile_that_gives_the_last_then_cash()
    {
        using var c = new Calendar(D("03-01"));
        for (int d = 1; d <= 6; d++)
        {
            if (d > 1) c.Visit(new DateTime(2025, 3, d));
            c.ClaimLitDay();
        }
        Assert.Equal(6, c.Store.GetInt("Counter"));
        Assert.Equal(2100, c.Store.GetInt("totalCash"));

        // Re-evaluated the same day, the first daily skin button lights.
        c.Visit(new DateTime(2025, 3, 6));
        var first = c.Daily.shop_skinbtn[0];
        Assert.True(first.Interactable);
        int nora = first.GetComponent<Sm_Button>()!.shopIndex;
        Assert.Equal(SkinCatalog.IndexesOf(ButtonType.dailyReward)[0], nora);

        // The seventh day lights day 7 and the skin with it: one "Claim!" (on the day), a glow on the look.
        c.Visit(new DateTime(2025, 3, 7));
        Assert.Equal("7", c.Lit());
        c.Open();
        c.T.Host.Frame();
        var panel = UiManager.instance!.dailyRewardPanel!;
        Assert.Single(panel.GetComponentsInChildren<UiImage>(), i => i.SceneObject.Name == "ClaimTag" && i.SceneObject.ActiveInHierarchy);
        Assert.True(c.Daily.shop_skinbtn[0].Transform.Find("Ring")!.SceneObject.ActiveSelf);
        Assert.False(c.Daily.shop_skinbtn[1].Transform.Find("Ring")!.SceneObject.ActiveSelf);
        Assert.True(c.T.Tap(c.Daily.shop_skinbtn[0].SceneObject));

        // She is shown off, and can be put on at once; the calendar says a new week starts tomorrow.
        var party = panel.Transform.Find("Card/Celebration")!;
        Assert.True(party.SceneObject.ActiveSelf);
        Assert.Equal("Nora is yours!", party.Find("Name")!.SceneObject.GetComponent<UiText>()!.Text);
        Assert.Same(SkinPictures.Portrait(nora), party.Find("Picture")!.SceneObject.GetComponent<UiImage>()!.Sprite);
        c.T.Host.Frame();
        Assert.Equal(DailyPanelLook.NewWeekText, panel.Transform.Find("Card/Notice")!.SceneObject.GetComponent<UiText>()!.Text);
        Assert.Equal(1, c.Store.GetInt("skin" + nora));
        Assert.Equal(0, c.Store.GetInt("currentSkin")); // owned, not worn until the player says so
        Assert.True(c.T.Tap(party.Find("WearBtn")!.SceneObject));
        Assert.Equal(nora, c.Store.GetInt("currentSkin"));
        Assert.False(party.SceneObject.ActiveSelf);
        Assert.Equal(1, c.Store.GetInt("Skinbtn"));
        Assert.Equal(0, c.Store.GetInt("Counter"));
        Assert.Equal(8, c.Store.GetInt("NextDate"));
        Assert.Equal("", c.Lit());
        c.Daily.shop_skinbtn[0].GetComponent<Sm_Button>()!.GetDailyReward(); // claimed twice: nothing
        Assert.Equal(1, c.Store.GetInt("Skinbtn"));

        // The shop shows it owned.
        var shop = ShopManager.instance!;
        Assert.False(shop.items[nora].Find("Daily Tag")!.SceneObject.ActiveSelf);
        Assert.True(shop.items[nora].Find("Status")!.SceneObject.ActiveSelf);

        // A second cycle and a second skin: day 7 becomes the prize, then and on every later visit.
        for (int d = 8; d <= 13; d++) { c.Visit(new DateTime(2025, 3, d)); c.ClaimLitDay(); }
        c.Visit(new DateTime(2025, 3, 14));
        c.Open();
        Assert.True(c.T.Tap(c.Daily.shop_skinbtn[1].SceneObject));
        Assert.Equal(2, c.Store.GetInt("Skinbtn"));
        var prize = c.Daily.Replace_Skinbtn!;
        Assert.Same(prize, c.Daily.Buttons[6]);
        Assert.True(prize.SceneObject.ActiveSelf);
        Assert.False(UiManager.instance!.dailyRewardPanel!.Transform.Find("Card/RewardDay7")!.SceneObject.ActiveSelf);
        c.Visit(new DateTime(2025, 3, 15));
        Assert.Same(c.Daily.Replace_Skinbtn, c.Daily.Buttons[6]);
        Assert.True(c.Daily.Replace_Skinbtn!.SceneObject.ActiveSelf);

        // The third week's day 7: the prize tile offers the last daily skin, her picture and name on it.
        int pia = SkinCatalog.IndexesOf(ButtonType.dailyReward)[2];
        for (int d = 15; d <= 20; d++) { if (d > 15) c.Visit(new DateTime(2025, 3, d)); c.ClaimLitDay(); }
        c.Visit(new DateTime(2025, 3, 21));
        Assert.Equal("7", c.Lit());
        Assert.True(UiManager.instance!.menuPanel!.Transform.Find("DailyRewardBtn/Badge")!.SceneObject.ActiveSelf);
        c.Open();
        c.T.Host.Frame();
        panel = UiManager.instance!.dailyRewardPanel!;
        prize = c.Daily.Replace_Skinbtn!;
        Assert.Same(prize, c.Daily.ClaimButton);
        Assert.True(prize.Transform.Find("Look")!.SceneObject.ActiveInHierarchy);
        Assert.False(prize.Transform.Find("Reward")!.SceneObject.ActiveSelf);
        Assert.False(prize.Transform.Find("Cash")!.SceneObject.ActiveSelf);
        Assert.Equal("Pia", Text(prize.Transform, "Look/Name"));
        Assert.Equal("A new look!", Text(prize.Transform, "Text"));
        Assert.Same(SkinPictures.Portrait(pia), prize.Transform.Find("Look/Picture")!.SceneObject.GetComponent<UiImage>()!.Sprite);
        Assert.True(prize.Transform.Find("ClaimTag")!.SceneObject.ActiveSelf);
        Assert.Equal("Day 7 is here: claim your new look!", Text(panel.Transform, "Card/Notice"));
        int before = c.Store.GetInt("totalCash");
        Assert.True(c.T.Tap(prize.SceneObject));

        // She is given as a daily skin is: owned not worn, counted, celebrated, and a new week from tomorrow.
        Assert.Equal(1, c.Store.GetInt("skin" + pia));
        Assert.Equal(1, c.Store.GetInt("DailySkin3"));
        Assert.Equal(nora, c.Store.GetInt("currentSkin"));
        Assert.Equal(3, c.Store.GetInt("Skinbtn"));
        Assert.Equal(0, c.Store.GetInt("Counter"));
        Assert.Equal(22, c.Store.GetInt("NextDate"));
        Assert.Equal(before, c.Store.GetInt("totalCash"));
        party = panel.Transform.Find("Card/Celebration")!;
        Assert.True(party.SceneObject.ActiveSelf);
        Assert.Equal("Pia is yours!", Text(party, "Name"));
        c.T.Host.Frame();
        Assert.True(prize.Transform.Find("Claimed")!.SceneObject.ActiveSelf);
        Assert.False(prize.Transform.Find("Look")!.SceneObject.ActiveSelf);
        Assert.False(prize.Transform.Find("ClaimTag")!.SceneObject.ActiveSelf);
        Assert.False(c.Daily.IsClaimDue);
        Assert.Equal(DailyPanelLook.NewWeekText, Text(panel.Transform, "Card/Notice"));
        c.T.Host.Click(prize.SceneObject); // once
        c.Daily.OnReplacementPrize();
        Assert.Equal(3, c.Store.GetInt("Skinbtn"));
        Assert.Equal(before, c.Store.GetInt("totalCash"));
        Assert.True(c.T.Tap(party.Find("OkBtn")!.SceneObject));
        Assert.False(ShopManager.instance!.items[pia].Find("Daily Tag")!.SceneObject.ActiveSelf);
        Assert.True(ShopManager.instance.items[pia].Find("Status")!.SceneObject.ActiveSelf);

        // Seen again that day the tile still says it was claimed; the menu promises nothing.
        c.Visit(new DateTime(2025, 3, 21));
        Assert.False(UiManager.instance!.menuPanel!.Transform.Find("DailyRewardBtn/Badge")!.SceneObject.ActiveSelf);
        c.Open();
        c.T.Host.Frame();
        Assert.True(c.Daily.Replace_Skinbtn!.Transform.Find("Claimed")!.SceneObject.ActiveSelf);
        Assert.False(c.Daily.IsClaimDue);

        // Every daily skin won, the fourth week's day 7 is the cash prize: once a cycle, then a new week.
        for (int d = 22; d <= 27; d++) { c.Visit(new DateTime(2025, 3, d)); c.ClaimLitDay(); }
        c.Visit(new DateTime(2025, 3, 28));
        Assert.Equal("7", c.Lit());
        c.Open();
        c.T.Host.Frame();
        prize = c.Daily.Replace_Skinbtn!;
        Assert.False(prize.Transform.Find("Look")!.SceneObject.ActiveSelf);
        Assert.Equal("1000", Text(prize.Transform, "Reward"));
        Assert.Equal("Big prize!", Text(prize.Transform, "Text"));
        Assert.Equal("Day 7 is here: claim your big prize!", Text(UiManager.instance!.dailyRewardPanel!.Transform, "Card/Notice"));
        before = c.Store.GetInt("totalCash");
        Assert.True(c.T.Tap(prize.SceneObject));
        Assert.Equal(before + 1000, c.Store.GetInt("totalCash"));
        Assert.Equal(3, c.Store.GetInt("Skinbtn"));
        Assert.Equal(0, c.Store.GetInt("Counter"));
        Assert.Equal(29, c.Store.GetInt("NextDate"));
        c.T.Host.Frame();
        Assert.True(prize.Transform.Find("Claimed")!.SceneObject.ActiveSelf);
        Assert.False(prize.Transform.Find("Reward")!.SceneObject.ActiveSelf);
        c.T.Host.Click(prize.SceneObject); // once a cycle
        c.Daily.OnReplacementPrize();
        Assert.Equal(before + 1000, c.Store.GetInt("totalCash"));

        // The next week starts as any other: day 1 lit, the prize waiting unclaimed.
        c.Visit(new DateTime(2025, 3, 29));
        Assert.Equal("1", c.Lit());
        c.Open();
        c.T.Host.Frame();
        Assert.False(c.Daily.Replace_Skinbtn!.Transform.Find("Claimed")!.SceneObject.ActiveSelf);
        Assert.True(c.Daily.Replace_Skinbtn.Transform.Find("Reward")!.SceneObject.ActiveSelf);
    }

    static string Text(Transform t, string path) => t.Find(path)!.SceneObject.GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData(2, "Come back tomorrow for Day 7: a new look!")]     // the prize still has the last daily skin to give
    [InlineData(3, "Come back tomorrow for Day 7: the big prize!")]  // every daily skin won: the cash
    public void With_the_prize_in_day_7s_place_a_sixth_day_seen_again_promises_nothing_it_cannot_give(int won, string notice)
    {
        // Daily skins given, six days claimed, the last one today: the prize is tomorrow's.
        using var c = new Calendar(D("03-10"), s =>
        {
            s.SetInt("GetCurrent", 1);
            s.SetInt("Skinbtn", won);
            for (int k = 0; k < won; k++)
            {
                s.SetInt("DailySkin" + (k + 1).ToString(CultureInfo.InvariantCulture), 1);
                s.SetInt("skin" + SkinCatalog.IndexesOf(ButtonType.dailyReward)[k].ToString(CultureInfo.InvariantCulture), 1);
            }
            s.SetInt("Counter", 6);
            s.SetInt("NextDate", 11);
            s.SetInt("LastDate", 10);
            for (int d = 1; d <= 6; d++) s.SetInt("RewardDay" + d.ToString(CultureInfo.InvariantCulture), 1);
        });
        Assert.Same(c.Daily.Replace_Skinbtn, c.Daily.Buttons[6]);
        Assert.Equal("", c.Lit());
        Assert.False(c.Daily.IsClaimDue);
        Assert.False(UiManager.instance!.menuPanel!.Transform.Find("DailyRewardBtn/Badge")!.SceneObject.ActiveSelf);
        c.Open();
        c.T.Host.Frame();
        Assert.Equal(notice, Text(UiManager.instance.dailyRewardPanel!.Transform, "Card/Notice"));

        // Tomorrow the prize is lit and is what the badge means.
        c.Visit(D("03-11"));
        Assert.Equal("7", c.Lit());
        Assert.Same(c.Daily.Replace_Skinbtn, c.Daily.ClaimButton);
    }

    [Fact]
    public void Costumes_are_free_on_the_first_press_worn_on_every_press_and_shown_in_the_menu_and_the_level()
    {
        using var c = new Calendar(D("01-10"));
        c.Open();
        var card = UiManager.instance!.dailyRewardPanel!.Transform.Find("Card")!;
        var hat = card.Find("Costume1")!.SceneObject;
        var free = card.Find("Costume1/Free")!.SceneObject;
        Assert.True(free.ActiveSelf);
        Assert.True(c.T.Tap(hat));
        Assert.Equal(1, c.Store.GetInt("Costume1"));
        Assert.Equal(1, c.Store.GetInt("PlayerNo"));
        Assert.False(free.ActiveSelf);
        Assert.True(c.T.Tap(card.Find("Costume3")!.SceneObject));
        Assert.Equal(3, c.Store.GetInt("PlayerNo"));
        Assert.True(c.T.Tap(hat));
        Assert.Equal(1, c.Store.GetInt("PlayerNo"));
        c.T.Host.Frame();

        // The seated guest on the menu wears the hat.
        var menuGuest = SkinManager.instance!.menuSkins[0];
        Assert.NotNull(FindCostume(menuGuest.Transform));

        // So does the guest in the level.
        c.T.Host.PressKey(Key.Escape);
        Assert.True(c.T.Tap(UiManager.instance.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(c.T.Tap(UiManager.instance.selectionPanel!.Transform.Find("Card/" + LevelSelectionGrid.TileName(0, false))!.SceneObject));
        Assert.True(c.T.Host.RunUntil(() => GameController.instance is { gamePlayCharacters.Length: > 0 } gc && gc.gamePlayCharacters.Count(x => x.ActiveSelf) == 1, 10));
        c.T.Host.Frame();
        var guest = GameController.instance!.gamePlayCharacters.First(x => x.ActiveSelf);
        var costume = FindCostume(guest.Transform);
        Assert.NotNull(costume);
        Assert.NotNull(costume!.Find("Brim"));
    }

    static Transform? FindCostume(Transform t)
    {
        if (t.SceneObject.Name == Costumes.ChildName && !t.SceneObject.IsDestroyed && t.SceneObject.Transform.Parent?.SceneObject.Name == "Head") return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindCostume(t.GetChild(i)) is { } r) return r;
        return null;
    }

    [Fact]
    public void A_chain_of_runs_a_day_apart_walks_a_whole_cycle_with_its_cash_and_its_skin()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-chain-" + Guid.NewGuid().ToString("N"));
        try
        {
            int daily = 0;
            for (int day = 10; day <= 16; day++)
            {
                var trace = Path.Combine(dir, $"t{day}.jsonl");
                int code = TrayPick.GameMain.Run(["--headless", "--autoplay", "--levels", "1", "--ads", "off", "--data-dir", dir,
                    "--seed", day.ToString(CultureInfo.InvariantCulture), "--date", $"2025-03-{day}", "--trace", trace]);
                Assert.Equal(0, code);
                foreach (var line in File.ReadLines(trace))
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(line);
                    var r = doc.RootElement;
                    if (r.GetProperty("kind").GetString() == "economy" && r.GetProperty("reason").GetString() == "dailyReward")
                        daily += r.GetProperty("amount").GetInt32();
                }
            }
            Assert.Equal(100 + 200 + 300 + 400 + 500 + 600, daily);
            var store = File.ReadAllText(Path.Combine(dir, "progress.json"));
            int nora = SkinCatalog.IndexesOf(ButtonType.dailyReward)[0];
            Assert.Contains($"\"skin{nora}\": 1", store);
            Assert.Contains("\"Skinbtn\": 1", store);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
