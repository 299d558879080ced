using System.Globalization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

public class LevelCompleteTests
{
    /// <summary>The menu is up, the first ads have loaded, and the level has just been won.</summary>
    static (MenuTestHost t, UiLevelCompleteController screen) Won(Action<SavedStore>? seed = null, string ads = "fill")
    {
        var t = new MenuTestHost(seed, ads: ads);
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        t.Host.RunSeconds(1);
        LevelController.instance!.LevelComplete();
        var screen = LevelController.instance.panel_LC!.GetComponent<UiLevelCompleteController>()!;
        // The result comes a moment after the verdict.
        Assert.True(t.Host.RunUntil(() => screen.SceneObject.ActiveSelf, 5));
        t.Host.Frame();
        return (t, screen);
    }

    static SceneObject Btn(UiLevelCompleteController s, string name) => s.Transform.Find("Card/" + name)!.SceneObject;

    static int Requests(MenuTestHost t, string placement) =>
        t.Host.Trace.Lines.Count(l => l.Contains("\"kind\":\"ad\",\"name\":\"Show") && l.Contains($"\"placement\":\"{placement}\""));

    /// <summary>Holds the needle at a reading of the meter (the swing is stopped so it stays).</summary>
    static void HoldNeedle(UiLevelCompleteController s, float reading)
    {
        s.pingPongMovement!.Enabled = false;
        s.meterValue!.currentValue = reading;
    }

    [Theory]
    [InlineData(1.2f, 0.3f, 400, "+400")] // pressed at x3, the needle read x4 when the reward came
    [InlineData(0.2f, 1.2f, 300, "+300")]
    [InlineData(1.2f, 1.8f, 200, "+200")] // pressed at x3, x2 by the time the video ended: 200
    public void The_rewarded_claim_pays_the_multiplier_read_when_the_reward_arrives(float atPress, float atCallback, int paid, string label)
    {
        var (t, s) = Won();
        using var _ = t;
        HoldNeedle(s, atPress);
        Assert.True(t.Tap(Btn(s, "ClaimRVBtn")));
        Assert.True(t.Host.RunUntil(() => AdMediationSdk.Current.Showing != null, 5));
        HoldNeedle(s, atCallback);
        Assert.True(t.RunClosingAds(() => t.Store.GetInt("totalCash") > 0, 20));
        Assert.Equal(paid, t.Store.GetInt("totalCash"));
        Assert.Equal(label, s.mainTextMultiplier!.Text);
        Assert.Equal(label, s.claimBtnTxtMultiplier!.Text);
        var credit = Assert.Single(t.Host.Trace.OfKind("economy"), l => l.GetProperty("currency").GetString() == "cash");
        Assert.Equal("levelCompleteRV", credit.GetProperty("reason").GetString());
        Assert.Equal(1, Requests(t, "ClaimCashReward_RV"));
    }

    [Fact]
    public void The_plain_reward_counts_up_grouped_then_settles_plain_and_hands_over_to_the_fill_up()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var (t, s) = Won(st => st.SetInt("totalCash", 950));
            using var _ = t;
            var next = Btn(s, "NextBtn");
            t.Host.RunSeconds(1.8);
            Assert.False(next.ActiveSelf); // the plain way shows up only after 2 s
            Assert.True(t.Tap(next));
            var cash = ScriptsController.instance!.textUpdater!.cashTxt;
            var shown = new List<string>();
            Assert.True(t.RunClosingAds(() => { shown.Add(cash.Text); return t.Store.GetInt("totalCash") == 1050 && cash.Text == "1050"; }, 15));
            Assert.Equal(1, Requests(t, "OnNext"));
            // Credited at once, before the count-in; the count-in passes grouped values.
            Assert.Contains(shown, x => x.StartsWith("1,0", StringComparison.Ordinal));
            Assert.DoesNotContain(shown.SkipWhile(x => x != "1050"), x => x.Contains(','));
            Assert.False(s.nextBtn!.GetComponent<UiButton>()!.Interactable);
            Assert.False(s.claimRVBtn!.GetComponent<UiButton>()!.Interactable);

