using System.Text.Json;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Network;

/// <summary>
/// The tester's switch for the internet, kept in <see cref="FileName"/> in the data folder: "offline" (bool) makes
/// the machine answer that it cannot reach the internet. The file is written with the switch off on first start
/// and read again at every answer, so an edit applies at the next connection check.
/// </summary>
public sealed class NetworkTesterFile
{
    public const string FileName = "network.json";

    private const int MaxFileBytes = 16 * 1024;

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private bool _offline;
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    private NetworkTesterFile(string dataPath, EngineLog log)
    {
        _log = log;
        FilePath = Path.Combine(dataPath, FileName);
        if (!File.Exists(FilePath))
        {
            Save(false);
        }
    }

    public string FilePath { get; }

    /// <summary>Whether the tester has the internet switched off (the last good value when the file is damaged).</summary>
    public bool Offline
    {
        get
        {
            lock (_gate)
            {
                Reload();
                return _offline;
            }
        }
    }

    /// <summary>Reads the file and answers the engine's reachability from it from now on.</summary>
    public static NetworkTesterFile Attach(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var file = new NetworkTesterFile(engine.Folders.DataPath, engine.Log);
        engine.Network.Tester = () => file.Offline ? Reachability.NotReachable : null;
        return file;
    }

    /// <summary>Flips the switch and keeps it in the file, as a tester's key does.</summary>
    public bool Toggle()
    {
        lock (_gate)
        {
            Reload();
            _offline = !_offline;
            Save(_offline);
            _log.Info($"[network] Tester switched the internet {(_offline ? "off" : "on")} ({FileName}).");
            return _offline;
        }
    }

    private void Reload()
    {
        var problems = new List<string>();
        if (!PluginJson.TryReadObject(FilePath, MaxFileBytes, out var document, out var error))
        {
            problems.Add($"{FileName} cannot be read ({error}); the last good switch is kept.");
        }
        else
        {
            using (document)
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    if (member.Name != "offline")
                    {
                        problems.Add($"{FileName} has the unknown key \"{member.Name}\"; only \"offline\" is read.");
                    }
                    else if (member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        _offline = member.Value.GetBoolean();
                    }
                    else
                    {
                        problems.Add($"{FileName}: \"offline\" must be true or false; the last good switch is kept.");
                    }
                }
            }
        }

        // Each problem is said once, not at every connection check, until the file reads cleanly again.
        foreach (var problem in problems)
        {
            if (_said.Add(problem))
            {
                _log.Warning("[network] " + problem);
            }
        }

        if (problems.Count == 0)
        {
            _said.Clear();
        }
    }

    private void Save(bool offline)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, PluginJson.Write(writer =>
            {
                writer.WriteStartObject();
                writer.WriteBoolean("offline", offline);
                writer.WriteEndObject();
            }) + "\n");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[network] Could not keep {FilePath}: {failure.Message}");
        }
    }
}
