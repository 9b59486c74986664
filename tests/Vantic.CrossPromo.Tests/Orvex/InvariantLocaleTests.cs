/*
 * Starts a device under the invariant culture and checks the region and language in the queue
 * request it posts. A loopback server stores each request body in _bodies and answers 204, so no
 * adverts follow. The culture is process-wide in part, so the test puts the earlier one back
 * whatever happens.
 */
using System.Globalization;
using System.Text;
using Vantic.AdvertisingId.Android;
using Vantic.CrossPromo.Orvex;
using Vantic.CrossPromo.Tests.EndToEnd;
using Vantic.Initialization;
using Vantic.Metadata;

namespace Vantic.CrossPromo.Tests.Orvex;

/// <summary>
/// A machine under the C locale (LANG=C.UTF-8, as this project's test machines run) gives the process the
/// invariant culture; the test sets it as well, so it holds on a machine configured otherwise.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class InvariantLocaleTests : IAsyncLifetime
{
    private readonly List<string> _bodies = [];
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.Map("/api/queue", async context =>
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Handlers run on server threads while the test thread polls Posts, so both take this
            // lock.
            lock (_bodies)
            {
                _bodies.Add(body);
            }

            context.Response.StatusCode = 204;
        });
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void Under_the_invariant_culture_the_queue_request_says_US_and_en()
    {
        var (culture, uiCulture) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            // The runtime caches values such as the current region; without this call a region
            // read earlier could hide the change of culture.
            CultureInfo.CurrentCulture.ClearCachedData();
            var registry = new CrossPromoRegistry()
                .AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, http => new OrvexWaterfallSource(http, new ManualTime()));
            // The services function replaces the default privacy services, so the device has just
            // the metadata and advertising identifier services added here.
            using var device = new OrvexClientHost(
                OrvexClientHost.OrvexNode(new Uri(_server.BaseUrl + "/")),
                "3d2c1b0a-9f8e-4d7c-8b6a-5f4e3d2c1b0a",
                limitAdTracking: true,
                services => services.Add(ServiceDescriptor.For<ApplicationMetadataService>()).Add(ServiceDescriptor.For<AndroidAdvertisingIdService>()),
                registry);
            device.RunUntil(() => Posts() == 1, "the queue request");

            // The invariant culture belongs to no country and its language code is "iv", so US and
            // en have to come from a fallback.
            Assert.Contains("\"device_region\":\"US\",\"device_language\":\"en\"", _bodies[0], StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
            // Clears values cached under the invariant culture, which later tests would otherwise
            // read.
            culture.ClearCachedData();
        }
    }

    private int Posts()
    {
        lock (_bodies)
        {
            return _bodies.Count;
        }
    }
}
