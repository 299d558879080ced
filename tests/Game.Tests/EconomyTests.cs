/*
 * Covers the player's cash and the stored keys around it: how indexed keys are spelled, how the
 * balance changes and is displayed, and what is traced. EconomyManager changes the balance and
 * writes it to the host's store under "totalCash", while TextUpdater turns it into text. Each cash
 * test creates its host first, since the manager works against that host's store and trace.
 */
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

        // Despite its name, SetCurrentCash adds a signed amount to the balance: 0 + 1500 here, and
        // -1500 further down brings it back to 0.
        eco.SetCurrentCash(1500);
        var text = new SceneObject("Cash").AddComponent<UiText>();
        var updater = o.AddComponent<TextUpdater>();
        updater.cashTxt = text;
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture groups thousands with a comma, so culture-dependent grouping would give
            // "1,500" and fail. The finally block restores the old culture even if the update
            // throws, keeping the change out of other tests.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            updater.UpdateEconomyText();
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
        Assert.Equal("1500", text.Text);

        // Spending exactly the balance leaves nothing.
        eco.SetCurrentCash(-1500);
        Assert.Equal(0, eco.GetCurrentCash());
        Assert.Equal(0, t.Store.GetInt("totalCash"));

        // Each change is one traced fact with the new balance.
        var lines = t.Host.Trace.OfKind("economy");
        // The sign of the amount decides the name of the fact, credit or spend, and the last
        // number is the balance after the change.
        Assert.Equal(["credit:1500:1500", "spend:-1500:0"],
            lines.Select(l => $"{l.GetProperty("name").GetString()}:{l.GetProperty("amount").GetInt32()}:{l.GetProperty("balance").GetInt32()}"));
        Assert.All(lines, l => Assert.Equal("cash", l.GetProperty("currency").GetString()));
    }

    [Fact]
    public void A_huge_stored_balance_stops_at_the_top_instead_of_wrapping_negative()
    {
        using var t = new GameplayTestHost();
        // Only 10 below the largest int, so adding 400 with plain int arithmetic would wrap to a
        // negative balance.
        t.Store.SetInt("totalCash", int.MaxValue - 10);
        var eco = new SceneObject("Economy").AddComponent<EconomyManager>();
        eco.SetCurrentCash(400, "levelComplete");
        Assert.Equal(int.MaxValue, eco.GetCurrentCash());
        var line = Assert.Single(t.Host.Trace.OfKind("economy"));
        Assert.Equal(10, line.GetProperty("amount").GetInt32()); // what was really added
        Assert.Equal("levelComplete", line.GetProperty("reason").GetString());
        // The ledger counts the 10 that fitted, not the 400 requested, so its total agrees with
        // the balance.
        Assert.Equal(10, EconomyLedger.Current.CashIn);
    }
}
