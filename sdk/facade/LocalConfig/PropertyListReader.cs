using System.Globalization;
using System.Xml;

namespace BrevonSdk.LocalConfig;

/// <summary>
/// Reads an XML property list into plain values: dictionaries of string keys, lists, strings, integers (long),
/// reals (double), booleans, dates and data (bytes). The document type is skipped and nothing outside the text
/// is ever fetched, so a DOCTYPE pointing at a web address costs nothing and cannot pull anything in.
/// </summary>
public static class PropertyListReader
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        MaxCharactersInDocument = 4 * 1024 * 1024,
    };

    /// <summary>The value at the root of the list.</summary>
    /// <exception cref="FormatException">The text is not a well-formed property list.</exception>
    public static object Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var reader = XmlReader.Create(new StringReader(WithoutDeclaration(text)), Settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "plist")
            {
                throw new FormatException("A property list starts with a <plist> element.");
            }

            reader.Read();
            var root = ReadValue(reader);
            return root;
        }
        catch (XmlException bad)
        {
            throw new FormatException("The property list is not well-formed XML: " + bad.Message, bad);
        }
    }

    // The text is decoded already, so the XML declaration says nothing more; the reader's check of the encoding it
    // names is what loads the runtime's resource strings, about 2 ms of the SDK's first start. What follows it, the
    // rest of its line included, keeps its line numbers.
    private static string WithoutDeclaration(string text)
    {
        const string Opening = "<?xml";
        if (!text.StartsWith(Opening, StringComparison.Ordinal) || text.Length == Opening.Length || !(char.IsWhiteSpace(text[Opening.Length]) || text[Opening.Length] == '?'))
        {
            return text;
        }

        var end = text.IndexOf("?>", Opening.Length, StringComparison.Ordinal);
        return end < 0 ? text : text[(end + 2)..];
    }

    private static object ReadValue(XmlReader reader)
    {
        if (reader.NodeType != XmlNodeType.Element)
        {
            throw new FormatException($"Expected a value element, found {reader.NodeType} at line {LineOf(reader)}.");
        }

        var name = reader.LocalName;
        switch (name)
        {
            case "dict":
                return ReadDictionary(reader);
            case "array":
                return ReadArray(reader);
            case "true":
            case "false":
                reader.Skip();
                return name == "true";
            default:
                var line = LineOf(reader);
                var text = reader.ReadElementContentAsString();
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
    }

    private static Dictionary<string, object> ReadDictionary(XmlReader reader)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return entries;
        }

        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "key")
            {
                throw new FormatException($"A dictionary holds <key> and value pairs; found {reader.LocalName} at line {LineOf(reader)}.");
            }

            var key = reader.ReadElementContentAsString();

            // A repeated key keeps its last value, as the format's own readers do.
            entries[key] = ReadValue(reader);
        }

        reader.Read();
        return entries;
    }

    private static List<object> ReadArray(XmlReader reader)
    {
        var items = new List<object>();
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return items;
        }

        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            items.Add(ReadValue(reader));
        }

        reader.Read();
        return items;
    }

    private static int LineOf(XmlReader reader) => reader is IXmlLineInfo info ? info.LineNumber : 0;
}
