/*
 * Checks the menu's hint, a MissionStatement on the menu panel, for when it shows and for where it
 * sits. The first test steps the host and notes when the hint appears and disappears. The second
 * measures its rectangle against the figure's face, the menu's parts and the screen, for several
 * skins. Ads are off in both, and both start once the menu is ready.
 */
using TrayPick.Platform;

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
            // Each moment is noted once. Hiding counts only after showing, because the hint is
            // also inactive before its delay is over.
            if (tip.ActiveSelf && shownAt < 0) shownAt = now;
            if (!tip.ActiveSelf && shownAt >= 0 && hiddenAt < 0) hiddenAt = now;
            return hiddenAt >= 0;
        }, 10);
        Assert.InRange(shownAt, mission.startDelay - 0.02, mission.startDelay + 0.05);
        Assert.InRange(hiddenAt - shownAt, mission.disableTime - 0.02, mission.disableTime + 0.05);
    }

    /// <summary>The hint pops up beside her, never over her face or the menu's labels and buttons, whichever look she wears.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_menu_hint_covers_neither_her_face_nor_the_labels_nor_play(int skin)
    {
        // The host applies this seed before it starts the main scene, so the figure already wears
        // the skin, marked as owned, when the menu is built.
        using var t = new MenuTestHost(seed: s => { s.SetInt("skin" + skin, 1); s.SetInt("currentSkin", skin); }, ads: "off");
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var menu = UiManager.instance!.menuPanel!;
        var tip = menu.GetComponent<MissionStatement>()!.statement!;
        Assert.True(h.RunUntil(() => tip.ActiveSelf, 3));
        h.RunSeconds(0.5);                              // popped up to its full size
        // Of the stage's menu figures the active one is the look being worn, so its face is the
        // one to keep clear.
        var figure = SceneObject.FindFirst<SkinStage>()!.menuFigures.First(f => f.ActiveInHierarchy).Transform;
        var r = UiLayout.RectOf(tip);
        var face = ScreenLayout.FigureFace(h.Engine, figure);
        Assert.False(ScreenLayout.Overlaps(r, face), $"the hint {r} covers her face {face}");
        foreach (var part in new[] { "DayRibbon", "LevelLabel", "PlayBtn", "Title", "SettingsBtn" })
        {
            var other = UiLayout.RectOf(menu.Transform.Find(part)!.SceneObject);
            Assert.False(ScreenLayout.Overlaps(r, other), $"the hint {r} covers {part} {other}");
        }
        // A hint pushed over the edge would also clear every part above, so it must lie within the
        // reference screen as well.
        Assert.True(ScreenLayout.Inside(r, new UiRect(0, 0, Letterbox.RefWidth, Letterbox.RefHeight)), $"the hint {r} leaves the screen");
    }
}
