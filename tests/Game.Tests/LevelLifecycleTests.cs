/*
 * Checks how level progress is saved and shown, using a menu host and direct calls to
 * LevelComplete and LevelFailed. The saved numbers change at once, but the result panel appears
 * only after MainSceneRoot.ResultPanelDelay, so the tests step the clock to either side of that
 * delay. The last test calls the scene lookup alone, without a host.
 */
namespace TrayPick.Game.Tests;

public class LevelLifecycleTests
{
    /// <summary>
    /// Starts with no seeded values. The saved numbers count from 0 and the labels from 1, so an
    /// empty store reads as level 1 and day 1.
    /// </summary>
    [Fact]
    public void First_run_shows_level_one_day_one_and_zero_counters()
    {
        using var t = new MenuTestHost();
        Assert.True(t.Host.RunUntil(() => UiManager.instance!.menuPanel!.ActiveSelf, 5));
        Assert.Equal("Level 1", LevelController.instance!.levelText!.Text);
        Assert.Equal("0", LevelController.instance.coinText!.Text);
        Assert.Equal("Day 1", UiManager.instance!.lvlTxt!.Text);
        Assert.Equal("0", UiManager.instance.cashText!.Text);
    }

    [Fact]
    public void Complete_saves_both_numbers_at_once_and_its_panel_comes_after_the_reaction_fail_changes_neither()
    {
        using var t = new MenuTestHost();
        t.Host.RunSeconds(2.5);
        var lc = LevelController.instance!;
        lc.LevelComplete();
        // Read before another frame runs, so progress is kept even if the game stops during the
        // reaction.
        Assert.Equal(1, t.Store.GetInt("levelno"));
        Assert.Equal(1, t.Store.GetInt("uiLevelNo"));
        // The guest's cheer plays first; the panel follows.
        t.Host.RunSeconds(MainSceneRoot.ResultPanelDelay - 0.1);
        Assert.False(lc.panel_LC!.ActiveSelf);
        // The clock now stands 0.1 seconds past the delay, having been 0.1 short of it.
        t.Host.RunSeconds(0.2);
        Assert.True(lc.panel_LC.ActiveSelf);

        lc.LevelFailed();
        t.Host.RunSeconds(MainSceneRoot.ResultPanelDelay + 0.1);
        Assert.Equal(1, t.Store.GetInt("levelno"));
        Assert.False(lc.panel_LC.ActiveSelf);
        Assert.True(lc.panel_LF!.ActiveSelf);

        // A verdict still waiting is replaced by the next one, never both panels.
        lc.LevelComplete();
        lc.LevelFailed();
        t.Host.RunSeconds(MainSceneRoot.ResultPanelDelay + 0.1);
        Assert.False(lc.panel_LC.ActiveSelf);
        Assert.True(lc.panel_LF.ActiveSelf);
    }

    /// <summary>
    /// A plain increment of int.MaxValue would wrap to int.MinValue, so both numbers must stay at
    /// the limit.
    /// </summary>
    [Fact]
    public void A_level_number_at_the_top_of_its_range_stays_there_rather_than_turning_negative()
    {
        using var t = new MenuTestHost(s => { s.SetInt("levelno", int.MaxValue); s.SetInt("uiLevelNo", int.MaxValue); });
        t.Host.RunSeconds(2.5);
        LevelController.instance!.LevelComplete();
        Assert.Equal((int.MaxValue, int.MaxValue), (t.Store.GetInt("levelno"), t.Store.GetInt("uiLevelNo")));
    }

    /// <summary>
    /// For 4 in a sequence of three, 4 mod 3 = 1 picks the second entry, 2. For -1 the index must
    /// wrap to 2, the last entry, because the C# remainder of -1 would be out of range.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 2, 3 }, 2)]
    [InlineData(0, new[] { 5 }, 5)]
    [InlineData(-1, new[] { 1, 2, 3 }, 3)]
    public void Scene_for_level_takes_the_level_modulo_the_sequence(int levelno, int[] sequence, int scene) =>
        Assert.Equal(scene, LevelController.SceneForLevel(sequence, levelno));
}
