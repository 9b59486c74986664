using System.Net;
using System.Net.Sockets;
using Vantic.Assets;
using Vantic.Config;
using Vantic.CrossPromo;
using Vantic.CrossPromo.Orvex;
using Vantic.Initialization;
using Vantic.Privacy;
using Zandel.Desktop.Inspector;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Desktop.Tests;

/// <summary>The cross-promotion units' rows, from the real service started through the SDK's start-up, fed by a waterfall source the test drives.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class InspectorCrossPromoTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zandel-inspector-cp-" + Guid.NewGuid().ToString("N"));
    private readonly DrivenSource _source = new();
    private readonly HeadlessHost _host;
    private readonly DesktopPlugins _plugins;
    private readonly InspectorFeed _feed;
    private readonly SdkInspector _inspector;

    public InspectorCrossPromoTests()
    {
        ConfigTools.ResetConfigCache();
        _host = HeadlessHost.Create(AppFolders.Under(_root), new InMemorySettingsStore());
        _plugins = DesktopPlugins.RegisterAll(_host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });
        var crossPromo = CrossPromoRegistry.WithBuiltIns().AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, _ => _source);
        var services = ServiceRegistry.WithCoreServices().AddAssetsServices().AddPrivacyServices().AddCrossPromoServices(crossPromo);
        Vantic.VanticStartup.Run(_host.Engine, services);
        _feed = new InspectorFeed(_host.Engine.Folders.DataPath, _host.Engine.Log.Warning);
        _inspector = _host.Engine.Scene.CreateObject("SdkInspector").AddComponent(new SdkInspector
        {
            Feed = _feed,
            CrossPromoUnits = new CrossPromoUnits { BannerView = _plugins.WebViewBanner, InterstitialView = _plugins.WebViewInterstitial, RewardedView = _plugins.WebViewRewarded },
        });
        RunUntil(() => _source.IsInitialized && Core.GetService<CrossPromoService>() is { IsInitialized: true });
    }

    [Fact]
    public void Each_cross_promotion_unit_shows_whether_its_adverts_came_and_how_many_are_queued_and_in_use()
    {
        _host.RunFrames(1);
        Assert.Contains("CP BANNER 'default': waiting for the server's adverts", _inspector.UnitStates());

        // Adverts whose files cannot come: a closed port on this machine refuses them.
        var files = ClosedLoopbackUrl();
        _source.Deliver(AdUnit.Banner, Entry("a", files), Entry("b", files), Entry("c", files, placement: "elsewhere"));
        _source.Deliver(AdUnit.Interstitial);
        _inspector.SetOpen(true);
        _host.RunFrames(1);

        var units = _inspector.UnitStates();
        Assert.Contains("CP BANNER 'default': 2 adverts queued, 0 in use", units);
        Assert.Contains("CP INTERSTITIAL 'default': no advert for this placement, 0 in use", units);
        Assert.Contains("CP REWARDED 'default': waiting for the server's adverts", units);
        Assert.Contains("CP BANNER 'default': 2 adverts queued, 0 in use", _inspector.Panel.Texts[3]);
        Assert.Contains("\"title\":\"CP BANNER 'default' 2 adverts queued, 0 in use\"", File.ReadAllText(_feed.Path));
    }

    public void Dispose()
    {
        Core.ShutDown();
        ConfigTools.ResetConfigCache();
        _feed.Dispose();
        _plugins.Dispose();
        _host.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static WaterfallEntry Entry(string app, string files, string placement = "default") => new()
    {
        internalId = app,
        displayName = "Game " + app,
        targetPlacement = placement,
        hostAssetUrl = $"{files}/{app}/host.html",
        contentAssetsUrl = new() { [WaterfallEntry.VideoAssetKey] = $"{files}/{app}/banner.png" },
        impressionUrl = $"{files}/{app}/impression",
        clickUrl = $"{files}/{app}/click",
        creationId = "creative-" + app,
        mediaType = "image",
    };

    private static string ClosedLoopbackUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    // The core starts on the main thread's frames; its asynchronous services finish on other threads.
    private void RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The cross-promotion service never started.");
            _host.RunFrames(1);
        }
    }

    private sealed class DrivenSource : IWaterfallsSource
    {
        private Func<AdUnit, IAdUnitController>? _controllers;

        public bool IsInitialized => _controllers is not null;

        public void Initialize(Func<AdUnit, IAdUnitController> getAdController) => _controllers = getAdController;

        public void Deinitialize() => _controllers = null;

        public void Deliver(AdUnit unit, params WaterfallEntry?[] entries) => _controllers!(unit).SetWaterfallsData(entries);

        public Task<IAdSignature?> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, int fidelityType) => Task.FromResult<IAdSignature?>(null);
    }
}
