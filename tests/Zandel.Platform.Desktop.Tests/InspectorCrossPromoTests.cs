/*
 * Checks the inspector's rows for cross-promotion units against a real CrossPromoService whose
 * adverts come from DrivenSource. The constructor builds the host, the plug-ins, the service and
 * the inspector in that order, as the later ones are given the earlier. The test then delivers
 * adverts by hand, runs a frame so the inspector can look, and reads the same state from
 * UnitStates, the panel and the feed's file. Dispose takes it all down and deletes the folder
 * last.
 */
using System.Net;
using System.Net.Sockets;
using Vantic;
using Vantic.Config;
using Vantic.CrossPromo;
using Vantic.CrossPromo.Orvex;
using Vantic.Utility;
using Zandel.Desktop.Inspector;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Desktop.Tests;

/// <summary>The cross-promotion units' rows, from the real service fed by a waterfall source the test drives.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class InspectorCrossPromoTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zandel-inspector-cp-" + Guid.NewGuid().ToString("N"));
    private readonly DrivenSource _source = new();
    private readonly HeadlessHost _host;
    private readonly CrossPromoService _service;
    private readonly DesktopPlugins _plugins;
    private readonly InspectorFeed _feed;
    private readonly SdkInspector _inspector;

    public InspectorCrossPromoTests()
    {
        _host = HeadlessHost.Create(AppFolders.Under(_root), new InMemorySettingsStore());
        _plugins = DesktopPlugins.RegisterAll(_host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });

        // The core runs once per process and another test of it starts it; the service stands on its own here.
        VanticPlatform.Attach(_host.Engine);
        ThreadUtility.SetMainThreadId();
        ConfigTools.ResetConfigCache();
        // The factory returns the instance the test holds, so what the test passes to Deliver
        // reaches the very service that initialised the source. It is registered under the full
        // type name of OrvexWaterfallSource.
        _service = new CrossPromoService(CrossPromoRegistry.WithBuiltIns().AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, _ => _source));
        _service.Initialize();
        _feed = new InspectorFeed(_host.Engine.Folders.DataPath, _host.Engine.Log.Warning);
        _inspector = _host.Engine.Scene.CreateObject("SdkInspector").AddComponent(new SdkInspector
        {
            Feed = _feed,
            CrossPromo = _service,
            CrossPromoUnits = new CrossPromoUnits { BannerView = _plugins.WebViewBanner, InterstitialView = _plugins.WebViewInterstitial, RewardedView = _plugins.WebViewRewarded },
        });
    }

    [Fact]
    public void Each_cross_promotion_unit_shows_whether_its_adverts_came_and_how_many_are_queued_and_in_use_until_the_service_stops()
    {
        // Deliver needs the controllers that Initialize handed to the source, so this is checked
        // before anything is delivered.
        Assert.True(_service.IsInitialized && _source.IsInitialized);
        _host.RunFrames(1);
        Assert.Contains("CP BANNER 'default': waiting for the server's adverts", _inspector.UnitStates());

        // Adverts whose files cannot come: a closed port on this machine refuses them.
        var files = ClosedLoopbackUrl();
        // Three adverts are delivered but the row for 'default' counts 2, because the third is
        // meant for the placement "elsewhere".
        _source.Deliver(AdUnit.Banner, Entry("a", files), Entry("b", files), Entry("c", files, placement: "elsewhere"));
        // An empty delivery is an answer too: the row changes from waiting to "no advert for this
        // placement", while the rewarded unit, which gets no delivery, goes on waiting.
        _source.Deliver(AdUnit.Interstitial);
        // UnitStates was already read above with the panel closed; opening it is needed for the
        // check of the panel's own text.
        _inspector.SetOpen(true);
        _host.RunFrames(1);

        var units = _inspector.UnitStates();
        Assert.Contains("CP BANNER 'default': 2 adverts queued, 0 in use", units);
        Assert.Contains("CP INTERSTITIAL 'default': no advert for this placement, 0 in use", units);
        Assert.Contains("CP REWARDED 'default': waiting for the server's adverts", units);
        Assert.Contains("CP BANNER 'default': 2 adverts queued, 0 in use", _inspector.Panel.Texts[3]);
        // The feed's title has no colon after the unit's name, unlike the row in the panel.
        Assert.Contains("\"title\":\"CP BANNER 'default' 2 adverts queued, 0 in use\"", File.ReadAllText(_feed.Path));

        _service.Deinitialize();
        // No frame is run after the stop: UnitStates reflects it at once, with a single line in
        // place of the units' rows.
        Assert.Equal(["cross-promotion: the service is not started"], _inspector.UnitStates());
    }

    public void Dispose()
    {
        // A test that ran to its end has already stopped the service, so this is then a second
        // call; it does its work when an assertion failed earlier.
        _service.Deinitialize();
        ConfigTools.ResetConfigCache();
        _feed.Dispose();
        _plugins.Dispose();
        _host.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// The advert's addresses are built from its name: "a" gives files/a/host.html,
    /// files/a/banner.png and so on, so two adverts never share an address.
    /// </summary>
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
        // Port 0 lets the system pick a free port. The number has to be read while the listener
        // runs; once it is stopped, nothing listens there and a connection is refused instead of
        // left to time out.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    /// <summary>
    /// A waterfall source that sends nothing by itself. It keeps the controller lookup it gets from
    /// Initialize, and the presence of that lookup is its initialised state. Deliver passes the
    /// entries straight to the unit's controller and throws if called before Initialize or after
    /// Deinitialize.
    /// </summary>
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
