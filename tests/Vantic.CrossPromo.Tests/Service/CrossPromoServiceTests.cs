/*
 * Drives the cross-promotion service through a real SDK start-up and checks which targets it
 * keeps, in what order it asks them, and when it refuses to serve an advert. Each test builds a
 * CrossPromoHost from a configuration node, usually with its own registry, then delivers
 * waterfalls through the fake source or calls the service directly. Scripted targets write into
 * one shared list, so the order of entries there is the order in which the service called them.
 * Work that finishes later is awaited by running frames until a condition holds. The SDK's entry
 * points are static, so the tests belong to the serial collection.
 */
using Zandel.Platform.Logging;

namespace Vantic.CrossPromo.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class CrossPromoServiceTests
{
    private static readonly DisplayedAdInfo Info = new() { placementIdentifier = "default", promotedAppId = "app" };

    /// <summary>
    /// The three nodes cover a missing setting, a name nobody registered, and a registered name
    /// whose factory returns a string. The last two end in the same error, because both leave the
    /// service without an object that is an IWaterfallsSource.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", "Could not initialize Cross-Promotion service. The waterfall source is not set!")]
    [InlineData("""{ "waterfallsSource": "Nobody.Knows.This" }""", "Could not initialize Cross-Promotion service. The waterfall source instance type is not assignable to IWaterfallsSource!")]
    [InlineData("""{ "waterfallsSource": "Tests.NotASource" }""", "Could not initialize Cross-Promotion service. The waterfall source instance type is not assignable to IWaterfallsSource!")]
    public void Without_a_usable_source_the_service_stays_inert(string node, string error)
    {
        var registry = CrossPromoRegistry.WithBuiltIns().AddWaterfallsSource("Tests.NotASource", _ => "not a source");
        using var host = new CrossPromoHost(node, registry);

        // A failed initialization is logged and not thrown: the host's constructor has already
        // returned here, and the service can still be queried. It answers with empty, null or
        // false.
        Assert.True(host.Logged(LogLevel.Error, error));
        Assert.False(host.Service.IsInitialized);
        Assert.Empty(host.Service.ImpressionTargets);
        Assert.Null(host.Service.GetAd(AdUnit.Interstitial, "default"));
        Assert.False(host.Service.IsAdAvailable(AdUnit.Interstitial, "default"));
    }

    [Fact]
    public void Targets_are_sorted_by_priority_a_failing_one_is_left_out_and_all_are_deinitialized()
    {
        var calls = new List<string>();
        // Starting from an empty registry instead of the built-in one keeps other targets out, so
        // the exact lists below can be compared.
        var registry = new CrossPromoRegistry()
            .AddImpressionTarget(_ => new ScriptedTarget("low", -10, calls))
            .AddImpressionTarget(_ => new ScriptedTarget("broken", 50, calls) { ThrowOnInitialize = true })
            .AddImpressionTarget(_ => new ScriptedTarget("first-of-equal", 0, calls))
            .AddImpressionTarget(_ => new ScriptedTarget("second-of-equal", 0, calls))
            .AddClickTarget(_ => new ScriptedTarget("fallback", -1000, calls))
            .AddClickTarget(_ => new ScriptedTarget("store", 80, calls));
        using var host = new CrossPromoHost(CrossPromoHost.Node(), registry);

        Assert.True(host.Service.IsInitialized);
        // The registered priorities are -10, 50, 0 and 0. The target with 50 throws while
        // initializing and drops out, which leaves 0, 0, -10 in descending order.
        Assert.Equal([0, 0, -10], host.Service.ImpressionTargets.Select(t => t.Priority));
        Assert.Equal([80, -1000], host.Service.ClickTargets.Select(t => t.Priority));
        Assert.True(host.Logged(LogLevel.Error, "[CP] Could not initialize an impression target; it is left out."));

        host.Service.ExecuteImpression(AdUnit.Interstitial, Info);
        // Scripted targets without an Answer decline, so the service goes through the whole list
        // and ends with this warning. Waiting for it guarantees that the calls are complete before
        // they are compared.
        host.RunUntil(() => host.Logged(LogLevel.Warning, "[cp] Could not find suitable target for impression!"), "every target asked");
        // Equal priorities keep their registration order, which the two names at priority 0 make
        // visible.
        Assert.Equal(["first-of-equal impression", "second-of-equal impression", "low impression"], calls);

        // The host looks the service up through Core on every access, so the reference has to be
        // taken before Core is deinitialized.
        var service = host.Service;
        Core.Deinitialize();
        Assert.Equal(1, host.Source.Deinitialized);
        Assert.Contains("store deinitialized", calls);
        Assert.Empty(service.ImpressionTargets);
        Assert.False(service.IsInitialized);
    }

