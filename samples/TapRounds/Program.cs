/*
 * Runs the game in a desktop window: it reads the options, creates the host, starts the SDK,
 * builds the game and steps frames until the window stops, the scripted play finishes or the frame
 * limit is reached. A bad option exits with 2 and a missing display with 1.
 */
using TapRounds;
using Zandel.Platform.Desktop;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Vendors;

const string Usage = "usage: TapRounds [--data-dir DIR] [--play rewarded|banner|interstitial] [--frames N] [--screenshot PATH.png] [--sdk-log]";

string? dataDir = null, play = null, screenshot = null;
int? frames = null;
var sdkLog = false;
for (var i = 0; i < args.Length; i++)
{
    // Null after the last argument, so an option lacking its value fails its guard and falls
    // through to the usage error, as "--frames 0" does too.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--data-dir" when value is not null: dataDir = value; i++; break;
        case "--play" when value is not null && ScriptedPlayer.Plays.Contains(value): play = value; i++; break;
        case "--screenshot" when value is not null: screenshot = value; i++; break;
        case "--frames" when int.TryParse(value, out var count) && count > 0: frames = count; i++; break;
        case "--sdk-log": sdkLog = true; break;
        default:
            Console.Error.WriteLine($"Bad option \"{args[i]}\".");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

var folders = AppFolders.ForUser(dataDir, "TapRounds");
var log = new EngineLog();
DesktopHost host;
try
{
    host = DesktopHost.Create(new DesktopHostOptions { Folders = folders, Settings = SqliteSettingsStore.Open(folders, log), Log = log, Title = "Tap Rounds", Product = TapRoundsProduct.Info });
}
catch (DisplayUnavailableException noDisplay)
{
    Console.Error.WriteLine(noDisplay.Message);
    return 1;
}

// Disposal runs in reverse order, so the SDK shuts down while the host's engine still exists.
using (host)
using (var sdk = SampleSdk.Start(host.Engine, MonitorOfWindow, host.Time, sdkLog))
{
    var game = TapGame.Build(host.Engine);
    var player = play is null ? null : new ScriptedPlayer(game, sdk, play);
    host.MouseDrivesPointer = player is null;
    var frame = 0;
    var running = true;
    // A scripted play ends by its own steps and ignores the frame limit. Without one, a limit of 3
    // runs frames 0, 1 and 2, and no limit runs until the host stops.
    while (running && (player is { Finished: false } || (player is null && (frames is null || frame < frames))))
    {
        player?.Step();
        running = host.Step();
        frame++;
    }

    return running && screenshot is not null ? host.Run(1, screenshot) : 0;
}

MonitorSize? MonitorOfWindow()
{
    var (width, height, widthMm, heightMm) = host.CurrentMonitor();
    return new MonitorSize(width, height, widthMm, heightMm);
}
