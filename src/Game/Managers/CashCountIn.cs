using System.Collections;
using System.Globalization;
using TrayPick.Platform;

/// <summary>The cash text counting from the old balance to the new one, frame by frame.</summary>
public static class CashCountIn
{
    /// <summary>
    /// old + (new - old) × clamp(elapsed / duration) in the grouped format each frame, then the
    /// settled balance as plain text; <paramref name="onFrame"/> runs once a frame of the count.
    /// </summary>
    public static IEnumerator Run(UiText text, int from, int to, float duration, Action? onFrame = null)
    {
        float current = 0f;
        while (current < duration)
        {
            float shown = from + (to - from) * Math.Clamp(current / duration, 0f, 1f);
            text.Text = shown.ToString("n0", CultureInfo.CurrentCulture);
            current += Time.Delta;
            onFrame?.Invoke();
            yield return null;
        }
        text.Text = Prefs.GetInt(PrefKeys.totalCash).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A payout as every reward screen makes it: the cash is credited at once under
    /// <paramref name="source"/>, a chime and the coin burst start, the cash text counts up, and a
    /// moment after the count the coins are put away and the balance texts settle.
    /// </summary>
    public static IEnumerator Pay(int amount, string source, float duration, CollectAnim? coins, Action? onFrame = null)
    {
        var economy = EconomyManager.instance!;
        var updater = ScriptsController.instance!.textUpdater!;
        int from = economy.GetCurrentCash();
        economy.SetCurrentCash(amount, source);
        InterfaceSounds.Play(InterfaceSounds.Chime);
        coins?.ShowAnim();
        yield return Run(updater.cashTxt, from, from + amount, duration, onFrame);
        yield return new WaitSeconds(0.3f);
        coins?.DestroyPrefabs();
        updater.UpdateEconomyText();
    }
}
