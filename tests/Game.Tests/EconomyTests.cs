using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class EconomyTests
{
    [Theory]
    [InlineData("skin", 10, "skin10")]
    [InlineData("skin", 0, "skin0")]
    [InlineData("currentFilledValue", 7, "currentFilledValue7")]
    [InlineData("reward", 12, "reward12")]
    public void Indexed_keys_are_prefix_and_plain_digits(string prefix, int index, string expected)
    {
        Assert.Equal(expected, PrefKeys.Indexed(prefix, index));
        Assert.Equal("skin10", PrefKeys.Skin(10));
        Assert.Equal("currentFilledValue7", PrefKeys.CurrentFilledValue(7));
    }

    [Fact]
    public void Cash_adds_up_spends_to_zero_and_shows_without_grouping()
    {
        using var t = new GameplayTestHost();
        var o = new SceneObject("Economy");
        var eco = o.AddComponent<EconomyManager>();
        Assert.Same(eco, EconomyManager.instance);
        Assert.Equal(0, eco.GetCurrentCash());

        eco.SetCurrentCash(1500);
        var text = new SceneObject("Cash").AddComponent<UiText>();
        var updater = o.AddComponent<TextUpdater>();
        updater.cashTxt = text;
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            updater.UpdateEconomyText();
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
        Assert.Equal("1500", text.Text);

        // Spending exactly the balance leaves nothing.
        eco.SetCurrentCash(-1500);
        Assert.Equal(0, eco.GetCurrentCash());
        Assert.Equal(0, t.Store.GetInt("totalCash"));
    }
}
