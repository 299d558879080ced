namespace TrayPick.Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime, int Frame);

/// <summary>Two levels, info and error: to stderr, a log file, and a capture that tests read.</summary>
public sealed class Logger : IDisposable
{
    readonly List<LogEntry> _captured = new();
    StreamWriter? _file;
    public bool ToStderr { get; set; } = true;
    public bool InfoToStderr { get; set; } = true;
    public int ErrorCount { get; private set; }
    internal Engine? Engine;
    /// <summary>Raised for every entry, after it is written (the trace listens here).</summary>
    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Captured => _captured;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, Engine?.Time.RealTime ?? 0, Engine?.Time.FrameCount ?? 0);
        lock (_captured) _captured.Add(e);
        if (level == LogLevel.Error) ErrorCount++;
        string line = level == LogLevel.Error ? "[error] " + message : "[info] " + message;
        if (ToStderr && (level == LogLevel.Error || InfoToStderr)) Console.Error.WriteLine(line);
        try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); } catch (IOException) { }
        Written?.Invoke(e);
    }

    public bool Contains(string fragment) { lock (_captured) return _captured.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal)); }

    public void Dispose() { _file?.Dispose(); _file = null; }
}

/// <summary>The game's diagnostic lines.</summary>
public static class Log
{
    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);
    public static void Error(string message, Exception e) => Current.Write(LogLevel.Error, $"{message}: {e}");

    static readonly Logger Fallback = new();
    static Logger Current => Engine.CurrentOrNull?.Logger ?? Fallback;
}
