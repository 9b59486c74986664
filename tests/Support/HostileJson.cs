using System.Globalization;
using System.Text;
using CsCheck;

namespace Zandel.Testing;

/// <summary>
/// JSON text as a hostile user or a broken server would send it: valid documents full of lone surrogates,
/// control characters, deep nesting, huge numbers and values of the wrong kind under the keys a reader looks
/// for, and the same documents cut short or mutated.
/// </summary>
public static class HostileJson
{
    /// <summary>Every run of a property: few enough to keep the suite quick, enough to meet every kind of damage.</summary>
    public const int Iterations = 300;

    private static readonly string[] Escapes = [@"\uD800", @"\uDFFF", @"\uD83D", @"\u0000", @"\u001f", @"\n", @"\""", @"\\", @"\u00e9", @"\uFFFF"];

    private static readonly string[] Numbers =
    [
        "0", "-1", "7", "2147483648", "-2147483649", "9223372036854775808", "1e400", "-1e400", "1.5", "-0",
        "123456789012345678901234567890", "1E-400", "4294967296",
    ];

    private static readonly Gen<string> Fragment = Gen.OneOf(
        Gen.String[Gen.Char["a-zA-Z0-9 ._:/-"], 0, 8],
        Gen.OneOf(Escapes),
        Gen.OneOf("http://", "javascript:alert(1)", "file:///etc/passwd", "TRUE", "-7", "1e400", "true", "null"));

    /// <summary>The content of a JSON string literal, without the quotes; may hold escapes that are not valid text.</summary>
    public static readonly Gen<string> StringBody = Fragment.Array[0, 4].Select(static parts => string.Concat(parts));

    private static readonly Gen<string> Scalar = Gen.OneOf(
        StringBody.Select(static s => "\"" + s + "\""),
        Gen.OneOf(Numbers),
        Gen.Long.Select(static n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(static d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e308"),
        Gen.OneOf("true", "false", "null"));

    /// <summary>A document whose members are, as often as not, the keys the reader under test looks for.</summary>
    public static Gen<string> Documents(params string[] keys)
    {
        var key = keys.Length == 0 ? StringBody : Gen.Frequency((3, Gen.OneOf(keys)), (1, StringBody));
        var value = Gen.Recursive<string>((depth, inner) => depth >= 4
            ? Scalar
            : Gen.Frequency(
                (4, Scalar),
                (1, inner.Array[0, 4].Select(static items => "[" + string.Join(",", items) + "]")),
                (2, Gen.Select(key, inner).Array[0, 4].Select(static members => Object(members)))));
        var valid = Gen.Select(key, value).Array[0, 6].Select(static members => Object(members));
        return Gen.Frequency(
            (6, valid),
            (2, Gen.Select(valid, Gen.Int[0, 1000]).Select(static (text, cut) => text[..(cut % (text.Length + 1))])),
            (2, Gen.Select(valid, Gen.Int[0, 1000], Gen.Char).Select(static (text, at, c) => text.Insert(at % (text.Length + 1), c.ToString()))),
            (1, Gen.Int[60, 300].Select(static depth => Nested(depth))),
            (1, Gen.Select(key, Gen.Int[60, 300]).Select(static (k, depth) => "{\"" + k + "\":" + Nested(depth) + "}")),
            (1, Gen.OneOf("", " ", "[]", "\"\\uD800\"", "null", "7", "{", "}", "{\"a\":}", "\uFEFF{}", "{} {}")));
    }

    /// <summary>
    /// A real document damaged in one place: a value swapped for one of any other kind (a lone surrogate, a huge
    /// number, an object), cut short, or a character slipped in.
    /// </summary>
    public static Gen<string> Mutations(string document)
    {
        var bytes = Encoding.UTF8.GetBytes(document);
        var values = ValueSpans(bytes);
        var replacement = Gen.OneOf(Scalar, Gen.OneOf("{}", "[]", "[[[[[[[[]]]]]]]]", "{\"x\":\"\\uD800\"}"));
        var swapped = Gen.Select(Gen.Int[0, Math.Max(values.Count - 1, 0)], replacement).Select((index, value) =>
            values.Count == 0
                ? document
                : Encoding.UTF8.GetString(bytes, 0, values[index].Start) + value + Encoding.UTF8.GetString(bytes, values[index].End, bytes.Length - values[index].End));
        return Gen.Frequency(
            (6, swapped),
            (1, Gen.Int[0, document.Length].Select(cut => document[..cut])),
            (1, Gen.Select(Gen.Int[0, document.Length], Gen.Char).Select((at, c) => document.Insert(at, c.ToString()))));
    }

    /// <summary>An object with one string member per key, each "\uD800": the smallest text that used to stop the readers.</summary>
    public static string LoneSurrogateUnder(params string[] keys) =>
        "{" + string.Join(",", keys.Select(static k => "\"" + k + "\":\"\\uD800\"")) + "}";

    /// <summary>Runs <paramref name="property"/> on <see cref="Iterations"/> documents, one at a time (readers share static state).</summary>
    public static void Check(Gen<string> documents, Action<string> property) =>
        documents.Sample(property, iter: Iterations, threads: 1, print: static text => text);

    // Where each scalar value of the document lies, in bytes.
    private static List<(int Start, int End)> ValueSpans(byte[] document)
    {
        var spans = new List<(int, int)>();
        var reader = new System.Text.Json.Utf8JsonReader(document, new System.Text.Json.JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        });
        while (reader.Read())
        {
            if (reader.TokenType is System.Text.Json.JsonTokenType.String or System.Text.Json.JsonTokenType.Number
                or System.Text.Json.JsonTokenType.True or System.Text.Json.JsonTokenType.False or System.Text.Json.JsonTokenType.Null)
            {
                var start = (int)reader.TokenStartIndex;
                spans.Add((start, (int)reader.BytesConsumed));
            }
        }

        return spans;
    }

    private static string Object(IEnumerable<(string Key, string Value)> members)
    {
        var text = new StringBuilder("{");
        foreach (var (k, v) in members)
        {
            if (text.Length > 1)
            {
                text.Append(',');
            }

            text.Append('"').Append(k).Append("\":").Append(v);
        }

        return text.Append('}').ToString();
    }

    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);
}
