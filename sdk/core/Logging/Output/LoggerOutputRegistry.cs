using Zandel.Platform.Logging;

namespace Vantic.FilteredLogger.Output;

/// <summary>
/// The output classes a configuration may name, by full type name. Names come from configuration files,
/// so they resolve only against this list, never against whatever types the process has loaded.
/// </summary>
internal sealed class LoggerOutputRegistry
{
    private readonly Dictionary<string, Func<ILoggerOutput>> _factories = new(StringComparer.Ordinal);

    public static LoggerOutputRegistry ForEngine(EngineLog log)
    {
        var registry = new LoggerOutputRegistry();
        registry.Register(typeof(EngineOutput).FullName!, () => new EngineOutput(log));
        registry.Register(typeof(ConsoleOutput).FullName!, static () => new ConsoleOutput());
        return registry;
    }

    public void Register(string typeName, Func<ILoggerOutput> factory) => _factories[typeName] = factory;

    public ILoggerOutput? Create(string typeName) =>
        _factories.TryGetValue(typeName, out var factory) ? factory() : null;
}
