using System.Globalization;

namespace Zandel.Game;

/// <summary>
/// What became of the last departure, held in one settings key: pending (an amount the welcome back offers) or paid
/// (written in the same write as the credited balance). A claim names the departure it came from, so the same
/// departure is never turned into earnings twice.
/// </summary>
public readonly record struct AwayClaim(long Since, AwayClaim.Step State, double Amount)
{
    public enum Step
    {
        Pending,
        Paid,
    }

    public static AwayClaim Pending(long since, double amount) => new(since, Step.Pending, amount);

    public static AwayClaim Paid(long since) => new(since, Step.Paid, 0d);

    public string Format() => State == Step.Pending
        ? Since.ToString(CultureInfo.InvariantCulture) + " pending " + StoredMoney.Format(Amount)
        : Since.ToString(CultureInfo.InvariantCulture) + " paid";

    /// <summary>The stored text; null when there is none or it cannot be read (then nothing is owed).</summary>
    public static AwayClaim? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var since))
        {
            return null;
        }

        return parts[1] switch
        {
            "paid" when parts.Length == 2 => Paid(since),
            "pending" when parts.Length == 3 && IsAmount(parts[2]) => Pending(since, StoredMoney.Parse(parts[2])),
            _ => null,
        };
    }

    private static bool IsAmount(string text) => StoredMoney.Parse(text) is var value && value >= 0d && (value > 0d || text == "0");
}
