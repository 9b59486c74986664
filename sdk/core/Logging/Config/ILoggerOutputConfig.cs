namespace Vantic.FilteredLogger.Config;

/// <summary>What one output shows: its severity filter, its categories and the output class that writes the lines.</summary>
public interface ILoggerOutputConfig
{
    /// <summary>The category filters; none means every category passes.</summary>
    IReadOnlyList<CategoryConfig>? Categories { get; }

    Severity TypeFilter { get; }

    /// <summary>Full type name of one of the SDK's output classes; none gives an entry that writes nowhere.</summary>
    string? OutputProviderType { get; }

    /// <summary>Whether this configuration replaces the built-in engine-log output.</summary>
    bool DisableBuiltInOutput { get; }
}
