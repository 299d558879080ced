namespace TrayPick.Platform;

/// <summary>What a key or pad button means to menus and play, whichever device it came from.</summary>
public enum NavAction { None, Up, Down, Left, Right, Press, Back, PageLeft, PageRight }
