namespace TrayPick.Platform;

/// <summary>
/// The folder that holds the player's progress, the log and the analytics events. One process owns
/// it at a time: the lock is taken before anything in it is read or written and held until the end,
/// so two copies can never interleave their saves.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string StoreFileName = "progress.json";
    public const string LogFileName = "traypick.log";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string LockFileName = "traypick.lock";

    FileStream? _lock;

    public string Path { get; }

    DataFolder(string path, FileStream lockFile) { Path = path; _lock = lockFile; }

    /// <summary>
    /// Create the folder if need be and lock it. Throws <see cref="DataFolderInUseException"/> when
    /// another process holds it and <see cref="DataFolderException"/> when it cannot be used at all.
    /// </summary>
    public static DataFolder Open(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        if (File.Exists(full)) throw new DataFolderException(full, "is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(full, "cannot be created: " + Reason(full, e));
        }

        string lockPath = System.IO.Path.Combine(full, LockFileName);
        if (Directory.Exists(lockPath)) throw new DataFolderException(full, $"cannot be locked: {LockFileName} in it is a folder");
        try
        {
            // A link planted under the lock's name would make us create or lock a file elsewhere.
            if (new FileInfo(lockPath).LinkTarget != null) File.Delete(lockPath);
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var fs = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(full, fs);
        }
        catch (IOException e) when (IsLockConflict(lockPath, e))
        {
            throw new DataFolderInUseException(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(full, "cannot be locked: " + e.Message);
        }
    }

    static bool IsLockConflict(string lockPath, IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && File.Exists(lockPath) && !Directory.Exists(lockPath);

    static string Reason(string full, Exception e)
    {
        // Name the part of the path that is in the way rather than the runtime's wording.
        for (var dir = System.IO.Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = System.IO.Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return $"{dir} is a file";
        return e.Message;
    }

    /// <summary>
    /// Why <paramref name="output"/> must not be written by a run on <paramref name="dataDir"/>: it is
    /// (or links to) the saved progress, its temporary or moved-aside copies, the log, the analytics
    /// events, the lock or the folder itself. Null when it is none of those.
    /// </summary>
    public static string? ClaimedBy(string dataDir, string output)
    {
        string dir = Canonical(dataDir);
        string target = Canonical(output);
        if (SamePath(target, dir)) return "is the data folder";
        if (!SamePath(System.IO.Path.GetDirectoryName(target) ?? "", dir)) return null;
        string name = System.IO.Path.GetFileName(target);
        if (Owns(name, StoreFileName)) return "is the saved progress (or one of its copies)";
        if (Owns(name, LogFileName)) return "is the game's log";
        if (Owns(name, AnalyticsFileName)) return "is the analytics file";
        if (Owns(name, LockFileName)) return "is the data folder's lock";
        return null;
    }

    /// <summary>
    /// Why a run on <paramref name="dataDir"/> cannot write the output file <paramref name="output"/>
    /// (one of the game's own files, a folder, under a file), or null when it can try.
    /// </summary>
    public static string? OutputProblem(string dataDir, string output)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(output); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "is not a usable path"; }
        if (ClaimedBy(dataDir, full) is { } claimed) return claimed + " and would be overwritten";
        if (Directory.Exists(full)) return "is a folder";
        // an output replaces what is there: never a link (/dev/stdout) nor a device or pipe (/dev/null)
        if (IsLink(full)) return "is a link: name the file itself";
        if (FileKind.IsSpecial(full)) return "is not a plain file (a device, a pipe or a socket)";
        for (var dir = System.IO.Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = System.IO.Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return $"cannot be created: {dir} is a file";
        return null;
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Owns(string name, string file) =>
        string.Equals(name, file, StringComparison.OrdinalIgnoreCase)
        || name.StartsWith(file + ".", StringComparison.OrdinalIgnoreCase);

    static bool SamePath(string a, string b) =>
        string.Equals(a.TrimEnd(System.IO.Path.DirectorySeparatorChar), b.TrimEnd(System.IO.Path.DirectorySeparatorChar),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    /// <summary>The absolute path with every link along it followed (parts that do not exist yet are kept as written).</summary>
    public static string Canonical(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        string root = System.IO.Path.GetPathRoot(full) ?? "/";
        var rest = new List<string>(full[root.Length..].Split(System.IO.Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        string cur = root;
        int hops = 0;
        while (rest.Count > 0)
        {
            string part = rest[0];
            rest.RemoveAt(0);
            if (part == ".") continue;
            if (part == "..") { cur = System.IO.Path.GetDirectoryName(cur) ?? root; continue; }
            string next = System.IO.Path.Combine(cur, part);
            string? link = null;
            try { link = new FileInfo(next).LinkTarget; } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (link == null || ++hops > 40) { cur = next; continue; }
            if (System.IO.Path.IsPathRooted(link))
            {
                cur = System.IO.Path.GetPathRoot(link) ?? root;
                link = link[cur.Length..];
            }
            rest.InsertRange(0, link.Split(System.IO.Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        }
        return cur;
    }

    public void Dispose()
    {
        try { _lock?.Dispose(); } catch (IOException) { }
        _lock = null;
    }
}
