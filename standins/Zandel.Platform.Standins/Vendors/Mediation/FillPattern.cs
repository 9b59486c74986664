namespace Zandel.Platform.Standins.Vendors.Mediation;

/// <summary>
/// Which loads of one format fill: "always", "never", or a list of outcomes such as "fill fail fail" taken one
/// per load in turn and started over at the end.
/// </summary>
public sealed class FillPattern
{
    private readonly bool[] _outcomes;

    private FillPattern(bool[] outcomes, string text)
    {
        _outcomes = outcomes;
        Text = text;
    }

    public static FillPattern Always { get; } = new([true], "always");

    public static FillPattern Never { get; } = new([false], "never");

    /// <summary>The pattern as a tester writes it.</summary>
    public string Text { get; }

    /// <summary>Reads "always", "never" or a list of "fill"/"fail" words; null for anything else.</summary>
    public static FillPattern? Parse(string? text)
    {
        var trimmed = text?.Trim() ?? string.Empty;
        switch (trimmed.ToLowerInvariant())
        {
            case "always":
                return Always;
            case "never":
                return Never;
        }

        var words = trimmed.Split([' ', ',', ';'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            return null;
        }

        var outcomes = new bool[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            switch (words[i].ToLowerInvariant())
            {
                case "fill":
                    outcomes[i] = true;
                    break;
                case "fail":
                    outcomes[i] = false;
                    break;
                default:
                    return null;
            }
        }

        return new FillPattern(outcomes, string.Join(' ', words).ToLowerInvariant());
    }

    /// <summary>Whether the load numbered <paramref name="load"/> (from 0) fills.</summary>
    public bool Fills(int load) => _outcomes[load % _outcomes.Length];

    public override string ToString() => Text;
}
