/*
 * Checks that a rewarded video which is missing or closed early leaves the player's progress alone
 * and explains itself on the shared toast. Open drives the menu to one of five screens and returns
 * its video button; the theory then taps that button, lets the ad run its course and compares the
 * stored values with those from before the tap. The stored fill, the level number and the cash all
 * live in the host's store, so the order matters: seed, open the screen, read the level, tap,
 * compare.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>Every video button tells the player, on the one toast, why a video paid nothing.</summary>
public class VideoToastTests
{
    static readonly int FillSkin = SkinCatalog.IndexesOf(ButtonType.fillingReward)[0];
    static readonly int AdSkin = SkinCatalog.IndexesOf(ButtonType.ad)[0];
    /// <summary>
    /// First throws when no level is rewarded, so the level select case depends on at least one
    /// such level existing in range.
    /// </summary>
    static readonly int VideoLevel = Enumerable.Range(0, MainSceneRoot.LevelButtons).First(MainSceneRoot.IsRewardedLevel);

    /// <summary>Brings up the screen of a video button and returns the button.</summary>
    static SceneObject Open(MenuTestHost t, string screen)
    {
        var ui = UiManager.instance!;
        var lc = LevelController.instance!;
        switch (screen)
        {
            case "level complete":
                lc.LevelComplete();
                Assert.True(t.Host.RunUntil(() => lc.panel_LC!.ActiveSelf, 5));
                return lc.panel_LC!.Transform.Find("Card/ClaimRVBtn")!.SceneObject;
            case "fill-up boost":
                lc.LevelComplete();
                Assert.True(t.Host.RunUntil(() => lc.panel_LC!.ActiveSelf, 5));
                // Leaving the level complete panel is what raises the fill: the seeded 0.25
                // becomes 0.5 before any video is offered, hence the different expectation for
                // this screen.
                ui.OnClaimOrSkipLevelComplete();
                return ui.fillRewardPanel!.Transform.Find("Card/ClaimBoostRVBtn")!.SceneObject;
            case "skip level":
                lc.LevelFailed();
                Assert.True(t.Host.RunUntil(() => lc.panel_LF!.ActiveSelf, 5));
                return lc.panel_LF!.Transform.Find("Card/SkipBtn")!.SceneObject;
            case "shop":
                Assert.True(t.Tap(ui.menuPanel!.Transform.Find("ShopBtn")!.SceneObject));
                return ShopManager.instance!.items[AdSkin].Find("Ad Button")!.SceneObject;
            default:
                Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
                // VideoLevel counts from zero but the buttons are named from one, so index 4 would
                // look for LevelSelectorRV5.
                return ui.selectionPanel!.Transform.Find($"Card/LevelSelectorRV{VideoLevel + 1}")!.SceneObject;
        }
    }

    [Theory]
    [InlineData("level complete", "nofill")]
    [InlineData("level complete", "closed early")]
    [InlineData("fill-up boost", "nofill")]
    [InlineData("fill-up boost", "closed early")]
    [InlineData("skip level", "nofill")]
    [InlineData("skip level", "closed early")]
    [InlineData("shop", "nofill")]
    [InlineData("shop", "closed early")]
    [InlineData("level select", "nofill")]
    [InlineData("level select", "closed early")]
    public void A_video_that_pays_nothing_says_why_and_changes_nothing(string screen, string how)
    {
        // The fill is seeded below full, so an unpaid boost would show up as a changed value. Both
        // ways of failing need their own ad set-up: "closed early" requires a video that does
        // fill.
        using var t = MenuTestHost.AtMenu(s => s.SetFloat("currentFilledValue" + FillSkin, 0.25f), how == "nofill" ? "nofill" : "fill");
        var button = Open(t, screen);
        var toast = ToastNote.instance!;
        Assert.Null(toast.Showing);
        // Read after Open, because reaching the screen may itself touch the stored level; only a
        // change caused by the video should fail the test.
        int level = t.Store.GetInt("levelno");

        Assert.True(t.Tap(button));
        // Stops as soon as the toast has a text. With the last argument false a rewarded video is
        // closed before its end, which gives the "closed early" case; under "nofill" the toast has
        // to come without one.
        t.RunClosingAds(() => toast.Showing != null, 10, watchRewardedToTheEnd: false);
        Assert.Equal(how == "nofill" ? RewardedVideo.NoVideoText : RewardedVideo.NotFinishedText, toast.Showing);
        Assert.True(toast.note!.ActiveInHierarchy);
        Assert.Equal(0, t.Store.GetInt("totalCash"));
        Assert.Equal(level, t.Store.GetInt("levelno"));
        Assert.Equal(0, t.Store.GetInt("skin" + AdSkin));
        // The fill-up keeps the fill it reached before the video, no boost.
        Assert.Equal(screen == "fill-up boost" ? 0.5f : 0.25f, t.Store.GetFloat("currentFilledValue" + FillSkin), 3);
        Assert.Equal(GameSetup.MainScene, t.Host.Engine.ActiveScene.Index);

        // It goes by itself a few seconds later, and the button can be pressed again.
        t.Host.RunSeconds(ToastNote.Seconds + 0.5);
        // The wait is half a second longer than the toast's own duration, so it must have cleared
        // by now.
        Assert.Null(toast.Showing);
        Assert.True(button.GetComponent<UiButton>()!.Interactable);
    }
}
