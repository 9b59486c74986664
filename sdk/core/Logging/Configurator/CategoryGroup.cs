/*
 * Holds one group's filters, which LoggerConfiguratorConfigNode flattens after its predefined and
 * custom ones, skipping null groups and lists.
 */
using Vantic.FilteredLogger.Config;

namespace Vantic.FilteredLoggerConfigurator;

/// <summary>A named list of category filters.</summary>
public sealed class CategoryGroup
{
    public string name = string.Empty;
    public List<CategoryConfig> categories = [];
    public bool disableNameChanges;
    public bool disableCategoriesChanges;
}
