using System.Globalization;
using Zandel.Platform.Settings;

namespace Zandel.Game;

/// <summary>
/// Amounts of money in the settings store: invariant round-trip text, so every amount (1e15 and up,
/// which is written with an exponent) and every device locale reads back exactly.
/// </summary>
public static class StoredMoney
{
    public static string Format(double amount) => amount.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Parses stored text; anything that is not a finite number is 0, so no NaN or infinity enters play.</summary>
    public static double Parse(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : 0d;

    public static double Read(ISettingsStore store, string key, string defaultText) =>
        Parse(store.GetString(key, defaultText));

    /// <summary>A stored balance; a negative one was never written by the game and reads as unreadable, 0.</summary>
    public static double ReadBalance(ISettingsStore store, string key, string defaultText) =>
        Math.Max(Read(store, key, defaultText), 0d);

    /// <summary>
    /// A stored price; one that is unreadable or negative was never written by the game and reads as
    /// <paramref name="tablePrice"/>, so a damaged store cannot make purchases free or pay the player for them.
    /// </summary>
    public static double ReadPrice(ISettingsStore store, string key, double tablePrice)
    {
        var text = store.GetString(key, Format(tablePrice));
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var price) && double.IsFinite(price) && price >= 0d
            ? price
            : tablePrice;
    }

    public static void Write(ISettingsStore store, string key, double amount) => store.SetString(key, Format(amount));
}
