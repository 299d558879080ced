namespace TrayPick.Platform;

/// <summary>An output file the run was asked to write (the trace) cannot be used.</summary>
public sealed class OutputFileException(string path, string problem) : IOException($"{path} {problem}")
{
    public string Path { get; } = path;
    public string Problem { get; } = problem;
}
