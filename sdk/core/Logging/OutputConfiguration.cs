using Vantic.FilteredLogger.Config;
using Vantic.FilteredLogger.Output;

namespace Vantic.FilteredLogger;

/// <summary>
/// One output of the logger: its configuration, the output that writes for it and its categories, most specific
/// first. Fixed once built; the logger replaces whole entries when configurations change.
/// </summary>
public sealed class OutputConfiguration
{
    internal OutputConfiguration(ILoggerOutputConfig configuration, ILoggerOutput? output, CategoryConfig[] sortedCategories)
    {
        Configuration = configuration;
        Output = output;
        Sorted = sortedCategories;
        TypeFilter = configuration.TypeFilter;
        DisablesBuiltInOutput = configuration.DisableBuiltInOutput;
        OutputProviderType = configuration.OutputProviderType;
    }

    public ILoggerOutputConfig Configuration { get; }

    /// <summary>The output, or null when the configured type is not one of ours (the entry then writes nowhere).</summary>
    public ILoggerOutput? Output { get; }

    public IReadOnlyList<CategoryConfig> SortedCategories => Sorted;

    internal CategoryConfig[] Sorted { get; }

    internal Severity TypeFilter { get; }

    internal bool DisablesBuiltInOutput { get; }

    internal string? OutputProviderType { get; }
}
