/*
 * Drives the fill-up panel that follows a won level, from the automatic quarter step to the boost
 * video, the skip and the unlock. Tests enter through Showing, which wins a level from the menu
 * and claims past the result screen, then advance the host's clock and compare the panel with the
 * saved store. Progress lives under "currentFilledValue" plus a skin index, granted steps under
 * "reward" plus a position, and the finished cycle under "isCompleted". The waits depend on one
 * another: a check made too early sees the state before the fill, the boost or the skip has
 * arrived.
 */
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

public class FillRewardTests
{
    /// <summary>
    /// Holds catalogue indexes, not positions. The "skin" and "currentFilledValue" keys take
    /// FillSkins[k], while the "reward" keys take k itself, so the two must not be mixed up.
    /// </summary>
    static readonly int[] FillSkins = SkinCatalog.IndexesOf(ButtonType.fillingReward);

    /// <summary>From the menu through a won level's end straight to the fill-up panel.</summary>
    static (MenuTestHost t, FillRewardController fill) Showing(Action<SavedStore>? seed = null, string ads = "fill")
    {
        var t = MenuTestHost.AtMenu(seed, ads);
        LevelController.instance!.LevelComplete();
        // The result panel opens some time after the win, so the helper polls for it, up to 5 s,
        // before claiming past it. The returned host belongs to the caller, which disposes it
        // through a using declaration.
        Assert.True(t.Host.RunUntil(() => LevelController.instance.panel_LC!.ActiveSelf, 5));
        UiManager.instance!.OnClaimOrSkipLevelComplete();
        var fill = UiManager.instance.fillRewardPanel!.GetComponent<FillRewardController>()!;
        return (t, fill);
    }

    /// <summary>
    /// Looks the button up afresh on each call, so Interactable is read at that moment.
    /// </summary>
    static UiButton Boost(FillRewardController f) => f.claimBoostRVBtn!.GetComponent<UiButton>()!;

