using Vantic.Assets;
using Vantic.Config;
using Vantic.CrossPromo.Orvex;
using Vantic.FilteredLogger;
using Vantic.FilteredLogger.Config;
using Vantic.Initialization;
using Vantic.Privacy;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Plugins;

namespace Vantic.CrossPromo.Tests.EndToEnd;

/// <summary>
/// A headless device with the real SDK start-up: consent and advertising-identifier services over the desktop
/// plug-ins, the assets service, and cross-promotion fed by the Orvex source from <paramref name="server"/>.
/// The device's advertising identifier and its limit-tracking switch are set before anything starts.
/// </summary>
internal sealed class OrvexClientHost : IDisposable
{
    private readonly LogCapture _capture;

    public OrvexClientHost(Uri server, string advertisingId, bool limitAdTracking, int maximumConcurrentDownloads = 2)
    {
        VanticPlatform.Reset();
        Host = HeadlessHost.Create();
        _capture = new LogCapture(Host.Engine.Log);
        File.WriteAllText(
            Path.Combine(Host.Engine.Folders.DataPath, AdvertisingIdStore.FileName),
            $$"""{ "id": "{{advertisingId}}", "limitAdTracking": {{(limitAdTracking ? "true" : "false")}}, "error": "" }""");
        Plugins = DesktopPlugins.RegisterAll(Host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });
        var services = ServiceRegistry.WithCoreServices()
            .Add(ServiceDescriptor.For(() => new AssetsService(TimeProvider.System, Vantic.Web.DownloadHttp.Shared)))
            .AddPrivacyServices()
            .AddCrossPromoServices();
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
              "CrossPromo.Orvex": { "serviceUrl": "{{server}}", "bannerHtmlContainer": "{{new Uri(server, "ads/banner.html")}}" }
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
            Eventually.Until(condition, () => Host.RunFrames(1), what);
        }
        catch (TimeoutException missed)
        {
            // The device's last words say why far better than the timeout alone.
            throw new TimeoutException(missed.Message + "\nLast log lines:\n" + string.Join("\n", Lines.TakeLast(25).Select(l => l.Level + " " + l.Message)), missed);
        }
    }

    public bool Logged(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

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

    private sealed class EverySeverity : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories => null;

        public Severity TypeFilter => SeverityFilter.AllBits;

        public string? OutputProviderType => typeof(FilteredLogger.Output.EngineOutput).FullName;

        public bool DisableBuiltInOutput => false;
    }
}
