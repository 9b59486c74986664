/*
 * Checks how the Assets config node is read from JSON, how resources and variants are looked up in
 * it, and how a server URL is joined to a path. Tests that need a whole node pass a JSON fragment
 * to Read, which deserializes it by key as a real configuration tree; the others build a variant
 * by hand or call AssetsService.CombineUri directly.
 */
using Vantic.Assets.Config;

namespace Vantic.Assets.Tests.Config;

public sealed class AssetsConfigNodeTests
{
    /// <summary>
    /// The fragment is stored under the literal CoreAssets but fetched by NodeKey, so the two must
    /// stay equal. With the $$ prefix single braces are plain JSON and only double braces insert a
    /// value.
    /// </summary>
    private static AssetsConfigNode Read(string node) =>
        new Vantic.Config.Config(PropertyTreeJson.Parse($$"""{ "CoreAssets": {{node}} }""")).GetDeserializedPropertyTree<AssetsConfigNode>(AssetsConfigNode.NodeKey);

    [Fact]
    public void Left_out_fields_keep_their_defaults()
    {
        var node = Read("""{ "resources": [ { "identifier": "logo", "variants": [ { "identifier": "hd", "serverRelativePath": "hd.png" } ] } ] }""");

        var variant = node.FindResource("logo").GetVariant("hd");
        Assert.Equal((1u, 1u), (variant.requiredVersion, variant.versionInStreamingAssets));
        Assert.Equal(60000, node.timeout);
        Assert.Equal(TimeSpan.FromDays(7), node.TemporaryResourcesRetentionTimeSpan);
        Assert.Equal(AssetsConfigNode.NodeKey, new AssetsConfig().Key);
    }

    /// <summary>
    /// Negative days come out as zero. int.MaxValue days, about 2.1 billion, is more than a
    /// TimeSpan can hold (roughly 10.6 million days), so it comes out as 10,000,000.
    /// </summary>
    [Theory]
    [InlineData(-3, 0d)]
    [InlineData(int.MaxValue, 10_000_000d)]
    public void A_retention_out_of_range_is_kept_in_range(int days, double expectedDays) =>
        Assert.Equal(TimeSpan.FromDays(expectedDays), Read($$"""{ "temporaryResourcesRetention": {{days}} }""").TemporaryResourcesRetentionTimeSpan);

    [Fact]
    public void Lookups_compare_names_exactly_and_say_what_was_missing()
    {
        var node = Read("""
            { "resources": [
                { "identifier": "logo", "defaultVariant": { "serverRelativePath": "logo.png" }, "variants": [ { "identifier": "hd" }, { "identifier": "sd" } ] },
                { "identifier": "plain", "defaultVariant": { "serverRelativePath": "plain.png" } } ] }
            """);
        var logo = node.FindResource("logo");
        var plain = node.FindResource("plain");

        Assert.Equal("Could not find resource named \"LOGO\" in Assets config.", Assert.Throws<ArgumentException>(() => node.FindResource("LOGO")).Message);
        // The unknown name xx is passed over, and hd wins although sd is asked for earlier; hd is
        // also the first of the two in the resource's own list.
        Assert.Equal("hd", logo.GetVariant(["xx", "sd", "hd"]).identifier);
        Assert.Equal("sd", logo.GetVariant(["sd"]).identifier);
        Assert.StartsWith("Resource with identifier \"logo\" contains at least one variant.", Assert.Throws<ArgumentException>(() => logo.GetVariant([])).Message, StringComparison.Ordinal);
        Assert.Equal("Variant with identifier \"HD\" does not exist in \"logo\" resource.", Assert.Throws<ArgumentException>(() => logo.GetVariant("HD")).Message);
        // An empty list of names gives the default variant here because plain has no variants. The
        // same call on logo throws, even though logo has a default variant too.
        Assert.Same(plain.defaultVariant, plain.GetVariant([]));
        Assert.Equal([plain.defaultVariant!], plain.GetVariants());
        Assert.Throws<ArgumentException>(() => plain.GetVariant(string.Empty));
    }

    /// <summary>
    /// The custom server object is present in both cases; an empty url in it counts as naming no
    /// server.
    /// </summary>
    [Theory]
    [InlineData("", "http://main")]
    [InlineData("http://custom", "http://custom")]
    public void A_variant_uses_its_own_server_only_when_it_names_one(string customUrl, string expected)
    {
        var variant = new AssetsResourceVariant { customServerConfig = new AssetsServerConfig { url = customUrl } };

        Assert.Equal(expected, variant.ServerOr(new AssetsServerConfig { url = "http://main" })!.url);
    }

    [Theory]
    [InlineData("http://host/", "/a/b", "http://host/a/b")]
    [InlineData("http://host", "a/b", "http://host/a/b")]
    [InlineData("http://host//", "//a", "http://host/a")]
    public void Server_urls_and_paths_join_with_one_slash(string server, string path, string expected) =>
        Assert.Equal(expected, AssetsService.CombineUri(server, path));

    [Fact]
    public void An_empty_server_url_cannot_be_joined() =>
        Assert.Equal("Server url cannot be empty.", Assert.Throws<ArgumentException>(() => AssetsService.CombineUri("", "a")).Message);
}
