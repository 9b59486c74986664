/*
 * Checks the default impression target on its own: which tracking URLs it pings, how often it
 * retries, and whether it reports the impression as handled. The target is built directly with the
 * host's HTTP client, and a loopback tracker counts the requests. The host is still needed,
 * because it captures the warnings.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Targets;

[Collection(SerialCollection.Name)]
public sealed class ImpressionTargetTests : IAsyncLifetime
{
    private LoopbackServer _tracker = null!;

    public async Task InitializeAsync() => _tracker = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _tracker.DisposeAsync();

    [Fact]
    public async Task A_failing_tracker_is_tried_three_times_then_the_impression_passes_on()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        _tracker.Map("/impression", context =>
        {
            context.Response.StatusCode = 500;
            return Task.CompletedTask;
        });
        var target = new DefaultImpressionTarget(host.Http);

        // False tells the caller that the impression was not handled, so another target can be
        // asked. The result is awaited without running frames, so the target must finish without
        // them.
        Assert.False(await target.ExecuteImpression(AdUnit.Banner, new DisplayedAdInfo { impressionTrackingUrl = _tracker.Url("/impression") }));

        Assert.Equal(3, _tracker.Hits("/impression"));
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            Assert.True(host.Logged(LogLevel.Warning, $"[cp] Can't execute impression request on attempt {attempt} of 3."));
        }
    }

    /// <summary>
    /// An empty URL and a file URL are declined without a request. The file URL is absolute too, so
    /// its scheme is what rules it out.
    /// </summary>
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("file:///etc/passwd", false, 0)]
    [InlineData("/impression", true, 1)]
    public async Task Impressions_are_pinged_only_at_absolute_tracking_urls(string path, bool handled, int hits)
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        _tracker.Map("/impression", _ => Task.CompletedTask);
        // A leading slash marks a path on the tracker, which becomes an absolute URL here; other
        // values reach the target unchanged.
        var url = path.StartsWith('/') ? _tracker.Url(path) : path;

        Assert.Equal(handled, await new DefaultImpressionTarget(host.Http).ExecuteImpression(AdUnit.Banner, new DisplayedAdInfo { impressionTrackingUrl = url }));
        Assert.Equal(hits, _tracker.Hits("/impression"));
    }
}
