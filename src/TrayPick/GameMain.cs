using TrayPick;
using TrayPick.Platform;
using TrayPick.Platform.Raylib;

return GameMain.Run(args);

namespace TrayPick
{
    public static class GameMain
    {
        /// <summary>Exit code of a second copy started on a data folder that a running copy holds.</summary>
        public const int AlreadyRunning = 3;

        /// <summary>Where a link that leads nowhere points (a broken link also counts as an existing file).</summary>
        static string? BrokenLink(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.LinkTarget is { } target && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true } ? target : null;
            }
            catch (IOException) { return null; }   // a loop of links: the folder checks after this one say so
        }

        public static int Run(string[] args)
        {
            var cl = CommandLine.Parse(args, out var error);
            if (cl == null) return Refuse(error!);
            if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

            string dataDir = cl.DataDir ?? HostOptions.DefaultDataDir();
            if (cl.DataDir != null && BrokenLink(cl.DataDir) is { } target) return Refuse($"--data-dir: {cl.DataDir} is a link to {target}, which does not exist");
            if (cl.DataDir != null && File.Exists(cl.DataDir)) return Refuse($"--data-dir: {cl.DataDir} is a file, not a folder");
            foreach (var (option, path) in new[] { ("--trace", cl.TracePath), ("--screenshot", cl.ScreenshotPath) })
                if (path != null && DataFolder.OutputProblem(dataDir, path) is { } problem) return Refuse($"{option}: {path} {problem}");
            if (cl.TracePath != null && cl.ScreenshotPath != null && DataFolder.Canonical(cl.TracePath) == DataFolder.Canonical(cl.ScreenshotPath))
                return Refuse("--trace and --screenshot name the same file");

            GameHost? host = null;
            WindowOptions? window = null;
            try
            {
                var options = new HostOptions
                {
                    DataDir = dataDir,
                    Seed = cl.Seed,
                    TracePath = cl.TracePath,
                    Headless = cl.Headless,
                    Clock = cl.Headless ? new VirtualClock() : new WallClock(),
                    Offline = cl.Offline,
                    Autoplay = cl.Autoplay,
                };
                if (cl.AdsMode != null) options.Settings["ads"] = cl.AdsMode;
                if (cl.Levels is { } lv) options.Settings["levels"] = lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (cl.NetFlaps is { } flaps) options.Settings[ReachabilityMonitor.FlapSetting] = flaps.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                // The window opens (hidden until the first frame) while the game is built: each
                // takes about as long as the other.
                window = new WindowOptions { ScreenshotPath = cl.ScreenshotPath, ScreenshotFrames = cl.ScreenshotPath != null ? cl.Frames : 0 };
                if (!cl.Headless) WindowRunner.BeginOpen(window);
                try { host = new GameHost(options, h => { GameSetup.Register(h); Demo.DemoScene.Register(h); }); }
                catch (DataFolderInUseException e)
                {
                    Console.Error.WriteLine($"TrayPick: the game is already running with the data folder {e.Folder}");
                    return AlreadyRunning;
                }
                catch (DataFolderException e)
                {
                    if (cl.DataDir != null) return Refuse($"--data-dir: {e.Folder} {e.Problem}");
                    Console.Error.WriteLine($"TrayPick: {e.Message} (choose another with --data-dir)");
                    return 1;
                }
                catch (OutputFileException e) { return Refuse($"--trace: {e.Message}"); }

                var engine = host.Engine;
                // The calendar reads the date through the platform clock; --date pins it for this run.
                if (cl.Date is { } day) LocalClock.Override(day.AddHours(12));
                // Ctrl+C or a polite kill ends the run through the normal path, so progress is flushed.
                using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; engine.Quit(); });
                using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; engine.Quit(); });
                int scene = cl.Scene ?? GameSetup.MainScene;
                if (!host.Engine.SceneRegistry.Has(scene)) return Refuse($"--scene: there is no scene {scene}");
                if (cl.Headless) return RunHeadless(host, cl, scene);
                host.Start(scene);
                return WindowRunner.Run(host, window);
            }
            catch (Exception e)
            {
                // The host logs what stopped its own start; this line is for the console.
                if (host != null) host.Engine.Logger.Write(LogLevel.Error, $"fatal: {e}");
                else Console.Error.WriteLine($"TrayPick: could not start: {e.GetType().Name}: {FirstLine(e.Message)} (details in {Path.Combine(dataDir, DataFolder.LogFileName)})");
                return 1;
            }
            finally
            {
                if (window != null) WindowRunner.CancelOpen(window);
                try { host?.Dispose(); }
                catch (Exception e) { Console.Error.WriteLine($"TrayPick: shutting down failed: {e.GetType().Name}: {FirstLine(e.Message)}"); }
            }
        }

        static int Refuse(string message)
        {
            Console.Error.WriteLine($"TrayPick: {message}");
            return 2;
        }

        static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }

        static int RunHeadless(GameHost host, CommandLine cl, int scene)
        {
            host.Start(scene);
            double limit = cl.Seconds ?? double.PositiveInfinity;
            var e = host.Engine;
            // Without --seconds a headless run lasts until the game quits (autoplay's --levels).
            if (double.IsPositiveInfinity(limit) && !cl.Autoplay) limit = 60;
            // Real time bounds it too, so a frozen time scale cannot hang the run.
            double realLimit = double.IsPositiveInfinity(limit) ? double.PositiveInfinity : limit * 4 + 60;
            while (!e.QuitRequested && e.Time.GameTime < limit - 1e-9 && e.Time.RealTime < realLimit) e.Step();
            return 0;
        }
    }
}
