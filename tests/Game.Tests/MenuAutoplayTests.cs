using System.Text.Json;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class MenuAutoplayTests
{
    [Theory]
    [InlineData("fill")]
    [InlineData("nofill")]
    public void TheBotTakesALostLevelBackToTheMenuAndSumsUp(string ads)
    {
        using var t = new MenuTestHost(ads: ads, autoplayLevels: 1);
        var h = t.Host;
        // The level itself is stood in for: it is lost as soon as it is on screen.
        Assert.True(h.RunUntil(() => h.Engine.ActiveScene.Index == GameSetup.GameplayScene, 10));
        Assert.Equal(0, t.Store.GetInt("levelno"));
        LevelController.instance!.LevelFailed();

        Assert.True(h.RunUntil(() => h.Engine.QuitRequested, 120));
        var bot = SceneObject.FindFirst<MenuAutoplay>()!;
        using var summary = JsonDocument.Parse(bot.Summary!);
        var r = summary.RootElement;
        Assert.Equal("levels done", r.GetProperty("end").GetString());
        Assert.Equal(1, r.GetProperty("played").GetInt32());
        Assert.Equal(1, r.GetProperty("lost").GetInt32());
        Assert.Equal(0, r.GetProperty("won").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.Equal(t.Store.GetInt("levelno"), r.GetProperty("levelno").GetInt32());
        Assert.InRange(t.Store.GetInt("levelno"), 0, ads == "nofill" ? 0 : 1);
        Assert.True(t.MenuReady());
        Assert.Contains(h.Trace.Lines, l => l.Contains("Card/SkipBtn") || l.Contains("Card/ContinueBtn"));
    }

    [Fact]
    public void AWonLevelEndsTheRunAtTheCompletePanel()
    {
        using var t = new MenuTestHost(ads: "off", autoplayLevels: 3);
        var h = t.Host;
        Assert.True(h.RunUntil(() => h.Engine.ActiveScene.Index == GameSetup.GameplayScene, 10));
        LevelController.instance!.LevelComplete();
        Assert.True(h.RunUntil(() => h.Engine.QuitRequested, 10));
        using var summary = JsonDocument.Parse(SceneObject.FindFirst<MenuAutoplay>()!.Summary!);
        Assert.Equal(1, summary.RootElement.GetProperty("won").GetInt32());
        Assert.Equal(1, summary.RootElement.GetProperty("uiLevelNo").GetInt32());
    }
}
