using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The whole loop with a real level: every turn the stinky item is picked through its button.</summary>
public class LoopPlayTests
{
    [Fact]
    public void ALevelLostThroughTheChoiceButtonsEndsOnTheFailPanelAndContinueReturnsToTheMenu()
    {
        using var t = new MenuTestHost(ads: "nofill");
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        Assert.True(h.Click(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(h.Click(ui.selectionPanel!.Transform.Find("Card/LevelSelector1")!.SceneObject));

        var lc = LevelController.instance!;
        int picks = 0;
        bool failed = h.RunUntil(() =>
        {
            if (GameController.instance is { AwaitingChoice: true } gc && UiLoading.Instance is { loadingScreen.ActiveSelf: false })
            {
                var stinky = gc.Targets_Button.First(b => b.GetComponent<Slectionbtns>()!.index == 1);
                Assert.True(t.Tap(stinky.SceneObject));
                picks++;
            }
            return lc.panel_LF!.ActiveSelf;
        }, 120);
        Assert.True(failed, $"no verdict after {picks} picks");
        Assert.True(picks > 0);
        Assert.False(lc.panel_LC!.ActiveSelf);
        Assert.Equal(0, t.Store.GetInt("levelno"));

        Assert.True(t.Tap(lc.panel_LF!.Transform.Find("Card/ContinueBtn")!.SceneObject));
        Assert.True(h.RunUntil(() => LevelController.instance != lc && t.MenuReady(), 10));
        Assert.Equal(1, t.Roots());
        Assert.Equal("Level 1", LevelController.instance!.levelText!.Text);
        Assert.Equal("Day 1", UiManager.instance!.lvlTxt!.Text);
    }
}
