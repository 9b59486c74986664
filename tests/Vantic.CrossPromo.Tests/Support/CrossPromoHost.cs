using Vantic.Assets;
using Vantic.Config;
using Vantic.Initialization;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Plugins;

namespace Vantic.CrossPromo.Tests.Support;

/// <summary>
/// A headless engine with the SDK started on it through the real start-up sequence: the assets service, the
/// cross-promotion service over a fake waterfall source, and the desktop plug-ins (so the installed-apps filter
/// asks the stand-in package manager). Every severity reaches the captured log.
/// </summary>
public sealed class CrossPromoHost : IDisposable
{
    private readonly LogCapture _capture;
    private readonly DesktopPlugins _plugins;

    public CrossPromoHost(
        string crossPromoNode,
        CrossPromoRegistry? registry = null,
        CrossPromoHttp? http = null,
        Func<object?>? source = null,
        TimeProvider? assetsTime = null,
        string assetsNode = DefaultAssetsNode)
    {
        VanticPlatform.Reset();
        Host = HeadlessHost.Create(product: ZandelResources.Product);
        _capture = new LogCapture(Host.Engine.Log);
        _plugins = DesktopPlugins.RegisterAll(Host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });
        Http = http ?? new CrossPromoHttp();
        var implementations = (registry ?? CrossPromoRegistry.WithBuiltIns())
            .AddWaterfallsSource(FakeWaterfallsSource.TypeName, _ => source is null ? Source : source());
        var services = ServiceRegistry.WithCoreServices()
            .Add(ServiceDescriptor.For(() => new AssetsService(assetsTime ?? TimeProvider.System, Vantic.Web.DownloadHttp.Shared)))
            .Add(ServiceDescriptor.For(() => new CrossPromoService(implementations, Http)));
        var config = new Vantic.Config.Config(PropertyTreeJson.Parse(Configuration(crossPromoNode, assetsNode)));
        VanticStartup.Run(Host.Engine, services, () => config);
        Log.AddConfig(new EverySeverity());
    }

    public HeadlessHost Host { get; }

    public CrossPromoHttp Http { get; }

    public FakeWaterfallsSource Source { get; } = new();

    public InstalledApps InstalledApps => _plugins.Activity.InstalledApps;

    /// <summary>The desktop plug-ins, as registered in the engine's bridge.</summary>
    public DesktopPlugins Plugins => _plugins;

    public CrossPromoService Service => Core.GetService<CrossPromoService>()!;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _capture.Lines;

    public const string DefaultAssetsNode = """{ "timeout": 10000 }""";

    public static string Configuration(string crossPromoNode, string assetsNode = DefaultAssetsNode) => $$"""
        {
          "servicesFacade": { "initializeCoreAutomatically": true, "servicesConfig": { "assetsServiceType": "Vantic.Assets.AssetsService" } },
          "diagnostics": { "throwExceptions": "false" },
          "CoreAssets": {{assetsNode}},
          "CrossPromo": {{crossPromoNode}}
        }
        """;

    /// <summary>A "CrossPromo" node over the fake source, with the given extra members.</summary>
    public static string Node(string extra = "") =>
        $$"""{ "waterfallsSource": "{{FakeWaterfallsSource.TypeName}}"{{(extra.Length > 0 ? ", " + extra : string.Empty)}} }""";

    public bool Logged(LogLevel level, string fragment) => _capture.Contains(level, fragment);

    public int Count(LogLevel level, string fragment) => _capture.Count(level, fragment);

    /// <summary>Runs frames until <paramref name="condition"/> holds; the main-thread queue delivers downloads and answers in them.</summary>
    public void RunUntil(Func<bool> condition, string? what = null) => Poll.Until(condition, () => Host.RunFrames(1), what);

    public void Dispose()
    {
        if (Core.IsInitialized)
        {
            Core.Deinitialize();
        }

        _plugins.Dispose();
        _capture.Dispose();
        VanticPlatform.Reset();
        Host.Dispose();
    }
}
