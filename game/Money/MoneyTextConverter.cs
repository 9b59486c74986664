using System.Globalization;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Turns amounts into the short texts shown everywhere: $7.5, $999.0, $1.2K, $15.0K, $1.9M.</summary>
public sealed class MoneyTextConverter : Component
{
    // Long enough for the largest double written out in full, its sign, a point, a digit and a suffix.
    private const int MaxChars = 400;

    // Below this every whole amount is exact as a long, whose digits are far cheaper to write than a double's.
    private const double LongDigitsBelow = 1e15;

    /// <summary>Magnitude suffixes: D[k] is shown for amounts of 3k + 4 to 3k + 6 digits.</summary>
    public string[] D = [];

    // The texts given out lately: balances and prices are shown every time money arrives and mostly read the
    // same as before ($1.2K for many arrivals), so the text is built on the stack and only a new one becomes a string.
    private readonly string[] _recent = new string[16];
    private int _next;

    public string ConvertMoneyToString(double value)
    {
        if (!double.IsFinite(value))
        {
            value = 0d;
        }

        Span<char> text = stackalloc char[MaxChars + 8];
        return Remembered(text[..Write(value, text)]);
    }

    private int Write(double value, Span<char> text)
    {
        var rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        Span<char> s = stackalloc char[MaxChars];
        int n;
        if (rounded >= 1d && rounded < LongDigitsBelow)
        {
            ((long)rounded).TryFormat(s, out n, default, CultureInfo.InvariantCulture);
        }
        else
        {
            rounded.TryFormat(s, out n, "F0", CultureInfo.InvariantCulture);
        }

        text[0] = '$';
        if (n < 4 || D.Length == 0)
        {
            (n < 4 ? value : rounded).TryFormat(text[1..], out var written, "F1", CultureInfo.InvariantCulture);
            return written + 1;
        }

        var k = n % 3 == 0 ? 3 : n % 3;
        var index = ((n - 1) / 3) - 1;
        if (index >= D.Length)
        {
            // Past the last suffix: keep it and let the digits before the point grow.
            index = D.Length - 1;
            k = n - (3 * (index + 1));
        }

        s[..k].CopyTo(text[1..]);
        text[k + 1] = '.';
        text[k + 2] = s[k];
        D[index].CopyTo(text[(k + 3)..]);
        return k + 3 + D[index].Length;
    }

    private string Remembered(ReadOnlySpan<char> text)
    {
        foreach (var known in _recent)
        {
            if (known is not null && text.SequenceEqual(known))
            {
                return known;
            }
        }

        var made = new string(text);
        _recent[_next] = made;
        _next = (_next + 1) % _recent.Length;
        return made;
    }
}
