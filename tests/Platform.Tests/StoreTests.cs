/*
 * Checks how SavedStore keeps progress in a JSON file: what survives a round trip, what happens to
 * damaged files and single bad values, and when writes reach the disk. Tests of the file format
 * open a store directly on a temporary path, flush it, and open the path again so that values come
 * from disk and not from memory. Tests of timing write through Prefs and let a host's frames or
 * its Dispose do the saving. The last test kills a separate writer process over and over and
 * inspects the file it leaves.
 */
using System.Diagnostics;
using System.Text.Json;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class StoreTests
{
    /// <summary>
    /// The path lies in a unique folder that does not exist yet. Tests that plant a file there
    /// create the folder first; the others leave that to the store.
    /// </summary>
    static string TempFile() => Path.Combine(Path.GetTempPath(), "traypick-store-" + Guid.NewGuid().ToString("N"), "progress.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_case_sensitive_and_indexed_keys()
    {
        var path = TempFile();
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        s.SetInt("levelno", 3);
        // Differs from the key above only in case, and both must be kept.
        s.SetInt("LevelNo", -7);
        s.SetFloat("volume", 0.25f);
        s.SetInt(SavedStore.Indexed("Skin", 12), 1);
        s.SetInt("levelno", 4); // a write replaces
        s.Flush(log);

        // A second store on the same path sees only what the flush wrote.
        var back = SavedStore.Open(path, log);
        Assert.Equal(4, back.GetInt("levelno"));
        Assert.Equal(-7, back.GetInt("LevelNo"));
        Assert.Equal(0.25f, back.GetFloat("volume"));
        // Indexed("Skin", 12) is the name with the number appended, so the plain key "Skin12"
        // finds it.
        Assert.Equal(1, back.GetInt("Skin12"));
        Assert.Equal(42, back.GetInt("missing", 42));
        Assert.Equal(1.5f, back.GetFloat("missing", 1.5f));
        Assert.Empty(log.Captured);
        // The temp file that a save goes through must not be left behind.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("only spaces", "  \n ")]
    [InlineData("truncated", "{\"ints\":{\"levelno\":3")]
    [InlineData("not json", "levelno=3")]
    [InlineData("wrong shape", "[1,2,3]")]
    [InlineData("a bare number", "42")]
    public void A_file_that_cannot_be_read_at_all_is_moved_aside_named_in_one_error_and_play_starts_from_defaults(string label, string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        // The store opens in spite of the bad content and answers with the default of 0.
        Assert.Equal(0, s.GetInt("levelno"));
        var err = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, err.Level);
        Assert.Contains(path, err.Message);
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*");
        Assert.True(aside.Length == 1, label);
        // The moved copy keeps the content unchanged, so lost progress can still be looked at by
        // hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // New progress goes to a fresh file; the moved copy is never touched.
        s.SetInt("levelno", 1);
        s.Flush(log);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(1, SavedStore.Open(path, log).GetInt("levelno"));

        // A second bad file does not overwrite the first moved copy.
        File.WriteAllText(path, "garbage");
        // The two moves come moments apart, so the suffix has to differ even then.
        SavedStore.Open(path, log);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*").Length);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a pipe")]
    [InlineData("too large")]
    public void A_save_that_is_not_a_plain_file_of_sane_size_is_moved_aside_without_hanging(string shape)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (shape)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading blocks until a writer comes, so the store has to find out
            // what the entry is before it opens it. The mkfifo program exists on Unix systems
            // only.
            case "a pipe": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "too large":
                // One byte over the limit, made by setting the length without writing any content.
                using (var f = File.Create(path)) f.SetLength(SavedStore.MaxFileBytes + 1);
                break;
        }
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        Assert.Contains(path, Assert.Single(log.Captured).Message);
        // Counts entries of any kind, because what was moved aside may be a folder or a pipe, not
        // a file.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "progress.json.corrupt-*"));
        s.SetInt("levelno", 2);
        s.Flush(log);
        Assert.Equal(2, SavedStore.Open(path, log).GetInt("levelno"));
    }

    /// <summary>
    /// Each row is a label, the file content and the keys expected to be refused, in the order they
    /// are reported. A totalCash of 900 is the good value that must survive in each row. 1e39 is
    /// above the float maximum of about 3.4e38, and 99999999999 is above the int maximum of
    /// 2147483647. A section of the wrong kind is reported under its own name, and a key present in
    /// both sections keeps its whole number but is still listed as bad.
    /// </summary>
    public static TheoryData<string, string, string[]> BadValues() => new()
    {
        { "text for a whole number", """{"ints":{"levelno":"abc","totalCash":900}}""", ["levelno"] },
        { "a fraction for a whole number", """{"ints":{"levelno":1.5,"totalCash":900}}""", ["levelno"] },
        { "a float too big for its type", """{"ints":{"totalCash":900},"floats":{"currentFilledValue0":1e39}}""", ["currentFilledValue0"] },
        { "a whole number too big", """{"ints":{"coins":99999999999,"totalCash":900}}""", ["coins"] },
        { "null and true", """{"ints":{"levelno":null,"Sound":true,"totalCash":900}}""", ["levelno", "Sound"] },
        { "a section of the wrong kind", """{"ints":{"totalCash":900},"floats":[0.5]}""", ["floats"] },
        { "one key in both sections", """{"ints":{"totalCash":900},"floats":{"totalCash":2.5}}""", ["totalCash"] },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_reads_as_its_default_the_others_keep_theirs_and_the_original_is_copied_before_the_next_save(string label, string content, string[] badKeys)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);

        Assert.True(900 == s.GetInt("totalCash"), label);
        // In the row with the doubled key, totalCash is listed as bad yet still reads 900, so a
        // key that does not exist is asked for instead and gives 0.
        foreach (var key in badKeys) Assert.Equal(0, s.GetInt(key == "totalCash" ? "none" : key));
        Assert.Equal(badKeys, s.BadKeys);
        Assert.Equal(badKeys.Length, log.Captured.Count);
        // One error for each bad key, in the same order, with the key in quotes.
        for (int i = 0; i < badKeys.Length; i++) Assert.Contains($"\"{badKeys[i]}\"", log.Captured[i].Message);
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        // Unlike a file that cannot be read at all, this one is copied and not moved, so the
        // original is still in place until a save replaces it.
        Assert.Equal(content, File.ReadAllText(path)); // nothing saved over it yet

        s.SetInt("levelno", 5);
        s.Flush(log);
        var back = SavedStore.Open(path, log);
        Assert.Equal((5, 900), (back.GetInt("levelno"), back.GetInt("totalCash")));
        // The save wrote only good values, so opening it again finds nothing to refuse.
        Assert.Empty(back.BadKeys);
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void The_games_rules_turn_values_it_could_never_write_into_defaults_and_take_whole_numbers_either_way()
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Levelno is below its minimum of 0, Sound and fill2 are above their maximum of 1, and
        // skin3 has a fraction under a whole number rule. Two values sit in the other section from
        // their rule and are accepted: fill1 is a whole number read as 1.0, and uiLevelNo is 2.0
        // read as 2.
        const string content = """{"ints":{"levelno":-3,"Sound":7,"totalCash":900,"coins":2147483647,"fill1":1},"floats":{"fill2":4.5,"uiLevelNo":2.0,"skin3":0.5}}""";
        File.WriteAllText(path, content);
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        // The rules are applied after opening, as a second pass over values already loaded. A rule
        // given only a minimum has no tighter upper limit than the int range.
        s.Check([
            SavedKeyRule.Int("levelno", 0), SavedKeyRule.Int("uiLevelNo", 0), SavedKeyRule.Int("Sound", 0, 1),
            SavedKeyRule.Int("totalCash", 0), SavedKeyRule.Int("coins", 0), SavedKeyRule.IndexedFloat("fill", 0, 1), SavedKeyRule.IndexedInt("skin", 0, 1),
        ]);
        Assert.Equal((900, 2, 1f), (s.GetInt("totalCash"), s.GetInt("uiLevelNo"), s.GetFloat("fill1")));
        Assert.Equal(int.MaxValue, s.GetInt("coins")); // the edge of the range is inside it
        foreach (var key in new[] { "levelno", "Sound", "fill2", "skin3" }) Assert.False(s.HasKey(key), key);
        // Sorted first, so the test does not depend on the order of reporting. Ordinal order puts
        // the capital S before the small letters.
        Assert.Equal(["Sound", "fill2", "levelno", "skin3"], s.BadKeys.Order(StringComparer.Ordinal));
        Assert.Equal(4, log.Captured.Count);
        // Four refused values still make a single copy.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*"))));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_what_this_version_does_not_know_is_written_back()
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const string json = """{"version":3,"ints":{"levelno":2,"futureKey":5},"floats":{},"strings":{"name":"Ann","tags":["a",{"b":null}]}}""";
        // These three bytes are the UTF-8 byte order mark, written by hand in front of the JSON.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)]);
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        Assert.Empty(log.Captured);
        Assert.Equal((2, 5), (s.GetInt("levelno"), s.GetInt("futureKey")));

        s.SetInt("levelno", 3);
        s.Flush(log);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        // The version found in the file is kept, not replaced.
        Assert.Equal(3, root.GetProperty("version").GetInt32());
        using var strings = JsonDocument.Parse("""{"name":"Ann","tags":["a",{"b":null}]}""");
        // Compares the structure and not the text, so spacing may change but nested values and
        // nulls may not.
        Assert.True(JsonElement.DeepEquals(strings.RootElement, root.GetProperty("strings")));
        Assert.Equal(3, root.GetProperty("ints").GetProperty("levelno").GetInt32());
        Assert.Equal(5, root.GetProperty("ints").GetProperty("futureKey").GetInt32());
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*"));
    }

    [Theory]
    [InlineData("a link to a file elsewhere")]
    [InlineData("a link to nowhere")]
    [InlineData("a leftover temp file")]
    public void The_temp_file_is_made_fresh_and_never_written_through_what_lies_under_its_name(string shape)
    {
        var path = TempFile();
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var outside = Path.Combine(Path.GetTempPath(), "traypick-outside-" + Guid.NewGuid().ToString("N"));
        if (shape == "a link to a file elsewhere") File.WriteAllText(outside, "keep me");
        // The else belongs to this if alone, so both link cases plant a link under the temp name.
        // It points at the file made above or, in the other case, at nothing.
        if (shape == "a leftover temp file") File.WriteAllText(path + ".tmp", "{\"ints\":{\"levelno\":99}}");
        else File.CreateSymbolicLink(path + ".tmp", outside);

        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        s.SetInt("levelno", 4);
        s.Flush(log);

        Assert.Empty(log.Captured);
        Assert.Equal(4, SavedStore.Open(path, log).GetInt("levelno"));
        // LinkTarget is checked as well, so that a link pointing to nothing also counts as left
        // behind.
        Assert.False(File.Exists(path + ".tmp") || new FileInfo(path + ".tmp").LinkTarget != null);
        // If the planted link had been renamed into place as the save, the path itself would now
        // be a link.
        Assert.Null(new FileInfo(path).LinkTarget);
        // Writing through the link would have changed the outside file, or created it where there
        // was none.
        if (shape == "a link to a file elsewhere") Assert.Equal("keep me", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside));
        // Delete does nothing when the file is not there, so this suits all three cases.
        File.Delete(outside);
    }

    [Fact]
    public void A_failing_save_is_logged_once_retried_with_growing_pauses_and_reported_once_when_it_works_again()
    {
        using var t = new TestHost();
        t.ExpectError("could not save progress");
        var tmp = Path.Combine(t.DataDir, GameHost.StoreFileName + ".tmp");
        Directory.CreateDirectory(tmp); // saving cannot make its temp file
        // Each of the 2400 frames sets a new value, so there is something to save throughout, yet
        // only one error may be logged.
        for (int i = 0; i < 60 * 40; i++)
        {
            Prefs.SetInt("coins", i);
            t.Host.Frame();
        }
        var errors = t.Host.Log.Where(e => e.Message.Contains("could not save progress")).ToList();
        Assert.Single(errors);
        // The message has to name what is in the way, here a folder.
        Assert.Contains("folder", errors[0].Message);
        Assert.True(t.Host.Store.IsFailing);
        // Failed tries do not count as flushes.
        Assert.Equal(0, t.Host.Store.FlushCount);

        // Mended, the save waits for its next try (not the next frame) and then goes through.
        Directory.Delete(tmp);
        Prefs.SetInt("coins", 12345);
        t.Host.Frame();
        Assert.True(t.Host.Store.IsFailing);
        // Long enough to outlast whatever pause the retries had grown to by now.
        t.Host.RunSeconds(31);
        Assert.False(t.Host.Store.IsFailing);
        Assert.Single(t.Host.Log, e => e.Message.Contains("works again"));
        Assert.Single(t.Host.Log, e => e.Message.Contains("could not save progress"));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.DataDir, GameHost.StoreFileName)));
        Assert.Equal(12345, doc.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
    }

    [Fact]
    public void Quitting_tries_a_failing_save_once_more_and_a_value_no_file_can_hold_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-quit-" + Guid.NewGuid().ToString("N"));
        var tmp = Path.Combine(dir, GameHost.StoreFileName + ".tmp");
        // Built directly and not through TestHost, because the checks below read the files after
        // the host is disposed.
        var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false }, h => h.Engine.SceneRegistry.Register(0, "Empty", _ => { }));
        host.Start(0);
        Directory.CreateDirectory(tmp);
        Prefs.SetInt("levelno", 8);
        // Neither NaN nor infinity can be written as a JSON number. Both sets are refused, but the
        // log gets only one line for the key.
        Prefs.SetFloat("fill", float.NaN);
        Prefs.SetFloat("fill", float.PositiveInfinity);
        // This frame tries to save and fails, which starts the pause before the next try.
        host.Frame();
        Assert.True(host.Store.IsFailing);
        Directory.Delete(tmp);
        host.Dispose(); // long before the next retry is due

        var log = new Logger { ToStderr = false };
        var back = SavedStore.Open(Path.Combine(dir, GameHost.StoreFileName), log);
        Assert.Equal(8, back.GetInt("levelno"));
        Assert.False(back.HasKey("fill"));
        var lines = File.ReadAllLines(Path.Combine(dir, DataFolder.LogFileName));
        Assert.Single(lines, l => l.Contains("\"fill\" cannot be set"));
        Assert.Single(lines, l => l.Contains("works again"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Does nothing in a frame and throws when the engine shuts down, standing for any system that
    /// fails while closing.
    /// </summary>
    sealed class Faulty : EngineSystem
    {
        public override FramePhase Phase => FramePhase.AfterFrame;
        public override void Step() { }
        public override void OnShutdown() => throw new ObjectDisposedException("writer");
    }

    [Fact]
    public void A_system_that_throws_at_shutdown_does_not_stop_the_last_save_or_escape_the_dispose()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-faulty-" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false }, h => h.Engine.SceneRegistry.Register(0, "Empty", _ => { }));
        host.Start(0);
        // Asking for the system is what adds it to the engine; the returned object is not needed.
        host.Engine.GetSystem<Faulty>();
        Prefs.SetInt("levelno", 9); // written after the last frame: only the shutdown saves it
        // An exception that escaped here would fail the test, and the checks below show that the
        // save and the log were still completed.
        host.Dispose();
        Assert.Equal(9, SavedStore.Open(Path.Combine(dir, GameHost.StoreFileName), new Logger { ToStderr = false }).GetInt("levelno"));
        Assert.Contains("Faulty shutdown failed: ObjectDisposedException", File.ReadAllText(Path.Combine(dir, DataFolder.LogFileName)));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Writes_are_flushed_at_the_end_of_the_frame_that_made_them()
    {
        using var t = new TestHost();
        // A frame beforehand gets any saving left from the start out of the way, so the count
        // begins from rest.
        t.Host.Frame();
        int before = t.Host.Store.FlushCount;
        Prefs.SetInt("coins", 5);
        Prefs.SetInt("coins", 6);
        Prefs.SetFloat("music", 1f);
        t.Host.Frame();
        t.Host.Frame();
        // Three writes in one frame make one flush, and the second frame, with nothing new, adds
        // none.
        Assert.Equal(before + 1, t.Host.Store.FlushCount);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.DataDir, GameHost.StoreFileName)));
        Assert.Equal(6, doc.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
        var writes = t.Host.Trace.OfKind("store");
        // The trace notes each write as it is made, including the 5 that was replaced before it
        // reached the file.
        Assert.Equal(new[] { "coins", "coins", "music" }, writes.Select(w => w.GetProperty("name").GetString()));
    }

    [Fact]
    public void Killing_the_process_at_any_moment_leaves_a_loadable_file_holding_only_written_values()
    {
        // A separate program, because the test has to kill the writer without ending itself.
        var soak = Path.Combine(AppContext.BaseDirectory, "StoreSoak.dll");
        Assert.True(File.Exists(soak), "the soak writer is built next to the tests");
        var path = TempFile();
        // The fixed seed repeats the same targets on each run of the test, though the exact moment
        // of a kill still varies.
        var rng = new Random(7);
        // Kept across the runs, which share one file: a later run must not fall behind what an
        // earlier one reported.
        int lastReported = 0;
        for (int run = 0; run < 6; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(soak);
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            // Wait for a random number of flushed rounds, then kill without warning.
            int target = rng.Next(5, 400), seen = 0;
            string? line;
            // Each line is the number of a round already flushed. The loop also ends when the
            // output closes, which leaves seen short of target and is caught below.
            while (seen < target && (line = p.StandardOutput.ReadLine()) != null) { lastReported = int.Parse(line); seen++; }
            p.Kill();
            p.WaitForExit();
            // The message is built even when the check passes, and ReadToEnd waits for the stream
            // to close, so the process has to be dead by now.
            Assert.True(seen == target, "writer died early: " + p.StandardError.ReadToEnd());

            var log = new Logger { ToStderr = false };
            var s = SavedStore.Open(path, log);
            // A file cut off halfway through a write would have been logged as an error on
            // opening.
            Assert.Empty(log.Captured);
            int round = s.GetInt("round");
            // Nothing reported as flushed is lost, and the file holds one consistent round or a later one.
            Assert.True(round >= lastReported, $"round {round} < reported {lastReported}");
            // All values must come from the same round: with round 37, slot7 holds 37 and half
            // holds 18.5.
            Assert.Equal(round, s.GetInt(SavedStore.Indexed("slot", round % 10)));
            Assert.Equal(round * 0.5f, s.GetFloat("half"));
            for (int k = 0; k < 10; k++)
            {
                // A slot not written yet gives -1. Otherwise its last digit is its own index and
                // it is no newer than the round: at round 42, slot7 may hold 37, but not 47.
                int v = s.GetInt(SavedStore.Indexed("slot", k), -1);
                Assert.True(v == -1 || (v % 10 == k && v <= round), $"slot{k} holds {v}");
            }
        }
    }
}
