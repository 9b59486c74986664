using System.Globalization;

namespace Zandel.Desktop;

/// <summary>The command line of the desktop app.</summary>
public sealed record LaunchOptions(int? Frames, string? ScreenshotPath, string? DataDir, bool Script = false)
{
    public const string Usage = """
        Usage: Zandel.Desktop [--frames N] [--screenshot PATH.png] [--data-dir DIR] [--script]
          --frames N           run N frames (N >= 1), then exit
          --script             play a short scripted session (hold the card, buy an upgrade) instead of the mouse;
                               with --screenshot the picture is taken when it ends (then N more frames)
          --screenshot PATH    save the last frame as a PNG, then exit (after 60 frames unless --frames is given)
          --data-dir DIR       keep saved data and caches under DIR instead of the user's folders
        """;

    /// <summary>Reads the arguments; on a mistake gives null and says what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        int? frames = null;
        string? screenshot = null;
        string? dataDir = null;
        var script = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--script")
            {
                script = true;
                continue;
            }

            if (name is not ("--frames" or "--screenshot" or "--data-dir"))
            {
                error = $"Unknown option '{name}'.";
                return null;
            }

            if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"Option '{name}' needs a value.";
                return null;
            }

            var value = args[++i];
            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                    {
                        error = $"--frames wants a whole number of 1 or more, not '{value}'.";
                        return null;
                    }

                    frames = count;
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes PNG files: '{value}' should end in .png.";
                        return null;
                    }

                    screenshot = value;
                    break;
                default:
                    dataDir = value;
                    break;
            }
        }

        error = null;
        return new LaunchOptions(frames, screenshot, dataDir, script);
    }
}
