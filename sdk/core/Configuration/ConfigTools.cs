namespace Vantic.Config;

/// <summary>The application's configuration, loaded once from the shipped text and the stored patch.</summary>
public static class ConfigTools
{
    /// <summary>The game's shipped configuration (<see cref="GameResources"/>): "Core/config.json" without its extension.</summary>
    public const string LocalConfigResource = "Core/config";
    public const string LastPatchFileName = "lastPatch.json";
    public const string LastCounterPatchFileName = "lastCounterPatch.json";
    public const string PatchedConfigHashKey = "Core_PatchedConfigHash";
    public const string LastPatchIdKey = "Core_LastPatchId";

    private static readonly object Gate = new();
    private static volatile LoadedConfig? _loaded;

    /// <summary>Whether the shipped configuration text is the one the build recorded.</summary>
    public static bool IsConfigFileUnchanged => Loaded().IsConfigFileUnchanged;

    /// <summary>The root configuration; loaded on first call, then cached.</summary>
    public static Config LoadConfig() => Loaded().Config;

    public static void ResetConfigCache()
    {
        lock (Gate)
        {
            _loaded = null;
        }
    }

    private static LoadedConfig Loaded()
    {
        if (_loaded is { } loaded)
        {
            return loaded;
        }

        // The logger reads its filters from this configuration. Building it first means its own request comes
        // back here before this call takes the lock, and lines logged while loading meet a logger that exists.
        Log.EnsureCreated();
        lock (Gate)
        {
            return _loaded ??= new LocalConfigLoader(
                static () => GameResources.ReadText(LocalConfigResource),
                GameResources.ConfigHash,
                VanticPlatform.Settings).Load();
        }
    }
}
