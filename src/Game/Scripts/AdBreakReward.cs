using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>Pays the ad break's video into the cash balance when it was watched to the end.</summary>
public class AdBreakReward : Component
{
    protected override void OnEnabled() => AdManager.OnTimerAdCashReward += Credit;

    protected override void OnDisabled() => AdManager.OnTimerAdCashReward -= Credit;

    void Credit(int cash)
    {
        if (cash <= 0 || EconomyManager.instance is not { IsDestroyed: false } economy) return;
        economy.SetCurrentCash(cash, "adBreak");
        UiManager.instance?.UpdateAllTexts();
    }
}
