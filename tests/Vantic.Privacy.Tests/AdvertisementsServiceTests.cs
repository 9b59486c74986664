/*
 * Checks the advertising-identifier status that the advertisements service gives, and the errors
 * it logs when it has no provider to ask. The first test goes through the started SDK and its
 * desktop plug-in, setting the plug-in's store before the start. The other two construct the
 * service directly with a hand-made list of registered types, so that finding or creating the
 * provider fails.
 */
using Vantic.Advertisements;
using Vantic.Advertisements.Android;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;

namespace Vantic.Privacy.Tests;

/// <summary>
/// Core is reached through static calls, so these tests share a collection, whose members xUnit
/// does not run in parallel.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AdvertisementsServiceTests
{
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(false, "Play services unavailable")]
    public void The_status_comes_from_the_advertisements_plugin_without_the_limit_tracking_flag(bool limit, string error)
    {
        using var sdk = new PrivacySdk();
        var store = sdk.Plugins.Advertisements.Store;
        store.LimitAdTracking = limit;
        store.ErrorMessage = error;
        sdk.Start("{}");
        var service = Core.GetService<IAdvertisementsService>()!;

        var first = service.GetAdvertisingIdentifierStatusAsync();
        // Asked before the first query is awaited, so both must end with the same status object.
        var shared = service.GetAdvertisingIdentifierStatusAsync();
        var status = sdk.Await(first)!;

        Assert.Same(status, sdk.Await(shared));
        // Stays true even in the case with an error message: the error is passed on beside the
        // identifier and does not mark the platform as unsupported.
        Assert.True(status.IsSupported);
        Assert.Equal((store.Answer().Id, error), (status.AdvertisingIdentifier, status.ErrorMessage));
    }

    [Fact]
    public void Without_a_status_provider_each_query_logs_one_error_and_answers_nothing()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");
        var service = new AdvertisementsService([new RegisteredType(typeof(string), () => "not a provider")]);

        var status = sdk.Await(service.GetAdvertisingIdentifierStatusAsync());

        Assert.Null(status);
        // The first line comes from constructing the service, which finds no provider among the
        // types; the second comes from the query, which still completes, with null.
        Assert.Equal(1, sdk.Count(LogLevel.Error, "Unable to create AdvertisingIdentifierStatusProvider. Implementation not found."));
        Assert.Equal(1, sdk.Count(LogLevel.Error, "Cannot perform GetAdvertisingIdentifierStatusAsync. Advertising identifier status provider does not exist."));
    }

    [Fact]
    public void A_provider_type_that_does_not_make_a_provider_is_reported()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");

        // Here the type is a provider but its factory returns null, which gives a different error
        // from a type that is not found.
        _ = new AdvertisementsService([new RegisteredType(typeof(AndroidAdvertisingIdentifierStatusProvider), () => null)]);

        Assert.True(sdk.Logged(LogLevel.Error, "Failed to create AdvertisingIdentifierStatusProvider. Could not create instance of type Vantic.Advertisements.Android.AndroidAdvertisingIdentifierStatusProvider."));
    }
}
