/*
 * Checks the coin counter's animation by recording the text it shows frame by frame. CountIn does
 * the run for each test, which then looks at the first, last or middle entries.
 */
namespace TrayPick.Game.Tests;

public class CoinCountInTests
{
    static List<string> CountIn(int start, int add, float duration)
    {
        using var t = new MenuTestHost(s => s.SetInt("coins", start));
        t.Host.RunSeconds(2.5);
        var lc = LevelController.instance!;
        var shown = new List<string>();
        lc.AddCoinsAnimation(add, duration);
        // The full sum is stored before any frame has run; only the display lags behind.
        Assert.Equal(start + add, t.Store.GetInt("coins"));
        shown.Add(lc.coinText!.Text);
        // Records each of the first 70 frames, then only changes, so the last entry is the text at
        // the end.
        for (int i = 0; i < 90; i++) { t.Host.Frame(); if (shown[^1] != lc.coinText!.Text || i < 70) shown.Add(lc.coinText!.Text); }
        return shown;
    }

    [Fact]
    public void Count_in_shows_the_old_value_first_and_the_target_last()
    {
        var shown = CountIn(95, 10, 1.0f);
        Assert.Equal("95", shown[0]);
        Assert.Equal("105", shown[^1]);
        Assert.Contains("100", shown);
    }

    [Fact]
    public void Count_in_with_no_duration_shows_the_target_at_once()
    {
        var shown = CountIn(5, 3, 0f);
        Assert.Equal("8", shown[0]);
    }

    [Fact]
    public void Count_in_groups_thousands()
    {
        // The thousands separator depends on the current culture, so it is pinned here and put
        // back even on failure.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            var shown = CountIn(1400, 200, 1.0f);
            Assert.Equal("1,400", shown[0]);
            Assert.Equal("1,600", shown[^1]);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
