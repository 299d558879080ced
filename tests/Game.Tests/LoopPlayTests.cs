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

    [Theory]
    [InlineData(true, "LevelComplete")]
    [InlineData(false, "LevelFailed")]
    public void The_verdict_reaction_plays_before_the_result_panel_which_animates_in(bool fresh, string panelName)
    {
        using var t = new MenuTestHost(ads: "nofill");
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(t.Tap(ui.selectionPanel!.Transform.Find("Card/LevelSelector1")!.SceneObject));
        var lc = LevelController.instance!;
        var panel = fresh ? lc.panel_LC! : lc.panel_LF!;
        Assert.True(h.RunUntil(() =>
        {
            if (GameController.instance is { AwaitingChoice: true } gc && UiLoading.Instance is { loadingScreen.ActiveSelf: false })
                Assert.True(t.Tap(gc.Targets_Button.First(b => b.GetComponent<Slectionbtns>()!.index == (fresh ? 0 : 1)).SceneObject));
            return panel.ActiveSelf;
        }, 120));

        double Rt(string kind, string name, string? key = null, string? value = null) => h.Trace.OfKind(kind)
            .Last(l => l.GetProperty("name").GetString() == name && (key == null || l.GetProperty(key).GetString() == value))
            .GetProperty("rt").GetDouble();
        double verdict = Rt("verdict", fresh ? "won" : "lost");
        double reaction = Rt("anim", GameController.instance!.girlSittingAnimator.SceneObject.Name, "trigger", fresh ? "happy" : "vomit");
        double shown = Rt("ui", "show", "panel", panelName);
        Assert.Equal(verdict, reaction, 3);
        Assert.InRange(shown - verdict, MainSceneRoot.ResultPanelDelay - 0.05, MainSceneRoot.ResultPanelDelay + 0.1);

        // It comes in faded and small, and settles within the input grace.
        var card = panel.Transform.Find("Card")!.SceneObject.GetComponent<UiImage>()!;
        float Alpha() => h.Engine.GetSystem<UiEventSystem>().CollectDrawList().ToArray().Single(d => d.Graphic == card).Color.A;
        Assert.True(Alpha() < 0.5f);
        h.RunSeconds(ModalPanel.DefaultGrace);
        Assert.Equal(1f, Alpha());
    }
}
