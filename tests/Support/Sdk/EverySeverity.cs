using Vantic;
using Vantic.FilteredLogger;
using Vantic.FilteredLogger.Config;

namespace Zandel.Testing;

/// <summary>Compiled into the SDK's test assemblies (this library stays below the SDK): a log output that shows every severity on the engine's log, for tests that read the lines back.</summary>
internal sealed class EverySeverity : ILoggerOutputConfig
{
    public IReadOnlyList<CategoryConfig>? Categories => null;

    public Severity TypeFilter => SeverityFilter.AllBits;

    public string? OutputProviderType => typeof(Vantic.FilteredLogger.Output.EngineOutput).FullName;

    public bool DisableBuiltInOutput => false;
}
