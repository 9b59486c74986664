using Vantic.FilteredLogger;
using Vantic.FilteredLogger.Config;

namespace Vantic.Assets.Tests.Support;

/// <summary>A log output that shows every severity on the engine's log, for tests that read the lines back.</summary>
public sealed class EverySeverity : ILoggerOutputConfig
{
    public IReadOnlyList<CategoryConfig>? Categories => null;

    public Severity TypeFilter => SeverityFilter.AllBits;

    public string? OutputProviderType => typeof(FilteredLogger.Output.EngineOutput).FullName;

    public bool DisableBuiltInOutput => false;
}
