/*
 * Follows an advert click from the service to the URL that is finally opened, with a loopback
 * server playing the click tracker. Each test maps the tracker's answer, executes the click
 * through the service with its built-in targets, and reads the URLs recorded by the headless host.
 * A 302 to an acceptable address is opened, as a market link when it is a store details page, and
 * otherwise the tracking link itself is the fallback. Clicks finish in frames, so the tests run
 * frames until the click's task completes.
 */
using Microsoft.AspNetCore.Http;
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Targets;

[Collection(SerialCollection.Name)]
public sealed class ClickTargetTests : IAsyncLifetime
{
    private LoopbackServer _tracker = null!;

    public async Task InitializeAsync() => _tracker = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _tracker.DisposeAsync();

    /// <summary>
    /// A details page on either store host becomes a market link that keeps its whole query, so
    /// "id=com.lumora.game&amp;referrer=cp" survives unchanged. The developer page is on the store
    /// host but has another path, and the fourth address merely begins with the store's name, so
    /// both are opened as they are. The relative location is resolved against the tracker's
    /// address.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.lumora.game&referrer=cp", "market://details?id=com.lumora.game&referrer=cp")]
    [InlineData("https://m.play.google.com/store/apps/details?id=com.lumora.game", "market://details?id=com.lumora.game")]
    [InlineData("https://play.google.com/store/apps/dev?user=lumora", "https://play.google.com/store/apps/dev?user=lumora")]
    [InlineData("https://play.google.com.evil.example/store/apps/details?id=com.evil", "https://play.google.com.evil.example/store/apps/details?id=com.evil")]
    [InlineData("/landing?id=com.lumora.game", "LOOPBACK/landing?id=com.lumora.game")]
    public void A_302_through_the_tracker_opens_the_store_app_only_for_the_store_host(string location, string opened)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        _tracker.Map("/click", Redirect(302, location));

        OpenedBy(host, ClickOn(_tracker.Url("/click")));

        // Assert.Single also demands that one click opens one URL. The placeholder is replaced
        // here because the tracker's address is known only while the test runs.
        Assert.Equal(opened.Replace("LOOPBACK", _tracker.BaseUrl), Assert.Single(host.Host.OpenedUrls.Opened).OriginalString);
    }

    /// <summary>
    /// The redirect's status matters: a 301 leads to the tracking URL being opened, even though its
    /// Location is a store details page that a 302 would turn into a market link.
    /// </summary>
    [Fact]
    public void A_301_opens_the_tracking_url_itself()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        _tracker.Map("/click", Redirect(301, "https://play.google.com/store/apps/details?id=com.x"));

        OpenedBy(host, ClickOn(_tracker.Url("/click")));

        Assert.Equal(_tracker.Url("/click"), Assert.Single(host.Host.OpenedUrls.Opened).OriginalString);
    }

    /// <summary>
    /// The cases cover three other schemes and a market link with a quote and a space in its id. An
    /// allowed scheme is therefore not enough; the rest of the link counts too.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("intent://details?id=com.x#Intent;scheme=market;end")]
    [InlineData("market://details?id=com.x\" onload=\"x")]
    public void Hostile_redirect_targets_are_never_opened(string location)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        _tracker.Map("/click", Redirect(302, location));

        OpenedBy(host, ClickOn(_tracker.Url("/click")));

        // The store target declines; the browser fallback opens only the tracking link itself.
        Assert.Equal(_tracker.Url("/click"), Assert.Single(host.Host.OpenedUrls.Opened).OriginalString);
    }

    /// <summary>
    /// Here the click URL itself is unusable, so the browser fallback has nothing to open either. A
    /// relative URL fails as well, because unlike a redirect's Location it has no base address to
    /// be resolved against.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("intent://details?id=com.x#Intent;scheme=market;end")]
    [InlineData("/relative/click")]
    public void Hostile_click_urls_are_declined_by_every_target(string clickUrl)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());

        var click = host.Service.ExecuteClickAsync(AdUnit.Banner, ClickOn(clickUrl));
        host.RunUntil(() => click.IsCompleted, "the click handled");
        // Two more frames run after the click completes, so that a late opening would still be
        // seen.
        host.Host.RunFrames(2);

        Assert.Empty(host.Host.OpenedUrls.Opened);
        Assert.True(host.Logged(LogLevel.Warning, "[cp] Could not find suitable target for invoking click!"));
    }

    [Fact]
    public void An_alternative_click_url_is_opened_after_the_tracking_ping_even_when_the_ping_fails()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        _tracker.Map("/click", Redirect(302, "/hop"));
        // The redirect is followed to this address, where the connection is dropped without an
        // answer. That makes the ping fail after the tracker was reached.
        _tracker.Map("/hop", context =>
        {
            context.Abort();
            return Task.CompletedTask;
        });
        var info = ClickOn(_tracker.Url("/click")) with { alternativeClickUrl = "https://lumora.example/game" };

        OpenedBy(host, info);

        Assert.Equal("https://lumora.example/game", Assert.Single(host.Host.OpenedUrls.Opened).OriginalString);
        // The single hit shows that the ping did follow the redirect and was not repeated after
        // failing. The click still counts as handled, so the missing-target warning must not
        // appear.
        Assert.Equal(1, _tracker.Hits("/hop"));
        Assert.True(host.Logged(LogLevel.Warning, "[cp] Click tracking ping failed after the alternative click URL was opened."));
        Assert.False(host.Logged(LogLevel.Warning, "[cp] Could not find suitable target for invoking click!"));
    }

    [Fact]
    public void An_unreachable_tracker_falls_back_to_the_browser()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());

        // Nothing is expected to listen on this port, so the request fails without any redirect
        // and the tracking URL goes to the browser.
        OpenedBy(host, ClickOn("http://127.0.0.1:9/click"));

        Assert.Equal("http://127.0.0.1:9/click", Assert.Single(host.Host.OpenedUrls.Opened).OriginalString);
    }

    private static DisplayedAdInfo ClickOn(string url) => new() { placementIdentifier = "default", clickTrackingUrl = url };

    private static Func<HttpContext, Task> Redirect(int status, string location) => context =>
    {
        context.Response.StatusCode = status;
        context.Response.Headers.Location = location;
        return Task.CompletedTask;
    };

    /// <summary>
    /// Executes a click and returns once it is handled and two further frames have run. Callers can
    /// then read the host's opened URLs directly.
    /// </summary>
    private static void OpenedBy(CrossPromoHost host, DisplayedAdInfo info)
    {
        var click = host.Service.ExecuteClickAsync(AdUnit.Interstitial, info);
        host.RunUntil(() => click.IsCompleted, "the click handled");
        host.Host.RunFrames(2);
    }
}
