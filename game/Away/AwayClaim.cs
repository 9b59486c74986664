using System.Globalization;

namespace Zandel.Game;

/// <summary>
/// What became of the last departure, held in one settings key so each step of a claim is a single durable write:
/// pending (an amount the welcome back offers), paying (written just before the wallet is credited, with the balance
/// it held, so a restart can tell whether the credit landed) or paid. A claim names the departure it came from, so
/// the same departure is never turned into earnings twice.
/// </summary>
public readonly record struct AwayClaim(long Since, AwayClaim.Step State, double Amount, string BalanceBefore)
{
    public enum Step
    {
        Pending,
        Paying,
        Paid,
    }

    public static AwayClaim Pending(long since, double amount) => new(since, Step.Pending, amount, string.Empty);

    public static AwayClaim Paid(long since) => new(since, Step.Paid, 0d, string.Empty);

    public string Format() => State switch
    {
        Step.Pending => Since.ToString(CultureInfo.InvariantCulture) + " pending " + StoredMoney.Format(Amount),
        Step.Paying => Since.ToString(CultureInfo.InvariantCulture) + " paying " + StoredMoney.Format(Amount) + " " + BalanceBefore,
        _ => Since.ToString(CultureInfo.InvariantCulture) + " paid",
    };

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
            "paying" when parts.Length == 4 && IsAmount(parts[2]) => new AwayClaim(since, Step.Paying, StoredMoney.Parse(parts[2]), parts[3]),
            _ => null,
        };
    }

    private static bool IsAmount(string text) => StoredMoney.Parse(text) is var value && value >= 0d && (value > 0d || text == "0");
}