    [Fact]
    public void The_first_target_that_handles_an_event_ends_it_and_a_throwing_one_is_skipped()
    {
        var calls = new List<string>();
        // Priorities 10, 5 and 0 fix the order: the throwing target is asked first, the handling
        // one second, and the third would be reached only if the second declined.
        var throwing = new ScriptedTarget("throwing", 10, calls) { Answer = () => throw new InvalidOperationException("tracker down") };
        var handling = new ScriptedTarget("handling", 5, calls) { Answer = () => true };
        var registry = new CrossPromoRegistry()
            .AddClickTarget(_ => throwing)
            .AddClickTarget(_ => handling)
            .AddClickTarget(_ => new ScriptedTarget("never", 0, calls));
        using var host = new CrossPromoHost(CrossPromoHost.Node(), registry);

        var click = host.Service.ExecuteClickAsync(AdUnit.Banner, Info);
        // The click finishes in frames that the test has to run, so the task is polled here and
        // not blocked on.
        host.RunUntil(() => click.IsCompleted, "the click handled");

        Assert.True(click.IsCompletedSuccessfully);
        // An exact match also proves that the target named "never" was not asked.
        Assert.Equal(["throwing click", "handling click"], calls);
        Assert.True(host.Logged(LogLevel.Warning, "[cp] Error when processing click.\nSystem.InvalidOperationException: tracker down"));
        Assert.False(host.Logged(LogLevel.Warning, "[cp] Could not find suitable target for invoking click!"));
    }

    [Fact]
    public void Adverts_are_refused_with_a_warning_before_initialization_without_placement_and_after_deinitialization()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());
        // The controller reports itself available straight after delivery, before a frame has run,
        // so this state depends on the waterfall and not on downloaded files.
        host.Source.Deliver(AdUnit.Interstitial, Entries.For("a", "http://127.0.0.1:9"));
        Assert.True(host.Service.GetAdUnitController(AdUnit.Interstitial).IsAvailable);

        // An empty and a null placement are both refused without an exception, even though the
        // service is initialized.
        Assert.Null(host.Service.GetAd(AdUnit.Banner, ""));
        Assert.False(host.Service.IsAdAvailable(AdUnit.Banner, null!));
        Assert.True(host.Logged(LogLevel.Warning, "[CP] GetAd called without a placement; no advert is served."));

        var service = host.Service;
        Core.Deinitialize();

        // The overloads with and without a placement are both called, because the two warnings
        // expected below have different texts.
        Assert.Null(service.GetAd(AdUnit.Interstitial));
        Assert.False(service.IsAdAvailable(AdUnit.Rewarded));
        Assert.Null(service.GetAd(AdUnit.Interstitial, "default"));
        Assert.True(host.Logged(LogLevel.Warning, "[CP] The cross-promotion service is not initialized; no advert is served."));
        Assert.True(host.Logged(LogLevel.Warning, "[CP] GetAd called while the cross-promotion service is not initialized; no advert is served."));
        Assert.False(service.GetAdUnitController(AdUnit.Interstitial).IsAvailable);
    }

    [Fact]
    public void Advert_types_and_units_outside_the_known_ones_are_refused()
    {
        using var host = new CrossPromoHost(CrossPromoHost.Node());

        // WebViewAd is the type that interstitial and rewarded adverts are cast to elsewhere in
        // these tests, but it names no single ad unit and so cannot be requested.
        var type = Assert.Throws<ArgumentException>(() => host.Service.GetAd<WebViewAd>());
        Assert.Equal("Unsupported ad type: Vantic.CrossPromo.WebViewAd", type.Message);
        var unit = Assert.Throws<ArgumentOutOfRangeException>(() => host.Service.GetAd((AdUnit)7, "default"));
        Assert.Equal("adUnit", unit.ParamName);
        // Rewarded is a supported type. No waterfall was delivered for it, so the answer is null
        // and not an exception.
        Assert.Null(host.Service.GetAd<Rewarded>());
    }

    [Fact]
    public void With_every_impression_target_declining_the_queue_still_advances()
    {
        var calls = new List<string>();
        var registry = new CrossPromoRegistry().AddImpressionTarget(_ => new ScriptedTarget("declining", 0, calls));
        using var host = new CrossPromoHost(CrossPromoHost.Node(), registry);
        // The cast to the base class gives access to FindQueue, which is used at the end.
        var queue = ((AdUnitControllerBase)host.Service.GetAdUnitController(AdUnit.EmbeddedSquare));
        host.Source.Deliver(AdUnit.EmbeddedSquare, Entries.For("a", "http://127.0.0.1:9", withHost: false), Entries.For("b", "http://127.0.0.1:9", withHost: false));
        // The failure of a's download is awaited first, so that it is already settled when the
        // impression is executed.
        host.RunUntil(() => host.Logged(LogLevel.Error, "[CP] Could not download asset http://127.0.0.1:9/a/video.mp4"), "a's download failed");

        host.Service.ExecuteImpression(AdUnit.EmbeddedSquare, Info);
        host.RunUntil(() => host.Logged(LogLevel.Warning, "[cp] Could not find suitable target for impression!"), "every target asked");

        // The advance prefetched the next advert: b.
        host.RunUntil(() => host.Logged(LogLevel.Error, "[CP] Could not download asset http://127.0.0.1:9/b/video.mp4"), "b's download tried");
        Assert.NotNull(queue.FindQueue("default"));
    }
}
