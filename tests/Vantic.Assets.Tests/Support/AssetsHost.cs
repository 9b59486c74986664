using Vantic.FilteredLogger;
using Vantic.FilteredLogger.Config;
using Vantic.Initialization;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;

namespace Vantic.Assets.Tests.Support;

/// <summary>
/// A headless engine with the SDK started on it through the real start-up sequence, the assets service
/// among its services, on manual time. Every severity reaches the captured log.
/// </summary>
public sealed class AssetsHost : IDisposable
{
    private readonly LogCapture _capture;

    public AssetsHost(string assetsNode, ManualTime? time = null, Action<string>? prepareFolders = null)
    {
        VanticPlatform.Reset();
        Time = time ?? new ManualTime();
        Host = HeadlessHost.Create();
        _capture = new LogCapture(Host.Engine.Log);
        prepareFolders?.Invoke(Host.Engine.Folders.DataPath);
        var registry = ServiceRegistry.WithCoreServices()
            .Add(ServiceDescriptor.For(() => new AssetsService(Time, Vantic.Web.DownloadHttp.Shared)));
        var config = new Vantic.Config.Config(PropertyTreeJson.Parse(Configuration(assetsNode)));
        VanticStartup.Run(Host.Engine, registry, () => config);
        Log.AddConfig(new EverySeverity());
    }

    public HeadlessHost Host { get; }

    public ManualTime Time { get; }

    /// <summary>The service of the core's current run.</summary>
    public AssetsService Service => (AssetsService)Core.GetService<IAssetsService>()!;

    public string DataPath => Host.Engine.Folders.DataPath;

    public string StreamingAssetsPath => Host.Engine.Folders.StreamingAssetsPath;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _capture.Lines;

    /// <summary>The shipped core configuration with the given "CoreAssets" node.</summary>
    public static string Configuration(string assetsNode) => $$"""
        {
          "servicesFacade": { "initializeCoreAutomatically": true, "servicesConfig": { "assetsServiceType": "" } },
          "diagnostics": { "throwExceptions": "false" },
          "CoreAssets": {{assetsNode}}
        }
        """;

    public bool Logged(LogLevel level, string fragment) => _capture.Contains(level, fragment);

    public int Count(LogLevel level, string fragment) => _capture.Count(level, fragment);

    public string Persistent(params string[] parts) => Path.Combine([DataPath, .. parts]);

    /// <summary>Runs frames until <paramref name="condition"/> holds; the main-thread queue delivers download events in them.</summary>
    public void RunUntil(Func<bool> condition, string? what = null) => Poll.Until(condition, () => Host.RunFrames(1), what);

    /// <summary>Restarts the core, so its services initialize again (the start-up sweep runs).</summary>
    public void Restart()
    {
        Core.Deinitialize();
        Core.Initialize();
    }

    public void Dispose()
    {
        if (Core.IsInitialized)
        {
            Core.Deinitialize();
        }

        _capture.Dispose();
        VanticPlatform.Reset();
        Host.Dispose();
    }
}
