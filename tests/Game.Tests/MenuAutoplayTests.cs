using System.Text.Json;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class MenuAutoplayTests
{
    [Theory]
    [InlineData("fill")]
    [InlineData("nofill")]
    public void The_bot_takes_a_lost_level_back_to_the_menu_and_sums_up(string ads)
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

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_won_level_is_paid_filled_up_and_the_run_goes_on_with_totals_that_match_the_trace(int seed)
    {
        using var t = new MenuTestHost(s => s.SetInt("totalCash", 180), ads: "fill", autoplayLevels: 2, rngSeed: seed);
        var h = t.Host;
        // Each level is stood in for: won as soon as it is on screen.
        LevelController? previous = null;
        for (int level = 0; level < 2; level++)
        {
            Assert.True(h.RunUntil(() => h.Engine.ActiveScene.Index == GameSetup.GameplayScene && LevelController.instance != previous, 60));
            previous = LevelController.instance!;
            previous.LevelComplete();
        }
        Assert.True(h.RunUntil(() => h.Engine.QuitRequested, 120));
        using var summary = JsonDocument.Parse(SceneObject.FindFirst<MenuAutoplay>()!.Summary!);
        var r = summary.RootElement;
        Assert.Equal("levels done", r.GetProperty("end").GetString());
        Assert.Equal(2, r.GetProperty("won").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.Equal(2, r.GetProperty("uiLevelNo").GetInt32());

        // Every credit and spend is in the trace, and they add up to what the summary says.
        var economy = h.Trace.OfKind("economy");
        int cash = 180 + economy.Where(l => l.GetProperty("currency").GetString() == "cash").Sum(l => l.GetProperty("amount").GetInt32());
        int coins = economy.Where(l => l.GetProperty("currency").GetString() == "coins").Sum(l => l.GetProperty("amount").GetInt32());
        Assert.Equal(t.Store.GetInt("totalCash"), r.GetProperty("totalCash").GetInt32());
        Assert.Equal(cash, r.GetProperty("totalCash").GetInt32());
        Assert.Equal(coins, r.GetProperty("coins").GetInt32());
        // A burst of 50 coins a win and one a calendar claim (the bot claims the day on the menu).
        int dailyClaims = h.Trace.OfKind("ui").Count(l => l.GetProperty("name").GetString() == "daily" && l.GetProperty("op").GetString() == "claim");
        Assert.Equal(1, dailyClaims);
        Assert.Equal(50 * (2 + dailyClaims), coins);
        Assert.InRange(r.GetProperty("cashEarned").GetInt32(), 200 + 100, 800 + 100);
        Assert.Equal(r.GetProperty("cashSpent").GetInt32(), -economy.Where(l => l.GetProperty("name").GetString() == "spend").Sum(l => l.GetProperty("amount").GetInt32()));
        Assert.Equal(SkinCatalog.Count - Enumerable.Range(0, SkinCatalog.Count).Count(i => t.Store.GetInt("skin" + i) == 0), r.GetProperty("skinsOwned").GetInt32());
        Assert.Equal(t.Store.GetInt("currentSkin"), r.GetProperty("currentSkin").GetInt32());
        // Two fill-ups of a quarter, each perhaps boosted by up to a quarter more.
        Assert.InRange(t.Store.GetFloat("currentFilledValue" + SkinCatalog.IndexesOf(ButtonType.fillingReward)[0]), 0.5f, 0.999f);
    }
}
