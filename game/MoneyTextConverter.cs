using System.Globalization;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Turns amounts into the short texts shown everywhere: $7.5, $999.0, $1.2K, $15.0K, $1.9M.</summary>
public sealed class MoneyTextConverter : Component
{
    /// <summary>Magnitude suffixes: D[k] is shown for amounts of 3k + 4 to 3k + 6 digits.</summary>
    public string[] D = [];

    public string ConvertMoneyToString(double value)
    {
        if (!double.IsFinite(value))
        {
            value = 0d;
        }

        var s = Math.Round(value, MidpointRounding.AwayFromZero).ToString("F0", CultureInfo.InvariantCulture);
        var n = s.Length;
        if (n < 4 || D.Length == 0)
        {
            return "$" + (n < 4 ? value : Math.Round(value, MidpointRounding.AwayFromZero)).ToString("F1", CultureInfo.InvariantCulture);
        }

        var k = n % 3 == 0 ? 3 : n % 3;
        var index = ((n - 1) / 3) - 1;
        if (index >= D.Length)
        {
            // Past the last suffix: keep it and let the digits before the point grow.
            index = D.Length - 1;
            k = n - (3 * (index + 1));
        }

        return "$" + s[..k] + "." + s[k] + D[index];
    }
}
