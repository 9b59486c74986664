using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vantic.Config;

/// <summary>
/// Fills typed configuration nodes from the tree: public fields are the keys, a key the tree lacks or gives as null
/// keeps the field's declared default (also inside nested objects), and numbers, booleans and enums are read from
/// text too.
/// </summary>
internal static class ConfigNodeReader
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static ConfigNode Read(Type nodeType, PropertyTree tree)
    {
        ConfigNode node;
        if (ConfigTreeBinder.CanBind(nodeType))
        {
            node = (ConfigNode)Activator.CreateInstance(nodeType)!;
            ConfigTreeBinder.Populate(node, tree);
        }
        else
        {
            node = ReadWithJson(nodeType, tree);
        }

        Prepare(node);
        return node;
    }

    /// <summary>The node as the JSON reader fills it, for types the tree binder leaves to it.</summary>
    internal static ConfigNode ReadWithJson(Type nodeType, PropertyTree tree) =>
        (ConfigNode?)PropertyTreeJson.ToJsonNode(tree).Deserialize(nodeType, Options) ?? (ConfigNode)Activator.CreateInstance(nodeType)!;

    public static ConfigNode CreateDefault(Type nodeType)
    {
        var node = (ConfigNode)Activator.CreateInstance(nodeType)!;
        Prepare(node);
        return node;
    }

    /// <summary>Copies every public field of <paramref name="source"/> onto <paramref name="target"/> of the same type.</summary>
    public static void CopyFields(ConfigNode source, ConfigNode target)
    {
        foreach (var field in source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly)
            {
                field.SetValue(target, field.GetValue(source));
            }
        }
    }

    private static void Prepare(ConfigNode node)
    {
        node.OnDeserialization();
        if (node is IVersionedConfigNode versioned)
        {
            versioned.UpgradeVersion();
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(KeepNestedDefaults);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new LenientBooleanConverter());
        options.Converters.Add(new LenientEnumConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    // A nested object given only in part is filled into the instance the field already holds, so its other
    // fields keep the defaults the owner declared for it; lists and dictionaries are replaced as a whole.
    private static void KeepNestedDefaults(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var member in typeInfo.Properties)
        {
            var type = member.PropertyType;
            if (!type.IsValueType && member.Set is { } set)
            {
                // A null in a configuration means "not given": the member keeps its declared default, so code
                // reading a nested node, a list or a text never finds null where the node type promises a value.
                member.Set = (owner, value) =>
                {
                    if (value is not null)
                    {
                        set(owner, value);
                    }
                };
            }

            if (member.AttributeProvider is FieldInfo { IsInitOnly: false }
                && type.IsClass
                && type != typeof(string)
                && !typeof(IEnumerable).IsAssignableFrom(type)
                && !type.IsAbstract
                && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                member.ObjectCreationHandling = JsonObjectCreationHandling.Populate;
            }
        }
    }
}
