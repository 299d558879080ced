namespace TrayPick.Platform;

/// <summary>Keys the game listens to.</summary>
public enum Key { None, Left, Right, Escape, F9, F11, Space, Enter, Up, Down, M, F3, F12 }
