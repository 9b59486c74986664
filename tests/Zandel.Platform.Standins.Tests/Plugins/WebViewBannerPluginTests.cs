/*
 * Checks the bottom inset of the canvas while the web-view banner is shown, hidden and unloaded,
 * alone and next to another cover. The constructor starts a host and writes a page and a picture
 * into its temporary downloads folder, since the banner needs both to open. The test then calls
 * the plug-in through the bridge.
 */
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

/// <summary>The cross-promotion banner covers the bottom of the screen as the mediation banner does, so the game's tray lifts above it.</summary>
public sealed class WebViewBannerPluginTests : IDisposable
{
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "webview-banner-" + Guid.NewGuid().ToString("N"));
    private readonly PluginHost _host;
    private readonly string _page;
    private readonly string _content;

    public WebViewBannerPluginTests()
    {
        _host = PluginHost.Start(_root);
        // The host must be started first, because the folder lies under its data path.
        var temp = Path.Combine(_host.DataPath, DesktopPlugins.TemporaryDownloadsFolder);
        Directory.CreateDirectory(temp);
        _page = Path.Combine(temp, "page.html");
        File.WriteAllText(_page, "<img src=\"$asset_path_0$\">");
        var picture = Path.Combine(temp, "banner.png");
        File.WriteAllBytes(picture, Png);
        _content = "{\"$asset_path_0$\":\"" + new Uri(picture).AbsoluteUri + "\"}";
    }

    public void Dispose()
    {
        // The host is stopped before its folder is deleted, so that it no longer uses the files.
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void While_shown_the_banner_reserves_its_height_at_the_bottom_even_when_it_takes_the_mediation_banner_s_turn()
    {
        var canvas = _host.Engine.Ui;
        var mediation = new object();
        // Stands for the mediation banner. Covers are kept per owner, so removing this one must
        // leave the web-view banner's own.
        canvas.CoverBottom(mediation, 150f);

        Call("ShowBanner", "cp-1", _page, _content);
        canvas.UncoverBottom(mediation);
        Assert.True(_host.Plugins.WebViewBanner.View!.Active);
        Assert.Equal(WebViewBannerPlugin.BannerPoints.Y * WebViewBannerPlugin.UnitsPerPoint, canvas.BottomInset);

        Call("HideBanner");
        Assert.Equal(0f, canvas.BottomInset);
        Call("ShowBanner", "cp-2", _page, _content);
        // With no other cover left, the inset is the banner's own height: BannerPoints.Y times
        // UnitsPerPoint comes to 150.
        Assert.Equal(150f, canvas.BottomInset);
        // Unloads while still shown, so unloading must release the space without a HideBanner
        // before it.
        Call("UnloadBanner");
        Assert.Equal(0f, canvas.BottomInset);
    }

    private void Call(string method, params object?[] args) => _host.Bridge.CallStatic(WebViewBannerPlugin.ClassName, method, args);
}
