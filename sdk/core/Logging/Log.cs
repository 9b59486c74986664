using System.Runtime.CompilerServices;
using Vantic.Config;
using Vantic.FilteredLogger;
using Vantic.FilteredLogger.Config;
using Vantic.FilteredLogger.Output;
using Vantic.FilteredLoggerConfigurator;

namespace Vantic;

/// <summary>
/// The SDK's logging facade. The logger behind it is built once, on first use after the SDK is attached to the
/// engine; before that every call is a no-op.
/// </summary>
public static partial class Log
{
    private static readonly object Gate = new();

    [ThreadStatic]
    private static bool _building;

    private static volatile Logger? _logger;
    private static Logger? _bootstrap;

    /// <summary>Whether the logger exists and is not being built.</summary>
    public static bool IsCreated => _logger is not null;

    /// <summary>Whether messages without categories get them from the calling method.</summary>
    public static bool AutogenerateCategories
    {
        get => Instance.AutogenerateCategories;
        set => Instance.AutogenerateCategories = value;
    }

    internal static Logger Instance => _logger ?? Create();

    public static void AddConfig(ILoggerOutputConfig config) => Instance.AddConfig(config);

    public static void RemoveConfig(ILoggerOutputConfig config) => Instance.RemoveConfig(config);

    public static bool CanDisplayLog(uint priority, Severity severity, string[]? categories = null, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.CanDisplayLog(priority, severity, categories, callerFilePath, callerLineNumber);

    public static bool CanDisplayLog(OutputConfiguration? outputConfiguration, uint priority, Severity severity, string[]? categories = null, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.CanDisplayLog(outputConfiguration, priority, severity, categories, callerFilePath, callerLineNumber);

    /// <summary>Builds the logger now if it can be built.</summary>
    internal static void EnsureCreated() => _ = Instance;

    /// <summary>Forgets the logger; the next call builds a new one.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _logger = null;
        }
    }

    private static Logger Create()
    {
        if (VanticPlatform.EngineLog is not { } engineLog)
        {
            return Logger.Disabled;
        }

        lock (Gate)
        {
            if (_logger is { } existing)
            {
                return existing;
            }

            // Building reads the configuration, which logs. Those lines come back here on this thread and go to a
            // logger with only the built-in output, instead of into the half-built one.
            if (_building)
            {
                return _bootstrap!;
            }

            var outputs = LoggerOutputRegistry.ForEngine(engineLog);
            _building = true;
            try
            {
                _bootstrap = new Logger(outputs, []);
                var logger = new Logger(outputs, [new LoggerConfiguratorOutputLoader(ConfigTools.LoadConfig)]);
                _logger = logger;
                return logger;
            }
            finally
            {
                _building = false;
                _bootstrap = null;
            }
        }
    }
}
