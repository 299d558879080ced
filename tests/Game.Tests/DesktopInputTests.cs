using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

/// <summary>The game played from the keyboard and the pad, through the same input path as the window's.</summary>
public class DesktopInputTests
{
    static SceneObject? Named(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (Named(t.GetChild(i), name) is { } o) return o;
        return null;
    }

    static SceneObject? Find(MenuTestHost t, string name) =>
        t.Host.Engine.AllRoots().Select(r => Named(r.Transform, name)).FirstOrDefault(o => o != null);

    [Fact]
    public void Esc_on_the_timed_ad_break_means_its_plain_choice_and_never_reaches_the_panel_beneath()
    {
        using var t = new MenuTestHost();
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var settings = UiManager.instance!.menuPanel!.Transform.Parent!.Find("Settings")!.SceneObject;
        Assert.True(t.Tap(UiManager.instance.menuPanel.Transform.Find("SettingsBtn")!.SceneObject));
        Assert.True(settings.ActiveSelf);

        // The break is due; the game's next natural break brings it up over the open panel.
        var timer = SceneObject.FindFirst<Orvane.Monetization.InterstitialTimerAdController>(includeInactive: true)!;
        Assert.True(h.RunUntil(() => timer.WaitingForBreak, Orvane.OrvaneSetup.TimerAdInterval + 5));
        Orvane.Monetization.AdManager.Instance!.TimerAdBreak();
        SceneObject? offer = null;
        Assert.True(h.RunUntil(() => (offer = Find(t, "TimerCanvas")) is { ActiveInHierarchy: true }, 1));
        h.PressKey(Key.Escape);
        Assert.NotNull(AdMediationSdk.Current.Showing);   // CONTINUE's interstitial
        Assert.True(settings.ActiveSelf);
        h.PressKey(Key.Escape);                             // the ad's close button is not up yet: nothing
        Assert.NotNull(AdMediationSdk.Current.Showing);
        Assert.True(settings.ActiveSelf);

        Assert.True(h.RunUntil(() => AdMediationSdk.Current.Showing is { CloseVisible: true }, 10));
        h.PressKey(Key.Escape);                             // closes the ad
        Assert.True(h.RunUntil(() => AdMediationSdk.Current.Showing == null && !offer!.ActiveInHierarchy, 2));
        Assert.True(settings.ActiveSelf);
        h.PressKey(Key.Escape);                             // now the settings panel is on top
        Assert.False(settings.ActiveSelf);
    }

    /// <summary>
    /// A player with only a keyboard or only a pad: reads the screen, walks the focus ring to the
    /// button it wants and presses it; picks the fresh item in a level; backs out of ads.
    /// </summary>
    sealed class KeysOnlyPlayer(MenuTestHost t, bool pad)
    {
        readonly UiEventSystem _events = t.Host.Engine.GetSystem<UiEventSystem>();
        public int Presses;
        public bool PlayedLevel;

        void Do(NavAction a)
        {
            Presses++;
            if (pad)
            {
                t.Host.PressPad(a switch
                {
                    NavAction.Up => PadButton.Up,
                    NavAction.Down => PadButton.Down,
                    NavAction.Left => PadButton.Left,
                    NavAction.Right => PadButton.Right,
                    NavAction.Press => PadButton.A,
                    NavAction.Back => PadButton.B,
                    NavAction.PageLeft => PadButton.LeftShoulder,
                    _ => PadButton.RightShoulder,
                });
            }
            else
            {
                t.Host.PressKey(a switch
                {
                    NavAction.Up => Key.Up,
                    NavAction.Down => Key.Down,
                    NavAction.Left => Key.Left,
                    NavAction.Right => Key.Right,
                    NavAction.Press => Key.Enter,
                    _ => Key.Escape,
                });
            }
        }

