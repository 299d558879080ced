/*
 * Cuts the connection with F9 and checks what the OfflineSign's card and small sign cover. AtMenu
 * starts a host at the test window's size, PlayLevel takes it into a level with an open choice,
 * and GoOffline waits until the card has grown in. Clear then compares rectangles. One test goes
 * offline first over the menu and again over a level, the other for the first time over a level.
 */
using System.Numerics;
using Orvane.Utility;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The no-connection card and the small offline sign, over the menu and over a level.</summary>
public class OfflineNoticeTests
{
    /// <summary>
    /// Measures the cover at the moment of the call, so it has to be shown and fully grown by then.
    /// The other side comes as a finished rectangle, since faces are measured differently from UI
    /// parts.
    /// </summary>
    static void Clear(string coverName, SceneObject cover, string whatName, UiRect what)
    {
        var r = UiLayout.RectOf(cover);
        Assert.False(ScreenLayout.Overlaps(r, what), $"{coverName} {r} covers {whatName} {what}");
    }

    /// <summary>
    /// The host is handed over undisposed, so the caller has to dispose it.
    /// </summary>
    static (MenuTestHost t, OfflineSign offline) AtMenu()
    {
        var t = new MenuTestHost();
        t.Host.Engine.ScreenSize = ScreenLayout.Window;
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        return (t, SceneObject.FindFirst<OfflineSign>()!);
    }

    static void PlayLevel(MenuTestHost t)
    {
        var ui = UiManager.instance!;
        Assert.True(t.Tap(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        Assert.True(t.Tap(ui.selectionPanel!.Transform.Find("Card/LevelSelector1")!.SceneObject));
        // An open choice alone is not enough, since the loading screen could still lie over the
        // level.
        Assert.True(t.Host.RunUntil(() => GameController.instance is { AwaitingChoice: true } && !UiLoading.Instance!.loadingScreen!.ActiveSelf, 15));
        t.Host.RunSeconds(0.5);
    }

    /// <summary>
    /// Works only while the card has not been seen yet, because it waits for the card. The later
    /// outage in the menu test therefore presses the key itself.
    /// </summary>
    static void GoOffline(MenuTestHost t, OfflineSign offline)
    {
        t.Host.PressKey(Key.F9);
        Assert.True(t.Host.RunUntil(() => offline.notice!.ActiveInHierarchy, 1.5));
        t.Host.RunSeconds(0.5);   // grown in
    }

    [Fact]
    public void Over_the_menu_the_card_runs_along_the_bottom_clear_of_her_face_and_the_titles_and_over_a_level_seen_once_is_enough()
    {
        var (t, offline) = AtMenu();
        // Ties the host from the tuple to this method, so it is disposed even when a check fails.
        using var _ = t;
        var h = t.Host;
        var notice = offline.notice!;
        var sign = offline.sign!;
        GoOffline(t, offline);
        var menu = UiManager.instance!.menuPanel!.Transform;
        var figure = SceneObject.FindFirst<SkinStage>()!.menuFigures.First(f => f.ActiveInHierarchy).Transform;
        foreach (var (name, cover) in new[] { ("the card", notice), ("the sign", sign) })
        {
            Clear(name, cover, "her face", ScreenLayout.FigureFace(h.Engine, figure));
            foreach (var part in new[] { "DayRibbon", "LevelLabel", "PlayBtn", "CoinCounter" })
                Clear(name, cover, part, UiLayout.RectOf(menu.Find(part)!.SceneObject));
        }
        // The title's box spans the width; the sign sits left of its letters, the card far below it.
        Clear("the card", notice, "the title", UiLayout.RectOf(menu.Find("Title")!.SceneObject));
        // The same key brings the connection back. The sign must leave the screen while the card's
        // own switch is still on, so the card has not merely run out its time.
        h.PressKey(Key.F9);
        Assert.True(h.RunUntil(() => !sign.ActiveInHierarchy && notice.ActiveSelf, 1.5));

        // Away again while playing: the small sign alone, not for a single frame the card.
        PlayLevel(t);
        h.PressKey(Key.F9);
        bool cardShown = false;
        // The condition never holds on purpose: the host runs the full three seconds, and a card
        // shown in a single frame stays noted.
        h.RunUntil(() => { cardShown |= notice.ActiveInHierarchy; return false; }, 3);
        Assert.False(cardShown);
        Assert.True(sign.ActiveInHierarchy);
    }

    [Fact]
    public void First_seen_over_a_level_the_card_and_the_sign_leave_the_caption_the_circles_the_choices_and_both_faces_clear()
    {
        var (t, offline) = AtMenu();
        using var _ = t;
        PlayLevel(t);
        var e = t.Host.Engine;
        var gc = GameController.instance!;
        var canvas = SceneObject.Find("GameCanvas")!.Transform;
        // These rectangles are measured before the connection goes, and the card and the sign are
        // then held against them.
        var seen = new List<(string, UiRect)>
        {
            ("the caption", UiLayout.RectOf(canvas.Find("CaptionRibbon")!.SceneObject)),
            ("the progress row", UiLayout.RectOf(canvas.Find("Steps")!.SceneObject)),
            ("the left choice", UiLayout.RectOf(gc.Targets_Button[0].SceneObject)),
            ("the right choice", UiLayout.RectOf(gc.Targets_Button[1].SceneObject)),
            ("the pause button", UiLayout.RectOf(canvas.Find("PauseBtn")!.SceneObject)),
            ("the tray girl's face", ScreenLayout.Face(e, gc.girlAnimator)),
            ("the guest's face", ScreenLayout.Face(e, gc.girlSittingAnimator)),
        };
        GoOffline(t, offline);
        foreach (var (what, rect) in seen)
        {
            Clear("the card", offline.notice!, what, rect);
            Clear("the sign", offline.sign!, what, rect);
        }
        // The card leaves by itself after NoticeSeconds, while the sign stays because the
        // connection is still away.
        Assert.True(t.Host.RunUntil(() => !offline.notice!.ActiveInHierarchy, OfflineSign.NoticeSeconds + 0.5));
        Assert.True(offline.sign!.ActiveInHierarchy);
    }
}
