using Orvane.Common;
using TrayPick.Platform;

namespace Orvane.Monetization;

public delegate void AdOpened();
public delegate void AdClosed();

/// <summary>The one door the game uses for ads: interstitials with a completion, rewarded videos with a result.</summary>
public class AdManager : Component
{
    public static AdManager? Instance
    {
        get => PackageState.Current.AdManager as AdManager is { IsDestroyed: false } m ? m : null;
        private set => PackageState.Current.AdManager = value;
    }

    public float appOpenStartDelay = 10.0f;
    public bool enableTimerAd;
    public bool autoStartTimerAd;
    public int interstitialInterval = 30;
    public bool showCompleteAds;

    public static event AdOpened OnAdOpened
    {
        add => PackageState.Current.AdOpened = Delegate.Combine(PackageState.Current.AdOpened, value);
        remove => PackageState.Current.AdOpened = Delegate.Remove(PackageState.Current.AdOpened, value);
    }

    public static event AdClosed OnAdClosed
    {
        add => PackageState.Current.AdClosed = Delegate.Combine(PackageState.Current.AdClosed, value);
        remove => PackageState.Current.AdClosed = Delegate.Remove(PackageState.Current.AdClosed, value);
    }

    protected override void OnCreate()
    {
        if (Instance == null) Instance = this;
    }

    public void InitializeAd() { }

    public void SDKInitialized() { }

    public void ShowInterstitial() => ShowInterstitial("DirectInterstitial", false);

    public void ShowInterstitial(string placement, Action? onComplete) => onComplete?.Invoke();

    public void ShowInterstitial(string placement, bool dependOnFirebase) { }

    public void ShowInterstitial(string placement, Action? onComplete, bool dependOnFirebase) => onComplete?.Invoke();

    public void ShowRewardedVideo() => ShowRewardedVideo("DirectRewardedAd", static _ => { });

    public void ShowRewardedVideo(string placement, Action<bool>? rewardedAction) => rewardedAction?.Invoke(false);

    public void ShowBanners() { }

    public void HideBanners() { }

    public void InitializeFromFirebase() => ShowBanners();

    public void StartTimerAd() { }

    public void StopTimerAd() { }

    public void ResetTimerAd() { }

    public static void OnAdOpen() => (PackageState.Current.AdOpened as AdOpened)?.Invoke();

    public static void OnAdClose() => (PackageState.Current.AdClosed as AdClosed)?.Invoke();
}
