/*
 * Runs the built game as a separate process and judges it by its exit code, its output and the
 * screenshot it leaves. RunGame starts the process with a data folder inside the test's own temp
 * folder. For the drawing test, LandmarkPixels runs the same scene in a headless host to work out
 * which pixels to sample, so the expected places follow the scene's camera. The other tests take
 * away the display or block the screenshot path and expect a reported failure.
 */
using System.Diagnostics;
using System.Numerics;
using TrayPick.Demo;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Tests;

/// <summary>The real window backend, drawing the demo scene under the test's X server.</summary>
public sealed class WindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that clean-up does not turn a passing
        // test into a failing one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    (int code, string output) RunGame(params string[] args) => RunGame(null, args);

    (int code, string output) RunGame(Action<ProcessStartInfo>? setup, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Runs before the process starts, since changes to its environment have no effect on it
        // afterwards.
        setup?.Invoke(psi);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TrayPick.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(_dir, "data"));
        using var p = Process.Start(psi)!;
        // Both streams are drained at once. Reading one to its end first could hang: the game
        // would block on a full pipe for the other and never close the first.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window did not close by itself within two minutes");
        }
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>Where the demo's landmarks land on a 540×960 window, from the demo's own camera.</summary>
    static List<(string name, Vector2 pixel, char dominant)> LandmarkPixels(string dataDir)
    {
        using var host = new GameHost(new HostOptions { DataDir = dataDir, LogToStderr = false }, DemoScene.Register);
        // Must match the size of the screenshot, or the projected points would land on other
        // pixels.
        host.Engine.ScreenSize = new Vector2(540, 960);
        host.Start(DemoScene.Index);
        host.Frame();
        var cam = host.Engine.GetSystem<RenderWorld>().ActiveCamera!;
        var r = new List<(string, Vector2, char)>();
        foreach (var (name, world, dominant) in DemoScene.Landmarks)
        {
            var p = cam.WorldToScreenPoint(world);
            r.Add((name, new Vector2(p.X, p.Y), dominant));
        }
        return r;
    }

    [WindowFact]
    public void The_demo_scene_draws_a_finished_frame_with_its_objects_where_the_camera_puts_them()
    {
        string png = Path.Combine(_dir, "shots", "demo.png");  // a folder that does not exist yet
        var (code, output) = RunGame("--scene", "99", "--screenshot", png, "--frames", "20");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(File.Exists(png), "no screenshot written: " + output);

        var img = Rl.LoadImage(png);
        try
        {
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);

            // Neither blank nor uniform: many colours, and both light and dark areas.
            var seen = new HashSet<int>();
            int minLum = 255, maxLum = 0;
            for (int y = 0; y < img.Height; y += 7)
                for (int x = 0; x < img.Width; x += 7)
                {
                    var c = Rl.GetImageColor(img, x, y);
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                    // Weighted brightness in whole numbers, with green counting most: white gives
                    // 255, pure green 153 and pure blue 25.
                    int lum = (c.R * 3 + c.G * 6 + c.B) / 10;
                    minLum = Math.Min(minLum, lum);
                    maxLum = Math.Max(maxLum, lum);
                }
            Assert.True(seen.Count > 200, $"only {seen.Count} colours");
            Assert.True(maxLum - minLum > 120, $"luminance range {minLum}..{maxLum}");

            // The probe host gets a data folder of its own, so it does not open the store the game
            // has just used.
            foreach (var (name, pixel, dominant) in LandmarkPixels(Path.Combine(_dir, "probe")))
            {
                var c = Rl.GetImageColor(img, (int)pixel.X, (int)pixel.Y);
                int r = c.R, g = c.G, b = c.B;
                // The margins leave room for lighting and shading: rgb(200,90,80) passes as 'r',
                // while rgb(200,150,80) fails because red leads green by only 50. An unknown
                // letter fails the check.
                bool ok = dominant switch
                {
                    'r' => r > g + 60 && r > b + 60,
                    'g' => g > r + 40 && g > b + 20,
                    'b' => b > r + 60 && b > g + 20,
                    _ => false,
                };
                Assert.True(ok, $"{name} at ({pixel.X:0},{pixel.Y:0}) is rgb({r},{g},{b})");
            }

            // The interface is drawn over the 3D view, where its layout puts it.
            var box = Letterbox.For(new Vector2(540, 960));
            foreach (var (name, reference, check) in DemoScene.InterfaceLandmarks)
            {
                // Interface landmarks are given in the layout's reference coordinates, so they go
                // through the letterbox and not through the camera.
                var px = box.ToScreen(reference);
                var c = Rl.GetImageColor(img, (int)px.X, (int)px.Y);
                bool ok = check switch
                {
                    'w' => c.R > 215 && c.G > 215 && c.B > 215,
                    'g' => c.G > c.R + 40 && c.G > c.B + 40,
                    _ => false,
                };
                Assert.True(ok, $"{name} at ({px.X:0},{px.Y:0}) is rgb({c.R},{c.G},{c.B})");
            }
        }
        finally { Rl.UnloadImage(img); }
    }

    [Fact]
    public void Without_a_display_the_window_refuses_cleanly_instead_of_crashing()
    {
        var (code, output) = RunGame(psi =>
        {
            // The child inherits the test's environment, so both variables must go; with either
            // one left it might still find a display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }, "--scene", "99", "--screenshot", Path.Combine(_dir, "never.png"), "--frames", "2");
        Assert.Equal(1, code);
        Assert.Contains("no display", output);
        Assert.False(File.Exists(Path.Combine(_dir, "never.png")));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_a_failure_not_a_silent_success()
    {
        // A plain file stands where the screenshot's folder should be, so the folder cannot be
        // created, even by a user whom permissions would not stop.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        var (code, output) = RunGame("--scene", "99", "--screenshot", Path.Combine(blocker, "shot.png"), "--frames", "2");
        Assert.NotEqual(0, code);
        Assert.Contains("screenshot", output);
    }
}
