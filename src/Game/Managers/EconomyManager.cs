using TrayPick.Platform;

/// <summary>
/// Accessor of the cash balance ("totalCash"). Every credit and spend of cash goes through
/// <see cref="SetCurrentCash"/>, which writes the store and one economy trace line.
/// </summary>
public class EconomyManager : Component
{
    [ThreadStatic] public static EconomyManager? instance;
    public UiText? cashTxt;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public int GetCurrentCash() => Prefs.GetInt(PrefKeys.totalCash, 0);

    /// <summary>Adds <paramref name="value"/> to the balance: positive earns, negative spends.</summary>
    public void SetCurrentCash(int value) => SetCurrentCash(value, value >= 0 ? "credit" : "spend");

    /// <summary>Adds <paramref name="value"/> to the balance and records why.</summary>
    public void SetCurrentCash(int value, string reason) =>
        EconomyLedger.Apply(PrefKeys.totalCash, EconomyLedger.Cash, value, reason);
}
