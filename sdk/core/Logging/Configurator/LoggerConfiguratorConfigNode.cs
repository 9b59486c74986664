using System.Text.Json.Serialization;
using Vantic.Config;
using Vantic.FilteredLogger.Config;

namespace Vantic.FilteredLoggerConfigurator;

/// <summary>
/// The logger's configuration node. As an output configuration it replaces the built-in output with the
/// release settings, so devices show warnings and errors only unless the configuration says otherwise; a
/// development build uses the development settings instead.
/// </summary>
[ConfigModule("LoggerConfigurator")]
public sealed class LoggerConfiguratorConfigNode : JsonConfigNode, ILoggerOutputConfig
{
    public const string PredefinedCategoriesName = "Predefined Categories";

    public BuildFilterSettings releaseBuildFilterSettings = ReleaseDefaults();
    public BuildFilterSettings devBuildFilterSettings = new();
    public BuildFilterSettings editorFilterSettings = new();
    public CategoryGroup predefinedCategories = PredefinedDefaults();
    public List<CategoryConfig> customCategories = [];
    public List<CategoryGroup> groupedCategories = [];

    private IReadOnlyList<CategoryConfig>? _categories;

    /// <summary>The predefined categories, then the custom ones, then each group's in order.</summary>
    [JsonIgnore]
    public IReadOnlyList<CategoryConfig>? Categories => _categories ??= CollectCategories();

    /// <summary>The settings of the kind of build that is running.</summary>
    [JsonIgnore]
    public BuildFilterSettings ActiveFilterSettings => Vantic.Engine.Application.IsDevelopmentBuild ? devBuildFilterSettings : releaseBuildFilterSettings;

    [JsonIgnore]
    public Severity TypeFilter => ActiveFilterSettings.typeFilter;

    [JsonIgnore]
    public string? OutputProviderType
    {
        get
        {
            var name = ActiveFilterSettings.outputType;
            if (string.IsNullOrEmpty(name))
            {
                return null;
            }

            if (name.Contains('`', StringComparison.Ordinal) && !name.Contains(',', StringComparison.Ordinal))
            {
                Exceptions.Throw(new ArgumentException(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Invalid type name exception for type '{0}'. Generic types names are required to have assembly name specified",
                    name)));
                return null;
            }

            return name;
        }
    }

    [JsonIgnore]
    public bool DisableBuiltInOutput => true;

    [JsonIgnore]
    public override bool WantsExternalUpdates => true;

    // A configuration may say null where an object belongs; fall back to the declared defaults.
    public override void OnDeserialization()
    {
        releaseBuildFilterSettings ??= ReleaseDefaults();
        devBuildFilterSettings ??= new BuildFilterSettings();
        editorFilterSettings ??= new BuildFilterSettings();
        predefinedCategories ??= PredefinedDefaults();
        predefinedCategories.categories ??= [];
        customCategories ??= [];
        groupedCategories ??= [];
        _categories = null;
    }

    public override void OnContentExternallyUpdated()
    {
        OnDeserialization();
        base.OnContentExternallyUpdated();
    }

    private static BuildFilterSettings ReleaseDefaults() => new() { typeFilter = Severity.Warning | Severity.Error };

    private static CategoryGroup PredefinedDefaults() => new() { name = PredefinedCategoriesName, disableNameChanges = true };

    private List<CategoryConfig> CollectCategories() =>
    [
        .. predefinedCategories.categories,
        .. customCategories,
        .. groupedCategories.Where(static g => g?.categories is not null).SelectMany(static g => g.categories),
    ];
}
