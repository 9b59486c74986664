using Vantic.FilteredLogger.Output;

namespace Vantic.FilteredLoggerConfigurator;

/// <summary>The logger settings of one kind of build: where lines go, which severities pass, whether categories are derived.</summary>
public sealed class BuildFilterSettings
{
    public string outputType = typeof(EngineOutput).FullName!;
    public Severity typeFilter = SeverityFilter.AllBits;
    public bool autogenerateCategories = true;
}