    /// <summary>
    /// Targets are the stored value plus 0.25. Marker heights do not follow one straight line: from
    /// 0.25 to 0.5 the marker climbs 255, but from 0.5 to 0.74 only 170, so new rows cannot be
    /// interpolated from these.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, true, 325f)]
    [InlineData(0.49f, 0.74f, true, 495f)]
    [InlineData(0.5f, 0.75f, false, 0f)]   // exactly three quarters: no boost
    [InlineData(0f, 0.25f, true, 70f)]
    public void The_bar_fills_by_a_quarter_saves_it_and_offers_a_boost_below_three_quarters(float stored, float target, bool boost, float marker)
    {
        int skin = FillSkins[0];
        var (t, f) = Showing(s => s.SetFloat("currentFilledValue" + skin, stored));
        using var _ = t;
        t.Host.Frame();
        Assert.Same(SkinPictures.Portrait(skin), f.frontImage!.Sprite);
        Assert.Same(SkinPictures.Silhouette(skin), f.backImage!.Sprite);
        Assert.Equal(stored, f.frontImage.FillAmount, 4);
        t.Host.RunSeconds(0.95);
        Assert.Equal(stored, f.frontImage.FillAmount, 4); // the fill waits a second
        // Waits for the saved value to change, so the picture and the percentage below are read in
        // the frame where the step is stored, not at a guessed time.
        Assert.True(t.Host.RunUntil(() => t.Store.GetFloat("currentFilledValue" + skin) != stored, 2));
        Assert.Equal(target, t.Store.GetFloat("currentFilledValue" + skin), 4);
        Assert.Equal(target, f.frontImage.FillAmount, 4);
        // Rounded before the cast: a float product a hair under 74 would otherwise be cut to 73.
        Assert.Equal(((int)MathF.Round(target * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", f.percentageText!.Text);

        // The boost controls come in after the step, so they get 1.25 s. By then isFilling tells
        // whether the swing is running, which it must not be in the 0.75 row.
        t.Host.RunSeconds(1.25);
        Assert.Equal(boost, f.isFilling);
        Assert.Equal(boost, f.limits!.SceneObject.ActiveSelf);
        Assert.Equal(boost, f.claimBoostRVBtn!.ActiveSelf);
        if (!boost) return;
        Assert.Equal(marker, f.limits.AnchoredPosition.Y, 3);
        Assert.Equal(marker, f.limits.LocalPosition.Y, 3);
        // The bar swings between the target and a quarter above it.
        float lo = 1, hi = 0;
        // The condition returns false on purpose: RunUntil then runs the whole 2.5 s and serves as
        // a sampler. lo and hi start at the opposite ends of the bar so the first sample replaces
        // both; for a target of 0.5 they should end near 0.5 and 0.75.
        t.Host.RunUntil(() => { lo = MathF.Min(lo, f.frontImage.FillAmount); hi = MathF.Max(hi, f.frontImage.FillAmount); return false; }, 2.5);
        // Two decimals, because frames sample the swing and need not land exactly on its turning
        // points.
        Assert.Equal(target, lo, 2);
        Assert.Equal(target + 0.25f, hi, 2);
        Assert.Contains(t.Host.Trace.OfKind("tween"), l => l.GetProperty("name").GetString() == "fillingReward" && l.GetProperty("op").GetString() == "start");
    }

    [Fact]
    public void The_boost_button_works_from_3_5_s_and_the_skip_shows_at_5_5_s_and_a_boost_keeps_the_fill_of_the_moment_the_reward_arrives()
    {
        int skin = FillSkins[0];
        var (t, f) = Showing(s => s.SetFloat("currentFilledValue" + skin, 0.25f));
        using var _ = t;
        // The waits bracket the two moments in the test's name: 3.4 s and 3.55 s lie either side
        // of 3.5, and 5.55 s lies just past 5.5.
        t.Host.RunSeconds(3.4);
        Assert.False(Boost(f).Interactable);
        t.Host.RunSeconds(0.15);
        Assert.True(Boost(f).Interactable);
        Assert.False(f.skipBtn!.ActiveSelf);
        t.Host.RunSeconds(2.0);
        Assert.True(f.skipBtn.ActiveSelf);

        // Going home replaces the LevelController, so the old reference is kept and a differing
        // instance later proves the return.
        var lc = LevelController.instance!;
        Assert.True(t.Tap(f.claimBoostRVBtn!));
        f.OnRVClaimBtn(); // a second press before the video covers the screen asks for nothing
        float last = 0;
        Assert.True(t.RunClosingAds(() =>
        {
            // Recorded before the store is checked, so last holds the fill of the frame in which
            // the save is noticed. The guard is needed because the panel can be destroyed while
            // this is still polled.
            if (!f.IsDestroyed && f.frontImage != null) last = f.frontImage.FillAmount;
            // The automatic step has already saved 0.25 + 0.25 = 0.5, so any other value comes
            // from the boost.
            return t.Store.GetFloat("currentFilledValue" + skin) != 0.5f;
        }, 20));
        float kept = t.Store.GetFloat("currentFilledValue" + skin);
        Assert.InRange(kept, 0.5f, 0.75f);
        Assert.Equal(last, kept, 4);
        Assert.Contains(t.Host.Trace.OfKind("tween"), l => l.GetProperty("name").GetString() == "fillingReward" && l.GetProperty("op").GetString() == "kill");
        Assert.True(t.Host.RunUntil(() => LevelController.instance != lc && t.MenuReady(), 5));
        Assert.Equal(1, t.Host.Trace.Lines.Count(l => l.Contains("\"placement\":\"ClaimPercentage_RV\"") && l.Contains("\"name\":\"Show")));
    }

    [Fact]
    public void A_boost_video_cut_short_stops_the_swing_saves_nothing_more_and_the_skip_still_goes_home()
    {
        int skin = FillSkins[0];
        var (t, f) = Showing(s => s.SetFloat("currentFilledValue" + skin, 0.25f));
        using var _ = t;
        t.Host.RunSeconds(3.6);
        Assert.True(t.Tap(f.claimBoostRVBtn!));
        // Nothing to wait for, so this simply spends 8 s closing ads, with the rewarded one left
        // before its end.
        t.RunClosingAds(() => false, 8, watchRewardedToTheEnd: false);
        Assert.False(f.isFilling);
        float stopped = f.frontImage!.FillAmount;
        t.Host.RunSeconds(0.5);
        // Compared without tolerance: after the cut-off nothing may write the fill again, not even
        // a tiny tween step.
        Assert.Equal(stopped, f.frontImage.FillAmount);
        Assert.Equal(0.5f, t.Store.GetFloat("currentFilledValue" + skin), 4);
        Assert.True(Boost(f).Interactable);

        var lc = LevelController.instance!;
        Assert.True(t.Tap(f.skipBtn!));
        Assert.True(t.RunClosingAds(() => LevelController.instance != lc && t.MenuReady(), 15));
        Assert.Equal(0.5f, t.Store.GetFloat("currentFilledValue" + skin), 4);
        Assert.Equal(1, t.Host.Trace.Lines.Count(l => l.Contains("\"placement\":\"SkipEndReward\"") && l.Contains("\"name\":\"Show")));
    }

    [Fact]
    public void A_full_bar_unlocks_the_skin_without_wearing_it_starts_it_over_and_offers_no_boost()
    {
        int skin = FillSkins[0];
        // 0.9 + 0.25 would be 1.15. The bar has to stop at exactly 1, and the excess is not
        // carried over: the saved progress returns to 0.
        var (t, f) = Showing(s => s.SetFloat("currentFilledValue" + skin, 0.9f));
        using var _ = t;
        Assert.True(t.Host.RunUntil(() => t.Store.GetInt("skin" + skin) == 1, 4));
        Assert.Equal(1f, f.frontImage!.FillAmount);
        Assert.Equal("100%", f.percentageText!.Text);
        Assert.Equal(0f, t.Store.GetFloat("currentFilledValue" + skin));
        Assert.Equal(1, t.Store.GetInt("reward0"));
        Assert.Equal(0, t.Store.GetInt("currentSkin"));
        // One granted reward does not finish the cycle, because the later filling skins still have
        // no "reward" entry.
        Assert.Equal(0, t.Store.GetInt("isCompleted"));
        Assert.True(f.unlockedNote!.ActiveSelf);
        Assert.True(f.wearBtn!.ActiveSelf); // a way on at once, not 5 s later
        // Long enough to pass the moments at which the boost and the skip appear for an unfinished
        // bar.
        t.Host.RunSeconds(5);
        Assert.False(f.isFilling);
        Assert.False(f.claimBoostRVBtn!.ActiveSelf);
        Assert.True(f.skipBtn!.ActiveSelf);
        Assert.Equal("Continue", f.skipLabel!.Text); // not "No, thanks" to the skin just won

        // "Wear it" puts her on and goes back to the menu, where she sits on the stage.
        var lc = LevelController.instance!;
        Assert.True(t.Tap(f.wearBtn));
        Assert.True(t.RunClosingAds(() => LevelController.instance != lc && t.MenuReady(), 15));
        Assert.Equal(skin, t.Store.GetInt("currentSkin"));
        Assert.True(SkinManager.instance!.menuSkins[skin].ActiveSelf);
    }

    [Fact]
    public void The_last_skin_completes_the_cycle_and_the_next_win_goes_straight_home()
    {
        int last = FillSkins[^1];
        // Grants all positions but the last, so the panel has to pick the last skin; its 0.8 plus
        // a quarter passes the full mark.
        var (t, f) = Showing(s =>
        {
            for (int i = 0; i < FillSkins.Length - 1; i++) s.SetInt("reward" + i, 1);
            s.SetFloat("currentFilledValue" + last, 0.8f);
        });
        using var _ = t;
        Assert.True(t.Host.RunUntil(() => t.Store.GetInt("isCompleted") == 1, 4));
        // value is a position within the filling skins, so the last one reads Length - 1 and not
        // the catalogue index.
        Assert.Equal(FillSkins.Length - 1, f.value);
        Assert.Equal(1, t.Store.GetInt("skin" + last));

        var lc = LevelController.instance!;
        // The same controller is won a second time, now with "isCompleted" at 1. Its replacement
        // within 2 s shows that the claim led home.
        lc.LevelComplete();
        Assert.True(t.Host.RunUntil(() => lc.panel_LC!.ActiveSelf, 5));
        UiManager.instance!.OnClaimOrSkipLevelComplete();
        Assert.True(t.Host.RunUntil(() => LevelController.instance != lc, 2));
    }

    [Fact]
    public void Every_reward_granted_but_the_cycle_not_marked_done_goes_home_instead_of_stopping_on_the_panel()
    {
        // Builds a contradictory store: all rewards are granted while "isCompleted" is unset. No
        // skin is left to fill, so the panel has to set the mark itself and leave.
        var (t, f) = Showing(s => { for (int i = 0; i < FillSkins.Length; i++) s.SetInt("reward" + i, 1); });
        using var _ = t;
        var lc = LevelController.instance!;
        Assert.True(t.Host.RunUntil(() => LevelController.instance != lc && t.MenuReady(), 5));
        Assert.Equal(1, t.Store.GetInt("isCompleted"));
        Assert.DoesNotContain(t.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("failed", StringComparison.Ordinal));
    }
}
