using System.Globalization;

namespace BrevonSdk.LocalConfig;

/// <summary>
/// Reads an XML property list into plain values: dictionaries of string keys, lists, strings, integers (long),
/// reals (double), booleans, dates and data (bytes). The document type is skipped and nothing outside the text
/// is ever fetched, so a DOCTYPE pointing at a web address costs nothing and cannot pull anything in.
/// </summary>
internal static class PropertyListReader
{
    private const int MaxCharactersInDocument = 4 * 1024 * 1024;

    /// <summary>The value at the root of the list.</summary>
    /// <exception cref="FormatException">The text is not a well-formed property list.</exception>
    public static object Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxCharactersInDocument)
        {
            throw new FormatException($"The property list is longer than {MaxCharactersInDocument} characters.");
        }

        var root = PropertyListXml.ReadRoot(text);
        if (root.Name != "plist")
        {
            throw new FormatException("A property list starts with a <plist> element.");
        }

        return root.Children.Count == 1 && string.IsNullOrEmpty(root.Text)
            ? ReadValue(root.Children[0])
            : throw new FormatException($"A <plist> holds one value, at line {root.Line}.");
    }

    private static object ReadValue(PropertyListElement element)
    {
        var name = element.Name;
        var line = element.Line;
        switch (name)
        {
            case "dict":
                return ReadDictionary(element);
            case "array":
                return ReadArray(element);
            case "true":
            case "false":
                return name == "true";
        }

        if (element.Children.Count > 0)
        {
            throw new FormatException($"<{name}> at line {line} holds elements, not text.");
        }

        var text = element.Text;
        return name switch
        {
            "string" => text,
            "integer" => long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)
                ? whole
                : throw new FormatException($"'{text}' at line {line} is not an integer."),
            "real" => double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var real)
                ? real
                : throw new FormatException($"'{text}' at line {line} is not a real number."),
            "date" => DateTime.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
                ? date
                : throw new FormatException($"'{text}' at line {line} is not a date."),
            "data" => Convert.FromBase64String(string.Concat(text.Where(static c => !char.IsWhiteSpace(c)))),
            _ => throw new FormatException($"<{name}> at line {line} is not a property-list value."),
        };
    }

    private static Dictionary<string, object> ReadDictionary(PropertyListElement dict)
    {
        CheckNoText(dict);
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        var children = dict.Children;
        for (var i = 0; i < children.Count; i += 2)
        {
            var key = children[i];
            if (key.Name != "key" || key.Children.Count > 0)
            {
                throw new FormatException($"A dictionary holds <key> and value pairs; found {key.Name} at line {key.Line}.");
            }

            if (i + 1 == children.Count)
            {
                throw new FormatException($"The key '{key.Text}' at line {key.Line} has no value.");
            }

            // A repeated key keeps its last value, as the format's own readers do.
            entries[key.Text] = ReadValue(children[i + 1]);
        }

        return entries;
    }

    private static List<object> ReadArray(PropertyListElement array)
    {
        CheckNoText(array);
        var items = new List<object>(array.Children.Count);
        foreach (var item in array.Children)
        {
            items.Add(ReadValue(item));
        }

        return items;
    }

    private static void CheckNoText(PropertyListElement element)
    {
        if (element.Text.Length > 0)
        {
            throw new FormatException($"<{element.Name}> at line {element.Line} holds text between its values.");
        }
    }
}
