using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class LevelLifecycleTests
{
    [Fact]
    public void FirstRunShowsLevelOneDayOneAndZeroCounters()
    {
        using var t = new MenuTestHost();
        Assert.True(t.Host.RunUntil(() => UiManager.instance!.menuPanel!.ActiveSelf, 5));
        Assert.Equal("Level 1", LevelController.instance!.levelText!.Text);
        Assert.Equal("0", LevelController.instance.coinText!.Text);
        Assert.Equal("Day 1", UiManager.instance!.lvlTxt!.Text);
        Assert.Equal("0", UiManager.instance.cashText!.Text);
    }

    [Fact]
    public void CompleteSavesBothNumbersAtOnceAndItsPanelComesAfterTheReactionFailChangesNeither()
    {
        using var t = new MenuTestHost();
        t.Host.RunSeconds(2.5);
        var lc = LevelController.instance!;
        lc.LevelComplete();
        Assert.Equal(1, t.Store.GetInt("levelno"));
        Assert.Equal(1, t.Store.GetInt("uiLevelNo"));
        // The guest's cheer plays first; the panel follows.
        t.Host.RunSeconds(MainSceneRoot.ResultPanelDelay - 0.1);
        Assert.False(lc.panel_LC!.ActiveSelf);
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

    [Fact]
    public void A_level_number_at_the_top_of_its_range_stays_there_rather_than_turning_negative()
    {
        using var t = new MenuTestHost(s => { s.SetInt("levelno", int.MaxValue); s.SetInt("uiLevelNo", int.MaxValue); });
        t.Host.RunSeconds(2.5);
        LevelController.instance!.LevelComplete();
        Assert.Equal((int.MaxValue, int.MaxValue), (t.Store.GetInt("levelno"), t.Store.GetInt("uiLevelNo")));
    }

    [Theory]
    [InlineData(4, new[] { 1, 2, 3 }, 2)]
    [InlineData(0, new[] { 5 }, 5)]
    [InlineData(-1, new[] { 1, 2, 3 }, 3)]
    public void SceneForLevelTakesTheLevelModuloTheSequence(int levelno, int[] sequence, int scene) =>
        Assert.Equal(scene, LevelController.SceneForLevel(sequence, levelno));
}

public class CoinCountInTests
{
    static List<string> CountIn(int start, int add, float duration)
    {
        using var t = new MenuTestHost(s => s.SetInt("coins", start));
        t.Host.RunSeconds(2.5);
        var lc = LevelController.instance!;
        var shown = new List<string>();
        lc.AddCoinsAnimation(add, duration);
        Assert.Equal(start + add, t.Store.GetInt("coins"));
        shown.Add(lc.coinText!.Text);
        for (int i = 0; i < 90; i++) { t.Host.Frame(); if (shown[^1] != lc.coinText!.Text || i < 70) shown.Add(lc.coinText!.Text); }
        return shown;
    }

    [Fact]
    public void CountInShowsTheOldValueFirstAndTheTargetLast()
    {
        var shown = CountIn(95, 10, 1.0f);
        Assert.Equal("95", shown[0]);
        Assert.Equal("105", shown[^1]);
        Assert.Contains("100", shown);
    }

    [Fact]
    public void CountInWithNoDurationShowsTheTargetAtOnce()
    {
        var shown = CountIn(5, 3, 0f);
        Assert.Equal("8", shown[0]);
    }

    [Fact]
    public void CountInGroupsThousands()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            var shown = CountIn(1400, 200, 1.0f);
            Assert.Equal("1,400", shown[0]);
            Assert.Equal("1,600", shown[^1]);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
