using TrayPick.Platform;

namespace Orvane.Monetization;

/// <summary>
/// Offers an ad on a clock: counts down play time, then shows its offer panel until the player picks
/// one of its two ads. Any full-screen ad pauses the countdown; each close restarts it from the full interval.
/// </summary>
public class InterstitialTimerAdController : Component
{
    public const string RewardedPlacement = "TimerAdCashReward_RV";
    public const string InterstitialPlacement = "TimerInterstitial";
    /// <summary>The game slows right down behind the offer so nothing is missed while the player decides.</summary>
    public const float OfferTimeScale = 0f;

    public float delay = 30.0f;
    public float timer;
    public SceneObject? timerCanvas;
    bool _startTimer;
    bool _processStarted;
    bool _halt;

    internal bool StartTimer { get => _startTimer; set => _startTimer = value; }
    internal bool ProcessStarted { get => _processStarted; set => _processStarted = value; }
    internal bool Halt => _halt;
    internal float OfferShownAt { get; private set; } = -1;

    protected override void OnCreate() => timer = delay;

    protected override void OnEnabled()
    {
        AdManager.OnAdOpened += OnAdOpened;
        AdManager.OnAdClosed += OnAdClosed;
    }

    protected override void OnDisabled()
    {
        AdManager.OnAdOpened -= OnAdOpened;
        AdManager.OnAdClosed -= OnAdClosed;
    }

    protected override void OnAfterFrame()
    {
        if (AdManager.Instance == null || !_startTimer || _halt)
        {
            AutoplayChoice();
            return;
        }
        if (timer > 0)
        {
            timer -= Time.Delta;
            return;
        }
        timerCanvas?.SetActive(true);
        _halt = true;
        OfferShownAt = Time.RealTime;
        Time.Scale = OfferTimeScale;
        Engine.Trace.Write("ad", "timer.offer");
    }

    // The QA bot takes the plain continue a moment after the offer appears, so soak runs never stall on it.
    void AutoplayChoice()
    {
        if (!_halt || !Engine.Settings.Autoplay || OfferShownAt < 0 || Time.RealTime - OfferShownAt < 0.5f) return;
        if (timerCanvas is { ActiveInHierarchy: false }) return;
        OfferShownAt = -1;
        ShowInterstitial();
    }

    public void Initialize(bool autoStart, int interval)
    {
        delay = interval;
        if (autoStart) { _startTimer = true; _processStarted = true; }
    }

    public void StartTimerAd() { _startTimer = true; _processStarted = true; }

    public void StopTimerAd() { _startTimer = false; _processStarted = false; }

    public void ResetTimerAd() => timer = delay;

    void ResetAll()
    {
        timerCanvas?.SetActive(false);
        timer = delay;
    }

    void OnAdOpened() => _startTimer = false;

    void OnAdClosed()
    {
        timer = delay;
        if (AdManager.Instance is { enableTimerAd: true } && _processStarted) _startTimer = true;
    }

    public void ShowRewardedVideo()
    {
        OfferShownAt = -1;
        var ads = AdManager.Instance;
        if (ads == null) { RewardedCompletion(false); return; }
        ads.ShowRewardedVideo(RewardedPlacement, RewardedCompletion);
    }

    public void ShowInterstitial()
    {
        OfferShownAt = -1;
        var ads = AdManager.Instance;
        if (ads == null) { InterstitialCompletion(); return; }
        ads.ShowInterstitial(InterstitialPlacement, InterstitialCompletion);
    }

    void RewardedCompletion(bool earned)
    {
        if (IsDestroyed) return;
        timer = delay;
        ResetAll();
        _halt = false;
        Time.Scale = 1f;
    }

    void InterstitialCompletion()
    {
        if (IsDestroyed) return;
        Time.Scale = 1f;
        _halt = false;
        timer = delay;
        ResetAll();
    }
}
