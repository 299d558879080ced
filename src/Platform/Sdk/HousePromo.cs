namespace TrayPick.Platform.Sdk;

/// <summary>One of our made-up house promotions; <paramref name="Picture"/> names its icon (<see cref="HouseIcons"/>).</summary>
public sealed record HousePromo(string Title, string Tagline, string Cta, Color Top, Color Bottom, Color Accent, string Picture);
