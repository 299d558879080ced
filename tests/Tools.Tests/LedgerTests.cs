/*
 * Feeds hand-written trace lines to Ledger and KillTest.Judge and checks what they conclude. The
 * small helpers wrap L, which builds one JSON line, and Played strings them into a run that
 * balances. The fault cases append lines at frame 90 to that run, and the kill tests judge
 * different save contents against it, so a change to Played shifts the numbers expected by nearly
 * all the tests here.
 */
using TrayPick.Harness;

namespace TrayPick.Tools.Tests;

public class LedgerTests
{
    /// <summary>One trace line in the game's shape.</summary>
    static string L(int frame, string kind, string name, string values = "") =>
        $"{{\"t\":0,\"rt\":0,\"frame\":{frame},\"kind\":\"{kind}\",\"name\":\"{name}\"{(values.Length > 0 ? "," + values : "")}}}";

    /// <summary>
    /// Carries the value held after the write, not the change, so a step such as levelno 4 -&gt; 5
    /// only shows against the value stored before.
    /// </summary>
    static string Store(int f, string key, long v) => L(f, "store", key, $"\"value\":{v}");
    static string Pick(int f, int n) => L(f, "ui", $"DontDestroy/MenuCanvas/LevelSelection/Card/LevelSelector{n}", "\"action\":\"click\"");
    static string Won(int f) => L(f, "verdict", "won", "\"won\":true");
    static string Lost(int f) => L(f, "verdict", "lost", "\"won\":false");
    static string Granted(int f, string placement) => L(f, "ad", "RewardedResult", $"\"placement\":\"{placement}\",\"earned\":true");
    /// <summary>
    /// The sign picks the name but stays in the amount: -60 with balance 40 gives a "spend" line
    /// with "amount":-60. Zero counts as a credit.
    /// </summary>
    static string Economy(int f, string currency, long amount, long balance) =>
        L(f, "economy", amount >= 0 ? "credit" : "spend", $"\"currency\":\"{currency}\",\"amount\":{amount},\"balance\":{balance},\"reason\":\"r\"");
    static string Saved(int f) => L(f, "save", "flushed", "\"count\":1");
    static string Shop(int f, string op, int skin) => L(f, "ui", "shop", $"\"op\":\"{op}\",\"skin\":{skin}");

    /// <summary>A pick, a loss and a granted skip, a win paid in cash and coins.</summary>
    static List<string> Played() =>
    [
        Pick(10, 3), Store(10, "levelno", 2), Saved(10),
        Lost(20),
        Granted(30, "SkipLevel_RV"), Store(30, "levelno", 3), Saved(30),
        Won(40), Store(40, "levelno", 4), Store(40, "uiLevelNo", 1), Saved(40),
        Store(50, "totalCash", 100), Economy(50, "cash", 100, 100), Saved(50),
        Store(60, "coins", 15), Economy(60, "coins", 15, 15), Saved(60),
        Store(70, "totalCash", 40), Economy(70, "cash", -60, 40), Store(70, "skin2", 1), Shop(70, "bought", 2), Saved(70),
        Store(80, "skin4", 1), L(80, "ui", "fill", "\"op\":\"unlocked\",\"position\":0,\"skin\":4"), Saved(80),
    ];

    [Fact]
    public void A_played_run_balances_and_its_totals_are_the_sums_of_its_lines()
    {
        var ledger = new Ledger(new Dictionary<string, long>());
        ledger.Check(Played());
        Assert.Empty(ledger.Mismatches);
        // The two skins are skin2, bought for 60 cash, and skin4, unlocked by the fill; the three
        // economy lines are +100 cash, +15 coins and -60 cash.
        Assert.Equal((1, 1, 1, 2, 3), (ledger.Wins, ledger.Skips, ledger.Picks, ledger.SkinsOwned, ledger.EconomyLines));
        Assert.Equal((100L, 60L, 15L), (ledger.CashIn, ledger.CashOut, ledger.CoinsIn));
        // Music is in the save but in no trace line, and Compare must not report it. The other
        // values are the last ones Played stored, for example 100 - 60 = 40 for totalCash.
        var saved = new Dictionary<string, long> { ["levelno"] = 4, ["uiLevelNo"] = 1, ["totalCash"] = 40, ["coins"] = 15, ["skin2"] = 1, ["skin4"] = 1, ["Music"] = 1 };
        Assert.Empty(ledger.Compare(saved));
        saved["totalCash"] = 140;
        Assert.Equal(["totalCash: ledger 40, saved 140"], ledger.Compare(saved));
    }

