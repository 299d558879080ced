/*
 * Supplies switch names and the version as compile-time constants; assemblies that use them copy
 * the values in, so they need rebuilding after a change here.
 */
namespace Orvane.Common;

/// <summary>Names of the package's build switches, and its version.</summary>
public static class Constants
{
    public const string USE_ATT = "USE_ATT";
    public const string USE_GDPR = "USE_GDPR";
    public const string USE_FIREBASEREMOTECONFIG = "USE_FIREBASEREMOTECONFIG";
    public const string USE_GOOGLEADS = "USE_GOOGLEADS";
    public const string USE_APPLOVINADS = "USE_APPLOVINADS";
    public const string USE_SECONDADNETWORK = "USE_SECONDADNETWORK";
    public const string USE_ANALYTICSSDK = "USE_ANALYTICSSDK";
    public const string VERSION = "v0.9";
}
