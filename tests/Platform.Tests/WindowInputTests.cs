using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TrayPick.Demo;

namespace TrayPick.Platform.Tests;

/// <summary>Real input sent through the X server into the game's window.</summary>
public sealed class WindowInputTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-xinput-" + Guid.NewGuid().ToString("N"));

    public WindowInputTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Where the demo's PLAY button is on the 540×960 window.</summary>
    Vector2 PlayButtonPixel()
    {
        using var host = new GameHost(new HostOptions { DataDir = Path.Combine(_dir, "probe"), LogToStderr = false }, DemoScene.Register);
        host.Engine.ScreenSize = new Vector2(540, 960);
        host.Start(DemoScene.Index);
        host.Frame();
        var play = host.Engine.AllRoots().Select(r => r.Transform.Find("Panel/Play Button")).First(t => t != null)!;
        return UiLayout.ScreenPointOf(play.SceneObject)!.Value;
    }

    [XInputFact]
    public void Clicks_and_key_taps_with_no_gap_between_press_and_release_each_count_exactly_once()
    {
        var at = PlayButtonPixel();
        string trace = Path.Combine(_dir, "trace.jsonl");
        // The game and xdotool get an X server of their own, so no other test's window can be
        // on top of ours. xdotool sends each click's press and release back to back, far inside
        // one frame; keydown/keyup likewise. Down shows the focus ring on PLAY, Return presses it.
        const string Script = """
            dotnet "$1" --scene 99 --trace "$2" --data-dir "$3" & game=$!
            xdotool search --sync --name '^TrayPick$' sleep 3 mousemove --window %1 "$4" "$5" click --repeat 3 --delay 250 1 \
              keydown Down keyup Down sleep 0.3 keydown Return keyup Return sleep 0.5 key F12 sleep 1
            rc=$?
            kill -TERM $game; wait $game
            exit $rc
            """;
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // F12 pictures go to the pictures folder the desktop names
        string config = Path.Combine(_dir, "config"), pictures = Path.Combine(_dir, "pictures");
        Directory.CreateDirectory(config);
        Directory.CreateDirectory(pictures);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
        psi.Environment["XDG_CONFIG_HOME"] = config;
        foreach (var a in new[] { "-a", "-s", "-screen 0 720x1000x24", "sh", "-c", Script, "sh",
                     Path.Combine(AppContext.BaseDirectory, "TrayPick.dll"), trace, Path.Combine(_dir, "data"),
                     ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the run did not end within two minutes"); }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output}{errors.Result}");
        var clicks = File.ReadAllLines(trace).Count(l => l.Contains("\"kind\":\"ui\"") && l.Contains("Play Button") && l.Contains("\"click\""));
        Assert.True(clicks == 4, $"{clicks} clicks on PLAY, expected 3 by mouse and 1 by keys\n{output}{errors.Result}");

        // F12 wrote one whole picture of the window; the window file was written on the way out
        var shot = Assert.Single(Directory.GetFiles(pictures));
        Assert.Matches(@"TrayPick-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", shot);
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try { Assert.Equal((540, 960), (img.Width, img.Height)); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
        Assert.Equal(540, WindowPlacement.Load(Path.Combine(_dir, "data"), new Logger { ToStderr = false })?.Width);
    }
}
