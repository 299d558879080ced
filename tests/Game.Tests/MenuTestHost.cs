using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

/// <summary>The shared headless host with the game's content, started at the main scene.</summary>
sealed class MenuTestHost : HeadlessHost
{
    public MenuTestHost(Action<SavedStore>? seed = null, bool start = true, string ads = "fill", int? autoplayLevels = null, int rngSeed = 7)
        : base("traypick-menus-", options =>
        {
            options.Seed = rngSeed;
            options.Settings["ads"] = ads;
            if (autoplayLevels is { } n)
            {
                options.Autoplay = true;
                options.Settings["levels"] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }, GameSetup.Register)
    {
        seed?.Invoke(Host.Store);
        if (start) Host.Start(GameSetup.MainScene);
    }

    /// <summary>A host past the loading screen onto the menu, and up long enough for the first ads to load.</summary>
    public static MenuTestHost AtMenu(Action<SavedStore>? seed = null, string ads = "fill")
    {
        var t = new MenuTestHost(seed, ads: ads);
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        t.Host.RunSeconds(1);
        return t;
    }

    public bool MenuReady() =>
        UiManager.instance is { menuPanel.ActiveSelf: true } && UiLoading.Instance is { loadingScreen.ActiveSelf: false };

    /// <summary>Step until the condition holds, closing every full-screen ad once it can be closed (a rewarded one after it has played out).</summary>
    public bool RunClosingAds(Func<bool> condition, double seconds, bool watchRewardedToTheEnd = true) =>
        Host.RunUntil(() =>
        {
            var sdk = AdMediationSdk.Current;
            if (sdk.Showing is { } ad && ad.CloseVisible && (ad.Format != AdFormat.Rewarded || ad.Finished || !watchRewardedToTheEnd)) sdk.CloseAd();
            return condition();
        }, seconds);

    /// <summary>
    /// Tap a button once a tap at its centre would reach it: full-screen ads are closed and the
    /// timed bonus offer is turned down ("continue") on the way, as a player would.
    /// </summary>
    public bool Tap(SceneObject button, double seconds = 15)
    {
        var events = Host.Engine.GetSystem<UiEventSystem>();
        var b = button.GetComponent<UiButton>();
        bool reachable = RunClosingAds(() =>
        {
            if (b == null || UiLayout.ScreenPointOf(button) is not { } p) return false;
            var top = events.ButtonAt(p);
            if (top == b) return b.Interactable;
            if (top != null && top.SceneObject.Name == "ContinueButton" && top.SceneObject.Path.Contains("InterstitialTimer", StringComparison.Ordinal))
                Host.Click(top.SceneObject);
            return false;
        }, seconds);
        return reachable && Host.Click(button);
    }

    /// <summary>Take the ad façade away, as when the services never started.</summary>
    public void RemoveAdFacade()
    {
        if (AdManager.Instance is { } ads) SceneObject.Destroy(ads.SceneObject);
        Host.Frame();
    }

    public int Roots() => Host.Engine.AllRoots().Count(r => r.Name == MainScene.RootName && !r.IsDestroyed);
}
