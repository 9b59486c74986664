using Vantic.Assets;
using Vantic.Config;
using Vantic.CrossPromo.Orvex;
using Vantic.Initialization;
using Vantic.Privacy;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Plugins;

namespace Vantic.CrossPromo.Tests.EndToEnd;

/// <summary>
/// A headless device with the real SDK start-up: the privacy services (the real ones, or those a test gives)
/// over the desktop plug-ins, the assets service, and cross-promotion fed by the Orvex source from the server.
/// The device's advertising identifier and its limit-tracking switch are set before anything starts.
/// </summary>
internal sealed class OrvexClientHost : IDisposable
{
    private readonly LogCapture _capture;

    public OrvexClientHost(Uri server, string advertisingId, bool limitAdTracking, int maximumConcurrentDownloads = 2)
        : this(OrvexNode(server), advertisingId, limitAdTracking, null, null, maximumConcurrentDownloads)
    {
    }

    /// <param name="orvexNode">The "CrossPromo.Orvex" node.</param>
    /// <param name="privacy">Adds the privacy services; the real ones when null.</param>
    /// <param name="registry">The cross-promotion implementations; the built-in ones when null.</param>
    public OrvexClientHost(string orvexNode, string advertisingId, bool limitAdTracking, Func<ServiceRegistry, ServiceRegistry>? privacy, CrossPromoRegistry? registry, int maximumConcurrentDownloads = 2)
    {
        VanticPlatform.Reset();
        Host = HeadlessHost.Create(product: ZandelResources.Product);
        _capture = new LogCapture(Host.Engine.Log);
        File.WriteAllText(
            Path.Combine(Host.Engine.Folders.DataPath, AdvertisingIdStore.FileName),
            $$"""{ "id": "{{advertisingId}}", "limitAdTracking": {{(limitAdTracking ? "true" : "false")}}, "error": "" }""");
        Plugins = DesktopPlugins.RegisterAll(Host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });
        var services = ServiceRegistry.WithCoreServices()
            .Add(ServiceDescriptor.For(() => new AssetsService(TimeProvider.System, Vantic.Web.DownloadHttp.Shared)))
            .With(privacy ?? (static services => services.AddPrivacyServices()))
            .AddCrossPromoServices(registry);
        var config = new Vantic.Config.Config(PropertyTreeJson.Parse($$"""
            {
              "servicesFacade": { "initializeCoreAutomatically": true, "servicesConfig": { "assetsServiceType": "Vantic.Assets.AssetsService" } },
              "diagnostics": { "throwExceptions": "false" },
              "CoreAssets": { "timeout": 10000 },
              "consent": {
                "consentTypeViewConfigurations": [
                  { "consentType": 8, "consentViewTypeName": "Vantic.Privacy.AdvertisingIdentifierConsentView", "askForConsentAutomatically": true }
                ],
                "consentStatusDataTypeName": "Vantic.Privacy.Data.PlayerPrefsConsentStatusData"
              },
              "CrossPromo": {
                "waterfallsSource": "{{typeof(OrvexWaterfallSource).FullName}}",
                "maximumConcurrentDownloads": {{maximumConcurrentDownloads}}
              },
              "CrossPromo.Orvex": {{orvexNode}}
            }
            """));
        VanticStartup.Run(Host.Engine, services, () => config);
        Log.AddConfig(new EverySeverity());
    }

    public HeadlessHost Host { get; }

    public DesktopPlugins Plugins { get; }

    public CrossPromoService Service => Core.GetService<CrossPromoService>()!;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _capture.Lines;

    public void RunUntil(Func<bool> condition, string what)
    {
        try
        {
            Poll.Until(condition, () => Host.RunFrames(1), what);
        }
        catch (TimeoutException missed)
        {
            // The device's last words say why far better than the timeout alone.
            throw new TimeoutException(missed.Message + "\nLast log lines:\n" + string.Join("\n", Lines.TakeLast(25).Select(l => l.Level + " " + l.Message)), missed);
        }
    }

    public bool Logged(LogLevel level, string fragment) => _capture.Contains(level, fragment);

    public void Dispose()
    {
        if (Core.IsInitialized)
        {
            Core.Deinitialize();
        }

        Plugins.Dispose();
        _capture.Dispose();
        VanticPlatform.Reset();
        Host.Dispose();
    }

    /// <summary>The "CrossPromo.Orvex" node for a server: its address and its banner page.</summary>
    public static string OrvexNode(Uri server) =>
        "{ \"serviceUrl\": \"" + server + "\", \"bannerHtmlContainer\": \"" + new Uri(server, "ads/banner.html") + "\" }";
}

internal static class ServiceRegistryExtensions
{
    public static ServiceRegistry With(this ServiceRegistry services, Func<ServiceRegistry, ServiceRegistry> add) => add(services);
}
