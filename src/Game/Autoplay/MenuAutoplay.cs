using System.Globalization;
using System.Text.Json;
using TrayPick.Platform;

/// <summary>
/// The QA bot for the menus: presses Play, a level, skip or continue on the fail panel, the
/// rewarded claim or the plain reward on the level-complete screen, the boost or the skip on the
/// fill-up panel, and now and then buys the cheapest skin it can afford, all through the same
/// buttons a player taps (its choices come from the seeded generator). The level's choices are
/// pressed by the gameplay bot. With --levels N it stops after N levels and prints one JSON
/// summary line.
/// </summary>
public class MenuAutoplay : Component
{
    /// <summary>A pause between presses, so a watched run reads like a player.</summary>
    public float pressInterval = 0.6f;
    /// <summary>With nothing to press for this long the run is stuck: it ends with an error.</summary>
    public float stuckAfter = 120f;

    public int played, won, lost;
    public bool finished;
    public string? Summary { get; private set; }

    int _target = int.MaxValue;
    double _nextPress, _lastProgress;
    LevelController? _visit;
    bool _verdictCounted;
    // Choices made once per visit of the menu root: rewarded or plain, boost or skip, shop or not.
    bool _wantsRewardedClaim, _rewardedClaimTried, _wantsBoost, _boostTried, _shopDecided, _shopDone, _dailyTried;
    int _shopTarget = -1;
    int _lastScene = -99;
    int _lastState = -1;
    int _errors;

    /// <summary>Starts the bot once per run, when autoplay is on.</summary>
    public static void EnsureRunning()
    {
        var e = Engine.Current;
        if (!e.Options.Autoplay || SceneObject.FindFirst<MenuAutoplay>(includeInactive: true) != null) return;
        var o = new SceneObject("MenuAutoplay");
        o.KeepAcrossLoads();
        o.AddComponent<MenuAutoplay>();
    }

