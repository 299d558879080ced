using TrayPick.Platform;

namespace Orvane.Monetization;

/// <summary>
/// Offers an ad on a clock: counts down play time, then shows its offer panel until the player picks
/// one of its two ads. Any full-screen ad pauses the countdown; each close restarts it from the full interval.
/// With <see cref="offerAtBreaksOnly"/> a finished countdown waits for the game's next natural break
/// (<see cref="NaturalBreak"/>) instead of interrupting whatever is on screen.
/// </summary>
public class InterstitialTimerAdController : Component
{
    public const string RewardedPlacement = "TimerAdCashReward_RV";
    public const string InterstitialPlacement = "TimerInterstitial";
    /// <summary>The game slows right down behind the offer so nothing is missed while the player decides.</summary>
    public const float OfferTimeScale = 0f;

    public const string EarnedText = "+{0} cash! Thanks for watching.";
    public const string NoVideoText = "No video is ready right now, so no cash this time.";
    public const string NotFinishedText = "The video stopped before the end, so no cash this time.";
    /// <summary>How long the outcome note stays up, in real seconds.</summary>
    public const float ToastSeconds = 3f;

    public float delay = 30.0f;
    public float timer;
    public SceneObject? timerCanvas;
    /// <summary>Hold a finished countdown until the game reports a natural break.</summary>
    public bool offerAtBreaksOnly;
    /// <summary>Cash the offer's video pays when watched to the end (the game credits it).</summary>
    public int rewardCash;
    /// <summary>A short note after the video: what was credited, or why nothing was.</summary>
    public SceneObject? toast;
    public UiText? toastText;
    bool _startTimer;
    bool _processStarted;
    bool _halt;
    bool _waitingForBreak;
    bool _asking;
    double _toastUntil = -1;

    internal bool StartTimer { get => _startTimer; set => _startTimer = value; }
    internal bool ProcessStarted { get => _processStarted; set => _processStarted = value; }
    internal bool Halt => _halt;
    /// <summary>The countdown is over and the offer waits for the next natural break.</summary>
    public bool WaitingForBreak => _waitingForBreak;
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
        StepToast();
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
        _halt = true;
        if (offerAtBreaksOnly)
        {
            _waitingForBreak = true;
            Engine.Trace.Write("ad", "timer.due");
            return;
        }
        ShowOffer();
    }

    /// <summary>The game is between two things (a level just ended, the menu is back): a due offer shows now.</summary>
    public void NaturalBreak()
    {
        if (!_waitingForBreak || !_processStarted || AdManager.Instance == null) return;
        _waitingForBreak = false;
        ShowOffer();
    }

    void ShowOffer()
    {
        timerCanvas?.SetActive(true);
        OfferShownAt = Time.RealTime;
        Time.Scale = OfferTimeScale;
        Engine.Trace.Write("ad", "timer.offer");
    }

    int _autoplayOffers;

    // The QA bot answers a moment after the offer appears, so soak runs never stall on it: every
    // second offer it watches the video, so the reward's path is played too.
    void AutoplayChoice()
    {
        if (!_halt || !Engine.Options.Autoplay || OfferShownAt < 0 || Time.RealTime - OfferShownAt < 0.5f) return;
        if (timerCanvas is { ActiveInHierarchy: false }) return;
        OfferShownAt = -1;
        if (_autoplayOffers++ % 2 == 1) ShowRewardedVideo();
        else ShowInterstitial();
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
        // An ad has just been seen: a held offer starts its wait afresh.
        if (_waitingForBreak) { _waitingForBreak = false; _halt = false; }
        if (AdManager.Instance is { enableTimerAd: true } && _processStarted) _startTimer = true;
    }

    public void ShowRewardedVideo()
    {
        OfferShownAt = -1;
        var ads = AdManager.Instance;
        // An answer that comes back inside the request means no video could be shown at all.
        _asking = true;
        try
        {
            if (ads == null) RewardedCompletion(false);
            else ads.ShowRewardedVideo(RewardedPlacement, RewardedCompletion);
        }
        finally { _asking = false; }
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
        bool noVideo = _asking;
        timer = delay;
        ResetAll();
        _halt = false;
        Time.Scale = 1f;
        Engine.Trace.Write("ad", "timer.reward", ("earned", earned), ("cash", earned ? rewardCash : 0));
        if (!earned) { Toast(noVideo ? NoVideoText : NotFinishedText); return; }
        // The game owns the balance: it credits what the offer promised.
        if (AdManager.RaiseTimerAdCashReward(rewardCash))
            Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, EarnedText, rewardCash));
    }

    void Toast(string text)
    {
        if (toast == null) return;
        if (toastText != null) toastText.Text = text;
        toast.SetActive(true);
        _toastUntil = Time.RealTime + ToastSeconds;
    }

    void StepToast()
    {
        if (_toastUntil < 0 || Time.RealTime < _toastUntil) return;
        _toastUntil = -1;
        toast?.SetActive(false);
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
