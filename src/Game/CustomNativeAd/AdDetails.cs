using TrayPick.Platform;

/// <summary>One promoted game: its name, its picture and its package id on the store.</summary>
public record struct AdDetails(string gameName, PixelImage? gameSprite, string gameLink);
