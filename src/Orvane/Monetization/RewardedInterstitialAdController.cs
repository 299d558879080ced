/*
 * Fills the rewarded-interstitial slot without requesting an ad: both load paths are empty and
 * availability is constantly false.
 */
namespace Orvane.Monetization;

/// <summary>Declared for a rewarded-interstitial format this game does not use; it shows nothing.</summary>
public class RewardedInterstitialAdController : AdController
{
    Action<bool>? _rewardAction;
    bool _rewardGranted;

    public override void Initialize() => ADUnitId = adIdAndroid;

    protected override void CheckAdLoad() { }

    void LoadAd() { }

    /// <summary>
    /// Stores the callback without invoking it, so HasPendingCallback becomes true for a non-null
    /// action.
    /// </summary>
    public void ShowAd(Action<bool>? rewardAction)
    {
        _rewardAction = rewardAction;
        _rewardGranted = false;
    }

    public void DestroyAd() => adLoadedStatus = false;

    public bool IsRewardedInterstitialAvailable() => false;

    internal bool HasPendingCallback => _rewardAction != null || _rewardGranted;
    internal void Reload() => LoadAd();
}
