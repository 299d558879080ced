using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace TrayPick.Harness;

/// <summary>
/// SIGKILLs autoplay runs on one data folder at random moments and checks after each kill that the
/// save parses, holds what the trace says was saved (or a later state), and that the next run starts
/// without moving it aside. Prints one line of figures; exits 1 on any unreadable or rolled-back save.
/// </summary>
public static class KillTest
{
    public sealed class Options
    {
        public string Game = "";
        public int Kills = 200, Seed = 1;
        public double MinDelay = 0.3, MaxDelay = 6.0;
        public string? Out;
    }

    public static int Run(Options o)
    {
        string root = o.Out ?? Path.Combine(Path.GetTempPath(), "traypick-kill-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var rng = new Random(o.Seed);
        int kills = 0, runs = 0, unreadable = 0, rolledBack = 0, unexplained = 0, movedAside = 0, afterSaves = 0, endedFirst = 0;
        var notes = new List<string>();
        var watch = Stopwatch.StartNew();
        while (kills < o.Kills && runs < o.Kills * 4)
        {
            runs++;
            string trace = Path.Combine(root, "trace.jsonl");
            var before = SaveFile.Read(Path.Combine(data, "progress.json"), out _) ?? new Dictionary<string, long>();
            var args = new[] { "--headless", "--autoplay", "--levels", "1000", "--ads", "flaky", "--seed", runs.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--trace", trace };
            double delay = o.MinDelay + rng.NextDouble() * (o.MaxDelay - o.MinDelay);
            var r = GameRun.Run(o.Game, args, killAfter: TimeSpan.FromSeconds(delay), timeout: TimeSpan.FromMinutes(5));
            if (!r.Killed) endedFirst++;
            else kills++;

            // Did this run's start read the save cleanly? (a moved-aside file or a bad value means it did not)
            int aside = Directory.GetFileSystemEntries(data, "progress.json.corrupt-*").Length;
            if (aside > movedAside) { notes.Add($"run {runs}: the save was moved aside or copied at start"); movedAside = aside; }

            var save = SaveFile.Read(Path.Combine(data, "progress.json"), out var problem);
            if (save == null) { unreadable++; notes.Add($"run {runs}: the save does not parse after the kill ({problem})"); continue; }
            if (!r.Killed) continue;

            switch (Judge(before, File.Exists(trace) ? File.ReadAllLines(trace) : [], save, out bool saved))
            {
                case Verdict.RolledBack: rolledBack++; notes.Add($"run {runs}: rolled back: {Show(save)}"); break;
                case Verdict.Unexplained: unexplained++; notes.Add($"run {runs}: holds a state the trace never reached: {Show(save)}"); break;
            }
            if (saved) afterSaves++;
        }
        foreach (var n in notes.Take(40)) Console.Error.WriteLine("killtest: " + n);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"killtest: kills {kills} ({afterSaves} after at least one save in that run), runs {runs} ({endedFirst} ended before their kill), unreadable {unreadable}, rolled back {rolledBack}, unexplained {unexplained}, moved aside {movedAside}, {watch.Elapsed.TotalMinutes:0.0} min, data {data}"));
        return unreadable + rolledBack + unexplained + movedAside == 0 && kills >= o.Kills ? 0 : 1;
    }

    public enum Verdict { Holds, RolledBack, Unexplained }

    /// <summary>
    /// The save after a kill must be the state of the last traced save, or of a later frame that
    /// changed it (saved but killed before the trace got there). An earlier state is a roll-back.
    /// </summary>
    public static Verdict Judge(IReadOnlyDictionary<string, long> start, IReadOnlyList<string> traceLines, IReadOnlyDictionary<string, long> save, out bool sawSave)
    {
        var states = new List<Dictionary<string, long>> { new(start.Where(kv => Ledger.IsTracked(kv.Key)).ToDictionary(), StringComparer.Ordinal) };
        int committed = 0;
        long frame = long.MinValue;
        var state = new Dictionary<string, long>(states[0], StringComparer.Ordinal);
        sawSave = false;
        foreach (var line in traceLines)
        {
            JsonElement e;
            try { using var doc = JsonDocument.Parse(line); e = doc.RootElement.Clone(); }
            catch (JsonException) { continue; } // the line the kill cut short
            long f = e.GetProperty("frame").GetInt64();
            if (f != frame && frame != long.MinValue) states.Add(new Dictionary<string, long>(state, StringComparer.Ordinal));
            frame = f;
            string kind = e.GetProperty("kind").GetString() ?? "", name = e.GetProperty("name").GetString() ?? "";
            if (kind == "store" && Ledger.IsTracked(name) && e.GetProperty("value").TryGetInt64(out long v)) state[name] = v;
            if (kind == "save") { committed = states.Count; sawSave = true; }
        }
        states.Add(state);
        var saved = save.Where(kv => Ledger.IsTracked(kv.Key)).ToDictionary(StringComparer.Ordinal);
        bool Same(Dictionary<string, long> s) => s.Count(kv => kv.Value != 0) == saved.Count(kv => kv.Value != 0)
            && s.All(kv => saved.GetValueOrDefault(kv.Key) == kv.Value) && saved.All(kv => s.GetValueOrDefault(kv.Key) == kv.Value);
        // The state after the frame of the last "save" line is states[committed] (the frame's end).
        int from = Math.Min(committed, states.Count - 1);
        for (int i = from; i < states.Count; i++) if (Same(states[i])) return Verdict.Holds;
        for (int i = 0; i < from; i++) if (Same(states[i])) return Verdict.RolledBack;
        return Verdict.Unexplained;
    }

    static string Show(IReadOnlyDictionary<string, long> s) => string.Join(", ", s.Where(kv => Ledger.IsTracked(kv.Key)).Select(kv => $"{kv.Key}={kv.Value}"));
}
