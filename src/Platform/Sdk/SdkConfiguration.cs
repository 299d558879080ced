/*
 * Carries the start-up outcome and a country code, compared by value.
 */
namespace TrayPick.Platform.Sdk;

public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
