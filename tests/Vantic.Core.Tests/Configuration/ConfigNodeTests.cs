/*
 * Reads configuration nodes from small JSON trees and checks what each field ends up with: the
 * stored value, a converted one or the declared default. Further tests cover the node cache, which
 * hands out the same object while somebody holds it, refreshes it in place on a merge, and can be
 * cleared or refused. The attached SDK captures the log, where fallbacks are reported.
 */
using Vantic.CoreTests.Support;
using Vantic.FilteredLoggerConfigurator;
using Zandel.Platform.Logging;
using ConfigRoot = Vantic.Config.Config;

namespace Vantic.CoreTests.Configuration;

[Collection(SerialCollection.Name)]
public sealed class ConfigNodeTests : IDisposable
{
    private readonly AttachedSdk _sdk = new();

    /// <summary>
    /// Info lines are asserted below, so they have to reach the captured log.
    /// </summary>
    public ConfigNodeTests() => _sdk.ShowEverySeverity();

    public void Dispose() => _sdk.Dispose();

    private static ConfigRoot ConfigOf(string json) => new(PropertyTreeJson.Parse(json));

    [Fact]
    public void A_missing_key_gives_every_declared_default_and_an_info_line()
    {
        var node = ConfigOf("{}").GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        Assert.Equal(
            ("default", 7, 2u, 0.25f, true, Channel.Beta, Severity.Warning | Severity.Error, 5, 1.5),
            (node.name, node.count, node.priority, node.ratio, node.enabled, node.channel, node.filter, node.limits.retries, node.limits.backoff));
        Assert.Equal(["x"], node.tags);
        Assert.True(node.useThisConfig);
        Assert.True(_sdk.Logged(LogLevel.Info, "Could not find property tree data under sample. Defaulting values!"));
    }

    /// <summary>
    /// Each row moves one field away from its default and gives the result as text. 4000000000
    /// exceeds the int maximum of 2147483647, so it needs the unsigned field; the filter 2147483647
    /// comes back as a number because not all its bits have names.
    /// </summary>
    [Theory]
    [InlineData("""{ "count": "12" }""", "count", "12")]
    [InlineData("""{ "count": 12 }""", "count", "12")]
    [InlineData("""{ "priority": "4000000000" }""", "priority", "4000000000")]
    [InlineData("""{ "ratio": "0.5" }""", "ratio", "0.5")]
    [InlineData("""{ "enabled": "false" }""", "enabled", "False")]
    [InlineData("""{ "enabled": "FALSE" }""", "enabled", "False")]
    [InlineData("""{ "enabled": 0 }""", "enabled", "False")]
    [InlineData("""{ "enabled": false }""", "enabled", "False")]
    [InlineData("""{ "channel": "stable" }""", "channel", "Stable")]
    [InlineData("""{ "channel": 0 }""", "channel", "Stable")]
    [InlineData("""{ "channel": "0" }""", "channel", "Stable")]
    [InlineData("""{ "filter": "Info, Error" }""", "filter", "Info, Error")]
    [InlineData("""{ "filter": 2147483647 }""", "filter", "2147483647")]
    [InlineData("""{ "name": "custom" }""", "name", "custom")]
    public void Numbers_booleans_and_enums_are_read_from_text_too(string json, string field, string expected)
    {
        var node = ConfigOf($$"""{ "sample": {{json}} }""").GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        // Reflection lets one test cover fields of different types; the invariant culture keeps
        // 0.5 from becoming 0,5 on some machines.
        var value = typeof(SampleNode).GetField(field)!.GetValue(node);
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_nested_object_given_in_part_keeps_the_owner_defaults_and_lists_are_replaced()
    {
        var node = ConfigOf("""{ "sample": { "limits": { "backoff": 3 }, "tags": ["a", "b"] } }""")
            .GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        // Only backoff was given, so retries keeps 5 while backoff goes from 1.5 to 3. The list's
        // default x is gone, not joined by a and b.
        Assert.Equal((5, 3.0), (node.limits.retries, node.limits.backoff));
        Assert.Equal(["a", "b"], node.tags);
    }

    [Fact]
    public void A_null_keeps_the_default_of_a_nested_object_a_list_and_a_text()
    {
        var node = ConfigOf("""{ "sample": { "limits": null, "tags": null, "name": null, "count": 3 } }""")
            .GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        // The count beside the nulls is still read, so a null skips its own field and not the
        // whole node.
        Assert.Equal((5, "default", 3), (node.limits.retries, node.name, node.count));
        Assert.Equal(["x"], node.tags);
    }

    [Fact]
    public void Content_that_does_not_fit_gives_defaults_and_an_error_line()
    {
        var node = ConfigOf("""{ "sample": { "count": "many" } }""").GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        // The text is no number, yet nothing is thrown: the field falls back to 7 and the failure
        // shows in the log.
        Assert.Equal(7, node.count);
        Assert.Contains(_sdk.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not read configuration under sample", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_node_object_is_returned_while_alive_and_rebuilt_after_the_cache_is_cleared()
    {
        var config = ConfigOf("""{ "sample": { "count": 1 } }""");
        var first = config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        Assert.Same(first, config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey));

        config.ClearNodeCache();
        Assert.NotSame(first, config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey));
    }

    [Fact]
    public void A_node_nobody_holds_may_be_rebuilt()
    {
        var config = ConfigOf("""{ "sample": { "count": 1 } }""");
        var reference = BuildAndForget(config);

        // The collector may or may not take the forgotten node; either way the node asked for next is whole and is kept.
        GC.Collect();
        var rebuilt = config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        Assert.Equal((1, "default"), (rebuilt.count, rebuilt.name));
        Assert.Same(rebuilt, config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey));
        // If the first node survived the collection, the cache must have found and returned it,
        // not built a twin.
        if (reference.TryGetTarget(out var kept))
        {
            Assert.Same(kept, rebuilt);
        }
    }