            // 0.3 s + 1.0 s later the fill-up panel takes over.
            Assert.True(t.Host.RunUntil(() => UiManager.instance!.fillRewardPanel!.ActiveSelf, 2));
            Assert.False(LevelController.instance!.panel_LC!.ActiveSelf);
            Assert.Equal(50, t.Store.GetInt("coins")); // the burst credits the coin counter
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Once_a_claim_has_started_further_presses_pay_nothing_more()
    {
        var (t, s) = Won();
        using var _ = t;
        HoldNeedle(s, 0f);
        s.OnRVClaimBtn();
        s.OnRVClaimBtn(); // before the video covers the screen
        s.OnNextBtn();
        Assert.True(t.RunClosingAds(() => t.Store.GetInt("totalCash") > 0, 20));
        t.Host.Click(Btn(s, "ClaimRVBtn"));
        t.Host.Click(Btn(s, "NextBtn"));
        t.RunClosingAds(() => false, 3);
        Assert.Equal(400, t.Store.GetInt("totalCash"));
        Assert.Equal(1, Requests(t, "ClaimCashReward_RV"));
        Assert.Equal(0, Requests(t, "OnNext"));
    }

    [Fact]
    public void A_video_cut_short_pays_nothing_freezes_the_needle_and_leaves_both_ways_open()
    {
        var (t, s) = Won();
        using var _ = t;
        t.Host.RunSeconds(2.2);
        Assert.True(t.Tap(Btn(s, "ClaimRVBtn")));
        t.RunClosingAds(() => false, 8, watchRewardedToTheEnd: false);
        Assert.Equal(0, t.Store.GetInt("totalCash"));
        Assert.False(s.pingPongMovement!.Enabled);
        var needle = s.pingPongMovement.Transform.AnchoredPosition;
        t.Host.RunSeconds(1);
        Assert.Equal(needle, s.pingPongMovement.Transform.AnchoredPosition);
        Assert.True(s.claimRVBtn!.GetComponent<UiButton>()!.Interactable);
        Assert.True(t.Tap(Btn(s, "NextBtn")));
        Assert.True(t.RunClosingAds(() => t.Store.GetInt("totalCash") == 100, 15));
    }

    [Fact]
    public void Without_the_ad_facade_both_buttons_do_nothing()
    {
        var (t, s) = Won(ads: "off");
        using var _ = t;
        t.RemoveAdFacade();
        t.Host.RunSeconds(2.5);
        Assert.True(t.Host.Click(Btn(s, "ClaimRVBtn")));
        Assert.True(t.Host.Click(Btn(s, "NextBtn")));
        t.Host.RunSeconds(3);
        Assert.Equal(0, t.Store.GetInt("totalCash"));
        Assert.True(LevelController.instance!.panel_LC!.ActiveSelf);
        Assert.True(s.pingPongMovement!.Enabled);
    }

    [Theory]
    [InlineData(3, 2, 5, 1)]
    [InlineData(4, 1, 5, 2)]
    [InlineData(5, 0, 5, 3)]
    [InlineData(2, 1, 3, 1)]
    [InlineData(3, 0, 3, 3)]
    [InlineData(6, 1, 7, 3)]
    [InlineData(4, 3, 7, 1)]
    [InlineData(2, 2, 4, 0)] // a tie is not a win
    public void Stars_follow_the_winning_margin(int good, int bad, int turns, int stars)
    {
        Assert.Equal(stars, LevelScore.Stars(good, bad, turns));
    }

    [Fact]
    public void The_panel_lights_the_stars_of_the_score_and_says_it()
    {
        var (t, s) = Won();
        using var _ = t;
        s.ShowScore(4, 1, 5);
        Assert.Equal([s.starOn, s.starOn, s.starOff], s.stars.Select(x => x.Color));
        Assert.Equal("4 fresh · 1 stinky", s.scoreTxt!.Text);
        Assert.True(s.scoreTxt.SceneObject.ActiveSelf);
    }
}
