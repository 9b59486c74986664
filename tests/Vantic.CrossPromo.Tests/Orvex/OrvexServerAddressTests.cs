/*
 * Checks how OrvexConfigNode.PointedAt rewrites the configured addresses for a given server, and
 * what OrvexEndpoint.TryBuild then makes of them.
 */
using Vantic.CrossPromo.Orvex;

namespace Vantic.CrossPromo.Tests.Orvex;

/// <summary>A server given on the command line counts by its scheme, host and port; a path, query or fragment given with it is dropped.</summary>
public sealed class OrvexServerAddressTests
{
    /// <summary>
    /// The third case loses its path, query and fragment, so the queue path follows the port
    /// directly. Port 8443 is kept, while the last case names no port and gets none.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5180/", "http://127.0.0.1:5180")]
    [InlineData("http://127.0.0.1:5180/orvex/", "http://127.0.0.1:5180")]
    [InlineData("http://127.0.0.1:5180/orvex/api?x=1#top", "http://127.0.0.1:5180")]
    [InlineData("https://ads.example:8443/a/b", "https://ads.example:8443")]
    [InlineData("https://ads.example/deep/path/", "https://ads.example")]
    public void Every_address_derived_from_the_server_keeps_only_its_origin(string given, string origin)
    {
        // One call sets both the service address and the banner page, so the two cannot point at
        // different servers.
        var node = new OrvexConfigNode().PointedAt(new Uri(given));

        Assert.True(OrvexEndpoint.TryBuild(node.serviceUrl, OrvexEndpoint.QueuePath, out var queue));
        Assert.True(OrvexEndpoint.TryBuild(node.serviceUrl, OrvexEndpoint.EventPath, out var events));
        Assert.Equal(origin + "/api/queue", queue.AbsoluteUri);
        Assert.Equal(origin + "/api/event", events.AbsoluteUri);
        Assert.Equal(origin + "/ads/banner.html", node.bannerHtmlContainer);
    }

    [Fact]
    public void Without_a_server_the_configured_addresses_stay()
    {
        var node = new OrvexConfigNode { serviceUrl = "https://orvex.example/base/", bannerHtmlContainer = "https://cdn.example/page.html" };

        // With null the very same node comes back, so its base path and separate banner host
        // survive.
        Assert.Same(node, node.PointedAt(null));
    }
}
