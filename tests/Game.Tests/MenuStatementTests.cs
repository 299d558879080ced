namespace TrayPick.Game.Tests;

public class MenuStatementTests
{
    [Fact]
    public void The_menu_hint_shows_after_its_delay_for_its_time_then_hides()
    {
        using var t = new MenuTestHost(ads: "off");
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        var mission = UiManager.instance!.menuPanel!.GetComponent<MissionStatement>()!;
        var tip = mission.statement!;
        double shownAt = -1, hiddenAt = -1, start = t.Host.Engine.Time.GameTime;
        t.Host.RunUntil(() =>
        {
            double now = t.Host.Engine.Time.GameTime - start;
            if (tip.ActiveSelf && shownAt < 0) shownAt = now;
            if (!tip.ActiveSelf && shownAt >= 0 && hiddenAt < 0) hiddenAt = now;
            return hiddenAt >= 0;
        }, 10);
        Assert.InRange(shownAt, mission.startDelay - 0.02, mission.startDelay + 0.05);
        Assert.InRange(hiddenAt - shownAt, mission.disableTime - 0.02, mission.disableTime + 0.05);
    }
}
