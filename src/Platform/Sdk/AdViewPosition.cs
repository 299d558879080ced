namespace TrayPick.Platform.Sdk;

/// <summary>Where an ad view (MREC) sits on screen; same members and numbers as the banner position.</summary>
public enum AdViewPosition { TopLeft = 0, TopCenter = 1, TopRight = 2, Centered = 3, CenterLeft = 4, CenterRight = 5, BottomLeft = 6, BottomCenter = 7, BottomRight = 8 }
