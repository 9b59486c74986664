/*
 * Adds and removes the logger's output configurations at run time. Both public methods work out a
 * new entry array under the change gate and publish it as a new snapshot, so logging threads read
 * either the old set or the new one without locking. An added configuration first becomes an
 * entry: its categories are sorted and stripped of duplicates, and its output object is found or
 * created. The built-in entry leaves the set while another entry replaces it and returns with the
 * last such removal.
 */
using Vantic.FilteredLogger.Config;
using Vantic.FilteredLogger.Output;
using Vantic.Utility;

namespace Vantic.FilteredLogger;

public sealed partial class Logger
{
    private const string AlreadyLoaded = "You are trying to load already loaded config.";

    public void AddConfig(ILoggerOutputConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The disabled logger is one shared instance, so it takes no entries; RemoveConfig needs
        // no such test because it finds nothing there to remove.
        if (_disabled)
        {
            return;
        }

        List<string> duplicates;
        lock (_changeGate)
        {
            var current = _snapshot.Entries;
            // Identity is by reference: two equal configurations held in separate objects both get
            // in.
            if (current.Any(e => ReferenceEquals(e.Configuration, config)))
            {
                Report(static () => AlreadyLoaded);
                return;
            }

            var entry = CreateEntry(config, current, out duplicates);
            var entries = current.Where(e => !(config.DisableBuiltInOutput && ReferenceEquals(e, BuiltInOutputConfiguration))).Append(entry).ToArray();
            _snapshot = new Snapshot(entries, DefaultOf(entries), _snapshot.Autogenerate);
        }

        // Reported only after the new snapshot is in place, so outside construction the warning
        // passes through the new entry's filters too.
        if (duplicates.Count > 0)
        {
            Report(() => DuplicateWarning(config, duplicates));
        }
    }

    public void RemoveConfig(ILoggerOutputConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        lock (_changeGate)
        {
            var current = _snapshot.Entries;
            var removed = Array.Find(current, e => ReferenceEquals(e.Configuration, config));
            if (removed is null)
            {
                return;
            }

            var entries = current.Where(e => !ReferenceEquals(e, removed)).ToList();
            // The built-in entry comes back only when no remaining entry replaces it: with two
            // replacing entries, removing one changes nothing here, removing the second restores
            // it.
            if (removed.DisablesBuiltInOutput && !entries.Any(static e => e.DisablesBuiltInOutput) && !entries.Contains(BuiltInOutputConfiguration))
            {
                entries.Add(BuiltInOutputConfiguration);
            }

            _snapshot = new Snapshot([.. entries], DefaultOf(entries), _snapshot.Autogenerate);
        }
    }

    private static string DuplicateWarning(ILoggerOutputConfig config, List<string> duplicates) =>
        "Output config '" + config.GetType().FullName + "' contains duplicate categories:\n"
        + string.Concat(duplicates.Select(static d => d + "\n"))
        + "First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.";

    private OutputConfiguration DefaultOf(IEnumerable<OutputConfiguration> entries) =>
        entries.FirstOrDefault(static e => e.DisablesBuiltInOutput) ?? BuiltInOutputConfiguration;

    private OutputConfiguration CreateEntry(ILoggerOutputConfig config, OutputConfiguration[]? existing, out List<string> duplicates)
    {
        var sorted = SortCategories(config.Categories, out duplicates);
        return new OutputConfiguration(config, OutputFor(config.OutputProviderType, existing), sorted);
    }

    // One output object per output type, shared by the entries that name it.
    private ILoggerOutput? OutputFor(string? typeName, OutputConfiguration[]? existing)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        var shared = existing?.FirstOrDefault(e => e.Output is not null && string.Equals(e.OutputProviderType, typeName, StringComparison.Ordinal));
        // The built-in entry may have left the set, yet its output is still reused. The property
        // is null while the constructor creates that very entry, hence the pattern test.
        if (shared is null && BuiltInOutputConfiguration is { Output: not null } builtIn && string.Equals(builtIn.OutputProviderType, typeName, StringComparison.Ordinal))
        {
            shared = builtIn;
        }

        if (shared is not null)
        {
            return shared.Output;
        }

        var created = _outputs.Create(typeName);
        if (created is null)
        {
            Report(() => $"Logger output type '{typeName}' is not one of the SDK's outputs; its configuration writes nowhere.");
        }

        return created;
    }

    private static CategoryConfig[] SortCategories(IReadOnlyList<CategoryConfig>? categories, out List<string> duplicates)
    {
        duplicates = [];
        if (categories is null || categories.Count == 0)
        {
            return [];
        }

        var ordered = new List<CategoryConfig>(categories.Count);
        foreach (var category in categories)
        {
            if (category is not null)
            {
                ordered.Add(category);
            }
        }

        // Deeper names go first, so that a first-match search meets the most specific filter.
        // Equal depths must keep their order, since the first duplicate wins: "Vantic",
        // "Vantic.Privacy", "Vantic" keeps "Vantic.Privacy" and the first "Vantic", and reports
        // "Vantic" once.
        StableSort.ByKey(ordered, static c => Depth(c.category), descending: true);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<CategoryConfig>();
        foreach (var category in ordered)
        {
            // A null name counts as the empty one, so the two are duplicates of each other.
            var name = category.category ?? string.Empty;
            if (seen.Add(name))
            {
                kept.Add(category);
            }
            else if (!duplicates.Contains(name))
            {
                duplicates.Add(name);
            }
        }

        return [.. kept];
    }

    /// <summary>
    /// Number of dot-separated parts: "Vantic" gives 1, "Vantic.Privacy" 2, and null or empty 0,
    /// which sorts last.
    /// </summary>
    private static int Depth(string? category) => string.IsNullOrEmpty(category) ? 0 : category.AsSpan().Count('.') + 1;
}
