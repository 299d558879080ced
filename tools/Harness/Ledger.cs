using System.Text.Json;

namespace TrayPick.Harness;

/// <summary>
/// Follows the saved counters through one run's trace and says where a change has no cause in it:
/// every "levelno" change is a pick, a win or a granted skip; "uiLevelNo" rises by one per win; every
/// cash and coin change is one traced credit or spend whose balance is the stored value; a skin is
/// owned only in a frame that says it was bought (and paid for, in cash or a granted video) or unlocked.
/// </summary>
public sealed class Ledger
{
    public const string LevelNo = "levelno", UiLevelNo = "uiLevelNo", Coins = "coins", Cash = "totalCash";

    /// <summary>The tracked values as the ledger has them now (missing keys are 0).</summary>
    public Dictionary<string, long> State { get; }
    public List<string> Mismatches { get; } = new();
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Skips { get; private set; }
    public int Picks { get; private set; }
    public int EconomyLines { get; private set; }
    public int SkinsOwned { get; private set; }
    public long CashIn { get; private set; }
    public long CashOut { get; private set; }
    public long CoinsIn { get; private set; }
    /// <summary>Frame of the last "save flushed" line, and the state the file had to hold from then on.</summary>
    public long LastSavedFrame { get; private set; } = -1;

    public Ledger(IReadOnlyDictionary<string, long> start) => State = new Dictionary<string, long>(start, StringComparer.Ordinal);

    long Get(string key) => State.TryGetValue(key, out var v) ? v : 0;

    // The game's counters stop at the top of the int range.
    static long Next(long n) => n >= int.MaxValue ? int.MaxValue : n + 1;

    public static bool IsTracked(string key) =>
        key is LevelNo or UiLevelNo or Coins or Cash || IsSkin(key);

    static bool IsSkin(string key) => key.Length > 4 && key.StartsWith("skin", StringComparison.Ordinal) && key[4..].All(char.IsAsciiDigit);

    /// <summary>Check a run's trace lines in order; an unfinished last line (a killed run) is ignored.</summary>
    public void Check(IEnumerable<string> lines)
    {
        var frame = new List<JsonElement>();
        long current = long.MinValue;
        foreach (var line in lines)
        {
            JsonElement e;
            try { using var doc = JsonDocument.Parse(line); e = doc.RootElement.Clone(); }
            catch (JsonException) { continue; }
            long f = e.TryGetProperty("frame", out var fr) ? fr.GetInt64() : 0;
            if (f != current && frame.Count > 0) { CheckFrame(frame); frame.Clear(); }
            current = f;
            frame.Add(e);
        }
        if (frame.Count > 0) CheckFrame(frame);
    }

