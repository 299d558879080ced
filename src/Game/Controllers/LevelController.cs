using System.Collections;
using System.Globalization;
using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>
/// The hinge between the menus and the levels: shows the main menu once loading ends, takes the
/// level's verdict, advances the level number and sends the player back to the main scene.
/// </summary>
public class LevelController : Component
{
    // Per thread, like the engine itself, so headless hosts on parallel threads never share one.
    [ThreadStatic] public static LevelController? instance;

    public int levelNo;
    /// <summary>Scene index per level position; indexed by "levelno" modulo its length.</summary>
    public int[] levelSequence = [GameSetup.GameplayScene];
    public SceneObject? panel_LC;
    public SceneObject? panel_LF;
    public SceneObject? loading;
    public UiText? coinText;
    public UiText? levelText;
    /// <summary>
    /// Real seconds the result panel waits after the verdict, so the characters' reaction is seen
    /// before the panel comes over it. The level number is saved at once all the same.
    /// </summary>
    public float resultPanelDelay;
    Routine? _pendingResult;

    // An ad request or a restart is in flight: further presses of skip and continue are ignored,
    // so a double tap cannot skip two levels or reload twice.
    bool _busy;

    protected override void OnCreate() => instance = this;

    public void StartGame()
    {
        levelNo = Prefs.GetInt(PrefKeys.levelno);
        SetLevelText("Level " + (levelNo + 1).ToString(CultureInfo.InvariantCulture));
        SetCoinText(Prefs.GetInt(PrefKeys.coins).ToString("n0", CultureInfo.CurrentCulture));
        UiManager.Show(UiManager.instance?.menuPanel);
        // Back on the menu between levels: the one moment a due ad break may be offered.
        AdManager.Instance?.TimerAdBreak();
    }

    public void LevelComplete()
    {
        LogAdManager();
        Prefs.SetInt(PrefKeys.levelno, Next(Prefs.GetInt(PrefKeys.levelno)));
        Prefs.SetInt(PrefKeys.uiLevelNo, Next(Prefs.GetInt(PrefKeys.uiLevelNo)));
        ShowResult(null, panel_LC);
    }

    // A counter at the top of its range stays there: wrapping round to a negative level would lose the player's place.
    static int Next(int n) => n == int.MaxValue ? n : n + 1;

    public void LevelFailed()
    {
        LogAdManager();
        ShowResult(panel_LC, panel_LF);
    }

    // The latest verdict decides which panel comes; an earlier one still waiting is dropped.
    void ShowResult(SceneObject? hide, SceneObject? show)
    {
        StopRoutine(_pendingResult);
        _pendingResult = null;
        if (resultPanelDelay <= 0f) { UiManager.Hide(hide); UiManager.Show(show); return; }
        _pendingResult = StartRoutine(ShowResultLater(hide, show));
    }

    IEnumerator ShowResultLater(SceneObject? hide, SceneObject? show)
    {
        yield return new WaitRealSeconds(resultPanelDelay);
        _pendingResult = null;
        UiManager.Hide(hide);
        UiManager.Show(show);
    }

    static void LogAdManager()
    {
        var ads = AdManager.Instance;
        Log.Error("AdManager" + (ads == null ? "" : $" {ads.SceneObject.Path} ({nameof(AdManager)})"));
    }

    public void OnSkip()
    {
        if (_busy || AdManager.Instance == null) return;
        _busy = true;
        RewardedVideo.Ask("SkipLevel_RV", granted =>
        {
            if (IsDestroyed) return;
            if (!granted) { _busy = false; return; }
            Prefs.SetInt(PrefKeys.levelno, Next(Prefs.GetInt(PrefKeys.levelno)));
            Restart();
        });
    }

    public void Continue()
    {
        if (_busy || AdManager.Instance is not { } ads) return;
        _busy = true;
        UiLoading.LeaveAfterInterstitial(ads, "ContinueLevelComplete", this, Restart);
    }

    public void Restart()
    {
        _busy = true;
        Scenes.Load(GameSetup.MainScene);
    }

    public void LoadSceneAfterWait() => Scenes.Load(SceneForLevel(levelSequence, Prefs.GetInt(PrefKeys.levelno)));

    /// <summary>The scene of a level position; a non-negative modulo so a damaged store cannot index out of range.</summary>
    public static int SceneForLevel(int[] sequence, int levelno) => sequence[Wrap.Index(levelno, sequence.Length)];

    public void AddCoinsAnimation(int noOfCoinsToAdd, float duration) => StartRoutine(AddCoins(noOfCoinsToAdd, duration));

    IEnumerator AddCoins(int noOfCoins, float duration)
    {
        int currentCoins = Prefs.GetInt(PrefKeys.coins);
        int targetCoins = EconomyLedger.Apply(PrefKeys.coins, EconomyLedger.Coins, noOfCoins, "coinBurst");
        float current = 0f;
        while (current < duration)
        {
            float shown = currentCoins + (targetCoins - currentCoins) * Math.Clamp(current / duration, 0f, 1f);
            SetCoinText(shown.ToString("n0", CultureInfo.CurrentCulture));
            current += Time.Delta;
            yield return null;
        }
        SetCoinText(targetCoins.ToString("n0", CultureInfo.CurrentCulture));
    }

    public void ResetAll() { }

    void SetLevelText(string s) => levelText!.Text = s;
    void SetCoinText(string s) => coinText!.Text = s;
}
