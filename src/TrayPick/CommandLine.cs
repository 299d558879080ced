using System.Globalization;

namespace TrayPick;

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    public bool Headless, Help, Offline, Autoplay;
    public string? DataDir, TracePath, ScreenshotPath, AdsMode;
    public int? Seed, Scene, Levels;
    public double? Seconds;
    public int Frames;
    public List<string> Extra { get; } = new();

    public const string Usage = """
        Usage: TrayPick [options]
          --headless          run without a window on a virtual clock
          --seconds N         headless: stop after N seconds of game time
          --scene N           start at scene N (0 main menu, 1 gameplay, 99 demo)
          --data-dir DIR      where progress, the log and analytics are kept
          --seed N            seed the random generator (repeatable runs)
          --trace FILE        write the QA trace (JSON lines) to FILE
          --autoplay          let the QA bot play
          --levels N          with --autoplay: stop after N levels and print a summary
          --ads MODE          house ads: fill, nofill, flaky or off
          --offline           start with the network simulated off (F9 toggles)
          --screenshot FILE   window: save a PNG after --frames N frames and exit
          --frames N          frames to draw before the screenshot (default 60)
          --help              show this help
        """;

    /// <summary>Parse; returns null and an error message on a bad argument.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine { Frames = 60 };
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--offline": c.Offline = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--data-dir": c.DataDir = Next(); if (string.IsNullOrWhiteSpace(c.DataDir)) { error = "--data-dir needs a directory"; return null; } break;
                case "--trace": c.TracePath = Next(); if (string.IsNullOrWhiteSpace(c.TracePath)) { error = "--trace needs a file"; return null; } break;
                case "--screenshot": c.ScreenshotPath = Next(); if (string.IsNullOrWhiteSpace(c.ScreenshotPath)) { error = "--screenshot needs a file"; return null; } break;
                case "--ads":
                    c.AdsMode = Next();
                    if (c.AdsMode is not ("fill" or "nofill" or "flaky" or "off")) { error = "--ads takes fill, nofill, flaky or off"; return null; }
                    break;
                case "--seed": if (!Int(Next(), int.MinValue, out var seed)) { error = "--seed takes a whole number"; return null; } c.Seed = seed; break;
                case "--scene": if (!Int(Next(), 0, out var sc)) { error = "--scene takes a scene number"; return null; } c.Scene = sc; break;
                case "--levels": if (!Int(Next(), 1, out var lv)) { error = "--levels takes a positive whole number"; return null; } c.Levels = lv; break;
                case "--frames": if (!Int(Next(), 1, out var fr)) { error = "--frames takes a positive whole number"; return null; } c.Frames = fr; break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || !double.IsFinite(s)) { error = "--seconds takes a positive number"; return null; }
                    c.Seconds = s; break;
                default: error = $"unknown option '{a}' (see --help)"; return null;
            }
        }
        return c;
    }

    static bool Int(string? s, int min, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;
}
