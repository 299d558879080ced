/*
 * Shows and hides menu panels, refreshes the cash and day labels from saved state, and starts
 * levels. Both level selectors store the chosen index under levelno before any loading begins. The
 * plain one hands LoadScene to UiLoading as a callback, while the rewarded one runs LoadSceneAsync
 * as a routine once the video is granted. Panel changes pass through SetPanel, which also writes
 * the trace.
 */
using System.Collections;
using System.Globalization;
using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>Switches the menus and panels of the persistent root and loads the gameplay scene.</summary>
public class UiManager : Component
{
    [ThreadStatic] public static UiManager? instance;

    public SceneObject? economyBar;
    public SceneObject? specialOfferPanel;
    public SceneObject? menuPanel;
    public SceneObject? completePanel;
    public SceneObject? failPanel;
    public SceneObject? fillRewardPanel;
    public SceneObject? loadingPanel;
    public SceneObject? shopPanel;
    public SceneObject? dailyRewardPanel;
    public SceneObject? selectionPanel;

    public UiImage? loadingFillFront;
    public UiText? cashText;
    public UiText? lvlTxt;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => UpdateAllTexts();

    /// <summary>
    /// Cash comes from the live manager, or straight from the same saved key when there is none.
    /// The day label adds one to a zero-based number, so a stored 0 reads "Day 1". Both labels must
    /// be assigned before the first frame.
    /// </summary>
    public void UpdateAllTexts()
    {
        int cash = EconomyManager.instance is { IsDestroyed: false } economy ? economy.GetCurrentCash() : Prefs.GetInt(PrefKeys.totalCash);
        cashText!.Text = cash.ToString(CultureInfo.InvariantCulture);
        lvlTxt!.Text = "Day " + (Prefs.GetInt(PrefKeys.uiLevelNo) + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnPlayBtn() => Show(selectionPanel);

    public void LevelSelector(int index)
    {
        Prefs.SetInt(PrefKeys.levelno, index);
        UiLoading.Instance?.StartLoading(LoadScene, () => { });
        AnalyticsController.instance?.OnPlayAnalytics();
        Hide(menuPanel);
        Hide(selectionPanel);
    }

    public void LevelSelectorRV(int index)
    {
        // The answer may come back during the request or much later, when this component can
        // already be gone, hence the IsDestroyed test. A refusal leaves the stored level and the
        // panels as they were.
        RewardedVideo.Ask("LevelSelect_RV", granted =>
        {
            if (!granted || IsDestroyed) return;
            // The rewarded button names its level just as the plain one does.
            Prefs.SetInt(PrefKeys.levelno, index);
            StartRoutine(LoadSceneAsync());
            AnalyticsController.instance?.OnPlayAnalytics();
            Hide(menuPanel);
            Hide(selectionPanel);
        });
    }

    public void OnDailyRewardClose() => Hide(dailyRewardPanel);

    public void OnShopPanelClose() => Hide(shopPanel);

    public void OnClaimOrSkipLevelComplete()
    {
        // A nonzero isCompleted skips the fill-up panel and reloads the main scene at once.
        if (GetFillRewardStatus() != 0) { Scenes.Load(GameSetup.MainScene); return; }
        Hide(completePanel);
        Show(fillRewardPanel);
    }

    public int GetFillRewardStatus() => Prefs.GetInt(PrefKeys.isCompleted);

    public void SetFillRewardStatus() => Prefs.SetInt(PrefKeys.isCompleted, 1);

    public void LoadScene()
    {
        Scenes.Load(GameSetup.GameplayScene);
        Hide(economyBar);
        Hide(loadingPanel);
    }

    public IEnumerator LoadSceneAsync()
    {
        var load = Scenes.LoadAsync(GameSetup.GameplayScene);
        Show(loadingPanel);
        while (true)
        {
            if (load.IsDone)
            {
                Hide(economyBar);
                Hide(loadingPanel);
                yield break;
            }
            // The bar is full when progress reaches 0.9: a progress of 0.45 fills half, and the
            // clamp holds anything above 0.9 at 1.
            loadingFillFront!.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }

    public void RestartMainScene() => Scenes.Load(GameSetup.MainScene);

    public void OnSetting() { }

    public void OnDummyAd()
    {
        if (AdManager.Instance is not { } ads) return;
        ads.ShowInterstitial("SelectionBack", () => { });
    }

    /// <summary>Show a panel and trace it for QA.</summary>
    public static void Show(SceneObject? panel) => SetPanel(panel, true);

    public static void Hide(SceneObject? panel) => SetPanel(panel, false);

    static void SetPanel(SceneObject? panel, bool on)
    {
        if (panel == null || panel.IsDestroyed) return;
        // Compared before SetActive, because afterwards the states would match and no change would
        // be traced. Repeating a show or hide writes no line.
        if (panel.ActiveSelf != on) Engine.Current.Trace.Write("ui", on ? "show" : "hide", ("panel", panel.Name));
        panel.SetActive(on);
    }
}
