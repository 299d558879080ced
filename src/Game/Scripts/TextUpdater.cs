using System.Globalization;
using TrayPick.Platform;

/// <summary>Refreshes the main cash display.</summary>
public class TextUpdater : Component
{
    public UiText cashTxt = null!;

    /// <summary>The settled balance as plain integer text (no grouping).</summary>
    public void UpdateEconomyText() => cashTxt.Text = Prefs.GetInt(PrefKeys.totalCash, 0).ToString(CultureInfo.InvariantCulture);
}
