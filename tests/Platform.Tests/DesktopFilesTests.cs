namespace TrayPick.Platform.Tests;

/// <summary>The window file and the screenshot folder: what is kept, and every bad shape met on disk.</summary>
public sealed class DesktopFilesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-desk-" + Guid.NewGuid().ToString("N"));
    readonly Logger _log = new() { ToStderr = false };

    public DesktopFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string WindowFile => WindowPlacement.PathIn(_dir);

    [Fact]
    public void The_window_file_round_trips_and_is_replaced_whole_not_written_through()
    {
        Assert.Null(WindowPlacement.Load(_dir, _log)); // first start: no file, nothing to say
        Assert.Empty(_log.Captured);
        var kept = new WindowPlacement(120, 80, 600, 1000, true);
        Assert.True(kept.Save(_dir, _log));
        Assert.Equal(kept, WindowPlacement.Load(_dir, _log));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));

        // a link in its place is replaced by a file; what it pointed at is left alone
        string target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.Delete(WindowFile);
        File.CreateSymbolicLink(WindowFile, target);
        Assert.True(new WindowPlacement(1, 2, 300, 500, false).Save(_dir, _log));
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(WindowFile).LinkTarget);
        Assert.Equal(new WindowPlacement(1, 2, 300, 500, false), WindowPlacement.Load(_dir, _log));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "garbage", "not json {{{" },
        { "not an object", "[1,2,3]" },
        { "wrong types", """{"x":"10","y":0,"width":540,"height":960}""" },
        { "huge values", """{"x":0,"y":0,"width":99999999999,"height":960}""" },
        { "too small", """{"x":0,"y":0,"width":10,"height":10}""" },
        { "missing size", """{"x":0,"y":0}""" },
        { "too large a file", "{\"x\":0," + new string(' ', 10000) + "}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_window_file_is_ignored_with_one_log_line(string what, string content)
    {
        File.WriteAllText(WindowFile, content);
        Assert.Null(WindowPlacement.Load(_dir, _log));
        Assert.True(_log.Captured.Count == 1, what);
        Assert.Contains("window file", _log.Captured[0].Message);
    }

    [Fact]
    public void A_folder_or_a_link_in_place_of_the_window_file_is_ignored_and_a_folder_survives_a_save()
    {
        File.CreateSymbolicLink(WindowFile, "/dev/zero");
        Assert.Null(WindowPlacement.Load(_dir, _log));
        File.Delete(WindowFile);
        Directory.CreateDirectory(WindowFile);
        File.WriteAllText(Path.Combine(WindowFile, "inside"), "x");
        Assert.Null(WindowPlacement.Load(_dir, _log));
        Assert.False(new WindowPlacement(0, 0, 540, 960, false).Save(_dir, _log));
        Assert.True(File.Exists(Path.Combine(WindowFile, "inside")));
        Directory.Delete(WindowFile, true);
        Fifo.Make(WindowFile);                      // reading a pipe would wait for a writer: the window never opens
        using (Fifo.Guard(WindowFile)) Assert.Null(WindowPlacement.Load(_dir, _log));
        Assert.Contains("not a plain file", _log.Captured[^1].Message);
        Assert.Equal(4, _log.Captured.Count);
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains(".tmp-"));
    }

    [Theory]
    // x, y, w, h  → expected x, y, w, h on monitors 1920×1080 at (0,0) and 1280×1024 at (1920,0)
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]          // on the first: kept
    [InlineData(2100, 10, 540, 960, 2100, 10, 540, 960)]        // on the second: kept
    [InlineData(9000, 9000, 540, 960, 690, 60, 540, 960)]       // the monitor it was on is gone: centred on the first
    [InlineData(-5000, 100, 540, 960, 690, 60, 540, 960)]
    [InlineData(100, 50, 5000, 4000, 1920, 0, 1280, 1024)]      // its middle is on the second: never larger than that one
    [InlineData(1500, 900, 540, 960, 1380, 120, 540, 960)]      // half off the right and bottom edges: pulled on
    public void The_window_is_clamped_to_a_monitor_that_exists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        var fit = new WindowPlacement(x, y, w, h, false).ClampTo(monitors);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fit);
    }

    [Fact]
    public void Screenshots_go_to_the_pictures_folder_when_there_is_one_else_to_the_data_folder_under_a_fresh_name()
    {
        string home = Path.Combine(_dir, "home"), config = Path.Combine(home, ".config"), pictures = Path.Combine(home, "Bilder");
        Directory.CreateDirectory(config);
        Assert.Equal(_dir, ScreenshotFolder.Resolve(_dir, home, ""));                 // no user-dirs file
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by the desktop\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(_dir, ScreenshotFolder.Resolve(_dir, home, ""));                 // named but not there
        Directory.CreateDirectory(pictures);
        Assert.Equal(pictures, ScreenshotFolder.Resolve(_dir, home, ""));
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/\"\n");
        Assert.Equal(_dir, ScreenshotFolder.Resolve(_dir, home, ""));                 // "$HOME/" means none
        File.Delete(Path.Combine(config, "user-dirs.dirs"));
        var pipe = Fifo.Make(Path.Combine(config, "user-dirs.dirs"));
        using (Fifo.Guard(pipe)) Assert.Equal(_dir, ScreenshotFolder.Resolve(_dir, home, "")); // a pipe is not read

        var at = new DateTime(2025, 3, 9, 14, 5, 7);
        string first = ScreenshotFolder.NewPath(pictures, at);
        Assert.Equal(Path.Combine(pictures, "TrayPick-2025-03-09_14-05-07.png"), first);
        File.WriteAllText(first, "");
        Assert.Equal(Path.Combine(pictures, "TrayPick-2025-03-09_14-05-07-2.png"), ScreenshotFolder.NewPath(pictures, at));
    }
}