    static string Kind(JsonElement e) => e.GetProperty("kind").GetString() ?? "";
    static string Name(JsonElement e) => e.GetProperty("name").GetString() ?? "";
    static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    static bool True(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;

    void CheckFrame(List<JsonElement> lines)
    {
        long frameNo = lines[0].GetProperty("frame").GetInt64();
        bool won = lines.Any(l => Kind(l) == "verdict" && Name(l) == "won");
        bool lost = lines.Any(l => Kind(l) == "verdict" && Name(l) == "lost");
        bool skip = lines.Any(l => Kind(l) == "ad" && Name(l) == "RewardedResult" && Str(l, "placement") == "SkipLevel_RV" && True(l, "earned"));
        bool pick = lines.Any(l => (Kind(l) == "ui" && Name(l).Contains("/LevelSelector", StringComparison.Ordinal) && Str(l, "action") == "click")
            || (Kind(l) == "ad" && Name(l) == "RewardedResult" && Str(l, "placement") == "LevelSelect_RV" && True(l, "earned")));
        bool granted = lines.Any(l => Kind(l) == "ad" && Name(l) == "RewardedResult" && True(l, "earned"));
        bool spent = lines.Any(l => Kind(l) == "economy" && Name(l) == "spend");
        if (won) Wins++;
        if (lost) Losses++;
        if (skip) Skips++;
        if (pick) Picks++;

        bool levelMoved = false, uiMoved = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            string kind = Kind(l);
            if (kind == "save") { LastSavedFrame = frameNo; continue; }
            if (kind == "economy") { CheckEconomy(l, frameNo); continue; }
            if (kind != "store") continue;
            string key = Name(l);
            if (!IsTracked(key) || !l.TryGetProperty("value", out var val) || !val.TryGetInt64(out long v)) continue;
            long before = Get(key);
            switch (key)
            {
                case LevelNo:
                    bool step = v == Next(before) && (won || skip) && !levelMoved;
                    if (!step && !(pick && v >= 0)) Mismatch(frameNo, $"levelno {before} -> {v} with no pick, win or granted skip");
                    levelMoved |= step;
                    break;
                case UiLevelNo:
                    if (v != Next(before) || !won || uiMoved) Mismatch(frameNo, $"uiLevelNo {before} -> {v} {(won ? "more than one step for one win" : "without a win")}");
                    uiMoved = true;
                    break;
                case Coins or Cash:
                    // The credit or spend line follows its store write in the same frame.
                    string currency = key == Coins ? "coins" : "cash";
                    bool traced = false;
                    for (int j = i + 1; j < lines.Count && !traced; j++)
                        traced = Kind(lines[j]) == "economy" && Str(lines[j], "currency") == currency
                            && lines[j].GetProperty("balance").GetInt64() == v && lines[j].GetProperty("amount").GetInt64() == v - before;
                    if (!traced) Mismatch(frameNo, $"{key} {before} -> {v} with no economy line of that amount and balance");
                    break;
                default: // a skin: bought for cash or a granted video, or unlocked (fill-up, calendar); skin 0 is everyone's
                    if (v == 1 && before != 1 && key != "skin0" && !Acquired(lines, int.Parse(key.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture), spent, granted))
                        Mismatch(frameNo, $"{key} owned with nothing paid, granted or unlocked");
                    if (v == 1 && before != 1) SkinsOwned++;
                    break;
            }
            State[key] = v;
        }
        if (won && !uiMoved) Mismatch(frameNo, "a win that did not raise uiLevelNo");
    }

    /// <summary>The frame says how the skin came: bought (with a cash spend or a granted video beside it) or unlocked.</summary>
    static bool Acquired(List<JsonElement> lines, int skin, bool spent, bool granted)
    {
        foreach (var l in lines)
        {
            if (Kind(l) != "ui" || !l.TryGetProperty("skin", out var s) || !s.TryGetInt32(out int n) || n != skin) continue;
            string? op = Str(l, "op");
            if (Name(l) == "shop" && op == "bought" && (spent || granted)) return true;
            if (Name(l) is "shop" or "fill" && op == "unlocked") return true;
        }
        return false;
    }

    void CheckEconomy(JsonElement l, long frameNo)
    {
        EconomyLines++;
        string? currency = Str(l, "currency");
        long amount = l.GetProperty("amount").GetInt64(), balance = l.GetProperty("balance").GetInt64();
        string key = currency == "coins" ? Coins : Cash;
        if (currency is not ("coins" or "cash")) { Mismatch(frameNo, $"economy line of unknown currency {currency}"); return; }
        if (Get(key) != balance) Mismatch(frameNo, $"economy {currency} balance {balance} but the store holds {Get(key)}");
        if (currency == "coins") CoinsIn += amount;
        else if (amount >= 0) CashIn += amount;
        else CashOut -= amount;
    }

    void Mismatch(long frame, string what)
    {
        if (Mismatches.Count < 50) Mismatches.Add($"frame {frame}: {what}");
        else if (Mismatches.Count == 50) Mismatches.Add("…");
    }

    /// <summary>Where the saved file and the ledger disagree on a tracked key.</summary>
    public List<string> Compare(IReadOnlyDictionary<string, long> saved)
    {
        var r = new List<string>();
        foreach (var key in State.Keys.Concat(saved.Keys).Where(IsTracked).Distinct().Order(StringComparer.Ordinal))
        {
            long a = Get(key), b = saved.TryGetValue(key, out var v) ? v : 0;
            if (a != b) r.Add($"{key}: ledger {a}, saved {b}");
        }
        return r;
    }
}