        /// <summary>Bring the ring to the button and press it; false if the ring cannot get there.</summary>
        bool Press(SceneObject target)
        {
            var b = target.GetComponent<UiButton>()!;
            for (int i = 0; i < 16; i++)
            {
                if (!_events.FocusVisible) { Do(NavAction.Down); continue; }
                if (_events.Focused == b) { Do(NavAction.Press); return true; }
                if (_events.Focused == null) return false;
                var from = UiLayout.ScreenPointOf(_events.Focused.SceneObject)!.Value;
                var to = UiLayout.ScreenPointOf(target)!.Value;
                var d = to - from; // screen pixels, y down
                Do(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.Y > 0 ? NavAction.Down : NavAction.Up) : (d.X > 0 ? NavAction.Right : NavAction.Left));
            }
            return false;
        }

        /// <summary>One look at the screen and one thing done; true once back on the menu after a won level.</summary>
        public bool Step(int wonBefore)
        {
            var h = t.Host;
            if (AdMediationSdk.Current.Showing is { } ad)
            {
                if (ad.CloseVisible && (ad.Format != AdFormat.Rewarded || ad.Finished)) Do(NavAction.Back);
                else h.Frame();
                return false;
            }
            if (UiLoading.Instance is { loadingScreen.ActiveSelf: true }) { h.Frame(); return false; }
            if (GameController.instance is { AwaitingChoice: true } gc)
            {
                var fresh = gc.Targets_Button.First(b => b.GetComponent<Slectionbtns>()!.index == 0);
                bool left = fresh.SceneObject.CompareTag("Left");
                Do(pad ? (left ? NavAction.PageLeft : NavAction.PageRight) : (left ? NavAction.Left : NavAction.Right));
                PlayedLevel = true;
                return false;
            }
            var top = _events.TopModal;
            if (top != null)
            {
                if (top.SceneObject.Name == "TimerCanvas") { Do(NavAction.Back); return false; }
                // the plain way on: the plain reward, Continue, "No, thanks" on the fill-up, else the level to play
                foreach (var name in new[] { "NextBtn", "ContinueBtn", "SkipBtn", "LevelSelector1" })
                {
                    var target = Named(top.Transform, name);
                    if (target is { ActiveInHierarchy: true } && target.GetComponent<UiButton>() is { Interactable: true } && UiLayout.ScreenPointOf(target) != null)
                    {
                        if (!Press(target)) h.Frame();
                        return false;
                    }
                }
                h.Frame();
                return false;
            }
            if (t.MenuReady())
            {
                if (PlayedLevel && t.Store.GetInt("levelno") > wonBefore) return true;
                Press(UiManager.instance!.menuPanel!.Transform.Find("PlayBtn")!.SceneObject);
                return false;
            }
            h.Frame();
            return false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_start_to_a_won_level_and_back_to_the_menu_with_only_the_keyboard_or_only_a_pad(bool pad)
    {
        using var t = new MenuTestHost(ads: "fill");
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var player = new KeysOnlyPlayer(t, pad);
        bool done = h.RunUntil(() => player.Step(wonBefore: 0), 400);
        Assert.True(done, $"not back on the menu after a won level ({player.Presses} presses, level {t.Store.GetInt("levelno")})");
        Assert.Equal(1, t.Store.GetInt("levelno"));
        Assert.Equal("Level 2", LevelController.instance!.levelText!.Text);
    }

    /// <summary>
    /// Opens a screen the way play reaches it and says which button the keyboard's ring should
    /// start on (its plain choice, the player's own level, today's claim...).
    /// </summary>
    public static TheoryData<string> Screens() => new() { "menu", "level selection", "level failed", "level complete", "fill-up", "shop", "calendar", "settings", "ad break" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_first_key_shows_the_ring_on_the_button_a_player_most_likely_wants(string screen)
    {
        using var t = new MenuTestHost(seed: s => { s.SetInt("levelno", 13); s.SetInt("totalCash", 5000); });
        var h = t.Host;
        var events = h.Engine.GetSystem<UiEventSystem>();
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        var lc = LevelController.instance!;
        Transform Panel(SceneObject? p) { Assert.True(h.RunUntil(() => p!.ActiveInHierarchy && !events.PanelOpening, 5), screen + " never came up"); return p!.Transform; }
        string expected;
        switch (screen)
        {
            case "menu": expected = "PlayBtn"; break;
            case "level selection":
                Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
                Panel(ui.selectionPanel);
                expected = "LevelSelector14";           // the green tile of level 14, on the second page
                break;
            case "level failed":
                lc.LevelFailed();
                Panel(lc.panel_LF);
                expected = "ContinueBtn";               // not the video of Skip Level
                break;
            case "level complete":
                lc.LevelComplete();
                var card = Panel(lc.panel_LC).Find("Card")!;
                h.PressKey(Key.Down);                   // before the plain reward shows: the video, the only button
                Assert.Equal("ClaimRVBtn", events.Focused!.SceneObject.Name);
                Assert.True(h.RunUntil(() => card.Find("NextBtn")!.SceneObject.ActiveInHierarchy, 3));
                h.Frame();
                expected = "NextBtn";                   // the ring goes over once it shows
                Assert.Equal(expected, events.Focused!.SceneObject.Name);
                h.PressKey(Key.Enter);                  // and Enter takes the plain reward
                Assert.True(t.RunClosingAds(() => ui.fillRewardPanel!.ActiveInHierarchy, 10));
                Assert.Equal(5100, t.Store.GetInt("totalCash"));
                return;
            case "fill-up":
                UiManager.Show(ui.fillRewardPanel);
                Panel(ui.fillRewardPanel);
                h.PressKey(Key.Down);
                Assert.True(h.RunUntil(() => events.Focused?.SceneObject.Name == "SkipBtn", 8), "the ring never reached No, thanks");
                return;
            case "shop":
                Assert.True(t.Tap(ui.menuPanel!.Transform.Find("ShopBtn")!.SceneObject));
                var sheet = Panel(ui.shopPanel).Find("Card")!;
                h.PressKey(Key.Down);
                Assert.Equal("Item0", events.Focused!.SceneObject.Name);   // the worn look
                // Enter on a price buys it; the ring stays on the bought card, not the close button.
                int cash = Enumerable.Range(0, SkinCatalog.Count).First(i => SkinCatalog.Rows[i].Type == ButtonType.cash && i > 0);
                events.ShowFocus(sheet.Find($"Item{cash}/Cash Button")!.SceneObject.GetComponent<UiButton>());
                h.PressKey(Key.Enter);
                Assert.Equal(1, t.Store.GetInt("skin" + cash));
                expected = "Item" + cash;
                Assert.Equal(expected, events.Focused!.SceneObject.Name);
                h.PressKey(Key.Enter);                  // a second Enter selects it again: the shop stays
                Assert.True(ui.shopPanel!.ActiveSelf);
                return;
            case "calendar":
                Assert.True(t.Tap(ui.menuPanel!.Transform.Find("DailyRewardBtn")!.SceneObject));
                Panel(ui.dailyRewardPanel);
                expected = "RewardDay1";                // today's claim on a first start
                break;
            case "settings":
                var settings = ui.menuPanel!.Transform.Parent!.Find("Settings")!.SceneObject;
                Assert.True(t.Tap(ui.menuPanel.Transform.Find("SettingsBtn")!.SceneObject));
                Panel(settings);
                expected = "SoundBtn";
                break;
            default:
                var timer = SceneObject.FindFirst<Orvane.Monetization.InterstitialTimerAdController>(includeInactive: true)!;
                Assert.True(h.RunUntil(() => timer.WaitingForBreak, Orvane.OrvaneSetup.TimerAdInterval + 5));
                Orvane.Monetization.AdManager.Instance!.TimerAdBreak();
                Panel(timer.timerCanvas);
                expected = "ContinueButton";            // SHORT AD, as Esc
                break;
        }
        h.PressKey(Key.Down);
        Assert.True(events.FocusVisible);
        Assert.Equal(expected, events.Focused?.SceneObject.Name);
    }

    /// <summary>
    /// The result panels have no close button: Esc (back) means their plain choice, as on the ad
    /// break, and only once that choice is on screen.
    /// </summary>
    [Theory]
    [InlineData("level failed", "ContinueBtn")]
    [InlineData("level complete", "NextBtn")]
    [InlineData("fill-up", "SkipBtn")]
    public void Esc_on_a_result_panel_presses_its_plain_choice_once_it_shows(string screen, string plain)
    {
        using var t = new MenuTestHost();
        var h = t.Host;
        var events = h.Engine.GetSystem<UiEventSystem>();
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        var lc = LevelController.instance!;
        SceneObject panel;
        switch (screen)
        {
            case "level failed": lc.LevelFailed(); panel = lc.panel_LF!; break;
            case "level complete": lc.LevelComplete(); panel = lc.panel_LC!; break;
            default: UiManager.Show(ui.fillRewardPanel); panel = ui.fillRewardPanel!; break;
        }
        Assert.True(h.RunUntil(() => panel.ActiveInHierarchy && !events.PanelOpening, 5));
        var button = Named(panel.Transform, plain)!;
        int Clicks() => h.Trace.OfKind("ui").Count(l => l.GetProperty("name").GetString()!.EndsWith("/" + plain, StringComparison.Ordinal));
        if (!button.ActiveInHierarchy)
        {
            h.PressKey(Key.Escape);                 // the plain choice is not up yet: nothing happens
            Assert.Equal(0, Clicks());
            Assert.True(panel.ActiveInHierarchy);
            Assert.True(h.RunUntil(() => button.ActiveInHierarchy, 10), plain + " never showed");
            h.Frame();
        }
        h.PressKey(Key.Escape);
        Assert.Equal(1, Clicks());
    }

    [Fact]
    public void Play_Enter_Enter_plays_the_level_the_player_is_on()
    {
        using var t = new MenuTestHost(seed: s => s.SetInt("levelno", 1));
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        h.PressKey(Key.Down);
        Assert.Equal("PlayBtn", h.Engine.GetSystem<UiEventSystem>().Focused!.SceneObject.Name);
        h.PressKey(Key.Enter);
        h.RunSeconds(0.9);
        h.PressKey(Key.Enter);
        Assert.True(h.RunUntil(() => h.Engine.ActiveScene.Index == GameSetup.GameplayScene, 5));
        Assert.Equal(1, t.Store.GetInt("levelno"));
        Assert.Contains(h.Trace.OfKind("ui"), l => l.GetProperty("name").GetString()!.EndsWith("LevelSelector2", StringComparison.Ordinal));
    }

    // Stored switch values: "Sound" 0 is on, "Music" 1 is on.
    [Theory]
    [InlineData(true, false)]   // the shipped defaults: music off stays off
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void M_silences_sound_and_music_and_the_next_M_brings_back_exactly_what_was_on(bool sound, bool music)
    {
        using var t = new MenuTestHost(seed: s => { s.SetInt("Sound", sound ? 0 : 1); s.SetInt("Music", music ? 1 : 0); });
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var card = UiManager.instance!.menuPanel!.Transform.Parent!.Find("Settings/Card")!;
        UiImage Switch(string name) => card.Find(name)!.SceneObject.GetComponent<UiImage>()!;
        var shell = h.Engine.GetSystem<DesktopShell>();
        Assert.False(shell.Muted);

        h.PressKey(Key.M);
        h.Frame();
        Assert.Equal((1, 0), (t.Store.GetInt("Sound"), t.Store.GetInt("Music")));
        Assert.Same(SwitchPictures.Off, Switch("SoundBtn").Sprite);
        Assert.Same(SwitchPictures.Off, Switch("MusicBtn").Sprite);
        Assert.True(shell.Muted);

        h.PressKey(Key.M);
        h.Frame();
        Assert.Equal((sound ? 0 : 1, music ? 1 : 0), (t.Store.GetInt("Sound"), t.Store.GetInt("Music")));
        Assert.Same(sound ? SwitchPictures.On : SwitchPictures.Off, Switch("SoundBtn").Sprite);
        Assert.Same(music ? SwitchPictures.On : SwitchPictures.Off, Switch("MusicBtn").Sprite);
        Assert.False(shell.Muted);
    }

    [Fact]
    public void What_M_silenced_is_kept_across_a_restart_and_a_switch_flipped_while_muted_wins()
    {
        // Muted by M in an earlier run, with music off before it.
        using var t = new MenuTestHost(seed: s => { s.SetInt("Sound", 1); s.SetInt("Music", 0); s.SetInt("mutedSwitches", 1); });
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        Assert.True(h.Engine.GetSystem<DesktopShell>().Muted);
        h.PressKey(Key.M);
        h.Frame();
        Assert.Equal((0, 0), (t.Store.GetInt("Sound"), t.Store.GetInt("Music")));   // sound back, music still off

        // Muted again; the player then turns music on by hand and M silences that instead.
        h.PressKey(Key.M);
        h.Frame();
        var card = UiManager.instance!.menuPanel!.Transform.Parent!.Find("Settings/Card")!;
        Assert.True(t.Tap(UiManager.instance.menuPanel.Transform.Find("SettingsBtn")!.SceneObject));
        Assert.True(t.Tap(card.Find("MusicBtn")!.SceneObject));
        Assert.Equal((1, 1), (t.Store.GetInt("Sound"), t.Store.GetInt("Music")));
        h.PressKey(Key.M);
        h.Frame();
        h.PressKey(Key.M);
        h.Frame();
        Assert.Equal((1, 1), (t.Store.GetInt("Sound"), t.Store.GetInt("Music")));   // music only, as the player left it

        // Flipped on and off again by hand while muted: nothing of the old mute comes back; M then means all on.
        h.PressKey(Key.M);
        h.Frame();
        Assert.True(t.Tap(card.Find("SoundBtn")!.SceneObject));
        Assert.True(t.Tap(card.Find("SoundBtn")!.SceneObject));
        Assert.Equal(0, t.Store.GetInt("mutedSwitches"));
        h.PressKey(Key.M);
        h.Frame();
        Assert.Equal((0, 1), (t.Store.GetInt("Sound"), t.Store.GetInt("Music")));
    }

    [Fact]
    public void The_diagnostics_overlay_shows_and_hides_on_F3_and_a_level_played_with_it_on_traces_the_same()
    {
        List<string> Play(bool overlay)
        {
            using var t = new MenuTestHost(autoplayLevels: 1);
            var h = t.Host;
            var shell = h.Engine.GetSystem<DesktopShell>();
            if (overlay)
            {
                h.Engine.Input.PressKey(Key.F3);
                h.Frame();
                Assert.True(shell.Overlay.Visible);
            }
            else h.Frame();
            h.RunUntil(() => h.Engine.QuitRequested, 300);
            Assert.True(h.Engine.QuitRequested, "the autoplay level did not end");
            if (overlay)
            {
                Assert.Contains(shell.Overlay.Lines, l => l.StartsWith("scene ", StringComparison.Ordinal));
                Assert.Contains(shell.Overlay.Lines, l => l.StartsWith("network ", StringComparison.Ordinal));
                Assert.Contains(shell.Overlay.Lines, l => l.StartsWith("ads ", StringComparison.Ordinal));
                h.Engine.Input.PressKey(Key.F3);
                h.Frame();
                Assert.False(shell.Overlay.Visible);
            }
            return h.Trace.Lines.ToList();
        }
        var off = Play(false);
        var on = Play(true);
        Assert.True(off.Count > 100);
        Assert.Equal(off, on.Take(off.Count));
        Assert.Equal(off.Count, on.Count);
    }
}
