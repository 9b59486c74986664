using Vantic.Initialization;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using CoreConfig = Vantic.Config.Config;

namespace Vantic.CoreTests.Support;

/// <summary>A headless engine with the SDK started on it through the real start-up sequence; detached on dispose.</summary>
public sealed class SdkHost : IDisposable
{
    private readonly LogCapture _capture;

    public SdkHost()
    {
        VanticPlatform.Reset();
        Host = HeadlessHost.Create();
        _capture = new LogCapture(Host.Engine.Log);
    }

    public HeadlessHost Host { get; }

    public Zandel.Platform.Hosting.GameEngine Engine => Host.Engine;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _capture.Lines;

    /// <summary>The configuration text the SDK starts with; the shipped configuration when none.</summary>
    public static CoreConfig Configuration(string json) => new(PropertyTreeJson.Parse(json));

    public bool Logged(LogLevel level, string fragment) => _capture.Contains(level, fragment);

    public int Count(LogLevel level, string fragment) => _capture.Count(level, fragment);

    /// <summary>Runs the start-up sequence with <paramref name="registry"/> and the given configuration (the shipped one when null).</summary>
    public void Start(ServiceRegistry registry, string? configuration = null)
    {
        if (configuration is null)
        {
            VanticStartup.Run(Engine, registry);
        }
        else
        {
            var config = Configuration(configuration);
            VanticStartup.Run(Engine, registry, () => config);
        }
    }

    /// <summary>Lets info lines through to the engine log, which the shipped release filter hides.</summary>
    public void ShowEverySeverity() =>
        Log.AddConfig(new TestOutputConfig { OutputProviderType = typeof(FilteredLogger.Output.EngineOutput).FullName });

    public void Dispose()
    {
        _capture.Dispose();
        VanticPlatform.Reset();
        Host.Dispose();
    }
}
