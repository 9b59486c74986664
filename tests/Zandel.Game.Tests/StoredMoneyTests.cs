/*
 * Checks that money survives being stored as text, first through StoredMoney's Format and Parse
 * alone, then as a wallet balance carried through a restart and a damaged store.
 */
using System.Globalization;

namespace Zandel.Game.Tests;

public class StoredMoneyTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(0.1)]
    [InlineData(7.349999666213989)]
    [InlineData(1e15)]
    [InlineData(1.2345678901234567e20)]
    [InlineData(double.MaxValue)]
    public void Amounts_read_back_exactly_whatever_the_device_locale(double amount)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // These cultures differ in how they write decimals, so formatting or parsing by the
            // current culture would break values such as 0.1. The finally block restores the
            // culture even when an assertion throws.
            foreach (var culture in new[] { "de-DE", "fr-FR", "ar-SA", "en-US" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(amount, StoredMoney.Parse(StoredMoney.Format(amount)));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// 1e400 lies beyond the range of a double, and 12,5 must not turn into 125 by taking the comma
    /// for a group separator.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e400")]
    [InlineData("12,5")]
    [InlineData("twenty")]
    [InlineData("")]
    public void Stored_text_that_is_not_a_finite_number_reads_as_zero(string text) =>
        Assert.Equal(0d, StoredMoney.Parse(text));

    [Fact]
    public void A_balance_of_1e15_and_more_survives_a_restart_and_an_unreadable_balance_restarts_at_zero()
    {
        using var game = GameFixture.Start();
        game.Wallet.AddMoney(1e15);
        // The starting balance of 20 is included. A double holds 1,000,000,000,000,020 exactly, so
        // the comparison needs no tolerance.
        var expected = 20d + 1e15;
        Assert.Equal(StoredMoney.Format(expected), game.Store.GetString(SettingsKeys.Money));

        using (var restarted = game.Restart())
        {
            Assert.Equal(expected, restarted.Wallet.money);
            Assert.Equal("$1.0Qa", restarted.Wallet.moneyText.Text);
            restarted.Store.SetString(SettingsKeys.Money, "NaN");
        }

        using var corrupted = GameFixture.Start(game.Store);
        Assert.Equal(0d, corrupted.Wallet.money);
        Assert.Equal("$0.0", corrupted.Wallet.moneyText.Text);
    }
}
