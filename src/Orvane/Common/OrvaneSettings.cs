using System.Text.Json;
using Orvane.Common;
using Orvane.Monetization;
using TrayPick.Platform;

namespace Orvane;

/// <summary>The settings asset "OrvaneSettings": SDK key and ad-unit identifiers per platform.</summary>
[Serializable]
public class OrvaneSettings
{
    public const string ResourceName = "OrvaneSettings";

    public enum Platform { Android = 0, IOS = 1 }

    public AdSettings adSettings = new();
    public bool debugMode;
    public bool enableFireBaseRemote;
    public bool enableAtt;
    public bool useGoogleAds;
    public bool useSecondAdNetwork;
    public bool useApplovinAds = true;
    public bool useAppOpenAd;
    public bool useGdpr;
    public bool useAnalyticsSdk = true;
    public string nativePopupText = "";
    public string showCompleteAdsText = "";

    // Shared by every caller for the life of the run (kept per engine, see PackageState).
    static int _customAdIdCounter
    {
        get => PackageState.Current.CustomAdIdCounter;
        set => PackageState.Current.CustomAdIdCounter = value;
    }

    internal static int CustomAdIdCounter => _customAdIdCounter;

    public string GetAppOpenID(Platform platform) => platform switch
    {
        Platform.Android => adSettings.applovinAds.appOpenAdIdAndroid,
        Platform.IOS => adSettings.applovinAds.appOpenAdIdIOS,
        _ => "",
    };

    public string GetInterstitialID(Platform platform) => platform switch
    {
        Platform.Android => adSettings.applovinAds.interstitialAdIdAndroid,
        Platform.IOS => adSettings.applovinAds.interstitialAdIdIOS,
        _ => "",
    };

    public string GetRewardedID(Platform platform) => platform switch
    {
        Platform.Android => adSettings.applovinAds.rewardedAdIdAndroid,
        Platform.IOS => adSettings.applovinAds.rewardedAdIdIOS,
        _ => "",
    };

    public string GetRewardedInterstitialID(Platform platform) => "";

    /// <summary>Rotates through the MREC entries; every call moves the shared counter on.</summary>
    public string GetCustomBannerID(Platform platform)
    {
        string result = "";
        if (platform is Platform.Android or Platform.IOS)
        {
            var ids = adSettings.applovinAds.customBannerIds;
            var entry = ids[_customAdIdCounter % ids.Length];
            result = platform == Platform.Android ? entry.bannerAdIdAndroid : entry.bannerAdIdIOS;
        }
        _customAdIdCounter++;
        return result;
    }

    public BannerIds[] GetBannerIDs() => adSettings.applovinAds.bannerIds;

    public void SetGoogleAdsIDs(GoogleAds googleAds) => adSettings.googleAds = googleAds;
    public void SetSecondNetworkAdsIDs(SecondNetworkAds secondNetworkAds) => adSettings.secondNetworkAds = secondNetworkAds;
    public void SetApplovinAdsIDs(ApplovinAds applovinAds) => adSettings.applovinAds = applovinAds;

    // ---- the asset file ---------------------------------------------------------------------

    /// <summary>Parse the asset's JSON; throws <see cref="JsonException"/> with the reason when it is not usable at all.</summary>
    public static OrvaneSettings Parse(string json) => OrvaneSettingsReader.Read(json, []);

    /// <summary>
    /// Load the asset file. Each bad entry is named in one error and skipped; when the asset cannot be
    /// used at all, one error names it and null comes back (the services then stay off).
    /// </summary>
    public static OrvaneSettings? LoadFile(string path)
    {
        try
        {
            if (Directory.Exists(path)) throw new IOException("it is a folder");
            // a pipe would hang the start and a device (/dev/zero) never end
            if (FileKind.IsSpecial(path)) throw new IOException("it is not a plain file (a device, a pipe or a socket)");
            var info = new FileInfo(path);
            if (info.Exists && info.Length > OrvaneSettingsReader.MaxFileBytes)
                throw new JsonException($"it is larger than {OrvaneSettingsReader.MaxFileBytes / (1024 * 1024)} MB");
            var problems = new List<string>();
            var settings = OrvaneSettingsReader.Read(File.ReadAllText(path), problems);
            foreach (var p in problems) Log.Error($"Settings asset \"{ResourceName}\" at {path}: {p}");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "is missing" : $"cannot be used ({FirstLine(e.Message)})";
            Log.Error($"Settings asset \"{ResourceName}\" at {path} {why}: the ads stay off (analytics still run), the game plays on");
            return null;
        }
    }

    static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }

    /// <summary>The asset "OrvaneSettings" of this run, or null when it could not be loaded.</summary>
    internal static OrvaneSettings? LoadAsset()
    {
        var st = PackageState.Current;
        if (st.SettingsMissing) return null;
        return st.Settings as OrvaneSettings ?? Resources.Load<OrvaneSettings>(ResourceName);
    }
}
