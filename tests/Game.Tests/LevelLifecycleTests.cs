using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class LevelLifecycleTests
{
    [Fact]
    public void FirstRunShowsLevelOneDayOneAndZeroCounters()
    {
        using var t = new MenuTestHost();
        Assert.True(t.Host.RunUntil(() => UiManager.instance!.menuPanel!.ActiveSelf, 5));
        Assert.Equal("Level 1", LevelController.instance!.LevelLabel);
        Assert.Equal("0", LevelController.instance.CoinLabel);
        Assert.Equal("Day 1", UiManager.instance!.DayLabel);
        Assert.Equal("0", UiManager.instance.CashLabel);
    }

    [Fact]
    public void CompleteAdvancesBothNumbersAndFailChangesNeither()
    {
        using var t = new MenuTestHost();
        t.Host.RunSeconds(2.5);
        var lc = LevelController.instance!;
        lc.LevelComplete();
        Assert.Equal(1, t.Store.GetInt("levelno"));
        Assert.Equal(1, t.Store.GetInt("uiLevelNo"));
        Assert.True(lc.panel_LC!.ActiveSelf);

        lc.LevelFailed();
        Assert.Equal(1, t.Store.GetInt("levelno"));
        Assert.False(lc.panel_LC.ActiveSelf);
        Assert.True(lc.panel_LF!.ActiveSelf);
    }

    [Theory]
    [InlineData(4, new[] { 1, 2, 3 }, 2)]
    [InlineData(0, new[] { 5 }, 5)]
    [InlineData(-1, new[] { 1, 2, 3 }, 3)]
    public void SceneForLevelTakesTheLevelModuloTheSequence(int levelno, int[] sequence, int scene) =>
        Assert.Equal(scene, LevelController.SceneForLevel(sequence, levelno));
}
