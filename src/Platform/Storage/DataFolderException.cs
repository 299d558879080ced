namespace TrayPick.Platform;

/// <summary>The data folder cannot be used (it is a file, cannot be created or locked).</summary>
public class DataFolderException(string folder, string problem) : IOException($"the data folder {folder} {problem}")
{
    public string Folder { get; } = folder;
    public string Problem { get; } = problem;
}
