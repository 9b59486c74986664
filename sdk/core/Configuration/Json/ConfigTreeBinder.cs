using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantic.Config;

/// <summary>
/// Fills a configuration node's public fields straight from the tree, the way the JSON reader would, without
/// building JSON or the serializer's metadata: the first start of the SDK reads a dozen nodes, and the
/// serializer's warm-up cost more than everything else it does. Types it cannot read field by field (a
/// settable property, an abstract field type) are left to the JSON reader.
/// </summary>
internal static class ConfigTreeBinder
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>?> Plans = new();

    /// <summary>Whether every field of <paramref name="type"/>, nested ones included, can be read from the tree here.</summary>
    public static bool CanBind(Type type) => PlanFor(type, []) is not null;

    /// <summary>
    /// Sets each field the tree names, in the tree's order; one the tree lacks or gives as null keeps its value, a nested object
    /// keeps the defaults of what it does not name, and keys that name no field are passed over.
    /// </summary>
    /// <exception cref="JsonException">A value does not fit its field; the exception's path names the field.</exception>
    public static void Populate(object target, PropertyTree tree, string path = "$")
    {
        var fields = PlanFor(target.GetType(), [])!;
        foreach (var (key, node) in tree.Entries)
        {
            if (fields.TryGetValue(key, out var field))
            {
                field.SetValue(target, Read(field.FieldType, node, field.GetValue(target), path + "." + key));
            }
        }
    }

    private static object? Read(Type type, PropertyNode node, object? current, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is Property { Value: null })
        {
            // As the JSON reader does: a null keeps a reference field's default; a list's null item stays null.
            return !type.IsValueType ? current : underlying is not null ? null : throw Unfit(path, $"null is not a {type.Name}");
        }

        var valueType = underlying ?? type;
        if (IsScalar(valueType))
        {
            return node is Property { Value: { } text } ? Scalar(valueType, text, path) : throw Unfit(path, $"a {valueType.Name} is expected, not an object or a list");
        }

        if (ElementOf(type) is { } element)
        {
            if (node is not PropertyTree { IsArray: true } array)
            {
                throw Unfit(path, "a list is expected");
            }

            var items = new List<object?>(array.Count);
            foreach (var item in array.Children)
            {
                items.Add(Read(element, item, null, $"{path}[{items.Count}]"));
            }

            return type.IsArray ? ToArray(element, items) : ToList(type, items);
        }

        if (node is not PropertyTree { IsArray: false } members)
        {
            throw Unfit(path, $"an object is expected for {type.Name}");
        }

        var instance = current ?? Activator.CreateInstance(type)!;
        Populate(instance, members, path);
        return instance;
    }

    private static object Scalar(Type type, string text, string path)
    {
        var invariant = CultureInfo.InvariantCulture;
        var code = Type.GetTypeCode(type);

        // The runtime's number parsing lets trailing NULs pass; the JSON reader's numbers refuse them, and so must we.
        // Enums go through the same lenient parse on both sides.
        object? value = code is >= TypeCode.SByte and <= TypeCode.Decimal && !type.IsEnum && text.Contains('\0') ? null : code switch
        {
            TypeCode.String => text,
            TypeCode.Boolean => Lenient(text),
            TypeCode.Int32 when !type.IsEnum && int.TryParse(text, NumberStyles.AllowLeadingSign, invariant, out var n) => n,
            TypeCode.UInt32 when !type.IsEnum && uint.TryParse(text, NumberStyles.None, invariant, out var n) => n,
            TypeCode.Int64 when !type.IsEnum && long.TryParse(text, NumberStyles.AllowLeadingSign, invariant, out var n) => n,
            TypeCode.UInt64 when !type.IsEnum && ulong.TryParse(text, NumberStyles.None, invariant, out var n) => n,
            TypeCode.Int16 when !type.IsEnum && short.TryParse(text, NumberStyles.AllowLeadingSign, invariant, out var n) => n,
            TypeCode.UInt16 when !type.IsEnum && ushort.TryParse(text, NumberStyles.None, invariant, out var n) => n,
            TypeCode.Byte when !type.IsEnum && byte.TryParse(text, NumberStyles.None, invariant, out var n) => n,
            TypeCode.SByte when !type.IsEnum && sbyte.TryParse(text, NumberStyles.AllowLeadingSign, invariant, out var n) => n,
            TypeCode.Single when float.TryParse(text, JsonNumber, invariant, out var n) && float.IsFinite(n) => n,
            TypeCode.Double when double.TryParse(text, JsonNumber, invariant, out var n) && double.IsFinite(n) => n,
            TypeCode.Decimal when decimal.TryParse(text, JsonNumber, invariant, out var n) => n,
            _ when type.IsEnum && Enum.TryParse(type, text, ignoreCase: true, out var member) => member,
            _ => null,
        };
        return value ?? throw Unfit(path, $"'{text}' is not a {type.Name}");
    }

    private const NumberStyles JsonNumber = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    // As the JSON reader takes booleans: true or false in any case, or 1 and 0.
    private static object? Lenient(string text)
    {
        var trimmed = text.Trim();
        return bool.TryParse(trimmed, out var flag) ? flag
            : long.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number is 0 or 1 ? number == 1
            : null;
    }

    private static JsonException Unfit(string path, string problem) => new($"The value does not fit its field: {problem}.", path, null, null);

    private static bool IsScalar(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal);

    private static Type? ElementOf(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static Array ToArray(Type element, List<object?> items)
    {
        var array = Array.CreateInstance(element, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i], i);
        }

        return array;
    }

    private static IList ToList(Type listType, List<object?> items)
    {
        // The parameterless constructor: the runtime creates it from a cached plan, where a constructor with
        // arguments is looked up and bound by reflection (about a millisecond at the first start).
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>The fields the tree fills, or null when some part of the type is beyond this binder.</summary>
    private static Dictionary<string, FieldInfo>? PlanFor(Type type, HashSet<Type> visiting)
    {
        if (Plans.TryGetValue(type, out var known))
        {
            return known;
        }

        if (!visiting.Add(type))
        {
            // A type that holds itself: bindable as far as this walk can tell; its own walk decides.
            return new Dictionary<string, FieldInfo>();
        }

        var plan = Plan(type, visiting);
        visiting.Remove(type);
        return Plans.GetOrAdd(type, plan);
    }

    private static Dictionary<string, FieldInfo>? Plan(Type type, HashSet<Type> visiting)
    {
        if (!type.IsClass || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null
            || type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Any(static p => p.SetMethod is { IsPublic: true } && !Attribute.IsDefined(p, typeof(JsonIgnoreAttribute))))
        {
            return null;
        }

        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Asked, not read: reading attributes builds each of them by reflection, a cost the first start pays per field.
            if (field.IsInitOnly || Attribute.IsDefined(field, typeof(JsonIgnoreAttribute)))
            {
                continue;
            }

            if (Attribute.IsDefined(field, typeof(JsonAttribute)) || !IsBindable(field.FieldType, visiting))
            {
                return null;
            }

            fields[field.Name] = field;
        }

        return fields;
    }

    private static bool IsBindable(Type type, HashSet<Type> visiting)
    {
        var valueType = Nullable.GetUnderlyingType(type) ?? type;
        if (IsScalar(valueType))
        {
            return valueType != typeof(char) && valueType != typeof(IntPtr) && valueType != typeof(UIntPtr);
        }

        if (ElementOf(type) is { } element)
        {
            return IsBindable(element, visiting);
        }

        return PlanFor(type, visiting) is not null;
    }
}
