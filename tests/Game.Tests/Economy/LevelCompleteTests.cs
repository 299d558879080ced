/*
 * Checks what a won level pays and how the result screen shows it. Won brings the screen up; the
 * tests then press its rewarded or plain button, let ads run, and compare the labels, the cash in
 * the store and the trace. The rewarded amount depends on a swinging needle, so HoldNeedle pins it
 * where a fixed result is needed and BandUnderNeedle reads the drawn meter as an independent
 * check. The star rule and the score line are tested at the end, the rule without any screen.
 */
using System.Globalization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

public class LevelCompleteTests
{
    /// <summary>The menu is up, the first ads have loaded, and the level has just been won.</summary>
    static (MenuTestHost t, UiLevelCompleteController screen) Won(Action<SavedStore>? seed = null, string ads = "fill")
    {
        var t = MenuTestHost.AtMenu(seed, ads);
        LevelController.instance!.LevelComplete();
        var screen = LevelController.instance.panel_LC!.GetComponent<UiLevelCompleteController>()!;
        // The result comes a moment after the verdict.
        Assert.True(t.Host.RunUntil(() => screen.SceneObject.ActiveSelf, 5));
        // One more frame, so the screen has run while visible before a test reads it.
        t.Host.Frame();
        return (t, screen);
    }

    /// <summary>
    /// Finds buttons by their path under "Card", so renaming or moving one in the layout breaks
    /// these tests.
    /// </summary>
    static SceneObject Btn(UiLevelCompleteController s, string name) => s.Transform.Find("Card/" + name)!.SceneObject;

    /// <summary>
    /// Counts raw trace text, so it relies on "kind" being written directly before "name". The
    /// open-ended "Show matches any ad call whose name starts that way.
    /// </summary>
    static int Requests(MenuTestHost t, string placement) =>
        t.Host.Trace.Lines.Count(l => l.Contains("\"kind\":\"ad\",\"name\":\"Show") && l.Contains($"\"placement\":\"{placement}\""));

    /// <summary>Holds the needle where the meter reads <paramref name="reading"/> (the swing is stopped so it stays).</summary>
    static void HoldNeedle(UiLevelCompleteController s, float reading)
    {
        // The swing must stop first, or the next frame would overwrite the position. Readings run
        // from -2 to 2 across the needle's full travel, hence the division by 2: 1.2 puts it at
        // 0.6 of targetValue, which rounds to 1 and pays x3.
        s.pingPongMovement!.Enabled = false;
        s.meterValue!.Transform.AnchoredPosition = new System.Numerics.Vector2(reading / 2f * s.meterValue.targetValue, 0);
    }

