using Zandel.Platform.Json;

namespace Zandel.Desktop.Inspector;

/// <summary>
/// What the inspector has seen: the last entries of each kind for the panel, and every entry appended to a JSON-lines
/// file in the data folder as it comes. Safe to add to from any thread.
/// </summary>
public sealed class InspectorFeed : IDisposable
{
    public const string FileName = "inspector.jsonl";
    public const int KeptPerKind = 12;

    private readonly object _gate = new();
    private readonly Dictionary<string, LinkedList<InspectorEntry>> _latest = new(StringComparer.Ordinal);
    private readonly JsonLinesFile? _file;

    public InspectorFeed(string dataFolder, Action<string> warn)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            _file = new JsonLinesFile(Path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            warn("[inspector] " + Path + " cannot be written (" + failure.Message + "); the panel still shows what happens.");
        }
    }

    public string Path { get; }

    /// <summary>Grows with every entry, so a reader sees whether anything is new.</summary>
    public int Version { get; private set; }

    public void Add(InspectorEntry entry)
    {
        lock (_gate)
        {
            if (!_latest.TryGetValue(entry.Kind, out var list))
            {
                _latest[entry.Kind] = list = new LinkedList<InspectorEntry>();
            }

            list.AddFirst(entry);
            if (list.Count > KeptPerKind)
            {
                list.RemoveLast();
            }

            Version++;
            try
            {
                _file?.Append(entry.ToJsonLine());
            }
            catch (IOException)
            {
                // A full disk loses lines of the file, never the game.
            }
        }
    }

    /// <summary>The last entries of <paramref name="kind"/>, the newest first.</summary>
    public IReadOnlyList<InspectorEntry> Latest(string kind)
    {
        lock (_gate)
        {
            return _latest.TryGetValue(kind, out var list) ? [.. list] : [];
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }
}
