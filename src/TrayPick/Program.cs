/*
 * Starts the game from the command line and turns the outcome into the process exit code. Run
 * parses the arguments, builds the host with its scenes registered, checks the scene asked for,
 * and then either steps the engine in RunHeadless or hands the host to the window runner. Refused
 * arguments and unknown scenes give 2, an exception gives 1, and help or a finished headless run
 * gives 0.
 */
using TrayPick;
using TrayPick.Platform;
using TrayPick.Platform.Raylib;

return GameMain.Run(args);

namespace TrayPick
{
    public static class GameMain
    {
        public static int Run(string[] args)
        {
            var cl = CommandLine.Parse(args, out var error);
            if (cl == null)
            {
                Console.Error.WriteLine($"TrayPick: {error}");
                return 2;
            }
            if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

            // Declared outside the try so that the catch can tell a failed construction (still
            // null) from a later failure, and the finally can dispose it.
            GameHost? host = null;
            try
            {
                var options = new HostOptions
                {
                    DataDir = cl.DataDir,
                    Seed = cl.Seed,
                    TracePath = cl.TracePath,
                    Headless = cl.Headless,
                    Clock = cl.Headless ? new VirtualClock() : new WallClock(),
                    Offline = cl.Offline,
                    Autoplay = cl.Autoplay,
                };
                // Set only when the option was given, so the key is otherwise absent.
                if (cl.AdsMode != null) options.Settings["ads"] = cl.AdsMode;
                if (cl.Levels is { } lv) options.Settings["levels"] = lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
                host = new GameHost(options, h => { GameSetup.Register(h); Demo.DemoScene.Register(h); });
                var engine = host.Engine;
                // Ctrl+C or a polite kill ends the run through the normal path, so progress is flushed.
                using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; engine.Quit(); });
                // Both registrations end with the try block, before the finally disposes the host,
                // so their handlers are gone by then.
                using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; engine.Quit(); });
                int scene = cl.Scene ?? GameSetup.MainScene;
                // Possible only now, since the registry is filled while the host is built.
                if (!host.Engine.SceneRegistry.Has(scene))
                {
                    Console.Error.WriteLine($"TrayPick: there is no scene {scene}");
                    return 2;
                }
                if (cl.Headless) return RunHeadless(host, cl, scene);
                host.Start(scene);
                return WindowRunner.Run(host, new WindowOptions { ScreenshotPath = cl.ScreenshotPath, ScreenshotFrames = cl.ScreenshotPath != null ? cl.Frames : 0 });
            }
            catch (Exception e)
            {
                if (host != null) host.Engine.Logger.Write(LogLevel.Error, $"fatal: {e}");
                else Console.Error.WriteLine($"TrayPick: fatal: {e.Message}");
                return 1;
            }
            finally
            {
                host?.Dispose();
            }
        }

        static int RunHeadless(GameHost host, CommandLine cl, int scene)
        {
            host.Start(scene);
            // With --seconds 10 the loop ends at 10 seconds of game time or 10 * 4 + 60 = 100 of
            // real time, whichever comes first. The 1e-9 keeps rounding in the summed frame times
            // from costing an extra step.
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
