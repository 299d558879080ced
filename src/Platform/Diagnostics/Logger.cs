namespace TrayPick.Platform;

/// <summary>
/// Two levels, info and error: to stderr, a log file, and a window of recent entries that tests and
/// the QA bot read. The window is bounded and the file rolls over at a size limit, so neither grows
/// without end however long the game runs.
/// </summary>
public sealed class Logger : IDisposable
{
    public const int DefaultWindow = 2000;
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Older files kept beside the log after roll-overs (name.1 newest).</summary>
    public const int KeptFiles = 5;

    readonly Lock _gate = new();
    RecentList<LogEntry> _recent = new(DefaultWindow);
    StreamWriter? _file;
    string? _path;
    long _fileBytes;
    bool _fileFailed;
    int _skipLines;
    public bool ToStderr { get; set; } = true;
    public bool InfoToStderr { get; set; } = true;
    public int ErrorCount { get; private set; }
    /// <summary>Size at which the file is moved to "name.1" (older ones move up, up to name.5) and started afresh.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;
    internal Engine? Engine;
    /// <summary>Raised for every entry, after it is written (the trace listens here).</summary>
    public event Action<LogEntry>? Written;

    /// <summary>How many recent entries are kept in memory.</summary>
    public int Window
    {
        get => _recent.Capacity;
        set { lock (_gate) { var old = _recent; _recent = new RecentList<LogEntry>(value); foreach (var e in old) _recent.Add(e); } }
    }

    /// <summary>The recent entries, oldest first (a copy).</summary>
    public IReadOnlyList<LogEntry> Captured { get { lock (_gate) return _recent.ToArray(); } }

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _path = path;
            Reopen();
        }
    }

    void Reopen()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path: _path)!);
            if (Directory.Exists(_path)) throw new IOException("it is a folder");
            // Appended to, not created fresh; a link planted under its name is removed, not followed.
            if (new FileInfo(_path!).LinkTarget != null) File.Delete(_path!);
            // opening a pipe for writing waits for a reader: the game would never start
            if (FileKind.IsSpecial(_path!)) throw new IOException("it is not a plain file (a device, a pipe or a socket)");
            var fs = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _fileBytes = fs.Length;
            _file = new StreamWriter(fs) { AutoFlush = true };
            _fileFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            if (!_fileFailed) Console.Error.WriteLine($"[error] cannot open log file {_path}: {e.Message}");
            _fileFailed = true;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, Engine?.Time.RealTime ?? 0, Engine?.Time.FrameCount ?? 0);
        lock (_gate)
        {
            _recent.Add(e);
            if (level == LogLevel.Error) ErrorCount++;
            // The line is put together in a buffer kept for it, stamp first: a line that comes
            // back every half minute (a banner's refresh) allocates nothing.
            const int StampLength = 24; // "yyyy-MM-dd HH:mm:ss.fff "
            string prefix = level == LogLevel.Error ? "[error] " : "[info] ";
            int need = StampLength + 8 + prefix.Length + message.Length;
            if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
#pragma warning disable RS0030 // a log line is stamped with the time a person reading the file knows
            if (!DateTime.Now.TryFormat(_line, out int stamp, "yyyy-MM-dd HH:mm:ss.fff")) stamp = 0;
#pragma warning restore RS0030
            _line[stamp] = ' ';
            int start = stamp + 1;
            prefix.CopyTo(_line.AsSpan(start));
            message.CopyTo(_line.AsSpan(start + prefix.Length));
            var whole = _line.AsSpan(0, start + prefix.Length + message.Length);
            if (ToStderr && (level == LogLevel.Error || InfoToStderr)) Console.Error.WriteLine(whole[start..]);
            WriteFile(whole);
        }
        Written?.Invoke(e);
    }

    char[] _line = new char[256];

    void WriteFile(ReadOnlySpan<char> line)
    {
        if (_file == null) return;
        if (_skipLines > 0) { _skipLines--; return; }
        try
        {
            if (_fileBytes > 0 && _fileBytes + line.Length + 1 > MaxFileBytes) RollOver();
            if (_file == null) return;
            _file.WriteLine(line);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception x) when (x is IOException or ObjectDisposedException)
        {
            // A full disk: the line stays in the window; the file is tried again a while later.
            _skipLines = 100;
        }
    }

    void RollOver()
    {
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
        try
        {
            // name.1 is the newest of the older files; the oldest beyond the kept ones goes.
            for (int i = KeptFiles - 1; i >= 1; i--)
                if (File.Exists($"{_path}.{i}")) File.Move($"{_path}.{i}", $"{_path}.{i + 1}", overwrite: true);
            File.Move(_path!, _path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Reopen();
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
            foreach (var e in _recent)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
        }
    }
}
