using Vantic.FilteredLogger.Config;

namespace Vantic.FilteredLogger;

/// <summary>A source of one output configuration for the logger, which may replace it later.</summary>
public interface ILoggerOutputConfigLoader
{
    /// <summary>Raised with the new configuration and the one it replaces; either may be absent.</summary>
    event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;

    bool AutogenerateCategories { get; }

    ILoggerOutputConfig? Load();
}
