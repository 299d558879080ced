namespace TrayPick.Platform;

/// <summary>Gamepad buttons the game listens to (any pad, by position: A is the bottom face button).</summary>
public enum PadButton { None, Up, Down, Left, Right, A, B, LeftShoulder, RightShoulder, Start }
