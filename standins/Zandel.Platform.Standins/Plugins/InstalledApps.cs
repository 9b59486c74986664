using System.Text.Json;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The apps "installed" on this desktop, as the package manager answers for them: the "installedApps" list of
/// package names in <see cref="FileName"/>, written empty on first start and read again at every question, so a
/// tester's edits apply at once. Unknown keys are warned about.
/// </summary>
public sealed class InstalledApps
{
    public const string FileName = "installed-apps.json";

    private const string ListKey = "installedApps";
    private const int MaxFileBytes = 64 * 1024;

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private DateTime _readAt;
    private IReadOnlySet<string> _packages = new HashSet<string>();

    public InstalledApps(string dataPath, EngineLog log)
    {
        _log = log;
        FilePath = Path.Combine(dataPath, FileName);
        if (!File.Exists(FilePath))
        {
            Save([]);
        }
    }

    public string FilePath { get; }

    public bool IsInstalled(string package) => Read().Contains(package);

    /// <summary>Replaces the list, as a tester editing the file would.</summary>
    public void Set(IEnumerable<string> packages) => Save(packages);

    private IReadOnlySet<string> Read()
    {
        lock (_gate)
        {
            var writtenAt = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : default;
            if (writtenAt == _readAt)
            {
                return _packages;
            }

            _readAt = writtenAt;
            if (TryLoad(out var packages, out var error))
            {
                _packages = packages;
            }
            else
            {
                _log.Warning($"[packages] {FileName} is not valid ({error}); the last good list is used.");
            }

            return _packages;
        }
    }

    private bool TryLoad(out IReadOnlySet<string> packages, out string error)
    {
        packages = new HashSet<string>();
        if (!PluginJson.TryReadObject(FilePath, MaxFileBytes, out var document, out error))
        {
            return false;
        }

        using (document)
        {
            var found = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name != ListKey)
                {
                    _log.Warning($"[packages] Unknown key \"{member.Name}\" in {FileName} is ignored.");
                    continue;
                }

                if (member.Value.ValueKind != JsonValueKind.Array || member.Value.EnumerateArray().Any(static e => e.ValueKind != JsonValueKind.String))
                {
                    error = $"\"{ListKey}\" must be a list of package names";
                    return false;
                }

                found.UnionWith(member.Value.EnumerateArray().Select(static e => e.GetString()!));
            }

            packages = found;
            return true;
        }
    }

    private void Save(IEnumerable<string> packages)
    {
        lock (_gate)
        {
            try
            {
                AtomicFile.WriteAllText(FilePath, PluginJson.Write(writer =>
                {
                    writer.WriteStartObject();
                    writer.WriteStartArray(ListKey);
                    foreach (var package in packages)
                    {
                        writer.WriteStringValue(package);
                    }

                    writer.WriteEndArray();
                    writer.WriteEndObject();
                }) + "\n");
                _readAt = default;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"[packages] Could not write {FilePath}: {failure.Message}");
            }
        }
    }
}