    /// <summary>The band of the meter's picture under the needle's tip as drawn: "x4", "x3", "x2", or null on a band edge.</summary>
    static string? BandUnderNeedle(UiLevelCompleteController s)
    {
        // Judges by the pixels of the meter's picture, not by the controller's arithmetic, so a
        // drawing that disagrees with the payout is caught.
        var meter = s.Transform.Find("Card/Meter")!.SceneObject;
        var rect = UiLayout.RectOf(meter);
        float tip = UiLayout.RectOf(s.meterValue!.SceneObject).Center.X;
        var art = meter.GetComponent<UiImage>()!.Sprite!;
        // Maps the tip from the meter's on-screen span to a column of the picture. With a span of
        // 100 to 500, a tip at 300 and a picture 200 wide, the share is 0.5 and the column 100. A
        // tip on the right edge gives 200, one too many, which the clamp below brings back to 199.
        int col = (int)((tip - rect.XMin) / rect.Width * art.Width);
        var seen = art.GetPixel(Math.Clamp(col, 0, art.Width - 1), art.Height / 2);
        (string band, Color c)[] bands = [("x4", EconomyArt.X4), ("x3", EconomyArt.X3), ("x2", EconomyArt.X2)];
        var (name, colour) = bands.MinBy(b => Distance(b.c, seen));
        // On an edge between bands the pixel is a blend and lies far from all three colours, so
        // the nearest match is refused.
        return Distance(colour, seen) < 0.35f ? name : null;
    }

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void Every_frame_the_labels_and_the_lit_band_show_the_band_the_needle_is_drawn_over()
    {
        var (t, s) = Won();
        using var _ = t;
        var glows = s.bandGlows;
        int checkedFrames = 0;
        var seenBands = new HashSet<string>();
        for (int frame = 0; frame < 150; frame++)
        {
            t.Host.Frame();
            // Edge frames are skipped because either neighbour could be right there.
            if (BandUnderNeedle(s) is not { } band) continue;
            seenBands.Add(band);
            // The base reward is 100, so the label is a hundred times the band.
            string paid = band switch { "x4" => "+400", "x3" => "+300", _ => "+200" };
            Assert.Equal(paid, s.mainTextMultiplier!.Text);
            Assert.Equal(paid, s.claimBtnTxtMultiplier!.Text);
            var lit = Assert.Single(glows, g => g.ActiveSelf);
            float tip = UiLayout.RectOf(s.meterValue!.SceneObject).Center.X;
            var r = UiLayout.RectOf(lit);
            Assert.InRange(tip, r.XMin, r.XMax);
            checkedFrames++;
        }
        // Guards against a test that passes by skipping: fewer than 30 of the 150 frames may fall
        // on an edge.
        Assert.True(checkedFrames > 120, $"{checkedFrames} frames checked");
        Assert.Equal(3, seenBands.Count); // a whole swing: every band passed under the needle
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
        // The second hold has to fall between the press and the reward, so the test waits until
        // the ad is on screen before moving the needle.
        Assert.True(t.Host.RunUntil(() => AdMediationSdk.Current.Showing != null, 5));
        HoldNeedle(s, atCallback);
        Assert.True(t.RunClosingAds(() => t.Store.GetInt("totalCash") > 0, 20));
        Assert.Equal(paid, t.Store.GetInt("totalCash"));
        Assert.Equal(label, s.mainTextMultiplier!.Text);
        Assert.Equal(label, s.claimBtnTxtMultiplier!.Text);
        // Exactly one cash entry may be traced, so a credit split in two or paid twice fails even
        // if the total looks right.
        var credit = Assert.Single(t.Host.Trace.OfKind("economy"), l => l.GetProperty("currency").GetString() == "cash");
        Assert.Equal("levelCompleteRV", credit.GetProperty("reason").GetString());
        Assert.Equal(1, Requests(t, "ClaimCashReward_RV"));
    }

    [Fact]
    public void The_plain_reward_counts_up_grouped_then_settles_plain_and_hands_over_to_the_fill_up()
    {
        var old = CultureInfo.CurrentCulture;
        // The comma checks need a culture that groups thousands with a comma, whatever the machine
        // uses. The former culture is put back in the finally block so it does not leak into other
        // tests.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            // 950 plus the plain 100 crosses a thousand, so grouped values such as "1,0.." can
            // appear during the count.
            var (t, s) = Won(st => st.SetInt("totalCash", 950));
            using var _ = t;
            var next = Btn(s, "NextBtn");
            t.Host.RunSeconds(1.8);
            Assert.False(next.ActiveSelf); // the plain way shows up only after 2 s
            // The button is still hidden at this point, so Tap has to last until it appears.
            Assert.True(t.Tap(next));
            var cash = ScriptsController.instance!.textUpdater!.cashTxt;
            var shown = new List<string>();
            // The condition doubles as a recorder of the texts the counter passes through. It
            // needs both parts: the store reaches 1050 at once, while the text gets there only
            // when the count ends.
            Assert.True(t.RunClosingAds(() => { shown.Add(cash.Text); return t.Store.GetInt("totalCash") == 1050 && cash.Text == "1050"; }, 15));
            Assert.Equal(1, Requests(t, "OnNext"));
            // Credited at once, before the count-in; the count-in passes grouped values.
            Assert.Contains(shown, x => x.StartsWith("1,0", StringComparison.Ordinal));
            // Drops everything up to the first plain "1050"; from then on no grouped text may
            // return.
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
        // A reading of 0 is the x4 band, so one payment is exactly 400 and a second one would
        // show.
        HoldNeedle(s, 0f);
        // Calls the handlers directly, so the claim's own guard is tested and not just a disabled
        // button.
        s.OnRVClaimBtn();
        s.OnRVClaimBtn(); // before the video covers the screen
        s.OnNextBtn();
        Assert.True(t.RunClosingAds(() => t.Store.GetInt("totalCash") > 0, 20));
        t.Host.Click(Btn(s, "ClaimRVBtn"));
        t.Host.Click(Btn(s, "NextBtn"));
        // Three more seconds give a late or repeated payment the time to land before the total is
        // checked.
        t.RunClosingAds(() => false, 3);
        Assert.Equal(400, t.Store.GetInt("totalCash"));
        Assert.Equal(1, Requests(t, "ClaimCashReward_RV"));
        Assert.Equal(0, Requests(t, "OnNext"));
    }

