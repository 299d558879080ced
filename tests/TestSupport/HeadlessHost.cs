using TrayPick.Platform;

namespace TrayPick.Testing;

/// <summary>
/// A headless host on a fresh data folder and the virtual clock, with the trace kept in memory and
/// nothing on stderr. Disposing it deletes the folder and fails the test when an error was logged
/// that the test did not say it expects: the frame loop logs a failing step and goes on, so without
/// this a component that throws every frame passes every test that does not read the log.
/// </summary>
public class HeadlessHost : IDisposable
{
    /// <summary>The words that start the lines the game writes at error level on purpose.</summary>
    public static IReadOnlyList<string> OnPurpose => DeliberateErrors.Words;

    public GameHost Host { get; }
    public string DataDir { get; }
    readonly List<LogEntry> _errors = new();
    readonly List<string> _expected = new();
    readonly int _assertsAtStart;
    bool _disposed;

    /// <param name="configure">changes the options before the host is made (seed, clock, ads mode…)</param>
    /// <param name="register">registers the scenes and content, as the game's set-up does</param>
    /// <param name="dataDir">a data folder of the test's choosing; a fresh one under the temp folder by default</param>
    public HeadlessHost(Action<HostOptions>? configure = null, Action<GameHost>? register = null, string? dataDir = null)
        : this("traypick-test-", configure, register, dataDir) { }

    /// <param name="folderPrefix">names the fresh data folder, so a left-over one says which tests made it</param>
    protected HeadlessHost(string folderPrefix, Action<HostOptions>? configure, Action<GameHost>? register, string? dataDir = null)
    {
        _assertsAtStart = AssertWatch.FailuresOnThisThread;
        DataDir = dataDir ?? NewFolder(folderPrefix);
        var options = new HostOptions { DataDir = DataDir, TraceInMemory = true, LogToStderr = false };
        configure?.Invoke(options);
        Host = new GameHost(options, register);
        // What was logged while the host was made (a store moved aside, a missing asset), then the rest as it comes.
        foreach (var e in Host.Log) if (e.Level == LogLevel.Error) _errors.Add(e);
        Host.Engine.Logger.Written += OnWritten;
    }

    public static string NewFolder(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public Engine Engine => Host.Engine;
    public SavedStore Store => Host.Store;
    public IReadOnlyList<LogEntry> Log => Host.Log;
    public TraceWriter Trace => Host.Trace;

    void OnWritten(LogEntry e)
    {
        if (e.Level != LogLevel.Error) return;
        lock (_errors) _errors.Add(e);
    }

    /// <summary>The test provokes errors whose line holds this text: they do not fail it.</summary>
    public HeadlessHost ExpectError(string fragment)
    {
        lock (_errors) _expected.Add(fragment);
        return this;
    }

    /// <summary>How many error lines hold this text; asking says the test expects them.</summary>
    public int Errors(string fragment)
    {
        ExpectError(fragment);
        lock (_errors) return _errors.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Error lines that are neither on the game's short list nor expected by the test.</summary>
    public IReadOnlyList<LogEntry> UnexpectedErrors()
    {
        lock (_errors) return _errors.Where(e => !IsOnPurpose(e.Message) && !_expected.Exists(f => e.Message.Contains(f, StringComparison.Ordinal))).ToList();
    }

    public static bool IsOnPurpose(string message) => DeliberateErrors.IsDeliberate(message);

    /// <summary>The "[error] …" lines of a game process's output that are not on the short list.</summary>
    public static List<string> UnexpectedErrorLines(string output)
    {
        const string tag = "[error] ";
        return output.Split('\n')
            .Where(l => l.StartsWith(tag, StringComparison.Ordinal) && !IsOnPurpose(l[tag.Length..].TrimEnd('\r')))
            .ToList();
    }

    /// <summary>Fail now if an unexpected error has been logged.</summary>
    public void AssertNoUnexpectedErrors()
    {
        var bad = UnexpectedErrors();
        if (bad.Count > 0) throw new UnexpectedErrorsException(bad);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.Engine.Logger.Written -= OnWritten;
        Host.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // A test that already failed an assertion keeps that failure as its message.
        if (AssertWatch.FailuresOnThisThread != _assertsAtStart) return;
        AssertNoUnexpectedErrors();
    }
}
