/*
 * Exercises the rules of the data folder on real files under a temporary directory. One host at a
 * time may hold a folder, and the hold has to end both when a host is disposed and when its
 * constructor throws. The later tests ask DataFolder directly which paths belong to the game,
 * through odd spellings and symbolic links, and what it says when a path cannot be used.
 */
namespace TrayPick.Platform.Tests;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Xunit makes a new instance for each test, so the fresh Guid keeps tests out of each other's
    /// folders. Nothing is created here; each test, or the host it starts, makes what it needs.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder is an IOException too, so a test that never created it still ends
        // quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Scene 0 is registered with an empty builder, so Start(0) has something to load.
    /// </summary>
    GameHost Host(string data) => new(new HostOptions { DataDir = data, LogToStderr = false }, h => h.Engine.SceneRegistry.Register(0, "Empty", _ => { }));

    [Fact]
    public void A_second_host_on_a_held_folder_is_refused_before_it_reads_or_writes_anything()
    {
        var data = Path.Combine(_dir, "data");
        using (var first = Host(data))
        {
            first.Start(0);
            Prefs.SetInt("levelno", 3);
            first.Frame();
            var logBefore = File.ReadAllText(Path.Combine(data, DataFolder.LogFileName));

            // The refusal has to come out of the constructor, and the log compared below must not
            // have gained a line from it.
            var e = Assert.Throws<DataFolderInUseException>(() => Host(data));
            Assert.Equal(Path.GetFullPath(data), e.Folder);
            Assert.Equal(logBefore, File.ReadAllText(Path.Combine(data, DataFolder.LogFileName)));

            // Prefs is static and names no host, so the first engine is made current again before
            // the write that has to reach its store.
            first.Engine.MakeCurrent();
            Prefs.SetInt("levelno", 4);
            first.Frame();
        }
        // Released with the host: the next run takes the folder and finds the last save.
        using var next = Host(data);
        // Finding 4 and not 3 shows that the first host could still save after the second was
        // refused.
        Assert.Equal(4, next.Store.GetInt("levelno"));
    }

    [Fact]
    public void A_start_that_fails_is_written_to_the_log_and_lets_go_of_the_folder()
    {
        var data = Path.Combine(_dir, "data");
        // The setup callback throws inside the constructor, so the caller gets no host to dispose;
        // the constructor has to release the folder itself, which the second host below proves by
        // opening it.
        var e = Assert.Throws<InvalidOperationException>(() => new GameHost(new HostOptions { DataDir = data, LogToStderr = false }, _ => throw new InvalidOperationException("no scenes today")));
        Assert.Equal("no scenes today", e.Message);
        Assert.Contains("could not start: System.InvalidOperationException: no scenes today", File.ReadAllText(Path.Combine(data, DataFolder.LogFileName)));
        using var next = Host(data);
    }

    /// <summary>
    /// A null expectation means the name is free for other use. The near miss progress.jsonl shows
    /// that starting like a game file is not enough, and the empty name combines to the data folder
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("progress.json", "saved progress")]
    [InlineData("progress.json.tmp", "saved progress")]
    [InlineData("progress.json.corrupt-20250101-000000", "saved progress")]
    [InlineData("PROGRESS.JSON", "saved progress")]
    [InlineData("traypick.log", "log")]
    [InlineData("traypick.log.2", "log")]
    [InlineData("analytics.jsonl", "analytics")]
    [InlineData("traypick.lock", "lock")]
    [InlineData("sub/../progress.json", "saved progress")]
    [InlineData("", "data folder")]
    [InlineData("trace.jsonl", null)]
    [InlineData("progress.jsonl", null)]
    public void The_games_own_files_are_claimed_by_the_data_folder_under_any_spelling(string name, string? claimedAs)
    {
        var data = Path.Combine(_dir, "data");
        // The sub folder is real, so sub/../progress.json is a path that works on disk as well as
        // in text.
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        var claimed = DataFolder.ClaimedBy(data, Path.Combine(data, name));
        if (claimedAs == null) Assert.Null(claimed);
        else Assert.Contains(claimedAs, claimed);
    }

    [Fact]
    public void Links_to_the_games_files_or_folder_are_followed_before_judging_an_output()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), "{}");
        var fileLink = Path.Combine(_dir, "innocent.jsonl");
        File.CreateSymbolicLink(fileLink, Path.Combine(data, "progress.json"));
        var dirLink = Path.Combine(_dir, "elsewhere");
        // A relative target is read from the folder holding the link, so this leads to data beside
        // it.
        Directory.CreateSymbolicLink(dirLink, "data"); // relative target
        Assert.Contains("saved progress", DataFolder.OutputProblem(data, fileLink));
        Assert.Contains("log", DataFolder.OutputProblem(data, Path.Combine(dirLink, "traypick.log")));
        // Here the data folder is given through the link and the output by its real path, so both
        // sides have to be followed before they are compared.
        Assert.Contains("saved progress", DataFolder.OutputProblem(dirLink, Path.Combine(data, "progress.json")));
        Assert.Equal("is a folder", DataFolder.OutputProblem(data, _dir));
        File.WriteAllText(Path.Combine(_dir, "plain"), "");
        Assert.Contains("is a file", DataFolder.OutputProblem(data, Path.Combine(_dir, "plain", "t.jsonl")));
        // Null means no problem, even though the folder "new" does not exist yet.
        Assert.Null(DataFolder.OutputProblem(data, Path.Combine(_dir, "new", "t.jsonl")));
    }

    [Fact]
    public void A_planted_lock_link_is_replaced_and_a_folder_that_is_a_file_is_named()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var outside = Path.Combine(_dir, "outside");
        File.CreateSymbolicLink(Path.Combine(data, DataFolder.LockFileName), outside);
        // The link points at a file that does not exist, and creating the lock through it would
        // make that file. The check runs while the folder is held, after the lock has been taken.
        using (DataFolder.Open(data)) Assert.False(File.Exists(outside));

        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "x");
        Assert.Contains("is a file", Assert.Throws<DataFolderException>(() => DataFolder.Open(file)).Message);
        // The message has to name the parent that is a file, not the longer path that was asked
        // for.
        Assert.Contains($"{file} is a file", Assert.Throws<DataFolderException>(() => DataFolder.Open(Path.Combine(file, "data"))).Message);
    }
}
