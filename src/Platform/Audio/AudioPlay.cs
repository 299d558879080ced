namespace TrayPick.Platform;

/// <summary>A play as the headless host saw it.</summary>
public readonly record struct AudioPlay(double GameTime, double RealTime, int Frame, string Clip, float Volume, bool Loop, string? Source);
