/*
 * Provides the logger tests with a complete logger that needs no engine. TestLogger registers two
 * recording outputs, one under its own type name and one in place of the engine output, and builds
 * a Logger from the given loaders. A TestLoader hands it a TestOutputConfig, whose provider type
 * name selects the output, and lines that pass the filters end up in RecordingOutput.Lines.
 */
using Vantic.FilteredLogger;
using Vantic.FilteredLogger.Config;
using Vantic.FilteredLogger.Output;
using Zandel.Platform.Scenes;

namespace Vantic.CoreTests.Support;

public sealed class RecordingOutput : ILoggerOutput
{
    public const string TypeName = "Tests.RecordingOutput";

    private readonly List<(string Message, Severity Severity)> _lines = [];

    public IReadOnlyList<(string Message, Severity Severity)> Lines
    {
        get
        {
            // The copy is made under the lock that writers take, so a test can enumerate it while
            // other threads are still logging.
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Log(string message, uint priority, Severity severity) => Log(message, priority, severity, null);

    public void Log(string message, uint priority, Severity severity, SceneObject? context)
    {
        lock (_lines)
        {
            _lines.Add((message, severity));
        }
    }
}

/// <summary>An output configuration with plain settable values.</summary>
public sealed class TestOutputConfig : ILoggerOutputConfig
{
    public IReadOnlyList<CategoryConfig>? Categories { get; init; }

    public Severity TypeFilter { get; init; } = SeverityFilter.AllBits;

    /// <summary>
    /// Defaults to the recording output; set it to the engine output's full name to reach that one
    /// instead.
    /// </summary>
    public string? OutputProviderType { get; init; } = RecordingOutput.TypeName;

    public bool DisableBuiltInOutput { get; init; }

    public static CategoryConfig Category(string name, Severity filter = SeverityFilter.AllBits, uint minimumPriority = 0) =>
        new() { category = name, logTypeFilter = filter, minimumPriority = minimumPriority };
}

/// <summary>A loader that hands out a fixed configuration and can announce a replacement.</summary>
public sealed class TestLoader(ILoggerOutputConfig? config, bool autogenerate = false) : ILoggerOutputConfigLoader
{
    public event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;

    public bool AutogenerateCategories { get; set; } = autogenerate;

    public ILoggerOutputConfig? Load() => config;

    public void Replace(ILoggerOutputConfig? replacement)
    {
        // The new configuration is in place before the event is raised, so a handler that calls
        // Load already gets it. The event passes the new one first, then the old.
        var old = config;
        config = replacement;
        LoggerOutputConfigChangedFrom?.Invoke(replacement, old);
    }
}

/// <summary>A logger over a recording output (and a recording stand-in for the engine output), for tests.</summary>
public sealed class TestLogger
{
    public TestLogger(params ILoggerOutputConfigLoader[] loaders)
    {
        var registry = new LoggerOutputRegistry();
        // The factory returns the same instance each time, so configurations naming this output
        // share one list of lines.
        registry.Register(RecordingOutput.TypeName, () => Output);
        registry.Register(typeof(EngineOutput).FullName!, () => BuiltIn);
        Logger = new Logger(registry, loaders);
    }

    public RecordingOutput Output { get; } = new();

    public RecordingOutput BuiltIn { get; } = new();

    public Logger Logger { get; }
}
