namespace TrayPick.Platform.Tests;

public sealed class LogTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Memory_keeps_a_window_of_recent_lines_while_the_file_keeps_them_all_rolling_over_at_its_limit()
    {
        var path = Path.Combine(_dir, "traypick.log");
        var log = new Logger { ToStderr = false, Window = 50, MaxFileBytes = 20_000 };
        log.OpenFile(path);
        for (int i = 0; i < 3000; i++) log.Write(i % 10 == 0 ? LogLevel.Error : LogLevel.Info, $"line {i:D5}");
        log.Dispose();

        Assert.Equal(50, log.Captured.Count);
        Assert.Equal("line 02950", log.Captured[0].Message);
        Assert.Equal("line 02999", log.Captured[^1].Message);
        Assert.Equal(300, log.ErrorCount);
        Assert.True(log.Contains("line 02999") && !log.Contains("line 00001"));

        // Each file stays under the limit; the newest ones together hold the latest lines in order.
        var files = new[] { path + ".5", path + ".4", path + ".3", path + ".2", path + ".1", path };
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 20_000, f));
        Assert.False(File.Exists(path + ".6"));
        var lines = files.SelectMany(File.ReadLines).Select(l => int.Parse(l[^5..])).ToList();
        Assert.Equal(2999, lines[^1]);
        Assert.Equal(Enumerable.Range(lines[0], lines.Count), lines);
    }

    [Fact]
    public void A_planted_log_link_is_not_written_through()
    {
        Directory.CreateDirectory(_dir);
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "keep");
        var path = Path.Combine(_dir, "traypick.log");
        File.CreateSymbolicLink(path, outside);
        var log = new Logger { ToStderr = false };
        log.OpenFile(path);
        log.Write(LogLevel.Info, "hello");
        log.Dispose();
        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Contains("hello", File.ReadAllText(path));

        // A pipe under the log's name: opening it to write would wait for a reader, so the game would
        // never start; the file is skipped and the lines are kept in memory.
        File.Delete(path);
        Fifo.Make(path);
        var piped = new Logger { ToStderr = false };
        using (Fifo.Guard(path)) piped.OpenFile(path);
        piped.Write(LogLevel.Info, "still here");
        piped.Dispose();
        Assert.True(piped.Contains("still here"));
    }
}
