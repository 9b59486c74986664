using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging;
using Vantic.FilteredLogger.Config;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Vantic.Bench;

/// <summary>
/// A log call the shipped release filter rejects (info) against a disabled Microsoft.Extensions.Logging call
/// made the recommended way (<see cref="LoggerMessage.Define{T}(Microsoft.Extensions.Logging.LogLevel, EventId, string)"/>),
/// and warnings, which pass the severity filter and meet the shipped categories: one whose method's category
/// hides it, and one that is shown (written to an engine log that keeps it in memory only).
/// </summary>
[MemoryDiagnoser]
public class FilteredLogBenchmarks
{
    private static readonly Action<ILogger, string, Exception?> LoadedText =
        LoggerMessage.Define<string>(Microsoft.Extensions.Logging.LogLevel.Information, new EventId(1), "Loaded {Name}");

    private static readonly Action<ILogger, int, Exception?> LoadedCount =
        LoggerMessage.Define<int>(Microsoft.Extensions.Logging.LogLevel.Information, new EventId(2), "Loaded {Count}");

    private string _root = string.Empty;
    private ILoggerFactory _factory = null!;
    private ILogger _logger = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "vantic-bench-" + Guid.NewGuid().ToString("N"));
        VanticPlatform.Attach(AppFolders.Under(_root), new InMemorySettingsStore(), new EngineLog { WriteToConsole = false });
        if (Log.CanDisplayLog(0, Severity.Info) || !Log.CanDisplayLog(0, Severity.Warning))
        {
            throw new InvalidOperationException("The shipped release filter should hide info and show warnings.");
        }

        // The shipped configuration with one more category: the method below, errors only.
        var shipped = Log.Instance.DefaultOutputConfiguration.Configuration;
        Log.RemoveConfig(shipped);
        Log.AddConfig(new WithHiddenMethod(shipped, typeof(FilteredLogBenchmarks).FullName + "." + nameof(VanticWarningHiddenByCategory)));

        _factory = LoggerFactory.Create(builder => builder
            .SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning)
            .AddProvider(new SilentProvider()));
        _logger = _factory.CreateLogger("Vantic.Bench");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _factory.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void MelLoggerMessageText() => LoadedText(_logger, "config", null);

    [Benchmark]
    public void MelLoggerMessageInt() => LoadedCount(_logger, 42, null);

    [Benchmark]
    public void VanticInfo() => Log.Info("Loaded config");

    [Benchmark]
    public void VanticInfoFormatText() => Log.InfoFormat("Loaded {0}", "config");

    [Benchmark]
    public void VanticInfoFormatInt() => Log.InfoFormat("Loaded {0}", 42);

    [Benchmark]
    public void VanticInfoBuilder() => Log.Info(static () => "Loaded config");

    [Benchmark]
    public void VanticWarningHiddenByCategory() => Log.Warning("Loaded config");

    [Benchmark]
    public void VanticWarningFormatHiddenByCategory() => VanticWarningHiddenByCategoryFormat();

    [Benchmark]
    public void VanticWarningShown() => Log.Warning("Loaded config");

    // The category names the benchmark method; a helper keeps the call in it.
    private static void VanticWarningHiddenByCategoryFormat() => Log.WarningFormat("Loaded {0}", 42);

    private sealed class WithHiddenMethod(ILoggerOutputConfig shipped, string method) : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories { get; } =
        [
            .. shipped.Categories ?? [],
            new CategoryConfig { category = method, logTypeFilter = Severity.Error },
            new CategoryConfig { category = method + "Format", logTypeFilter = Severity.Error },
        ];

        public Severity TypeFilter => shipped.TypeFilter;

        public string? OutputProviderType => shipped.OutputProviderType;

        public bool DisableBuiltInOutput => shipped.DisableBuiltInOutput;
    }

    /// <summary>A provider whose loggers would write anything; the factory's minimum level is what filters.</summary>
    private sealed class SilentProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new SilentLogger();

        public void Dispose()
        {
        }

        private sealed class SilentLogger : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

            public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
            }
        }
    }
}
