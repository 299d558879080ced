using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

/// <summary>The game played from the keyboard and the pad, through the same input path as the window's.</summary>
public class DesktopInputTests
{
    static SceneObject? Named(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (Named(t.GetChild(i), name) is { } o) return o;
        return null;
    }

    static SceneObject? Find(MenuTestHost t, string name) =>
        t.Host.Engine.AllRoots().Select(r => Named(r.Transform, name)).FirstOrDefault(o => o != null);

    [Fact]
    public void Esc_on_the_timed_ad_break_means_its_plain_choice_and_never_reaches_the_panel_beneath()
    {
        using var t = new MenuTestHost();
        var h = t.Host;
        Assert.True(h.RunUntil(t.MenuReady, 5));
        var settings = UiManager.instance!.menuPanel!.Transform.Parent!.Find("Settings")!.SceneObject;
        Assert.True(t.Tap(UiManager.instance.menuPanel.Transform.Find("SettingsBtn")!.SceneObject));
        Assert.True(settings.ActiveSelf);

        // The break is due; the game's next natural break brings it up over the open panel.
        var timer = SceneObject.FindFirst<Orvane.Monetization.InterstitialTimerAdController>(includeInactive: true)!;
        Assert.True(h.RunUntil(() => timer.WaitingForBreak, Orvane.OrvaneSetup.TimerAdInterval + 5));
        Orvane.Monetization.AdManager.Instance!.TimerAdBreak();
        SceneObject? offer = null;
        Assert.True(h.RunUntil(() => (offer = Find(t, "TimerCanvas")) is { ActiveInHierarchy: true }, 1));
        h.PressKey(Key.Escape);
        Assert.NotNull(AdMediationSdk.Current.Showing);   // CONTINUE's interstitial
        Assert.True(settings.ActiveSelf);
        h.PressKey(Key.Escape);                             // the ad's close button is not up yet: nothing
        Assert.NotNull(AdMediationSdk.Current.Showing);
        Assert.True(settings.ActiveSelf);

        Assert.True(h.RunUntil(() => AdMediationSdk.Current.Showing is { CloseVisible: true }, 10));
        h.PressKey(Key.Escape);                             // closes the ad
        Assert.True(h.RunUntil(() => AdMediationSdk.Current.Showing == null && !offer!.ActiveInHierarchy, 2));
        Assert.True(settings.ActiveSelf);
        h.PressKey(Key.Escape);                             // now the settings panel is on top
        Assert.False(settings.ActiveSelf);
    }
}
