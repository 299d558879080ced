/*
 * Splits the requested levels over parallel chains, each of which runs the game again and again as
 * a child process on its own data folder. Before a run, the chain reads the save and compares it
 * with the ledger left by the run before; afterwards it builds a ledger from that same save, feeds
 * it the trace, and compares the result with the new save and the run's summary. The order
 * matters, since each run starts from the state the last one wrote. The chains share one Totals
 * object, which is printed and turned into the exit code once they have all finished.
 */
using System.Diagnostics;
using System.Globalization;

namespace TrayPick.Harness;

/// <summary>
/// Plays many levels with the autoplay bot, chained over processes on one data folder per chain,
/// with a chosen ad behaviour and the network flapping, and checks the ledger of every run against
/// its trace and the saved file. Prints one line of figures; exits 1 on any error, stuck run or mismatch.
/// </summary>
public static class Soak
{
    public sealed class Options
    {
        public string Game = "";
        /// <summary>
        /// Levels is the total over the chains, not per chain, and Chains must be at least 1
        /// because it is a divisor.
        /// </summary>
        public int Levels = 100, Chains = 1, Seed = 1;
        public string Ads = "flaky";
        /// <summary>
        /// Mean of the value passed to --net-flaps; zero or less leaves that argument out.
        /// </summary>
        public double Flaps = 20;
        public int LevelsPerRun = 50;
        public string? Out;
    }

    sealed class Totals
    {
        /// <summary>
        /// Written by several chains at once: change these under a lock on the Totals object or
        /// through Count, which increments atomically.
        /// </summary>
        public int Levels, Runs, Errors, Stuck, Mismatches, Failures, Wins, Skips, Picks, Economy, Skins;
        public long CashIn, CashOut, CoinsIn;
        public readonly List<string> Notes = new();
        /// <summary>
        /// Keeps the first 40 notes, so a bad soak cannot flood the output; the counters still take
        /// in what is dropped here.
        /// </summary>
        public void Note(string s) { lock (Notes) if (Notes.Count < 40) Notes.Add(s); }
    }

