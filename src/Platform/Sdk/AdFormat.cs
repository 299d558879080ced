/*
 * Tells ad formats apart for fill rates, events and views.
 */
namespace TrayPick.Platform.Sdk;

public enum AdFormat { Interstitial, Rewarded, Banner, MRec, AppOpen }