    [Fact]
    public void Nodes_that_refuse_the_cache_are_built_each_time()
    {
        var config = ConfigOf("""{ "uncached": { } }""");

        Assert.NotSame(config.GetDeserializedPropertyTree<UncachedNode>("uncached"), config.GetDeserializedPropertyTree<UncachedNode>("uncached"));
    }

    /// <summary>
    /// The first row holds a former address that the upgrade replaces; the second holds a custom
    /// one, which must pass through untouched.
    /// </summary>
    [Theory]
    [InlineData(VersionedNode.FormerUrl, VersionedNode.CurrentUrl)]
    [InlineData("https://mirror.example/api", "https://mirror.example/api")]
    public void Versioned_nodes_are_upgraded_when_read(string stored, string expected)
    {
        var node = ConfigOf($$"""{ "versioned": { "serviceUrl": "{{stored}}" } }""").GetDeserializedPropertyTree<VersionedNode>("versioned");

        Assert.Equal(expected, node.serviceUrl);
    }

    [Fact]
    public void A_patch_refreshes_live_nodes_in_place_and_tells_those_that_want_it()
    {
        var config = ConfigOf("""{ "watched": { "value": "before" }, "sample": { "count": 1 } }""");
        var watched = config.GetDeserializedPropertyTree<WatchingNode>("watched");
        var sample = config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);
        // Read while its key is absent, this node starts with defaults; the merge must still find
        // it and fill it in.
        var absentBefore = config.GetDeserializedPropertyTree<DerivedKeyNode>("added");

        config.Merge(PropertyTreeJson.Parse("""{ "watched": { "value": "after" }, "added": { "value": "now here" } }"""));

        // The locals are checked without reading again, which proves that the merge wrote into the
        // existing objects. The patch does not mention sample, so its count stays 1.
        Assert.Equal(("after", 1), (watched.value, watched.Updates));
        Assert.Equal(1, sample.count);
        Assert.Equal("now here", absentBefore.value);
        Assert.Same(watched, config.GetDeserializedPropertyTree<WatchingNode>("watched"));
    }

    /// <summary>
    /// The key is the full type name, a comma and a module name, here Samples and
    /// LoggerConfigurator.
    /// </summary>
    [Fact]
    public void Json_nodes_derive_their_key_from_type_and_module()
    {
        Assert.Equal("Vantic.CoreTests.Configuration.DerivedKeyNode, Samples", ConfigRoot.GetConfigNodeKey<DerivedKeyNode>());
        Assert.Equal(
            "Vantic.FilteredLoggerConfigurator.LoggerConfiguratorConfigNode, LoggerConfigurator",
            ConfigRoot.GetConfigNodeKey<LoggerConfiguratorConfigNode>());
    }

    /// <summary>
    /// A node type without a derived key gives null and an error line instead of an exception, so
    /// callers have to pass the key themselves.
    /// </summary>
    [Fact]
    public void Other_nodes_have_no_derived_key()
    {
        Assert.Null(ConfigRoot.GetConfigNodeKey<SampleNode>());
        Assert.True(_sdk.Logged(
            LogLevel.Error,
            "Unable to retrieve config node key for config node of type 'Vantic.CoreTests.Configuration.SampleNode'. Please provide config node explicitly for this type."));
    }

    /// <summary>
    /// Kept out of line so that no reference to the node lingers in the caller's frame, where it
    /// could stop the collector from taking it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SampleNode> BuildAndForget(ConfigRoot config) =>
        new(config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey));
}
