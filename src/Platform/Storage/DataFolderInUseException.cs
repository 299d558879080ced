namespace TrayPick.Platform;

/// <summary>Another process holds the data folder's lock: the game is already running with it.</summary>
public sealed class DataFolderInUseException(string folder) : DataFolderException(folder, "is in use by another copy of the game");
