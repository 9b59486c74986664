/*
 * Covers the tree that configuration text is parsed into: lookup by slash-separated path, arrays,
 * rejected text, merging and change events. PropertyTreeJson.Parse builds the tree, whose leaves
 * are Property objects holding text, and ToJson writes it back out. The merge test ties these
 * together, since it relies on leaves and sub-trees keeping their identity.
 */
using System.Text.Json;

namespace Vantic.CoreTests.Configuration;

public sealed class PropertyTreeTests
{
    /// <summary>
    /// The comma after the last member is deliberate input: strict JSON forbids it, and the parser
    /// has to accept it.
    /// </summary>
    private const string Sample = """
        {
          "servicesFacade": { "servicesConfig": { "assetsServiceType": "Vantic.Assets.AssetsService" }, "flag": true, "count": 3, "none": null },
          "CrossPromo": { "placements": [ "menu", { "name": "shop" } ] },
        }
        """;

    /// <summary>
    /// Numbers and booleans turn into their JSON text, so 3 is read as "3". A JSON null gives a
    /// leaf that exists and has a null Value, which is why the leaf itself is checked first. Array
    /// items are addressed by index.
    /// </summary>
    [Theory]
    [InlineData("servicesFacade/servicesConfig/assetsServiceType", "Vantic.Assets.AssetsService")]
    [InlineData("servicesFacade/flag", "true")]
    [InlineData("servicesFacade/count", "3")]
    [InlineData("servicesFacade/none", null)]
    [InlineData("CrossPromo/placements/0", "menu")]
    [InlineData("CrossPromo/placements/1/name", "shop")]
    public void Scalars_become_text_leaves_addressed_by_path(string path, string? expected)
    {
        var leaf = PropertyTreeJson.Parse(Sample).GetProperty(path);

        Assert.NotNull(leaf);
        Assert.Equal(expected, leaf.Value);
    }

    /// <summary>
    /// A key can exist without being a tree: flag is found, but GetPropertyTree gives null for it.
    /// Index 2 lies past the two placements, so it is neither.
    /// </summary>
    [Theory]
    [InlineData("servicesFacade", true, true)]
    [InlineData("CrossPromo/placements", true, true)]
    [InlineData("servicesFacade/flag", true, false)]
    [InlineData("CrossPromo/placements/2", false, false)]
    [InlineData("missing/deeper", false, false)]
    public void Keys_and_sub_trees_are_found_by_path(string path, bool contains, bool isTree)
    {
        var tree = PropertyTreeJson.Parse(Sample);

        Assert.Equal(contains, tree.ContainsPropertyTreeKey(path));
        Assert.Equal(isTree, tree.GetPropertyTree(path) is not null);
    }

    [Fact]
    public void Arrays_keep_their_items_in_order()
    {
        var placements = PropertyTreeJson.Parse(Sample).GetPropertyTree("CrossPromo/placements")!;

        Assert.True(placements.IsArray);
        Assert.Equal(["0", "1"], placements.Entries.Select(e => e.Key));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{ \"a\": ")]
    [InlineData("not json")]
    public void Text_that_is_not_a_json_object_is_rejected(string json)
    {
        // ThrowsAny also accepts derived types, which matters because System.Text.Json throws a
        // subclass of JsonException for syntax errors.
        Assert.ThrowsAny<JsonException>(() => PropertyTreeJson.Parse(json));
    }

    [Fact]
    public void Merging_a_patch_replaces_and_extends_in_place_and_announces_changed_leaves()
    {
        var tree = PropertyTreeJson.Parse("""{ "a": { "x": "1", "y": "2", "list": [1, 2, 3] }, "b": "keep" }""");
        var x = tree.GetProperty("a/x")!;
        var subTree = tree.GetPropertyTree("a");
        var changes = new List<string?>();
        x.ValueChanged += p => changes.Add(p.Value);

        var touched = tree.Merge(PropertyTreeJson.Parse("""{ "a": { "x": "10", "z": "new", "list": [9] }, "c": { "d": true } }"""));

        // Merge returns the top-level keys it touched: "a" was changed and "c" was added, while
        // "b" is not in the patch.
        Assert.Equal(["a", "c"], touched);
        // Sub-trees and leaves are updated in place, so references taken before the merge, and
        // handlers attached to them, stay valid.
        Assert.Same(subTree, tree.GetPropertyTree("a"));
        Assert.Same(x, tree.GetProperty("a/x"));
        Assert.Equal(["10"], changes);
        // Objects are merged key by key, so y stays and z is appended. An array is replaced whole:
        // [1, 2, 3] becomes ["9"], with no old items left behind it. Scalars are written as
        // strings because leaves hold text.
        Assert.Equal(
            """{"a":{"x":"10","y":"2","list":["9"],"z":"new"},"b":"keep","c":{"d":"true"}}""",
            PropertyTreeJson.ToJson(tree));
    }

    [Fact]
    public void Setting_the_same_value_announces_nothing()
    {
        var leaf = new Property("same");
        var raised = 0;
        leaf.ValueChanged += _ => raised++;

        leaf.Value = "same";
        // This second assignment shows that the handler does work, so the count of 1 proves that
        // the first one was silent.
        leaf.Value = "other";

        Assert.Equal(1, raised);
    }
}
