using System.Text.Json;
using Vantic.Utility;
using Zandel.Platform.Settings;
using Zandel.Platform.Text;

namespace Vantic.Config;

/// <summary>
/// Builds the configuration from the shipped text and, when it was made for exactly this text, the stored patch.
/// Never fails: unusable input gives an error line and the configuration without it.
/// </summary>
internal sealed class LocalConfigLoader
{
    private readonly Func<string?> _readShippedText;
    private readonly string _buildHash;
    private readonly ISettingsStore _settings;

    /// <param name="readShippedText">Reads the shipped configuration text; null when the application has none.</param>
    /// <param name="buildHash">The MD5 of the shipped text recorded by the build; empty when it recorded none.</param>
    public LocalConfigLoader(Func<string?> readShippedText, string buildHash, ISettingsStore settings)
    {
        _readShippedText = readShippedText;
        _buildHash = buildHash;
        _settings = settings;
    }

    public LoadedConfig Load()
    {
        string? text;
        try
        {
            text = _readShippedText();
        }
        catch (InvalidTextException error)
        {
            Log.Error("Local config is malformed and was ignored: " + error.Message);
            return new LoadedConfig(Config.Empty(), new Lazy<bool>(false));
        }

        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Local config not found");
            return new LoadedConfig(Config.Empty(), new Lazy<bool>(false));
        }

        // Hashing loads the platform's cryptography; most starts have no patch and never ask.
        var unchanged = new Lazy<bool>(() => _buildHash.Length > 0 && string.Equals(CryptographyUtility.MD5(text), _buildHash, StringComparison.Ordinal));
        PropertyTree root;
        try
        {
            root = PropertyTreeJson.Parse(text, ConfigTools.LocalConfigResource);
        }
        catch (JsonException error)
        {
            Log.Error("Local config is malformed and was ignored: " + error.Message);
            return new LoadedConfig(Config.Empty(), unchanged);
        }

        var config = new Config(root, ConfigTools.LocalConfigResource);
        ApplyStoredPatch(config, unchanged);
        return new LoadedConfig(config, unchanged);
    }

    private void ApplyStoredPatch(Config config, Lazy<bool> shippedTextUnchanged)
    {
        if (!FileUtility.FileExists(ConfigTools.LastPatchFileName, TargetDirectory.PersistentDataPath))
        {
            return;
        }

        // A patch is a difference against one exact configuration text; against any other it would corrupt it.
        var patchedFor = _settings.GetString(ConfigTools.PatchedConfigHashKey);
        if (!string.Equals(patchedFor, _buildHash, StringComparison.Ordinal) || !shippedTextUnchanged.Value)
        {
            Log.Info("Stored configuration patch was made for another configuration and was dropped.");
            DropPatch();
            return;
        }

        string? patchText;
        try
        {
            patchText = FileUtility.ReadTextFile(ConfigTools.LastPatchFileName, TargetDirectory.PersistentDataPath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stored configuration patch could not be read: " + error.Message);
            return;
        }
        catch (InvalidTextException error)
        {
            Log.Error("Stored configuration patch is malformed and was dropped: " + error.Message);
            DropPatch();
            return;
        }

        if (string.IsNullOrWhiteSpace(patchText))
        {
            return;
        }

        PropertyTree patch;
        try
        {
            patch = PropertyTreeJson.Parse(patchText, ConfigTools.LastPatchFileName);
        }
        catch (JsonException error)
        {
            Log.Error("Stored configuration patch is malformed and was dropped: " + error.Message);
            DropPatch();
            return;
        }

        config.Merge(patch, ConfigTools.LastPatchFileName);
    }

    private void DropPatch()
    {
        _settings.SetString(ConfigTools.PatchedConfigHashKey, string.Empty);
        _settings.SetString(ConfigTools.LastPatchIdKey, string.Empty);
        foreach (var file in new[] { ConfigTools.LastPatchFileName, ConfigTools.LastCounterPatchFileName })
        {
            try
            {
                FileUtility.DeleteFile(file, TargetDirectory.PersistentDataPath);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not delete '{file}': {error.Message}");
            }
        }
    }
}

/// <summary>A loaded configuration and whether the shipped text matched the build's hash (worked out when first asked).</summary>
internal sealed record LoadedConfig(Config Config, Lazy<bool> Unchanged)
{
    public bool IsConfigFileUnchanged => Unchanged.Value;
}
