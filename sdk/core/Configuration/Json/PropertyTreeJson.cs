using System.Text.Json;
using System.Text.Json.Nodes;
using Zandel.Platform.Json;

namespace Vantic;

/// <summary>Turns JSON text into a configuration tree and back: objects and arrays become sub-trees, scalars text leaves.</summary>
public static class PropertyTreeJson
{
    /// <summary>Parses a JSON object; <paramref name="source"/> names the file or resource in error texts.</summary>
    /// <exception cref="JsonTextException">The text cannot be read, or its top level is not an object.</exception>
    public static PropertyTree Parse(string json, string source = "configuration")
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonText.Read(json, source, root => root.ValueKind == JsonValueKind.Object
            ? (PropertyTree)FromElement(root)
            : throw new JsonTextException(source, $"the configuration must be a JSON object, not {root.ValueKind}."), JsonText.Lenient);
    }

    public static string ToJson(PropertyTree tree) => ToJsonNode(tree)!.ToJsonString();

    /// <summary>The JSON form of a node; leaves become JSON strings, or null.</summary>
    internal static JsonNode? ToJsonNode(PropertyNode node)
    {
        switch (node)
        {
            case Property leaf:
                return leaf.Value is null ? null : JsonValue.Create(leaf.Value);
            case PropertyTree { IsArray: true } array:
                var items = new JsonArray();
                foreach (var item in array.Children)
                {
                    items.Add(ToJsonNode(item));
                }

                return items;
            default:
                var tree = (PropertyTree)node;
                var members = new JsonObject();
                foreach (var (key, child) in tree.Entries)
                {
                    members[key] = ToJsonNode(child);
                }

                return members;
        }
    }

    private static PropertyNode FromElement(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var tree = new PropertyTree();
                foreach (var member in element.EnumerateObject())
                {
                    tree.Set(member.Name, FromElement(member.Value));
                }

                return tree;
            case JsonValueKind.Array:
                var array = new PropertyTree(isArray: true);
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(FromElement(item));
                }

                return array;
            case JsonValueKind.String:
                return new Property(element.GetString());
            case JsonValueKind.True:
                return new Property("true");
            case JsonValueKind.False:
                return new Property("false");
            case JsonValueKind.Null:
                return new Property(null);
            default:
                return new Property(element.GetRawText());
        }
    }
}
