/*
 * Plays one run of the economy through taps: win a level, claim the cash, skip the fill-up, buy a
 * skin and see it worn in the next level. PlayAndWin gets from the menu to the level complete
 * panel, and the test carries on from there. The steps depend on each other, since each one spends
 * or checks what the one before left in the store.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The economy end to end from app start, through the buttons a player taps.</summary>
public class EconomyLoopTests
{
    /// <summary>
    /// Must start on a ready menu, and returns with the level complete panel open and its reward
    /// unclaimed.
    /// </summary>
    static void PlayAndWin(MenuTestHost t)
    {
        var h = t.Host;
        var ui = UiManager.instance!;
        Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(h.RunUntil(() => ui.selectionPanel!.ActiveSelf, 2));
        // The tile is looked up from the current level, so the helper is not tied to level 1.
        var tile = ui.selectionPanel!.Transform.Find("Card/" + LevelSelectionGrid.TileName(LevelSelectionGrid.CurrentLevel, false))!.SceneObject;
        Assert.True(t.Tap(tile));
        var lc = LevelController.instance!;
        // The condition also plays the level: each time it is polled it taps the button with index
        // 0, the fresh item, if a choice is awaited and the loading screen is gone. It ends the
        // run once the level complete panel is active.
        bool won = t.RunClosingAds(() =>
        {
            if (GameController.instance is { AwaitingChoice: true } gc && UiLoading.Instance is { loadingScreen.ActiveSelf: false })
                Assert.True(t.Tap(gc.Targets_Button.First(b => b.GetComponent<Slectionbtns>()!.index == 0).SceneObject));
            return lc.panel_LC!.ActiveSelf;
        }, 180);
        Assert.True(won, "the level was not won");
    }

    [Fact]
    public void Win_claim_fill_up_buy_a_skin_and_wear_it_in_the_next_level()
    {
        using var t = new MenuTestHost(ads: "fill");
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        PlayAndWin(t);

        // Level complete: every pick was fresh, so three stars; the rewarded claim pays at least 200.
        var lc = LevelController.instance!;
        var screen = lc.panel_LC!.GetComponent<UiLevelCompleteController>()!;
        h.Frame();
        Assert.Equal(3, screen.stars.Count(s => s.Color == screen.starOn));
        Assert.StartsWith("5 fresh", screen.scoreTxt!.Text);
        Assert.True(t.Tap(lc.panel_LC.Transform.Find("Card/ClaimRVBtn")!.SceneObject));
        Assert.True(t.RunClosingAds(() => UiManager.instance!.fillRewardPanel!.ActiveSelf, 30));
        // Read before leaving the panel and kept, because the claim varies between 200 and 400 and
        // later checks are made relative to it.
        int cash = t.Store.GetInt("totalCash");
        Assert.InRange(cash, 200, 400);

        // Fill-up: a quarter of the first fill-up skin, then skip home.
        var fill = UiManager.instance!.fillRewardPanel!.GetComponent<FillRewardController>()!;
        Assert.True(t.Tap(fill.skipBtn!, 10));
        // Waiting for a different LevelController makes sure the texts checked below belong to the
        // newly loaded menu and not to the level just left.
        Assert.True(t.RunClosingAds(() => LevelController.instance != lc && t.MenuReady(), 15));
        Assert.Equal(0.25f, t.Store.GetFloat("currentFilledValue" + SkinCatalog.IndexesOf(ButtonType.fillingReward)[0]), 3);
        var ui = UiManager.instance!;
        Assert.Equal(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.cashText!.Text);
        Assert.Equal("50", LevelController.instance!.coinText!.Text);
        Assert.Equal("Day 2", ui.lvlTxt!.Text);

        // The shop: the cheapest skin, bought and worn.
        Assert.True(t.Tap(ui.menuPanel!.Transform.Find("ShopBtn")!.SceneObject));
        Assert.True(t.Tap(ShopManager.instance!.items[1].Find("Cash Button")!.SceneObject));
        // The skin costs 200, which even the smallest claim covers, leaving 0 in that case.
        Assert.Equal(cash - 200, t.Store.GetInt("totalCash"));
        Assert.Equal(1, t.Store.GetInt("currentSkin"));
        Assert.True(t.Tap(ui.shopPanel!.Transform.Find("Card/CloseBtn")!.SceneObject));
        Assert.True(SkinManager.instance!.menuSkins[1].ActiveInHierarchy);

        // The next level seats her in the new look.
        Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(t.Tap(ui.selectionPanel!.Transform.Find("Card/" + LevelSelectionGrid.TileName(LevelSelectionGrid.CurrentLevel, false))!.SceneObject));
        // Waits until exactly one character is active, meaning the look has been chosen. The
        // length check keeps index 1 valid below.
        Assert.True(h.RunUntil(() => GameController.instance is { gamePlayCharacters.Length: > 1 } gc && gc.gamePlayCharacters.Count(c => c.ActiveSelf) == 1, 10));
        var gc2 = GameController.instance!;
        Assert.True(gc2.gamePlayCharacters[1].ActiveSelf);
        // The animator has to be the worn character's own, or the animations would play on a
        // hidden one.
        Assert.Same(gc2.gamePlayCharacters[1].GetComponent<AnimationController>(), gc2.girlSittingAnimator);
    }
}
