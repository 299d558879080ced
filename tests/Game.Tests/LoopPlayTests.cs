/*
 * Plays the first level from app start to its verdict through the on-screen buttons, then checks
 * the store, the result panels and the trace. StartFirstLevel goes through the menu and the level
 * selection, and PlayUntil then taps the same kind of item whenever a choice is open until the
 * caller's condition holds. Both rely on MenuTestHost.Tap, which steps the host until the button
 * can be reached. The LevelController returned at the start is kept, so that a rebuilt scene can
 * be told from the one played.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The whole loop with a real level: every turn the stinky item is picked through its button.</summary>
public class LoopPlayTests
{
    /// <summary>From app start through PLAY and the first level's tile.</summary>
    static LevelController StartFirstLevel(MenuTestHost t)
    {
        // MenuReady also proves that UiManager.instance and its menu panel exist, which the next
        // lines read without a check.
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(t.Tap(ui.selectionPanel!.Transform.Find("Card/LevelSelector1")!.SceneObject));
        return LevelController.instance!;
    }

    /// <summary>Pick the fresh (or stinky) item through its button every turn until <paramref name="done"/>.</summary>
    static bool PlayUntil(MenuTestHost t, bool fresh, Func<bool> done, Action? picked = null) => t.Host.RunUntil(() =>
    {
        // A tap waits for an open choice with the loading screen gone; on other steps only the
        // caller's condition is checked.
        if (GameController.instance is { AwaitingChoice: true } gc && UiLoading.Instance is { loadingScreen.ActiveSelf: false })
        {
            // The button is found by its Slectionbtns index, 0 for fresh and 1 for stinky, and not
            // by its place in Targets_Button. Tap steps the host too, so frames can pass inside
            // this condition.
            Assert.True(t.Tap(gc.Targets_Button.First(b => b.GetComponent<Slectionbtns>()!.index == (fresh ? 0 : 1)).SceneObject));
            picked?.Invoke();
        }
        return done();
    }, 120);

    [Fact]
    public void A_level_lost_through_the_choice_buttons_ends_on_the_fail_panel_and_continue_returns_to_the_menu()
    {
        using var t = new MenuTestHost(ads: "nofill");
        var h = t.Host;
        var lc = StartFirstLevel(t);
        int picks = 0;
        bool failed = PlayUntil(t, fresh: false, () => lc.panel_LF!.ActiveSelf, () => picks++);
        Assert.True(failed, $"no verdict after {picks} picks");
        Assert.True(picks > 0);
        Assert.False(lc.panel_LC!.ActiveSelf);
        // A lost level does not move the player on, so the stored level number is still 0.
        Assert.Equal(0, t.Store.GetInt("levelno"));

        Assert.True(t.Tap(lc.panel_LF!.Transform.Find("Card/ContinueBtn")!.SceneObject));
        // Waiting for another LevelController as well as for the menu makes sure the labels below
        // are read from the rebuilt scene.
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
        var lc = StartFirstLevel(t);
        var panel = fresh ? lc.panel_LC! : lc.panel_LF!;
        Assert.True(PlayUntil(t, fresh, () => panel.ActiveSelf));

        // Gives the time of the last trace entry with this kind and name, narrowed by one more
        // property when a key is given. Last throws if nothing matches, so a missing entry fails
        // the test instead of yielding a time.
        double Rt(string kind, string name, string? key = null, string? value = null) => h.Trace.OfKind(kind)
            .Last(l => l.GetProperty("name").GetString() == name && (key == null || l.GetProperty(key).GetString() == value))
            .GetProperty("rt").GetDouble();
        double verdict = Rt("verdict", fresh ? "won" : "lost");
        double reaction = Rt("anim", GameController.instance!.girlSittingAnimator.SceneObject.Name, "trigger", fresh ? "happy" : "vomit");
        double shown = Rt("ui", "show", "panel", panelName);
        // The reaction starts with the verdict, equal to three decimals, while the panel must wait
        // for ResultPanelDelay.
        Assert.Equal(verdict, reaction, 3);
        Assert.InRange(shown - verdict, MainSceneRoot.ResultPanelDelay - 0.05, MainSceneRoot.ResultPanelDelay + 0.1);

        // It comes in faded and small, and settles within the input grace.
        var card = panel.Transform.Find("Card")!.SceneObject.GetComponent<UiImage>()!;
        // Reads the alpha the card is drawn with from the draw list, not from the component.
        // Single also demands that the card is drawn exactly once.
        float Alpha() => h.Engine.GetSystem<UiEventSystem>().CollectDrawList().ToArray().Single(d => d.Graphic == card).Color.A;
        Assert.True(Alpha() < 0.5f);
        h.RunSeconds(ModalPanel.DefaultGrace);
        Assert.Equal(1f, Alpha());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_result_panels_say_the_score_and_the_level_caption_makes_way_for_the_cash_counter(bool fresh)
    {
        using var t = new MenuTestHost(ads: "nofill");
        var lc = StartFirstLevel(t);
        var panel = fresh ? lc.panel_LC! : lc.panel_LF!;
        Assert.True(t.Host.RunUntil(() => GameController.instance is { AwaitingChoice: true }, 15));
        // The ribbon is the parent of the caption text. It is fetched during play so that the last
        // check looks at the very object that was seen visible here.
        var ribbon = GameController.instance!.captionTxt.Transform.Parent!.SceneObject;
        Assert.True(ribbon.ActiveInHierarchy); // the caption is there while playing
        Assert.True(PlayUntil(t, fresh, () => panel.ActiveSelf));
        t.Host.Frame();

        var gc = GameController.instance!;
        string score = LevelScore.Describe(gc.goodJuiceCounter, gc.badJuiceCounter);
        // The literal pins both wording and counts: the same kind picked in all five turns gives 5
        // and 0. Without it, the check on the panel would only show that it agrees with Describe.
        Assert.Equal(fresh ? "5 fresh · 0 stinky" : "0 fresh · 5 stinky", score);
        var shown = panel.Transform.Find("Card/Score")!.SceneObject;
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(score, shown.GetComponent<UiText>()!.Text);
        Assert.False(ribbon.ActiveInHierarchy);
    }
}
