using System.Text.Json;
using Zandel.Platform.Hosting;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The game's activity: the extras of the notification that opened the game, if one did. A tester opens the
/// game "from a notification" by leaving a flat JSON object in <see cref="PushFolders.LaunchFileName"/>;
/// it is taken once, at start, and moved to the inbox's handled files.
/// </summary>
public sealed class PlayerActivityPlugin : DesktopPlugin
{
    public const string ClassName = "com.zandel.platform.Player";

    private const int MaxLaunchFileBytes = 64 * 1024;

    private readonly object _gate = new();
    private IReadOnlyDictionary<string, string>? _intentExtras;

    public PlayerActivityPlugin(GameEngine engine, PushFolders folders)
        : base(engine, ClassName)
    {
        _intentExtras = TakeLaunchFile(folders);
        InstalledApps = new InstalledApps(engine.Folders.DataPath, engine.Log);
        var activity = new ActivityObject(this);

        // Static fields are read as calls of their name.
        Static("currentActivity", args =>
        {
            NativeArgs.Count(args, 0, "currentActivity");
            return activity;
        });
    }

    /// <summary>The apps the package manager reports as installed.</summary>
    public InstalledApps InstalledApps { get; }

    /// <summary>The extras of the opening notification, or null when the game was opened normally.</summary>
    public IReadOnlyDictionary<string, string>? IntentExtras
    {
        get
        {
            lock (_gate)
            {
                return _intentExtras;
            }
        }

        set
        {
            lock (_gate)
            {
                _intentExtras = value;
            }
        }
    }

    private NativeBundle? ExtrasBundle()
    {
        var extras = IntentExtras;
        if (extras is null)
        {
            return null;
        }

        var bundle = new NativeBundle();
        foreach (var (key, value) in extras)
        {
            bundle.Set(key, value);
        }

        return bundle;
    }

    private Dictionary<string, string>? TakeLaunchFile(PushFolders folders)
    {
        if (!File.Exists(folders.LaunchFile))
        {
            return null;
        }

        Dictionary<string, string>? extras = null;
        if (PluginJson.TryReadObject(folders.LaunchFile, MaxLaunchFileBytes, out var document, out var error))
        {
            using (document)
            {
                extras = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    extras[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
                }
            }

            Log.Info($"[push] The game was opened from the notification in {PushFolders.LaunchFileName} ({extras.Count} extras).");
        }
        else
        {
            Log.Warning($"[push] {PushFolders.LaunchFileName} is not a JSON object of extras ({error}); the game opens without a notification.");
        }

        try
        {
            FileMover.MoveInto(folders.LaunchFile, extras is null ? folders.Rejected : folders.Processed);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[push] Could not move {PushFolders.LaunchFileName} aside: {failure.Message}");
        }

        return extras;
    }

    private sealed class ActivityObject : PluginObject
    {
        public ActivityObject(PlayerActivityPlugin owner)
        {
            var packageManager = new PackageManagerObject(owner.InstalledApps);
            Method("getIntentExtras", args =>
            {
                NativeArgs.Count(args, 0, "getIntentExtras");
                return owner.ExtrasBundle();
            });
            Method("getPackageManager", args =>
            {
                NativeArgs.Count(args, 0, "getPackageManager");
                return packageManager;
            });
        }
    }

    /// <summary>Answers a launch intent only for the packages listed as installed.</summary>
    private sealed class PackageManagerObject : PluginObject
    {
        public PackageManagerObject(InstalledApps installed) => Method("getLaunchIntentForPackage", args =>
        {
            NativeArgs.Count(args, 1, "getLaunchIntentForPackage");
            var package = NativeArgs.String(args, 0, "getLaunchIntentForPackage");
            return package is not null && installed.IsInstalled(package) ? new LaunchIntent(package) : null;
        });
    }

    private sealed class LaunchIntent : PluginObject
    {
        public LaunchIntent(string package) => Method("getPackage", args => package);
    }
}
