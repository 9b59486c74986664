/*
 * Compares two ways of filling a SampleNode from the same PropertyTree:
 * ConfigNodeReader.ReadWithJson and ConfigTreeBinder.Populate. Each text is parsed once, both
 * readers work from that tree, and Outcome turns each result into a string so that values and
 * failures compare alike. The texts come from the HostileJson generators and from a fixed list of
 * cases.
 */
using System.Text.Json;
using CsCheck;
using Vantic.Config;

namespace Vantic.CoreTests.Configuration;

/// <summary>The tree binder fills nodes exactly as the JSON reader would, whatever the configuration holds.</summary>
public sealed class ConfigTreeBinderTests
{
    /// <summary>
    /// The serializer skips public fields by default, and SampleNode keeps its data in fields, so
    /// without this option differing nodes could compare as equal.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private static readonly string[] SampleKeys =
        ["name", "count", "priority", "ratio", "enabled", "channel", "filter", "limits", "retries", "backoff", "tags"];

    [Fact]
    public void Binding_a_node_agrees_with_the_json_reader_on_any_tree()
    {
        var valid = """{ "name": "n", "count": "3", "priority": "4", "ratio": "0.5", "enabled": "TRUE", "channel": "stable", "filter": "Warning, Error", "limits": { "retries": "9" }, "tags": ["a", "b"] }""";
        HostileJson.Check(Gen.OneOf(HostileJson.Documents(SampleKeys), HostileJson.Mutations(valid)), AssertBothReadAlike);
    }

    // Trees the generated ones found the two readers disagreeing on, and their neighbours: the runtime's number
    // parsers let trailing NULs pass where the JSON reader refuses them, and a null keeps a default on both sides.
    [Theory]
    [InlineData("""{"count":"-7\u0000","channel":{"name":{"filter":false}}}""")]
    [InlineData("""{"ratio":"0.5\u0000","count":[]}""")]
    [InlineData("""{"priority":"4\u0000\u0000"}""")]
    [InlineData("""{"channel":"stable\u0000"}""")]
    [InlineData("""{"channel":"-7\n\u0000"}""")]
    [InlineData("""{"enabled":"true\u0000"}""")]
    [InlineData("""{"limits":null,"tags":null,"name":null,"tags":[null]}""")]
    public void Binding_a_node_agrees_with_the_json_reader_on_the_cases_found(string text) => AssertBothReadAlike(text);

    /// <summary>
    /// Text that the parser rejects yields no tree, so there is nothing to compare and the case
    /// passes.
    /// </summary>
    private static void AssertBothReadAlike(string text)
    {
        PropertyTree tree;
        try
        {
            tree = PropertyTreeJson.Parse(text);
        }
        catch (JsonException)
        {
            return;
        }

        // Populate fills an existing node, so it gets a fresh one whose field defaults stand
        // wherever the tree has no key.
        Assert.Equal(Outcome(() => ConfigNodeReader.ReadWithJson(typeof(SampleNode), tree)), Outcome(() =>
        {
            var node = new SampleNode();
            ConfigTreeBinder.Populate(node, tree);
            return node;
        }));
    }

    [Fact]
    public void The_shipped_node_types_are_bound_without_the_json_reader()
    {
        Assert.True(ConfigTreeBinder.CanBind(typeof(SampleNode)));
        Assert.True(ConfigTreeBinder.CanBind(typeof(Vantic.FilteredLoggerConfigurator.LoggerConfiguratorConfigNode)));
        Assert.True(ConfigTreeBinder.CanBind(typeof(Vantic.Initialization.ServicesFacadeConfigNode)));
    }

    /// <summary>
    /// A failure is reduced to its JSON path, so both readers must fail at the same place but may
    /// word it differently. An exception of another type is not caught and fails the test.
    /// </summary>
    private static string Outcome(Func<ConfigNode> read)
    {
        try
        {
            return JsonSerializer.Serialize(read(), typeof(SampleNode), Fields);
        }
        catch (JsonException error)
        {
            return "unreadable at " + error.Path;
        }
    }
}
