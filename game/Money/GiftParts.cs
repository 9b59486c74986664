namespace Zandel.Game;

/// <summary>A reward cut into the parts its icons show, which add up to the reward exactly, in the order they land.</summary>
public static class GiftParts
{
    /// <summary>
    /// <paramref name="count"/> near-equal parts of <paramref name="amount"/>. A plain amount / count would not do:
    /// 25 parts of 60 sum to 60.000000000000036. Each part is the step between running fractions of the amount and
    /// the last takes what remains, which the running sum, being within a factor of two of the amount, meets exactly.
    /// </summary>
    public static double[] Split(double amount, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var parts = new double[count];
        var sum = 0d;
        for (var i = 0; i < count - 1; i++)
        {
            parts[i] = (amount * ((i + 1d) / count)) - sum;
            sum += parts[i];
        }

        parts[^1] = amount - sum;
        return parts;
    }
}