    [Theory]
    [InlineData("nofill")]
    [InlineData("closed early")]
    public void A_video_that_pays_nothing_says_why_freezes_the_needle_and_the_plain_way_still_comes(string how)
    {
        // The two cases differ in the ad source: "nofill" has no video to show, while "closed
        // early" gets one that is left before its end.
        var (t, s) = Won(ads: how == "nofill" ? "nofill" : "fill");
        using var _ = t;
        // Pressed at once, before the plain button is due.
        Assert.True(t.Tap(Btn(s, "ClaimRVBtn")));
        // The result is not asserted here; the next line fails if no note came up, and also if the
        // wrong one did.
        t.RunClosingAds(() => ToastNote.instance!.Showing != null, 8, watchRewardedToTheEnd: false);
        Assert.Equal(how == "nofill" ? RewardedVideo.NoVideoText : RewardedVideo.NotFinishedText, ToastNote.instance!.Showing);
        Assert.Equal(0, t.Store.GetInt("totalCash"));
        Assert.False(s.pingPongMovement!.Enabled);
        var needle = s.pingPongMovement.Transform.AnchoredPosition;
        string shown = s.mainTextMultiplier!.Text;
        t.Host.RunSeconds(1);
        Assert.Equal(needle, s.pingPongMovement.Transform.AnchoredPosition);
        Assert.Equal(shown, s.claimBtnTxtMultiplier!.Text);
        // Failure must release the lock that a started claim puts on the button, so the player can
        // try again.
        Assert.True(s.claimRVBtn!.GetComponent<UiButton>()!.Interactable);

        // The plain way shows up on time and pays.
        Assert.True(t.Host.RunUntil(() => Btn(s, "NextBtn").ActiveInHierarchy, 3));
        Assert.True(t.Tap(Btn(s, "NextBtn")));
        Assert.True(t.RunClosingAds(() => t.Store.GetInt("totalCash") == 100, 15));
        Assert.True(t.Host.RunUntil(() => UiManager.instance!.fillRewardPanel!.ActiveSelf, 3));
    }

    [Fact]
    public void After_a_video_closed_early_a_second_one_pays_the_band_the_needle_stopped_on()
    {
        var (t, s) = Won();
        using var _ = t;
        Assert.True(t.Tap(Btn(s, "ClaimRVBtn")));
        // Waits for the needle to stop, since that marks the end of the first attempt. The label
        // read afterwards is then the final band.
        t.RunClosingAds(() => !s.pingPongMovement!.Enabled, 8, watchRewardedToTheEnd: false);
        string shown = s.mainTextMultiplier!.Text;
        Assert.True(t.Tap(Btn(s, "ClaimRVBtn")));
        Assert.True(t.RunClosingAds(() => t.Store.GetInt("totalCash") > 0, 20));
        // The band depends on when the swing was stopped, so the payment is compared with the
        // label and not with a fixed sum.
        Assert.Equal(shown, "+" + t.Store.GetInt("totalCash").ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Without_the_ad_facade_both_buttons_do_nothing()
    {
        var (t, s) = Won(ads: "off");
        using var _ = t;
        t.RemoveAdFacade();
        // Past the 2 s after which the plain button appears, so both clicks reach a visible
        // button.
        t.Host.RunSeconds(2.5);
        Assert.True(t.Host.Click(Btn(s, "ClaimRVBtn")));
        Assert.True(t.Host.Click(Btn(s, "NextBtn")));
        t.Host.RunSeconds(3);
        Assert.Equal(0, t.Store.GetInt("totalCash"));
        Assert.True(LevelController.instance!.panel_LC!.ActiveSelf);
        // The needle still swings: a press that cannot start a claim must not freeze it either.
        Assert.True(s.pingPongMovement!.Enabled);
    }

    /// <summary>
    /// Stars depend on the margin as a share of the turns, not on the margin alone. 4 to 1 in 5
    /// turns is 3/5 and gives two stars, while 6 to 1 in 7 turns is 5/7 and gives three, although
    /// one pick was bad.
    /// </summary>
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
        // Feeds a score directly, independent of the level played. 4 to 1 in 5 turns is worth two
        // stars, so the third keeps the off colour.
        s.ShowScore(4, 1, 5);
        Assert.Equal([s.starOn, s.starOn, s.starOff], s.stars.Select(x => x.Color));
        Assert.Equal("4 fresh · 1 stinky", s.scoreTxt!.Text);
        Assert.True(s.scoreTxt.SceneObject.ActiveSelf);
    }
}
