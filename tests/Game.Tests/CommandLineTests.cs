/*
 * Checks the command line from parsing to exit code. The parsing tests call CommandLine.Parse
 * directly, and others call GameMain.Run inside the test process where only the exit code or the
 * written files matter. RunGame starts the game as a separate process for the tests that read its
 * error output or need a second copy. Tests that write files each use a new folder under the temp
 * path and delete it as their last step, so a failed assertion leaves it there to look at.
 */
using System.Diagnostics;
using System.Text.Json;
using TrayPick;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Besides unknown options and bad values, the cases cover options refused for their company:
    /// --screenshot with --headless, --seed given twice, and --frames, --levels or --seconds alone.
    /// Dates must exist and be written year-month-day with two-digit months, so 2025-02-30 and
    /// 2025-3-14 both fail.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "x")]
    [InlineData("--scene", "-1")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--ads", "always")]
    [InlineData("--levels", "0")]
    [InlineData("--data-dir")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--frames", "10")]
    [InlineData("--levels", "3")]
    [InlineData("--seconds", "3")]
    [InlineData("--headless", "--seed", "1", "--seed", "2")]
    [InlineData("--net-flaps", "0")]
    [InlineData("--date", "2025-02-30")]
    [InlineData("--date", "14.03.2025")]
    [InlineData("--date", "2025-3-14")]
    [InlineData("--date")]
    public void Bad_arguments_are_refused_with_a_one_line_message(params string[] args)
    {
        // A null result and a message go together: Run prints the message whenever it gets null.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Options_are_parsed()
    {
        var c = CommandLine.Parse(["--headless", "--seconds", "2.5", "--seed", "42", "--scene", "1", "--trace", "t.jsonl", "--ads", "flaky", "--autoplay", "--levels", "3", "--offline"], out _)!;
        Assert.True(c.Headless && c.Autoplay && c.Offline);
        Assert.Equal(2.5, c.Seconds);
        Assert.Equal((42, 1, 3), (c.Seed, c.Scene, c.Levels));
        Assert.Equal(("t.jsonl", "flaky"), (c.TracePath, c.AdsMode));
        // 29 February exists in 2024, a leap year, so a real leap day has to pass.
        Assert.Equal(new DateTime(2024, 2, 29), CommandLine.Parse(["--date", "2024-02-29"], out _)!.Date);
    }

    [Fact]
    public void Help_names_every_scene_the_game_starts_at_and_no_other()
    {
        using var t = new HeadlessHost(register: h => { GameSetup.Register(h); TrayPick.Demo.DemoScene.Register(h); });
        var usage = CommandLine.Usage;
        // Cuts out the help between these two options, so --data-dir has to stay after --scene
        // there. Any other whole number written in that stretch would be taken for a scene.
        int from = usage.IndexOf("--scene", StringComparison.Ordinal), to = usage.IndexOf("--data-dir", StringComparison.Ordinal);
        var listed = System.Text.RegularExpressions.Regex.Matches(usage[from..to], @"\b\d+\b").Select(m => int.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        // Both sides are sorted, so only the set of numbers counts, not their order in the help.
        Assert.Equal(t.Host.Engine.SceneRegistry.Indices.Order(), listed.Order());
    }

    [Fact]
    public void Exit_codes_follow_the_outcome()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-cli-" + Guid.NewGuid().ToString("N"));
        var trace = Path.Combine(dir, "trace.jsonl");
        Assert.Equal(0, GameMain.Run(["--help"]));
        Assert.Equal(2, GameMain.Run(["--nope"]));
        Assert.Equal(2, GameMain.Run(["--headless", "--date", "2025-13-01"]));
        // This one parses well and is refused only after the host is built, when the registry
        // turns out to have no scene 57.
        Assert.Equal(2, GameMain.Run(["--headless", "--scene", "57", "--data-dir", dir]));
        Assert.Equal(0, GameMain.Run(["--headless", "--seconds", "1", "--data-dir", dir, "--trace", trace, "--seed", "3"]));
        // The trace has to open with a scene record that carries all the keys checked below.
        var first = JsonDocument.Parse(File.ReadLines(trace).First()).RootElement;
        Assert.Equal("scene", first.GetProperty("kind").GetString());
        foreach (var key in new[] { "t", "rt", "frame", "name" }) Assert.True(first.TryGetProperty(key, out _), key);
        // Takes every traced log message without looking at a level; the assertion then allows
        // only those that IsOnPurpose accepts.
        var errors = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "log").Select(e => e.GetProperty("message").GetString()!);
        Assert.DoesNotContain(errors, m => !HeadlessHost.IsOnPurpose(m));
        Directory.Delete(dir, true);
    }

    /// <summary>Runs the game as its own process (the messages go to its console).</summary>
    static (int code, string stderr) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game's assembly is expected next to the test assembly, in the same output folder.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TrayPick.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Error output is read in the background while standard output is drained; reading one
        // after the other could block the game on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, err.Result);
    }

    /// <summary>
    /// Each case is a label for failures, the arguments and the expected message. {data} and {root}
    /// stand for folders that exist only once the test runs. A message beginning with "--" must
    /// open the error line after the program's name; the others may appear anywhere in it.
    /// </summary>
    public static TheoryData<string, string[], string> RefusedOutputs() => new()
    {
        { "the trace over the save", ["--trace", "{data}/progress.json"], "--trace: {data}/progress.json is the saved progress" },
        { "the trace over the temp file", ["--trace", "{data}/progress.json.tmp"], "is the saved progress" },
        { "the trace over a kept copy", ["--trace", "{data}/progress.json.corrupt-1"], "is the saved progress" },
        { "the trace over the log", ["--trace", "{data}/traypick.log"], "--trace: {data}/traypick.log is the game's log" },
        { "the trace over the analytics", ["--trace", "{data}/analytics.jsonl"], "is the analytics file" },
        { "the trace through a link to the save", ["--trace", "{root}/link.jsonl"], "is the saved progress" },
        { "the trace into a folder", ["--trace", "{root}"], "--trace: {root} is a folder" },
        { "the screenshot over the save", ["--screenshot", "{data}/progress.json"], "--screenshot: {data}/progress.json is the saved progress" },
        { "the trace into a pipe", ["--trace", "{root}/pipe"], "--trace: {root}/pipe is not a plain file" },
        { "the screenshot through a link (as /dev/stdout is)", ["--screenshot", "{root}/pipe-link.png"], "--screenshot: {root}/pipe-link.png is a link" },
        { "a data folder that is a file", ["--data-dir", "{root}/file"], "--data-dir: {root}/file is a file, not a folder" },
        { "a data folder that is a broken link", ["--data-dir", "{root}/broken"], "--data-dir: {root}/broken is a link to {root}/gone, which does not exist" },
        { "a data folder under a file", ["--data-dir", "{root}/file/data"], "--data-dir: {root}/file/data cannot be created: {root}/file is a file" },
    };

    [Theory]
    [MemberData(nameof(RefusedOutputs))]
    public void A_path_the_run_must_not_write_is_refused_in_one_line_naming_the_option_and_the_save_is_untouched(string label, string[] args, string message)
    {
        var root = Path.Combine(Path.GetTempPath(), "traypick-paths-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // Compared as text after the run, so even a rewrite with the same values would fail.
        const string save = "{\"ints\":{\"levelno\":7,\"totalCash\":900}}";
        File.WriteAllText(Path.Combine(data, "progress.json"), save);
        File.WriteAllText(Path.Combine(root, "file"), "x");
        File.CreateSymbolicLink(Path.Combine(root, "link.jsonl"), Path.Combine(data, "progress.json"));
        File.CreateSymbolicLink(Path.Combine(root, "broken"), Path.Combine(root, "gone"));
        // as /dev/null and /dev/stdout are: never unlinked and replaced by a plain file
        var pipe = Path.Combine(root, "pipe");
        // Needs a system that has the mkfifo command.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(root, "pipe-link.png"), pipe);
        string Fill(string a) => a.Replace("{data}", data).Replace("{root}", root);
        var full = args.Select(Fill).ToList();
        // Cases about the data folder bring their own; the others get the one holding the save.
        if (!full.Contains("--data-dir")) full.AddRange(["--data-dir", data]);
        // --headless keeps a window from opening, but it cannot be combined with --screenshot, so
        // those cases go without it.
        if (!full.Contains("--screenshot")) full.Insert(0, "--headless");

        var (code, stderr) = RunGame([.. full]);
        Assert.True(code == 2, $"{label}: exit {code}: {stderr}");
        if (message.StartsWith("--", StringComparison.Ordinal)) Assert.StartsWith("TrayPick: " + Fill(message), stderr);
        else Assert.Contains(Fill(message), stderr);
        Assert.StartsWith("TrayPick: " + args[0] + ": ", stderr);
        Assert.DoesNotContain('\n', stderr.TrimEnd());
        Assert.Equal(save, File.ReadAllText(Path.Combine(data, "progress.json")));
        // Also rules out a log, a temp file or a kept copy beside the save: the refusal has to
        // come before the run writes anything there.
        Assert.DoesNotContain(Directory.GetFiles(data), f => !f.EndsWith("progress.json", StringComparison.Ordinal));
        Assert.True(FileKind.IsSpecial(pipe), "the pipe was replaced");
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_says_so_in_one_line_and_exits_with_its_own_code()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-twice-" + Guid.NewGuid().ToString("N"));
        // The test itself holds the folder here, so the game started below is the second copy.
        using (DataFolder.Open(dir))
        {
            var (code, stderr) = RunGame("--headless", "--seconds", "1", "--data-dir", dir);
            Assert.Equal(GameMain.AlreadyRunning, code);
            Assert.Equal($"TrayPick: the game is already running with the data folder {dir}", stderr.TrimEnd());
            // The refused copy must not leave a log in a folder that belongs to the running one.
            Assert.False(File.Exists(Path.Combine(dir, "traypick.log")));
        }
        // The hold ended with the using block, so the same folder now starts normally.
        Assert.Equal(0, GameMain.Run(["--headless", "--seconds", "0.5", "--data-dir", dir]));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_float_too_big_for_its_type_no_longer_crashes_every_start_and_costs_no_other_value()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bigfloat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var save = Path.Combine(dir, "progress.json");
        // 1e39 is a valid JSON number but beyond the largest float, about 3.4e38.
        File.WriteAllText(save, "{\"ints\":{\"levelno\":4,\"totalCash\":900},\"floats\":{\"currentFilledValue0\":1e39}}");
        // The first run meets the bad value; the second shows that the save it left behind loads
        // again.
        for (int run = 0; run < 2; run++)
            Assert.Equal(0, GameMain.Run(["--headless", "--seconds", "3", "--data-dir", dir, "--seed", "1"]));
        var back = SavedStore.Open(save, new Logger { ToStderr = false });
        // No bad key is left, and the level and cash stored beside the bad value have survived.
        Assert.Empty(back.BadKeys);
        Assert.Equal((4, 900), (back.GetInt("levelno"), back.GetInt("totalCash")));
        // One kept copy after two runs: the second start found nothing more to set aside.
        Assert.Single(Directory.GetFiles(dir, "progress.json.corrupt-*"));
        Assert.Single(File.ReadAllLines(Path.Combine(dir, "traypick.log")), l => l.Contains("\"currentFilledValue0\""));
        Directory.Delete(dir, true);
    }
}