    public static int Run(Options o)
    {
        string root = o.Out ?? Path.Combine(Path.GetTempPath(), "traypick-soak-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        var totals = new Totals();
        var watch = Stopwatch.StartNew();
        // Rounds up so no level is lost: 100 levels over 3 chains gives 34 each, 102 in all.
        int perChain = (o.Levels + o.Chains - 1) / o.Chains;
        var chains = Enumerable.Range(0, o.Chains).Select(c => Task.Run(() => Chain(o, Path.Combine(root, $"chain{c}"), c, perChain, totals))).ToArray();
        // After this wait no chain is writing, so the totals are read below without a lock.
        Task.WaitAll(chains);

        double? rss = ChildUsage.PeakRssMb();
        foreach (var n in totals.Notes) Console.Error.WriteLine("soak: " + n);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: levels {totals.Levels}, runs {totals.Runs}, errors {totals.Errors}, stuck {totals.Stuck}, ledger mismatches {totals.Mismatches}, failed runs {totals.Failures}, " +
            $"wins {totals.Wins}, skips {totals.Skips}, economy lines {totals.Economy} (cash +{totals.CashIn} -{totals.CashOut}, coins +{totals.CoinsIn}), skins {totals.Skins}, " +
            $"peak RSS {(rss is { } r ? r.ToString("0", CultureInfo.InvariantCulture) + " MB" : "n/a")}, {watch.Elapsed.TotalMinutes:0.0} min, ads {o.Ads}, flaps {o.Flaps} s, chains {o.Chains}, data {root}"));
        return totals.Errors + totals.Stuck + totals.Mismatches + totals.Failures == 0 ? 0 : 1;
    }

    static void Chain(Options o, string dir, int chain, int levels, Totals totals)
    {
        Directory.CreateDirectory(dir);
        string data = Path.Combine(dir, "data");
        // Seeded per chain, so the offline and flap choices do not depend on how the chains
        // interleave.
        var rng = new Random(o.Seed * 7919 + chain);
        int played = 0;
        // What the saved file must hold when the next run starts: the last run's ledger.
        Dictionary<string, long>? expected = new(StringComparer.Ordinal);
        for (int run = 0; played < levels; run++)
        {
            string trace = Path.Combine(dir, $"trace-{run:D5}.jsonl");
            var save = SaveFile.Read(Path.Combine(data, "progress.json"), out var problem);
            if (save == null) { Count(totals, ref totals.Failures, $"chain {chain} run {run}: the save does not parse ({problem})"); return; }
            var start = new Ledger(save);
            // On the first run expected is empty, which is also what SaveFile.Read gives for a
            // file that does not exist yet.
            if (expected != null && start.Compare(expected) is { Count: > 0 } drift)
                Count(totals, ref totals.Mismatches, $"chain {chain} run {run}: the save differs from the last run's ledger: {string.Join("; ", drift)}");

            // The last run is cut to what remains: 120 levels at 50 per run become 50, 50 and 20
            // if each is played out.
            var args = new List<string> { "--headless", "--autoplay", "--levels", Math.Min(o.LevelsPerRun, levels - played).ToString(CultureInfo.InvariantCulture),
                "--ads", o.Ads, "--seed", (o.Seed * 100_003 + chain * 10_007 + run).ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--trace", trace };
            if (rng.Next(4) == 0) args.Add("--offline"); // a quarter of the runs start with the network down
            // Scales the mean by 0.5 up to 1.5, so 20 gives values from 10 to 30.
            if (o.Flaps > 0) args.AddRange(["--net-flaps", (o.Flaps * (0.5 + rng.NextDouble())).ToString("0.###", CultureInfo.InvariantCulture)]);

            var r = GameRun.Run(o.Game, args, timeout: TimeSpan.FromMinutes(15));
            var ledger = new Ledger(save);
            if (File.Exists(trace)) ledger.Check(File.ReadLines(trace));
            // A save that does not parse becomes an empty set here; if another run follows, its
            // opening read reports the reason and ends the chain.
            var after = SaveFile.Read(Path.Combine(data, "progress.json"), out problem) ?? new Dictionary<string, long>();
            var endDrift = ledger.Compare(after);
            int runLevels = Math.Max(r.SummaryInt("played"), 0);

            lock (totals)
            {
                totals.Runs++;
                totals.Levels += runLevels;
                totals.Wins += ledger.Wins; totals.Skips += ledger.Skips; totals.Picks += ledger.Picks;
                totals.Economy += ledger.EconomyLines; totals.Skins += ledger.SkinsOwned;
                totals.CashIn += ledger.CashIn; totals.CashOut += ledger.CashOut; totals.CoinsIn += ledger.CoinsIn;
            }
            bool bad = false;
            if (r.ExitCode != 0 || r.TimedOut || r.Summary == null) { Count(totals, ref totals.Failures, $"chain {chain} run {run}: exit {r.ExitCode}{(r.TimedOut ? " (timed out)" : "")}, {Last(r.Stderr)}"); bad = true; }
            if (r.SummaryText("end") == "stuck") { Count(totals, ref totals.Stuck, $"chain {chain} run {run}: stuck"); bad = true; }
            if (r.SummaryInt("errors") > 0)
            {
                // Adds the run's whole error count, where Count would add just one.
                lock (totals) totals.Errors += r.SummaryInt("errors");
                totals.Note($"chain {chain} run {run}: {r.SummaryInt("errors")} errors: {FirstError(r.Stderr)}");
                bad = true;
            }
            foreach (var m in ledger.Mismatches) { Count(totals, ref totals.Mismatches, $"chain {chain} run {run}: {m}"); bad = true; }
            foreach (var m in endDrift) { Count(totals, ref totals.Mismatches, $"chain {chain} run {run}: at the end {m}"); bad = true; }
            // A key absent from the ledger compares as 0.
            if (r.Summary != null && (r.SummaryInt("levelno") != ledger.State.GetValueOrDefault(Ledger.LevelNo) || r.SummaryInt("uiLevelNo") != ledger.State.GetValueOrDefault(Ledger.UiLevelNo)
                || r.SummaryInt("totalCash") != ledger.State.GetValueOrDefault(Ledger.Cash) || r.SummaryInt("coins") != ledger.State.GetValueOrDefault(Ledger.Coins)))
            { Count(totals, ref totals.Mismatches, $"chain {chain} run {run}: the summary line differs from the ledger"); bad = true; }

            if (!bad) File.Delete(trace); // keep only the traces that show something
            expected = ledger.State;
            played += runLevels;
            // A failed run that still played some levels counts as progress, and the chain goes
            // on.
            if (runLevels == 0 && r.ExitCode != 0) return; // a chain that cannot play stops rather than spin
        }
    }

    /// <summary>
    /// The counter comes by reference so that the atomic increment acts on the Totals field itself.
    /// </summary>
    static void Count(Totals t, ref int counter, string note)
    {
        Interlocked.Increment(ref counter);
        t.Note(note);
    }

    static string Last(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";

    /// <summary>
    /// Passes over error lines starting with LC or AdManager, so the result can be empty even when
    /// the summary counted errors.
    /// </summary>
    static string FirstError(string stderr) =>
        stderr.Split('\n').FirstOrDefault(l => l.StartsWith("[error]", StringComparison.Ordinal) && !l.StartsWith("[error] LC", StringComparison.Ordinal) && !l.StartsWith("[error] AdManager", StringComparison.Ordinal)) ?? "";
}
