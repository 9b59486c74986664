/*
 * Checks how amounts become short texts such as $1.2K, first against fixed examples and then
 * against a second, digit-based way of writing the same text. Both use the shipped suffix table
 * except where a shorter one is needed to get past its end.
 */
namespace Zandel.Game.Tests;

public class MoneyTextTests
{
    private static readonly MoneyTextConverter Shipped = new() { D = [.. GameData.Shipped.Money.Suffixes] };

    /// <summary>
    /// The suffix is chosen after rounding to a whole number, so 999.6 becomes 1,000 and shows as
    /// $1.0K. The one decimal beside a suffix is cut, not rounded: 1,299 gives $1.2K and 1,999,999
    /// gives $1.9M.
    /// </summary>
    [Theory]
    [InlineData(20, "$20.0")]
    [InlineData(7.5, "$7.5")]
    [InlineData(0, "$0.0")]
    [InlineData(999, "$999.0")]
    [InlineData(1_000, "$1.0K")]
    [InlineData(999.6, "$1.0K")]
    [InlineData(1_299, "$1.2K")]
    [InlineData(15_000, "$15.0K")]
    [InlineData(123_456, "$123.4K")]
    [InlineData(1_234_567, "$1.2M")]
    [InlineData(1_999_999, "$1.9M")]
    [InlineData(7.349999666213989, "$7.3")]
    [InlineData(1e15, "$1.0Qa")]
    [InlineData(2.5e16, "$25.0Qa")]
    public void Amounts_read_as_the_table_says(double amount, string expected) =>
        Assert.Equal(expected, Shipped.ConvertMoneyToString(amount));

    /// <summary>
    /// With only K and M there is nothing after M, so 1e9 reads as 1000.0M rather than moving on.
    /// </summary>
    [Theory]
    [InlineData(999_999_999, "$999.9M")]
    [InlineData(1e9, "$1000.0M")]
    [InlineData(123_456_789_012, "$123456.7M")]
    public void Past_the_last_suffix_the_last_one_stays_and_the_digits_grow(double amount, string expected)
    {
        var converter = new MoneyTextConverter { D = ["K", "M"] };
        Assert.Equal(expected, converter.ConvertMoneyToString(amount));
    }

    [Fact]
    public void Whole_amounts_written_as_integers_read_as_written_out_from_the_double()
    {
        // A fixed seed makes a failing amount come up again on the next run.
        var random = new Random(7);
        // Values at the edges: 999.5 rounds up into the K range, and 1e15 - 0.5 rounds up to one
        // more digit than 1e15 - 1 has. The last literal is 2^53 + 1, which a double cannot hold,
        // so it is stored as 2^53.
        var amounts = new List<double> { 1, 999.5, 1e15 - 1, 1e15 - 0.5, 1e15, 9_007_199_254_740_993 };
        for (var i = 0; i < 2000; i++)
        {
            // Picks the exponent at random, not the amount, so small and huge sizes are covered
            // alike, from 1 up to 10^17.
            amounts.Add(Math.Pow(10, random.NextDouble() * 17));
        }

        foreach (var amount in amounts)
        {
            Assert.Equal(Reference(amount), Shipped.ConvertMoneyToString(amount));
        }
    }

    [Fact]
    public void The_largest_amount_is_shown_with_the_last_shipped_suffix_and_nothing_breaks()
    {
        var text = Shipped.ConvertMoneyToString(double.MaxValue);

        Assert.StartsWith("$", text);
        Assert.EndsWith(GameData.Shipped.Money.Suffixes[^1], text);
    }

    // The texts as written out from the double's own digits, for any amount of four digits or more.
    private static string Reference(double amount)
    {
        var rounded = Math.Round(amount, MidpointRounding.AwayFromZero);
        var digits = rounded.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        // The digit count is taken from the rounded number, but the text is made from the
        // unrounded one, so 7.5 keeps its half.
        if (digits.Length < 4)
        {
            return "$" + amount.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        }

        var suffixes = GameData.Shipped.Money.Suffixes;
        // Seven digits, as in 1,234,567, give 6 / 3 - 1 = 1, the second suffix. Then k is 7 - 6 =
        // 1, so the text is "1", a point, the digit "2" and M. Once the index is capped, k grows
        // and more digits stand before the point.
        var index = Math.Min(((digits.Length - 1) / 3) - 1, suffixes.Count - 1);
        var k = digits.Length - (3 * (index + 1));
        return "$" + digits[..k] + "." + digits[k] + suffixes[index];
    }

    /// <summary>
    /// Both values give the same text as an amount of zero.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void An_amount_that_is_not_a_number_shows_as_nothing(double amount) =>
        Assert.Equal("$0.0", Shipped.ConvertMoneyToString(amount));
}
