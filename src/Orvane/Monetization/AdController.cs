using Orvane.Utility;
using TrayPick.Platform;

namespace Orvane.Monetization;

/// <summary>Base of every ad format: its identifiers, a loaded flag, and a reload check when the network returns.</summary>
public abstract class AdController : Component
{
    // House test units, used until the settings give real ones.
    public const string DefaultAdIdAndroid = "house-test-banner-android";
    public const string DefaultAdIdIOS = "house-test-banner-ios";

    protected bool adLoadedStatus;
    public string adIdAndroid = DefaultAdIdAndroid;
    public string adIdIOS = DefaultAdIdIOS;
    public string ADUnitId = "";

    internal bool AdLoadedStatus => adLoadedStatus;

    protected virtual void CheckAdLoad() { }

    public virtual void Initialize() { }

    protected override void OnEnabled() => InternetManager.OnNoInternet += CheckAdLoad;

    protected override void OnDisabled() => InternetManager.OnNoInternet -= CheckAdLoad;

    protected static void AdOpened()
    {
        if (AdManager.Instance != null) AdManager.OnAdOpen();
    }

    protected static void AdClosed()
    {
        if (AdManager.Instance != null) AdManager.OnAdClose();
    }

    public void SetAdUnitIds(string android, string ios)
    {
        if (android != "") adIdAndroid = android;
        if (ios != "") adIdIOS = ios;
    }
}
