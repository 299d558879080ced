using System.Diagnostics;
using System.Globalization;
using TrayPick.Platform;
using TrayPick.Platform.Raylib;

/// <summary>
/// Window pictures that repeat to the pixel (run under xvfb-run): each in a fresh process on the
/// virtual clock with a fixed seed and date, so two builds that draw the same picture save the
/// same PNG. For changes meant to show nothing new: compare the folders of two builds.
/// </summary>
public sealed class ShotsBench : IBench
{
    public string Name => "shots";
    public string Description => "repeatable window pictures on the virtual clock (needs a display; args: folder scene:frames:WxH[:levelno] ...)";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--one") return One(args[1], args[2]);
        if (args.Length < 2) { Console.Error.WriteLine("shots: give a folder and at least one scene:frames:WxH"); return 2; }
        if (!WindowRunner.HasDisplay()) { Console.Error.WriteLine("shots: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\""); return 2; }
        Directory.CreateDirectory(args[0]);
        int failed = 0;
        foreach (var shot in args[1..])
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(ShotsBench).Assembly.Location);
            var file = Path.Combine(args[0], shot.Replace(':', '_') + ".png");
            foreach (var a in new[] { "shots", "--one", file, shot }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // The child's own lines (the audio device's warnings) are not ours to print.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            err.Wait();
            p.WaitForExit();
            Console.WriteLine(p.ExitCode == 0 ? file : $"{file}: failed ({p.ExitCode})");
            failed += p.ExitCode == 0 ? 0 : 1;
        }
        return failed == 0 ? 0 : 1;
    }

    static int One(string file, string shot)
    {
        var f = shot.Split(':');
        var size = f[2].Split('x');
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-shots-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        if (f.Length > 3) File.WriteAllText(Path.Combine(dir, "progress.json"), "{\"ints\":{\"levelno\":" + int.Parse(f[3], CultureInfo.InvariantCulture) + "}}");
        // Opened as the game opens it: on a worker while the game is built.
        var window = new WindowOptions
        {
            ScreenshotPath = file,
            ScreenshotFrames = int.Parse(f[1], CultureInfo.InvariantCulture),
            Width = int.Parse(size[0], CultureInfo.InvariantCulture),
            Height = int.Parse(size[1], CultureInfo.InvariantCulture),
        };
        WindowRunner.BeginOpen(window);
        try
        {
            using var host = new GameHost(new HostOptions { DataDir = dir, Headless = false, Clock = new VirtualClock(), LogToStderr = false, Seed = 1 },
                h => { GameSetup.Register(h); TrayPick.Demo.DemoScene.Register(h); });
            LocalClock.Override(new DateTime(2024, 5, 1, 12, 0, 0));
            host.Start(int.Parse(f[0], CultureInfo.InvariantCulture));
            return WindowRunner.Run(host, window);
        }
        finally
        {
            WindowRunner.CancelOpen(window);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
