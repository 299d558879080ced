/*
 * Turns the settings' key into a started mediation SDK. Initialize checks the key, hooks the ready
 * event once, then sets the key and starts; the event handler passes the news to AdManager, which
 * builds the ad controllers. The instance is kept in PackageState, so repeated LoadInstance calls
 * share one _handlerRegistered flag.
 */
using Orvane.Common;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

/// <summary>Starts the ad-mediation SDK with the key from the settings asset.</summary>
public class ApplovinAdController
{
    static ApplovinAdController? _instance
    {
        get => PackageState.Current.MediationStarter as ApplovinAdController;
        set => PackageState.Current.MediationStarter = value;
    }

    readonly AdMediationSdk _sdk = AdMediationSdk.Current;
    bool _handlerRegistered;

    public static ApplovinAdController LoadInstance() => _instance ??= new ApplovinAdController();

    public void Initialize(OrvaneSettings? orvaneSettings)
    {
        var key = orvaneSettings?.adSettings?.applovinAds?.sdkID;
        // Without a key the SDK is not started from here, so AdManager gets no ready report and
        // builds no controllers.
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("ApplovinAds - SDK ID EMPTY");
            return;
        }
        Log.Info("ApplovinAds - Initializing Request");
        // One registration however often we are asked to start: repeated starts come with reconnections.
        if (!_handlerRegistered)
        {
            _sdk.OnSdkInitialized += OnSdkInitialized;
            _handlerRegistered = true;
        }
        _sdk.SetSdkKey(key);
        _sdk.InitializeSdk();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        Log.Info("ApplovinAds - Initialized");
        AdManager.Instance?.SDKInitialized();
    }
}
