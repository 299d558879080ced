using Orvane.Analytics;
using Orvane.Common;
using Orvane.Monetization;
using Orvane.Utility;
using TrayPick.Platform;

namespace Orvane;

/// <summary>Starts the services package once per run: analytics, then ads, as soon as the device is online.</summary>
public class OrvaneManager : Component
{
    public const string InternetManagerTemplate = "InternetManager";

    public static OrvaneManager? Instance
    {
        get => PackageState.Current.OrvaneManager as OrvaneManager is { IsDestroyed: false } m ? m : null;
        private set => PackageState.Current.OrvaneManager = value;
    }

    OrvaneSettings? _orvaneSettings;
    public bool autoInitialize = true;

    public InternetManager? InternetManager { get; private set; }
    public bool OrvaneInitialized { get; private set; }

    public static event SDKInitializedADelegate OnSDKInitialized
    {
        add => PackageState.Current.SdkInitialized = Delegate.Combine(PackageState.Current.SdkInitialized, value);
        remove => PackageState.Current.SdkInitialized = Delegate.Remove(PackageState.Current.SdkInitialized, value);
    }

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            SceneObject.KeepAcrossLoads();
            Instance = this;
        }
        else if (Instance != this)
        {
            // Destruction waits for the end of the frame; switched off now, the copy starts nothing meanwhile.
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
        }
        var template = Resources.Load<Template>(InternetManagerTemplate);
        if (template == null) { Log.Error($"No such template: {InternetManagerTemplate}"); return; }
        InternetManager = SceneObject.Instantiate(template, Transform).GetComponent<InternetManager>();
    }

    protected override void OnEnabled() => InternetManager.OnNoInternet += LoadAfterInternetCheck;

    protected override void OnDisabled() => InternetManager.OnNoInternet -= LoadAfterInternetCheck;

    protected override void OnFirstFrame() => Initialize();

    public void Initialize()
    {
        if (!autoInitialize) return;
        if (InternetManager == null || !InternetManager.IsInternetAvailable) return;
        Engine.Trace.Write("ad", "services.start");
        // Analytics need nothing from the ad settings: they start whatever the asset holds.
        AnalyticsManager.Initialize();
        // Without the settings asset the ads cannot start; its loader already said why, once.
        if (GetOrvaneSettings() == null) return;
        var ads = AdManager.Instance;
        if (ads == null) { Log.Error("OrvaneManager: no AdManager in the scene, ads stay off"); return; }
        ads.InitializeAd();
    }

    public void LoadAfterInternetCheck()
    {
        if (!OrvaneInitialized) Initialize();
    }

    public void SDKInitialized()
    {
        OrvaneInitialized = true;
        SafeRaise.Each(PackageState.Current.SdkInitialized, nameof(OnSDKInitialized));
    }

    public OrvaneSettings? GetOrvaneSettings() => _orvaneSettings ??= OrvaneSettings.LoadAsset();

    public void FirebaseRemoteSettings() { }

    public void EnableATT() { }

    // For the remote-configuration feature, which this build leaves out.
    void InitializeFromFirebase() => AdManager.Instance?.InitializeFromFirebase();
}
