/*
 * Gives the app-open format its unit identifier and tracks a loaded flag through the event hooks.
 * Initialize reads the settings, keeps the identifiers it already has when there are none, then
 * calls LoadAd, whose body is empty.
 */
using System.Collections;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

/// <summary>The app-open format: given its identifiers and hooks, but it loads and shows nothing in this game.</summary>
public class AppOpenAdController : AdController
{
    OrvaneSettings? _orvaneSettings;

    public override void Initialize()
    {
        _orvaneSettings = OrvaneSettings.LoadAsset();
        if (_orvaneSettings != null)
            SetAdUnitIds(_orvaneSettings.GetAppOpenID(OrvaneSettings.Platform.Android), _orvaneSettings.GetAppOpenID(OrvaneSettings.Platform.IOS));
        // Read after SetAdUnitIds, so it carries the settings' Android identifier, or the
        // inherited default when that one is empty.
        ADUnitId = adIdAndroid;
        LoadAd();
    }

    protected override void CheckAdLoad()
    {
        if (!adLoadedStatus) LoadAd();
    }

    void LoadAd() { }

    public void ShowStartUp() { }

    public void ShowAd() { }

    public IEnumerator ShowAppOpenAdWithDelay(float delay)
    {
        yield return new WaitSeconds(delay);
        AdMediationSdk.Current.IsAppOpenAdReady(ADUnitId);
    }

    protected override void OnApplicationPause(bool paused) { }

    public void OnAppOpenLoadedEvent() => adLoadedStatus = true;
    public void OnAppOpenFailedEvent() { }
    public void OnAppOpenDismissedEvent() { }

    public void DestroyAd() => adLoadedStatus = false;

    protected override void OnDestroyed() => DestroyAd();
}
