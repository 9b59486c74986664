using System.Globalization;
using Zandel.Game;

namespace Zandel.Desktop;

/// <summary>The command line of the desktop app.</summary>
public sealed record LaunchOptions(int? Frames, string? ScreenshotPath, string? DataDir, string? Script = null, bool Stats = false, int? Fps = null, bool Msaa = false, bool SdkLog = false, Uri? Orvex = null, string? CrossPromo = null, bool RealCrash = false, bool Inspector = false)
{
    public const int DefaultFps = 60;

    /// <summary>The game time each frame advances with --fps 0, whatever the frame took.</summary>
    public const float UncappedFrameDelta = 1f / 60f;

    public const string Usage = """
        Usage: Zandel.Desktop [--frames N] [--screenshot PATH.png] [--data-dir DIR] [--script [NAME]] [--stats] [--fps N] [--msaa] [--sdk-log] [--orvex URL]
                              [--crosspromo interstitial|rewarded|banner|square] [--inspector] [--real-crash]
          --frames N           run N frames (N >= 1), then exit
          --script [NAME]      run a scripted play instead of the mouse (NAME: short, the default, holds the card
                               and buys an upgrade; minute plays a minute with pipes; pile holds the coin pile at its
                               largest; cards, unlock, rgb, boosts and overclock show a later card, an unlock, RGB
                               lighting, the boosts and overclock; offers puts every free offer up at once; gift
                               opens the first mission's gift, rate waits for the rating box, cheats opens the cheat
                               panel, rewarded takes a speed level for a rewarded video, banner shows the bottom
                               banner, corners drags through the screen corners); with --screenshot the picture is
                               taken when it ends (then N more frames)
          --screenshot PATH    save the last frame as a PNG, then exit (after 60 frames unless --frames is given)
          --data-dir DIR       keep saved data and caches under DIR instead of the user's folders
          --stats              print frame-time figures at exit (for the pile play, while the pile is full)
          --fps N              frames per second to aim for (default 60; 0 runs uncapped with game time in fixed 1/60 s
                               steps, so a scripted play runs as fast as the frames come)
          --msaa               smooth edges with 4x multisampling (off by default: software renderers spend most of
                               a frame of the full coin pile on it)
          --sdk-log            show the SDK's own log lines (its development filter) on standard error
          --inspector          open the SDK inspector beside the game (F2 in the window opens and closes it)
          --real-crash         let the tester panel's CRASH TEST end the process, as on a device (otherwise it
                               records a fatal crash report and play goes on)
          --orvex URL          take cross-promotion adverts from the Orvex server at URL (default: the configured
                               one, http://127.0.0.1:5180/ on a desktop build); plain http only to this machine
          --crosspromo UNIT    show a cross-promotion advert of UNIT as soon as the server's adverts are ready (the
                               square plays its video in a card over the game); with --screenshot the picture is
                               taken once it is shown (then N more frames)
        """;

    /// <summary>Reads the arguments; on a mistake gives null and says what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions(null, null, null);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--stats" or "--msaa" or "--sdk-log" or "--inspector" or "--real-crash")
            {
                options = name switch
                {
                    "--stats" => options with { Stats = true },
                    "--msaa" => options with { Msaa = true },
                    "--inspector" => options with { Inspector = true },
                    "--real-crash" => options with { RealCrash = true },
                    _ => options with { SdkLog = true },
                };
                continue;
            }

            if (name == "--script")
            {
                var play = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : ScriptedPlay.Short;
                if (!ScriptedPlay.Names.Contains(play))
                {
                    error = $"--script plays one of {string.Join(", ", ScriptedPlay.Names)}, not '{play}'.";
                    return null;
                }

                options = options with { Script = play };
                continue;
            }

            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--fps" or "--orvex" or "--crosspromo"))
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

                    options = options with { Frames = count };
                    break;
                case "--fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps > 1000)
                    {
                        error = $"--fps wants a whole number from 0 to 1000, not '{value}'.";
                        return null;
                    }

                    options = options with { Fps = fps };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes PNG files: '{value}' should end in .png.";
                        return null;
                    }

                    options = options with { ScreenshotPath = value };
                    break;
                case "--crosspromo":
                    if (!CrossPromoShowcase.Names.Contains(value))
                    {
                        error = $"--crosspromo shows one of {string.Join(", ", CrossPromoShowcase.Names)}, not '{value}'.";
                        return null;
                    }

                    options = options with { CrossPromo = value };
                    break;
                case "--orvex":
                    if (!Vantic.CrossPromo.Orvex.OrvexEndpoint.TryBuild(value, Vantic.CrossPromo.Orvex.OrvexEndpoint.QueuePath, out _))
                    {
                        error = $"--orvex wants the server's https address (or http to this machine), such as http://127.0.0.1:5180/, not '{value}'.";
                        return null;
                    }

                    options = options with { Orvex = new Uri(value) };
                    break;
                default:
                    options = options with { DataDir = value };
                    break;
            }
        }

        error = null;
        return options;
    }
}
