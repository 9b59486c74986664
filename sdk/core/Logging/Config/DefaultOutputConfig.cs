using Vantic.FilteredLogger.Output;

namespace Vantic.FilteredLogger.Config;

/// <summary>The built-in configuration: every severity of every category to the engine's log.</summary>
public sealed class DefaultOutputConfig : ILoggerOutputConfig
{
    public IReadOnlyList<CategoryConfig>? Categories => null;

    public Severity TypeFilter => SeverityFilter.AllBits;

    public string? OutputProviderType => typeof(EngineOutput).FullName;

    public bool DisableBuiltInOutput => false;
}
