using TrayPick.Platform;

/// <summary>Accessor of the cash balance ("totalCash").</summary>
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
    public void SetCurrentCash(int value) => Prefs.SetInt(PrefKeys.totalCash, GetCurrentCash() + value);
}