    /// <summary>
    /// Each fault starts from the end of Played: levelno 4, uiLevelNo 1, totalCash 40, coins 15,
    /// skin2 and skin4 owned. The last value is a piece of the message expected. In "two steps for
    /// one win" the day count goes from 1 to 2 as a win allows, so only the jump from 4 to 6 is
    /// wrong.
    /// </summary>
    public static TheoryData<string, Func<List<string>, List<string>>, string> Faults() => new()
    {
        { "a level step without a win", t => [.. t, Store(90, "levelno", 5)], "levelno 4 -> 5 with no pick" },
        { "a skip that was not granted", t => [.. t, L(90, "ad", "RewardedResult", "\"placement\":\"SkipLevel_RV\",\"earned\":false"), Store(90, "levelno", 5)], "levelno 4 -> 5" },
        { "two steps for one win", t => [.. t, Won(90), Store(90, "levelno", 6), Store(90, "uiLevelNo", 2)], "levelno 4 -> 6" },
        { "a day counted without a win", t => [.. t, Store(90, "uiLevelNo", 2)], "uiLevelNo 1 -> 2 without a win" },
        { "a win that counts no day", t => [.. t, Won(90), Store(90, "levelno", 5)], "a win that did not raise uiLevelNo" },
        { "cash with no economy line", t => [.. t, Store(90, "totalCash", 900)], "totalCash 40 -> 900 with no economy line" },
        { "an economy line of another amount", t => [.. t, Store(90, "coins", 20), Economy(90, "coins", 4, 20)], "coins 15 -> 20" },
        { "an economy balance the store does not hold", t => [.. t, Economy(90, "cash", 10, 50)], "balance 50 but the store holds 40" },
        { "a skin for nothing", t => [.. t, Store(90, "skin3", 1)], "skin3 owned with nothing paid" },
        { "a skin bought without paying", t => [.. t, Store(90, "skin3", 1), Shop(90, "bought", 3)], "skin3 owned with nothing paid" },
        { "another skin's unlock", t => [.. t, Store(90, "skin3", 1), Shop(90, "unlocked", 5)], "skin3 owned with nothing paid" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_change_the_trace_does_not_explain_is_a_mismatch(string label, Func<List<string>, List<string>> fault, string expected)
    {
        var ledger = new Ledger(new Dictionary<string, long>());
        ledger.Check(fault(Played()));
        // Exactly one mismatch is allowed, so a fault must not set off further reports about the
        // lines around it.
        var m = Assert.Single(ledger.Mismatches);
        Assert.True(m.Contains(expected, StringComparison.Ordinal), $"{label}: {m}");
    }

    [Fact]
    public void A_win_at_the_top_of_the_range_keeps_the_numbers_where_they_are()
    {
        // One more than int.MaxValue does not fit in an int, so here a win that stores the same
        // number again has to count as explained.
        var ledger = new Ledger(new Dictionary<string, long> { ["levelno"] = int.MaxValue, ["uiLevelNo"] = int.MaxValue });
        ledger.Check([Won(5), Store(5, "levelno", int.MaxValue), Store(5, "uiLevelNo", int.MaxValue)]);
        Assert.Empty(ledger.Mismatches);
    }

    [Fact]
    public void A_line_cut_short_by_a_kill_is_ignored()
    {
        var ledger = new Ledger(new Dictionary<string, long>());
        // The last line stops inside its "kind" value and is not valid JSON; the whole lines
        // before it must still balance.
        ledger.Check([.. Played(), "{\"t\":0,\"rt\":0,\"frame\":90,\"kind\":\"sto"]);
        Assert.Empty(ledger.Mismatches);
    }

    /// <summary>
    /// The first save equals the state at the last flush, frame 80. The second is the state flushed
    /// at frame 40, before any cash came in. The third goes with the empty start, where levelno 0
    /// must count the same as no levelno. No line of Played stores 9.
    /// </summary>
    public static TheoryData<string, Dictionary<string, long>, KillTest.Verdict> KilledSaves() => new()
    {
        { "the last saved state", new() { ["levelno"] = 4, ["uiLevelNo"] = 1, ["totalCash"] = 40, ["coins"] = 15, ["skin2"] = 1, ["skin4"] = 1 }, KillTest.Verdict.Holds },
        { "an earlier save", new() { ["levelno"] = 4, ["uiLevelNo"] = 1 }, KillTest.Verdict.RolledBack },
        { "the state before the run", new() { ["levelno"] = 0 }, KillTest.Verdict.RolledBack },
        { "a state the trace never had", new() { ["levelno"] = 9 }, KillTest.Verdict.Unexplained },
    };

    [Theory]
    [MemberData(nameof(KilledSaves))]
    public void A_killed_run_must_leave_its_last_traced_save_or_a_later_one(string label, Dictionary<string, long> save, KillTest.Verdict verdict)
    {
        Assert.True(verdict == KillTest.Judge(new Dictionary<string, long>(), Played(), save, out bool sawSave), label);
        Assert.True(sawSave);
    }

    [Fact]
    public void A_write_after_the_last_traced_save_may_or_may_not_be_in_the_file()
    {
        var trace = Played();
        // No flush follows these two lines, so the trace cannot tell whether coins 20 reached the
        // file: both 15 and 20 must hold.
        trace.Add(Store(90, "coins", 20));
        trace.Add(Economy(90, "coins", 5, 20));
        var last = new Dictionary<string, long> { ["levelno"] = 4, ["uiLevelNo"] = 1, ["totalCash"] = 40, ["coins"] = 15, ["skin2"] = 1, ["skin4"] = 1 };
        Assert.Equal(KillTest.Verdict.Holds, KillTest.Judge(new Dictionary<string, long>(), trace, last, out _));
        last["coins"] = 20;
        Assert.Equal(KillTest.Verdict.Holds, KillTest.Judge(new Dictionary<string, long>(), trace, last, out _));
    }
}
