namespace Vantic.FilteredLoggerConfigurator;

/// <summary>
/// The logger configurator's place among the core's services. The logger reads its filters through
/// <see cref="LoggerConfiguratorOutputLoader"/> from its first line on, so there is nothing left to do here.
/// </summary>
public sealed class LoggerConfiguratorService : AsyncCoreService, ILoggerConfiguratorService
{
    protected override void Initialize(Action<bool> finished) => finished(true);

    protected override void Deinitialize(Action finished) => finished();
}
