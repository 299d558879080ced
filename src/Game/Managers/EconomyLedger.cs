using TrayPick.Platform;

/// <summary>
/// The one place where "totalCash" and "coins" change: each change writes the store and one
/// `economy` trace line, and is summed here per engine so a run can report what it earned.
/// </summary>
public sealed class EconomyLedger : EngineSystem
{
    public const string Cash = "cash";
    public const string Coins = "coins";

    public override FramePhase Phase => FramePhase.AfterFrame;
    public override void Step() { }

    /// <summary>Cash credited and spent, and coins credited, in this run.</summary>
    public long CashIn { get; private set; }
    public long CashOut { get; private set; }
    public long CoinsIn { get; private set; }
    public int Entries { get; private set; }

    public static EconomyLedger Current => Engine.Current.GetSystem<EconomyLedger>();

    /// <summary>
    /// Adds <paramref name="amount"/> to the stored counter <paramref name="key"/>, saturating at
    /// the ends of the int range so a huge stored balance never wraps round to a negative one.
    /// Returns the new balance.
    /// </summary>
    public static int Apply(string key, string currency, int amount, string reason)
    {
        int before = Prefs.GetInt(key, 0);
        int after = (int)Math.Clamp((long)before + amount, int.MinValue, int.MaxValue);
        Prefs.SetInt(key, after);
        var ledger = Current;
        int applied = after - before;
        if (currency == Coins) ledger.CoinsIn += applied;
        else if (applied >= 0) ledger.CashIn += applied;
        else ledger.CashOut -= applied;
        ledger.Entries++;
        Engine.Current.Trace.Write("economy", applied >= 0 ? "credit" : "spend",
            ("currency", currency), ("amount", applied), ("balance", after), ("reason", reason));
        return after;
    }
}
