/*
 * Drives the menu and gameplay hosts by pressing buttons, then reads the trace that the host
 * records to see which sounds started. Sounds and clicks are tied together by the frame number in
 * their trace lines, so a test can say what a button answered with. The menu tests do this through
 * HeardOnClick, while the gameplay tests filter their own host's trace. Panels and managers are
 * reached through static instances, so a test makes its host before it touches them.
 */
using System.Text.Json;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>What the interface sounds like: a tap for every button, answers in place of the tap, and coins that land.</summary>
public class InterfaceSoundsTests
{
    static List<JsonElement> Sounds(MenuTestHost t) => t.Host.Trace.OfKind("sound");

    static string Name(JsonElement l) => l.GetProperty("name").GetString()!;

    /// <summary>The sounds that started in the frame a button was clicked in.</summary>
    static List<string> HeardOnClick(MenuTestHost t, SceneObject button)
    {
        // The trace keeps earlier clicks too, so the last "ui" line carrying this button's path is
        // the one this tap wrote. Its frame number then picks out the sounds, which leaves out
        // anything heard before, such as the tap that opened the panel.
        int from = t.Host.Trace.Lines.Count;
        Assert.True(t.Tap(button));
        var click = t.Host.Trace.OfKind("ui").Last(l => Name(l) == button.Path);
        long frame = click.GetProperty("frame").GetInt64();
        return Sounds(t).Where(l => l.GetProperty("frame").GetInt64() == frame).Select(Name).ToList();
    }

    /// <summary>
    /// "on" is the control: it proves the button does sound, so the silence in the other two cases
    /// means something.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "on", "switched off", "muted" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_menu_button_taps_at_once_and_nothing_sounds_with_sound_switched_off_or_muted(string how)
    {
        // The setting is stored before the menu is up, with 1 meaning sound is off; the mute case
        // instead presses a key once the menu is running.
        using var t = MenuTestHost.AtMenu(s => { if (how == "switched off") s.SetInt(PrefKeys.Sound, 1); });
        if (how == "muted")
        {
            t.Host.PressKey(Key.M);
            t.Host.Frame();
        }
        // Counted after the mute key has had its frame, so sounds from before the silence are not
        // held against it. The silent cases look at all sounds since this point, not just at the
        // click's frame, and let through only the "pause" and "resume" entries of the trace.
        int before = Sounds(t).Count;
        var heard = HeardOnClick(t, UiManager.instance!.menuPanel!.Transform.Find("ShopBtn")!.SceneObject);
        if (how == "on") Assert.Equal([InterfaceSounds.Tap], heard);
        else Assert.DoesNotContain(Sounds(t).Skip(before), l => Name(l) is not ("pause" or "resume"));
    }

