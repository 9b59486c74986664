/*
 * Wraps one JSON value of a tuning file together with its file name and path, so that navigating
 * and checking happen in the same step. Load reads the file and hands its text to Parse, which
 * returns the root node. Field and Items step down from there and extend the path, and typed
 * readers such as Int, Text or AsColor turn a node into a value. A value that does not pass is
 * reported as a GameDataException built from the stored file and path. Reading changes nothing in
 * a node, so nodes may be read in any order and more than once.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zandel.Platform.Json;
using Zandel.Platform.Rendering;

namespace Zandel.Game;

/// <summary>
/// A value of a tuning data file, with the path that leads to it, so every rejected value
/// names its file and field.
/// </summary>
public readonly struct DataNode
{
    /// <summary>
    /// Belongs to the cloned root made in Parse, so it stays readable after the parsed document is
    /// disposed.
    /// </summary>
    private readonly JsonElement _element;

    private DataNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    public string File { get; }

    /// <summary>
    /// Empty at the root. Below it, names are joined with dots and list positions are added in
    /// brackets, counted from 0, as in "coins[2].income".
    /// </summary>
    public string Path { get; }

    /// <summary>Reads and parses a data file; its root must be an object.</summary>
    public static DataNode Load(string filePath)
    {
        var name = System.IO.Path.GetFileName(filePath);
        string text;
        // Only input and access errors become data errors; other exceptions pass through
        // unchanged.
        try
        {
            text = System.IO.File.ReadAllText(filePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(name, "cannot be read (" + error.Message + ")", error);
        }

        return Parse(name, text);
    }

    public static DataNode Parse(string fileName, string json)
    {
        JsonElement root;
        try
        {
            using var document = JsonText.Parse(json, fileName, JsonText.Lenient);
            // The document is disposed when this block ends, and its elements throw after that;
            // the clone has its own copy of the data.
            root = document.RootElement.Clone();
        }
        catch (JsonTextException error)
        {
            // The position is added only when the parser reported a line.
            var place = error.Line is { } line ? $"line {line}, column {error.Column}: " : string.Empty;
            throw new GameDataException(fileName, "is not valid JSON (" + place + error.Reason + ")", error);
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new GameDataException(fileName, "must hold a JSON object at its root");
        }

        return new DataNode(fileName, string.Empty, root);
    }

    /// <summary>
    /// Steps into a member of an object. A node that is not an object, an absent name and an
    /// explicit null are all reported as missing, under the path of the wanted field and not that
    /// of its parent.
    /// </summary>
    public DataNode Field(string name)
    {
        var path = Path.Length == 0 ? name : Path + "." + name;
        if (_element.ValueKind != JsonValueKind.Object || !_element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw new GameDataException(File, path, "is missing");
        }

        return new DataNode(File, path, value);
    }

    /// <summary>
    /// Makes the same test as Field, so after a true result Field does not throw for that name. An
    /// explicit null counts as absent.
    /// </summary>
    public bool Has(string name) =>
        _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Entries come in file order. The default minimum of 1 rejects an empty list, so callers may
    /// use the first entry without a check.
    /// </summary>
    public IReadOnlyList<DataNode> Items(int minCount = 1)
    {
        if (_element.ValueKind != JsonValueKind.Array)
        {
            throw Fail("must be a list");
        }

        var items = new List<DataNode>();
        var index = 0;
        foreach (var item in _element.EnumerateArray())
        {
            items.Add(new DataNode(File, Path + "[" + index++ + "]", item));
        }

        if (items.Count < minCount)
        {
            throw Fail("must hold at least " + minCount + (minCount == 1 ? " entry" : " entries"));
        }

        return items;
    }

    /// <summary>
    /// Both bounds are included. A literal too large for a double, such as 1e999, can parse to
    /// infinity, which the finite test refuses.
    /// </summary>
    public double Number(double min = double.MinValue, double max = double.MaxValue)
    {
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetDouble(out var value) || !double.IsFinite(value))
        {
            throw Fail("must be a number");
        }

        if (value < min || value > max)
        {
            throw Fail("must be between " + Show(min) + " and " + Show(max) + " (found " + Show(value) + ")");
        }

        return value;
    }

    /// <summary>A number above <paramref name="exclusiveMin"/>.</summary>
    public double Above(double exclusiveMin)
    {
        var value = Number();
        if (value <= exclusiveMin)
        {
            throw Fail("must be greater than " + Show(exclusiveMin) + " (found " + Show(value) + ")");
        }

        return value;
    }

    /// <summary>
    /// The range is tested in double, before the cast; the default limits keep the cast from
    /// overflowing to infinity.
    /// </summary>
    public float Single(float min = float.MinValue, float max = float.MaxValue) => (float)Number(min, max);

    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        // TryGetInt32 refuses fractions and values outside 32 bits, so 2.5 and 3000000000 both
        // fail here, before the range is tested.
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetInt32(out var value))
        {
            throw Fail("must be a whole number");
        }

        if (value < min || value > max)
        {
            throw Fail("must be between " + min + " and " + max + " (found " + value + ")");
        }

        return value;
    }

    public bool Bool()
    {
        if (_element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Fail("must be true or false");
        }

        return _element.GetBoolean();
    }

    /// <summary>A non-empty text the window's font can draw (printable ASCII).</summary>
    public string Text()
    {
        if (_element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(_element.GetString()))
        {
            throw Fail("must be a non-empty text");
        }

        var text = _element.GetString()!;
        foreach (var c in text)
        {
            // Space to tilde is the printable ASCII range, so tabs, line breaks and accented
            // letters fail.
            if (c < ' ' || c > '~')
            {
                throw Fail("must hold printable ASCII characters only");
            }
        }

        return text;
    }

    public Color AsColor()
    {
        // The kind is tested first because GetString throws on a number, list or object.
        if (_element.ValueKind != JsonValueKind.String || !Color.TryParseHex(_element.GetString(), out var color))
        {
            throw Fail("must be a colour written #RRGGBB or #RRGGBBAA");
        }

        return color;
    }

    public Vector3 AsVector3()
    {
        // Items(3) turns away shorter lists and the count check below turns away longer ones.
        var items = Items(3);
        if (items.Count != 3)
        {
            throw Fail("must be a list of three numbers");
        }

        return new Vector3(items[0].Single(), items[1].Single(), items[2].Single());
    }

    /// <summary>One of <paramref name="allowed"/>, exactly as written there.</summary>
    public string OneOf(params string[] allowed)
    {
        // The match is case-sensitive: "Sine" does not pass for "sine". Callers can branch on the
        // result without handling unknown words.
        var text = _element.ValueKind == JsonValueKind.String ? _element.GetString() : null;
        if (text is null || Array.IndexOf(allowed, text) < 0)
        {
            throw Fail("must be one of " + string.Join(", ", allowed.Select(a => "\"" + a + "\"")));
        }

        return text;
    }

    /// <summary>
    /// Builds the exception without throwing it; callers write the throw, which shows the compiler
    /// that the path ends there.
    /// </summary>
    public GameDataException Fail(string problem) => new(File, Path, problem);

    private static string Show(double value) => value.ToString("G", CultureInfo.InvariantCulture);
}
