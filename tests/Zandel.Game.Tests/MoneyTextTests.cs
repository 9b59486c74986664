namespace Zandel.Game.Tests;

public class MoneyTextTests
{
    private static readonly MoneyTextConverter Shipped = new() { D = [.. GameData.Shipped.Money.Suffixes] };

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
    public void The_largest_amount_is_shown_with_the_last_shipped_suffix_and_nothing_breaks()
    {
        var text = Shipped.ConvertMoneyToString(double.MaxValue);

        Assert.StartsWith("$", text);
        Assert.EndsWith(GameData.Shipped.Money.Suffixes[^1], text);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void An_amount_that_is_not_a_number_shows_as_nothing(double amount) =>
        Assert.Equal("$0.0", Shipped.ConvertMoneyToString(amount));
}