    /// <summary>
    /// The two rows sit on either side of the price of shop item 1: 200 buys it, 199 is one short.
    /// </summary>
    public static TheoryData<int, string> Purchases => new()
    {
        { 200, InterfaceSounds.Chime },   // bought
        { 199, InterfaceSounds.Refused }, // the price is out of reach
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_chimes_and_a_price_out_of_reach_bonks_each_in_place_of_the_tap(int cash, string answer)
    {
        using var t = MenuTestHost.AtMenu(s => s.SetInt(PrefKeys.totalCash, cash));
        Assert.True(t.Tap(UiManager.instance!.menuPanel!.Transform.Find("ShopBtn")!.SceneObject));
        var price = ShopManager.instance!.items[1].Find("Cash Button")!.SceneObject;
        // The whole list is compared, so a tap sounding beside the answer fails the test as surely
        // as a missing answer does.
        Assert.Equal([answer], HeardOnClick(t, price));
    }

    [Fact]
    public void A_video_button_with_no_video_to_show_bonks()
    {
        using var t = MenuTestHost.AtMenu(ads: "nofill");
        Assert.True(t.Tap(UiManager.instance!.menuPanel!.Transform.Find("ShopBtn")!.SceneObject));
        // The index is looked up by button type, so the test still finds a video item if the
        // catalogue is reordered.
        int ad = SkinCatalog.IndexesOf(ButtonType.ad)[0];
        Assert.Equal([InterfaceSounds.Refused], HeardOnClick(t, ShopManager.instance!.items[ad].Find("Ad Button")!.SceneObject));
    }

    [Theory]
    [InlineData("levelComplete")]
    [InlineData("dailyReward")]
    public void A_payout_chimes_and_its_coin_flight_pings_a_few_coins_as_they_land_spread_out_not_one_per_coin(string payout)
    {
        using var t = MenuTestHost.AtMenu();
        if (payout == "levelComplete")
        {
            // The level is declared complete without being played; the next button then has up to
            // 8 s to appear.
            LevelController.instance!.LevelComplete();
            var screen = LevelController.instance.panel_LC!.GetComponent<UiLevelCompleteController>()!;
            Assert.True(t.Host.RunUntil(() => screen.nextBtn is { ActiveSelf: true }, 8));
            // Used only to press the button. The chime is checked further down, in the same way
            // for both payouts.
            HeardOnClick(t, screen.nextBtn!);
        }
        else
        {
            Assert.True(t.Tap(UiManager.instance!.menuPanel!.Transform.Find("DailyRewardBtn")!.SceneObject));
            var day1 = SceneObject.FindFirst<DailyRewardManager>()!.Buttons[0].SceneObject;
            // The claim is the tap's answer: a chime, not a tap and a chime.
            Assert.Equal([InterfaceSounds.Chime], HeardOnClick(t, day1));
        }
        // The condition never holds, so the run does not stop early and the coins get time to
        // land.
        t.RunClosingAds(() => false, 4);

        // Single is a check in itself: the payout must be credited once and chime once in the
        // whole run. Both must then carry the same frame number, so the player hears the chime as
        // the money arrives.
        var credit = t.Host.Trace.OfKind("economy").Single(l => l.GetProperty("reason").GetString() == payout);
        var chime = Sounds(t).Single(l => Name(l) == InterfaceSounds.Chime);
        Assert.Equal(credit.GetProperty("frame").GetInt64(), chime.GetProperty("frame").GetInt64());
        int coins = t.Host.Trace.OfKind("ui").Single(l => Name(l) == "coins").GetProperty("count").GetInt32();
        var pings = Sounds(t).Where(l => Name(l) == InterfaceSounds.Coin).Select(l => l.GetProperty("t").GetDouble()).ToList();
        // At least 3 pings, so it sounds like several coins, and no more than the cap; the next
        // check needs fewer pings than coins, so some coins land silently.
        Assert.InRange(pings.Count, 3, CollectAnim.MaxPings);
        Assert.True(coins > pings.Count, $"{coins} coins, {pings.Count} pings");
        // The coins spread out before they fly in and land.
        Assert.True(pings[0] > chime.GetProperty("t").GetDouble() + 0.3, "a coin pinged before any could land");
        // Sounds start on frame boundaries, so a gap may measure up to one 60 fps frame (about
        // 0.017 s) short of PingGap.
        for (int i = 1; i < pings.Count; i++)
            Assert.True(pings[i] - pings[i - 1] >= CollectAnim.PingGap - 1 / 60.0, $"pings {i - 1} and {i} are {pings[i] - pings[i - 1]:0.000} s apart");
    }

    [Fact]
    public void A_choice_button_says_its_side_and_does_not_tap_too()
    {
        using var t = new GameplayTestHost();
        t.StartLevel();
        bool left = t.Choose(fresh: true);
        // Choose returns which side it picked, so the expected button and sound follow from it and
        // the test holds for either side.
        long frame = t.Lines("ui").Last(l => Name(l).EndsWith(left ? "LeftButton" : "RightButton", StringComparison.Ordinal)).GetProperty("frame").GetInt64();
        var heard = t.Lines("sound").Where(l => l.GetProperty("frame").GetInt64() == frame).Select(Name).ToList();
        Assert.Equal([left ? "left" : "right"], heard);
    }

    [Fact]
    public void While_the_pause_holds_the_sound_its_buttons_tap_nothing_and_resume_taps()
    {
        using var t = new GameplayTestHost();
        t.StartLevel();
        t.WaitForChoice();
        var pause = PauseMenu.instance!;
        // Clicks a button and returns the sounds from that frame onwards, leaving out the "pause"
        // and "resume" entries that the trace lists among them.
        List<string> Heard(SceneObject button)
        {
            Assert.True(t.Host.Click(button));
            long frame = t.Lines("ui").Last(l => Name(l) == button.Path).GetProperty("frame").GetInt64();
            // What sounds from the click on: a tap held back until the pause ends would show up then.
            t.Host.RunSeconds(0.5);
            return t.Lines("sound").Where(l => l.GetProperty("frame").GetInt64() >= frame && Name(l) is not ("pause" or "resume")).Select(Name).ToList();
        }
        // The order matters: the first click has to pause the game before the resume button can be
        // tried.
        Assert.Empty(Heard(pause.pauseButton!.SceneObject));
        Assert.True(pause.IsPaused);
        Assert.Equal([InterfaceSounds.Tap], Heard(pause.resumeButton!.SceneObject));
        Assert.False(pause.IsPaused);
    }
}