    protected override void OnCreate()
    {
        // The log keeps only recent lines in memory, so errors are counted as they come.
        foreach (var e in Engine.Logger.Captured) CountError(e);
        Engine.Logger.Written += CountError;
        if (Engine.Options.Settings.TryGetValue("levels", out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            _target = n;
    }

    protected override void OnDestroyed() => Engine.Logger.Written -= CountError;

    void CountError(LogEntry e)
    {
        if (e.Level == LogLevel.Error && !DeliberateErrors.IsDeliberate(e.Message)) Interlocked.Increment(ref _errors);
    }

    protected override void OnFrame()
    {
        if (finished) return;
        double now = Engine.Time.RealTime;
        if (Engine.ActiveScene.Index != _lastScene) { _lastScene = Engine.ActiveScene.Index; _lastProgress = now; }
        if (now - _lastProgress > stuckAfter)
        {
            Log.Error($"autoplay: nothing to press for {stuckAfter:0} s in scene {Engine.ActiveScene.Index}");
            Finish("stuck");
            return;
        }

        var lc = LevelController.instance;
        var ui = UiManager.instance;
        if (lc == null || lc.IsDestroyed || ui == null || ui.IsDestroyed) return;
        if (lc != _visit)
        {
            _visit = lc;
            _verdictCounted = false;
            _wantsRewardedClaim = Rng.Value < 0.5f;
            _wantsBoost = Rng.Value < 0.5f;
            _rewardedClaimTried = _boostTried = _shopDecided = _shopDone = _dailyTried = false;
            _shopTarget = -1;
        }

        bool failShown = lc.panel_LF is { ActiveInHierarchy: true };
        bool winShown = lc.panel_LC is { ActiveInHierarchy: true };
        if (!_verdictCounted && (failShown || winShown))
        {
            _verdictCounted = true;
            played++;
            if (winShown) won++; else lost++;
            _lastProgress = now;
            Engine.Trace.Write("autoplay", "verdict", ("won", winShown), ("played", played));
        }

        // A panel that has just come up is read before it is pressed, as a player would.
        bool fillShown = ui.fillRewardPanel is { ActiveInHierarchy: true };
        bool shopShown = ui.shopPanel is { ActiveInHierarchy: true };
        bool dailyShown = ui.dailyRewardPanel is { ActiveInHierarchy: true };
        int state = failShown ? 1 : winShown ? 2 : fillShown ? 5 : shopShown ? 6 : dailyShown ? 7 : ui.selectionPanel is { ActiveInHierarchy: true } ? 3 : ui.menuPanel is { ActiveInHierarchy: true } ? 4 : 0;
        if (state != _lastState) { _lastState = state; _nextPress = Math.Max(_nextPress, now + pressInterval); }

        if (now < _nextPress) return;
        if (UiLoading.Instance?.loadingScreen is { ActiveInHierarchy: true }) return;

        if (winShown)
        {
            PressLevelComplete(lc.panel_LC!);
            return;
        }
        if (fillShown)
        {
            PressFillReward(ui.fillRewardPanel!);
            return;
        }
        if (shopShown)
        {
            PressShop(ui.shopPanel!);
            return;
        }
        if (dailyShown)
        {
            PressDaily(ui.dailyRewardPanel!);
            return;
        }
        if (failShown)
        {
            bool skip = Rng.Value < 0.5f;
            Press(lc.panel_LF!.Transform.Find(skip ? "Card/SkipBtn" : "Card/ContinueBtn")?.SceneObject);
            return;
        }
        if (played >= _target && ui.menuPanel is { ActiveInHierarchy: true })
        {
            Finish("levels done");
            return;
        }
        if (ui.selectionPanel is { ActiveInHierarchy: true })
        {
            PressLevel(ui.selectionPanel);
            return;
        }
        if (ui.menuPanel is { ActiveInHierarchy: true })
        {
            // A claim waiting on the calendar is taken first, as a player coming back each day would.
            if (!_dailyTried && SceneObject.FindFirst<DailyRewardManager>(includeInactive: true) is { IsClaimDue: true })
            {
                if (Press(ui.menuPanel.Transform.Find("DailyRewardBtn")?.SceneObject)) _dailyTried = true;
                return;
            }
            if (WantsToShop())
            {
                Press(ui.menuPanel.Transform.Find("ShopBtn")?.SceneObject);
                return;
            }
            Press(ui.menuPanel.Transform.Find("PlayBtn")?.SceneObject);
        }
    }

    /// <summary>The rewarded claim when the coin says so (once), otherwise the plain reward once it shows.</summary>
    void PressLevelComplete(SceneObject panel)
    {
        var claim = panel.Transform.Find("Card/ClaimRVBtn")?.SceneObject;
        if (_wantsRewardedClaim && !_rewardedClaimTried && Press(claim))
        {
            _rewardedClaimTried = true;
            return;
        }
        Press(panel.Transform.Find("Card/NextBtn")?.SceneObject);
    }

    /// <summary>The boost when one is offered and the coin says so (once), otherwise the skip once it shows.</summary>
    void PressFillReward(SceneObject panel)
    {
        var boost = panel.Transform.Find("Card/ClaimBoostRVBtn")?.SceneObject;
        bool offered = boost is { ActiveSelf: true };
        if (_wantsBoost && offered && !_boostTried)
        {
            if (Press(boost)) _boostTried = true;
            else _nextPress = Engine.Time.RealTime + 0.1; // it becomes usable a little later
            return;
        }
        Press(panel.Transform.Find("Card/SkipBtn")?.SceneObject);
    }

    /// <summary>Now and then, when the cheapest skin on sale is affordable, the bot goes shopping.</summary>
    bool WantsToShop()
    {
        if (_shopDecided) return false;
        _shopDecided = true;
        _shopTarget = CheapestAffordable();
        if (_shopTarget < 0 || Rng.Value >= 0.6f) { _shopTarget = -1; return false; }
        return true;
    }

    static int CheapestAffordable()
    {
        int cash = Prefs.GetInt(PrefKeys.totalCash), best = -1;
        for (int i = 0; i < SkinCatalog.Count; i++)
        {
            var row = SkinCatalog.Rows[i];
            if (row.Type != ButtonType.cash || Prefs.GetInt(PrefKeys.Skin(i)) != 0 || row.Price > cash) continue;
            if (best < 0 || row.Price < SkinCatalog.Rows[best].Price) best = i;
        }
        return best;
    }

    /// <summary>Claims what is lit on the calendar (a day, the skin day or a daily skin, the prize), then closes it.</summary>
    void PressDaily(SceneObject panel)
    {
        var daily = SceneObject.FindFirst<DailyRewardManager>(includeInactive: true);
        if (daily != null && daily.IsClaimDue)
        {
            foreach (var b in daily.shop_skinbtn)
                if (b.Interactable && Prefs.GetInt(b.SceneObject.Name) == 0 && Press(b.SceneObject)) return;
            foreach (var b in daily.Buttons)
                if (b.Interactable && b.SceneObject.ActiveSelf && Prefs.GetInt(b.SceneObject.Name) == 0
                    && b.Transform.Find(DailyRewardManager.SelectionChild) is { SceneObject.ActiveSelf: true } && Press(b.SceneObject)) return;
        }
        Press(panel.Transform.Find("Card/CloseBtn")?.SceneObject);
    }

    void PressShop(SceneObject shop)
    {
        if (!_shopDone && _shopTarget >= 0 && Prefs.GetInt(PrefKeys.Skin(_shopTarget)) == 0)
        {
            if (Press(shop.Transform.Find($"Card/Item{_shopTarget}/Cash Button")?.SceneObject)) _shopDone = true;
            return;
        }
        Press(shop.Transform.Find("Card/CloseBtn")?.SceneObject);
    }

    // The grid opens on the page of the current level, whose tile is never behind a video.
    void PressLevel(SceneObject selection)
    {
        int index = LevelSelectionGrid.CurrentLevel;
        Press(selection.Transform.Find("Card/" + LevelSelectionGrid.TileName(index, LevelSelectionGrid.IsRewarded(index)))?.SceneObject);
    }

    /// <summary>Tap a button if a tap at its centre would reach it (visible, on top, interactable).</summary>
    bool Press(SceneObject? button)
    {
        _nextPress = Engine.Time.RealTime + pressInterval;
        if (button == null || !button.ActiveInHierarchy) return false;
        var b = button.GetComponent<UiButton>();
        var events = Engine.FindSystem<UiEventSystem>();
        if (b == null || events == null || !b.Interactable) return false;
        var point = UiLayout.ScreenPointOf(button);
        if (point == null || events.ButtonAt(point.Value) != b) return false; // covered, e.g. by an ad
        _lastProgress = Engine.Time.RealTime;
        events.Click(b);
        return true;
    }

    static int SkinsOwned()
    {
        int n = 0;
        for (int i = 0; i < SkinCatalog.Count; i++) if (Prefs.GetInt(PrefKeys.Skin(i)) != 0) n++;
        return n;
    }

    void Finish(string why)
    {
        finished = true;
        int errors = Volatile.Read(ref _errors);
        var ledger = EconomyLedger.Current;
        var summary = new Dictionary<string, object>
        {
            ["played"] = played,
            ["won"] = won,
            ["lost"] = lost,
            ["levelno"] = Prefs.GetInt(PrefKeys.levelno),
            ["uiLevelNo"] = Prefs.GetInt(PrefKeys.uiLevelNo),
            ["coins"] = Prefs.GetInt(PrefKeys.coins),
            ["totalCash"] = Prefs.GetInt(PrefKeys.totalCash),
            ["skinsOwned"] = SkinsOwned(),
            ["currentSkin"] = Prefs.GetInt(PrefKeys.currentSkin),
            ["cashEarned"] = ledger.CashIn,
            ["cashSpent"] = ledger.CashOut,
            ["coinsEarned"] = ledger.CoinsIn,
            ["errors"] = errors,
            ["end"] = why,
        };
        Summary = JsonSerializer.Serialize(summary);
        Engine.Trace.Write("autoplay", "summary", ("line", Summary));
        Console.Out.WriteLine(Summary);
        Console.Out.Flush();
        Engine.Quit();
    }
}
