/*
 * Turns command-line arguments into an immutable set of options. Parse starts from the property
 * defaults and replaces one value per recognised argument, so a repeated option takes its last
 * value. Number and Triple check the text of a value and throw an ArgumentException that names the
 * option, which the program prints along with Usage.
 */
using System.Globalization;

namespace Zandel.EconomySim;

/// <summary>What to simulate and how the scripted player behaves; read from the command line.</summary>
internal sealed record SimOptions
{
    /// <summary>
    /// The defaults and the hold range are written out by hand here, so a change to a property
    /// initializer or to a limit in Parse needs the same change in this text.
    /// </summary>
    public const string Usage = """
        Usage: Zandel.EconomySim [options]
          --hours H          game time to play (default 8; fractions allowed, e.g. 0.5)
          --out DIR          where economy.png and economy.csv go (default: the current folder)
          --hold F           let go of the card at this share of its maximum heat (0.1..0.99, default 0.85)
          --video-gap S      at most one rewarded video every S game seconds; 0 watches every one offered (default 120)
          --no-videos        never watch a rewarded video (tickets are still spent)
          --no-boosts        never take a boost
          --missions x1|x3   collect a mission's gift once, or three times for a video when offered (default x3)
          --stretch M        play in stretches of M game minutes with a break after each (default 0: no breaks)
          --break M          minutes away between stretches (default 60)
          --no-away          no earnings while away (the remote switch off)
          --seed N           the engine's random seed (default 1234)
          --sample S         seconds of game time between rows of the CSV (default 60)
          --quiet            no progress bar
          --help             this text
        """;

    public double Hours { get; init; } = 8;

    public string OutputFolder { get; init; } = ".";

    public float HoldShare { get; init; } = 0.85f;

    /// <summary>
    /// With 0 the time test in VideoAnswers passes at once, yet a video still waiting for its
    /// answer holds back the next.
    /// </summary>
    public double VideoGapSeconds { get; init; } = 120;

    public bool Videos { get; init; } = true;

    public bool Boosts { get; init; } = true;

    public bool TripleMissions { get; init; } = true;

    /// <summary>
    /// Left at 0, there are no breaks, and the program skips its second run and the
    /// economy-away.png plot.
    /// </summary>
    public double StretchMinutes { get; init; }

    public double BreakMinutes { get; init; } = 60;

    public bool AwayEarnings { get; init; } = true;

    public int Seed { get; init; } = 1234;

    public double SampleSeconds { get; init; } = 60;

    public bool Quiet { get; init; }

    /// <summary>The options from <paramref name="args"/>; an <see cref="ArgumentException"/> names the first bad one.</summary>
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Moves the loop's own index on to the value, so the loop does not read it as an
            // option: for "--hours 8" at index 0, i becomes 1 here and the loop goes on at 2. An
            // option that takes a value must call this exactly once.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException(name + " needs a value.");
            // The program handles --help before it calls Parse; here it would be an unknown
            // option.
            options = name switch
            {
                "--hours" => options with { Hours = Number(name, Value(), 1.0 / 60, 1000) },
                "--out" => options with { OutputFolder = Value() },
                "--hold" => options with { HoldShare = (float)Number(name, Value(), 0.1, 0.99) },
                "--video-gap" => options with { VideoGapSeconds = Number(name, Value(), 0, 86400) },
                "--no-videos" => options with { Videos = false },
                "--no-boosts" => options with { Boosts = false },
                "--missions" => options with { TripleMissions = Triple(Value()) },
                "--stretch" => options with { StretchMinutes = Number(name, Value(), 0, 24 * 60) },
                "--break" => options with { BreakMinutes = Number(name, Value(), 0, 7 * 24 * 60) },
                "--no-away" => options with { AwayEarnings = false },
                "--seed" => options with { Seed = (int)Number(name, Value(), int.MinValue, int.MaxValue) },
                "--sample" => options with { SampleSeconds = Number(name, Value(), 1, 3600) },
                "--quiet" => options with { Quiet = true },
                _ => throw new ArgumentException("Unknown option '" + name + "'."),
            };
        }

        return options;
    }

    private static bool Triple(string text) => text switch
    {
        "x3" => true,
        "x1" => false,
        _ => throw new ArgumentException("--missions takes x1 or x3, not '" + text + "'."),
    };

    private static double Number(string name, string text, double min, double max)
    {
        // Both limits are allowed. The finite check is needed for NaN, which is neither below min
        // nor above max and would pass the range test. The invariant culture makes "0.5" read the
        // same on every machine. For --seed, the range keeps the cast to int from overflowing, and
        // the cast drops a fraction: "12.7" gives 12.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < min || value > max)
        {
            // The lower limit is rounded to three decimals, so the 1/60 of --hours is shown as
            // 0.017.
            throw new ArgumentException(name + " takes a number from " + min.ToString("0.###", CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + ", not '" + text + "'.");
        }

        return value;
    }
}
