using System.Diagnostics;
using System.Text.Json;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class StoreTests
{
    static string TempFile() => Path.Combine(Path.GetTempPath(), "traypick-store-" + Guid.NewGuid().ToString("N"), "progress.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_case_sensitive_and_indexed_keys()
    {
        var path = TempFile();
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        s.SetInt("levelno", 3);
        s.SetInt("LevelNo", -7);
        s.SetFloat("volume", 0.25f);
        s.SetInt(SavedStore.Indexed("Skin", 12), 1);
        s.SetInt("levelno", 4); // a write replaces
        s.Flush(log);

        var back = SavedStore.Open(path, log);
        Assert.Equal(4, back.GetInt("levelno"));
        Assert.Equal(-7, back.GetInt("LevelNo"));
        Assert.Equal(0.25f, back.GetFloat("volume"));
        Assert.Equal(1, back.GetInt("Skin12"));
        Assert.Equal(42, back.GetInt("missing", 42));
        Assert.Equal(1.5f, back.GetFloat("missing", 1.5f));
        Assert.Empty(log.Captured);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("truncated", "{\"ints\":{\"levelno\":3")]
    [InlineData("not json", "levelno=3")]
    [InlineData("wrong shape", "[1,2,3]")]
    [InlineData("ints not an object", "{\"ints\":[1]}")]
    [InlineData("float where an int belongs", "{\"ints\":{\"levelno\":2.5}}")]
    [InlineData("text where a number belongs", "{\"floats\":{\"volume\":\"loud\"}}")]
    [InlineData("int out of range", "{\"ints\":{\"coins\":99999999999}}")]
    [InlineData("unknown document", "{\"hello\":1}")]
    public void A_bad_file_is_moved_aside_named_in_one_error_and_play_starts_from_defaults(string label, string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var log = new Logger { ToStderr = false };
        var s = SavedStore.Open(path, log);
        Assert.Equal(0, s.GetInt("levelno"));
        var err = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, err.Level);
        Assert.Contains(path, err.Message);
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*");
        Assert.True(aside.Length == 1, label);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // New progress goes to a fresh file; the moved copy is never touched.
        s.SetInt("levelno", 1);
        s.Flush(log);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(1, SavedStore.Open(path, log).GetInt("levelno"));

        // A second bad file does not overwrite the first moved copy.
        File.WriteAllText(path, "garbage");
        SavedStore.Open(path, log);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*").Length);
    }

    [Fact]
    public void Writes_are_flushed_at_the_end_of_the_frame_that_made_them()
    {
        using var t = new TestHost();
        t.Host.Frame();
        int before = t.Host.Store.FlushCount;
        Prefs.SetInt("coins", 5);
        Prefs.SetInt("coins", 6);
        Prefs.SetFloat("music", 1f);
        t.Host.Frame();
        t.Host.Frame();
        Assert.Equal(before + 1, t.Host.Store.FlushCount);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.DataDir, GameHost.StoreFileName)));
        Assert.Equal(6, doc.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
        var writes = t.Host.Trace.OfKind("store");
        Assert.Equal(new[] { "coins", "coins", "music" }, writes.Select(w => w.GetProperty("name").GetString()));
    }

    [Fact]
    public void Killing_the_process_at_any_moment_leaves_a_loadable_file_holding_only_written_values()
    {
        var soak = Path.Combine(AppContext.BaseDirectory, "StoreSoak.dll");
        Assert.True(File.Exists(soak), "the soak writer is built next to the tests");
        var path = TempFile();
        var rng = new Random(7);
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
            while (seen < target && (line = p.StandardOutput.ReadLine()) != null) { lastReported = int.Parse(line); seen++; }
            p.Kill();
            p.WaitForExit();
            Assert.True(seen == target, "writer died early: " + p.StandardError.ReadToEnd());

            var log = new Logger { ToStderr = false };
            var s = SavedStore.Open(path, log);
            Assert.Empty(log.Captured);
            int round = s.GetInt("round");
            // Nothing reported as flushed is lost, and the file holds one consistent round or a later one.
            Assert.True(round >= lastReported, $"round {round} < reported {lastReported}");
            Assert.Equal(round, s.GetInt(SavedStore.Indexed("slot", round % 10)));
            Assert.Equal(round * 0.5f, s.GetFloat("half"));
            for (int k = 0; k < 10; k++)
            {
                int v = s.GetInt(SavedStore.Indexed("slot", k), -1);
                Assert.True(v == -1 || (v % 10 == k && v <= round), $"slot{k} holds {v}");
            }
        }
    }
}
