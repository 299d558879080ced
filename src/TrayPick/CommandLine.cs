/*
 * Turns the argument array into a filled CommandLine, or into null plus a one-line error. Parse
 * walks the arguments once from left to right; an option with a value pulls the next argument
 * through Next, and Int or Positive checks the numbers. The first problem ends the parse, so a
 * caller gets one message and no half-filled object. Rules about options that depend on each other
 * run after the loop, which lets options come in any order.
 */
using System.Globalization;

namespace TrayPick;

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    public bool Headless, Help, Offline, Autoplay;
    public string? DataDir, TracePath, ScreenshotPath, AdsMode;
    /// <summary>
    /// Null means the option was not given, which keeps an explicit 0, such as --seed 0 or --scene
    /// 0, distinct from no choice.
    /// </summary>
    public int? Seed, Scene, Levels;
    public double? Seconds, NetFlaps;
    /// <summary>The local date the run pretends it is (the daily calendar reads it).</summary>
    public DateTime? Date;
    public int Frames;
    public List<string> Extra { get; } = new();

    /// <summary>
    /// Written by hand, not built from the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        Usage: TrayPick [options]
          --headless          run without a window on a virtual clock
          --seconds N         headless: stop after N seconds of game time
          --scene N           start at scene N: 0 main menu, 1 gameplay; for pictures:
                              90 calendar, 91 shop, 92 fill-up, 93 level complete (each
                              open over the menu), 94 drinking, 95 juicer, 96 tray girl,
                              97 faces, 98 cast, 99 renderer demo
          --data-dir DIR      where progress, the log and analytics are kept
          --seed N            seed the random generator (repeatable runs)
          --trace FILE        write the QA trace (JSON lines) to FILE
          --autoplay          let the QA bot play
          --levels N          with --autoplay: stop after N levels and print a summary
          --ads MODE          house ads: fill, nofill, flaky or off
          --offline           start with the network simulated off (F9 toggles)
          --net-flaps N       QA: switch the simulated network off and on every N seconds
          --date YYYY-MM-DD   pretend the local date is this day (daily calendar)
          --screenshot FILE   window: save a PNG after --frames N frames and exit
          --frames N          frames to draw before the screenshot (default 60)
          --help              show this help
        """;

    /// <summary>Parse; returns null and a one-line message naming the option on a bad argument.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine { Frames = 60 };
        error = null;
        // Only arguments read as options and starting with "--" are recorded; values taken by Next
        // skip this check, and -h may repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Frames already holds 60, so its value cannot show whether --frames was typed.
        bool framesGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                // Advancing i here makes the loop resume after the value. With "--seed -5" the
                // "-5" is consumed as the seed and never reaches the switch as an option.
                return args[++i];
            }
            if (a.StartsWith("--", StringComparison.Ordinal) && !seen.Add(a)) { error = $"{a} is given twice"; return null; }
            switch (a)
            {
                // Parsing goes on after the flag is set, so a bad argument elsewhere still returns
                // an error.
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--offline": c.Offline = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--data-dir": c.DataDir = Next(); if (string.IsNullOrWhiteSpace(c.DataDir)) { error = "--data-dir needs a directory"; return null; } break;
                case "--trace": c.TracePath = Next(); if (string.IsNullOrWhiteSpace(c.TracePath)) { error = "--trace needs a file"; return null; } break;
                case "--screenshot": c.ScreenshotPath = Next(); if (string.IsNullOrWhiteSpace(c.ScreenshotPath)) { error = "--screenshot needs a file"; return null; } break;
                case "--ads":
                    c.AdsMode = Next();
                    // The match is case-sensitive, and a missing value (null) fails it too.
                    if (c.AdsMode is not ("fill" or "nofill" or "flaky" or "off")) { error = "--ads takes fill, nofill, flaky or off"; return null; }
                    break;
                case "--seed": if (!Int(Next(), int.MinValue, out var seed)) { error = "--seed takes a whole number"; return null; } c.Seed = seed; break;
                // Only negative numbers are refused; whether the scene exists is not checked here.
                case "--scene": if (!Int(Next(), 0, out var sc)) { error = "--scene takes a scene number"; return null; } c.Scene = sc; break;
                case "--levels": if (!Int(Next(), 1, out var lv)) { error = "--levels takes a positive whole number"; return null; } c.Levels = lv; break;
                case "--frames": if (!Int(Next(), 1, out var fr)) { error = "--frames takes a positive whole number"; return null; } c.Frames = fr; framesGiven = true; break;
                case "--seconds":
                    if (!Positive(Next(), out var s)) { error = "--seconds takes a positive number"; return null; }
                    c.Seconds = s; break;
                case "--net-flaps":
                    if (!Positive(Next(), out var f)) { error = "--net-flaps takes a positive number of seconds"; return null; }
                    c.NetFlaps = f; break;
                case "--date":
                    // The exact format needs zero-padded parts and a real day: 2025-3-14 and
                    // 2025-02-30 both fail, as does a missing value.
                    if (!DateTime.TryParseExact(Next(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                    { error = "--date takes a date as YYYY-MM-DD, for example 2025-03-14"; return null; }
                    c.Date = date; break;
                default: error = $"unknown option '{a}' (see --help)"; return null;
            }
        }
        // An option that would be ignored is refused: the run would not do what was asked.
        if (c.ScreenshotPath != null && c.Headless) { error = "--screenshot draws the window, so it cannot go with --headless"; return null; }
        // Even "--frames 60" alone is refused, although it equals the default.
        if (framesGiven && c.ScreenshotPath == null) { error = "--frames only applies with --screenshot"; return null; }
        if (c.Levels != null && !c.Autoplay) { error = "--levels counts the levels the bot plays, so it needs --autoplay"; return null; }
        if (c.Seconds != null && !c.Headless) { error = "--seconds only applies with --headless (a window runs until it is closed)"; return null; }
        return c;
    }

    /// <summary>
    /// Invariant culture keeps the point as decimal mark on every machine. "1e3" gives 1000; null,
    /// "1,5", 0, NaN and infinity are refused.
    /// </summary>
    static bool Positive(string? text, out double v) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0 && double.IsFinite(v);

    /// <summary>
    /// Null, non-numeric text and overflow all give false. v can hold a parsed number below min, so
    /// use it only when the result is true.
    /// </summary>
    static bool Int(string? s, int min, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;
}
