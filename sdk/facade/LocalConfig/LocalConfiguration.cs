using System.Globalization;
using Vantic;
using Zandel.Platform.Text;

namespace BrevonSdk.LocalConfig;

/// <summary>
/// The facade's local property list, shipped by the game as its resource "Android/AndroidConfiguration" (<see cref="GameResources"/>).
/// Values are read as text; a missing list, a missing key or a value that is not a single value reads as "".
/// </summary>
public sealed class LocalConfiguration
{
    public const string ResourceName = "Android/AndroidConfiguration";

    private readonly IReadOnlyDictionary<string, object>? _entries;

    public LocalConfiguration(IReadOnlyDictionary<string, object>? entries) => _entries = entries;

    public static LocalConfiguration Empty { get; } = new(null);

    /// <summary>Whether a list was read at all.</summary>
    public bool IsPresent => _entries is not null;

    /// <summary>The list the game ships; empty (with a warning) when it is missing or unreadable.</summary>
    public static LocalConfiguration LoadShipped()
    {
        string? text;
        try
        {
            text = GameResources.ReadText(ResourceName);
        }
        catch (InvalidTextException bad)
        {
            Log.WarningFormat("Brevon :: the local configuration is unreadable ({0}); local parameters read as empty.", bad.Message);
            return Empty;
        }

        if (text is null)
        {
            Log.WarningFormat("Brevon :: the local configuration \"{0}\" is not in the build; local parameters read as empty.", ResourceName);
            return Empty;
        }

        return FromText(text);
    }

    /// <summary>Parses a property list; anything but a dictionary at its root gives an empty configuration.</summary>
    public static LocalConfiguration FromText(string text)
    {
        try
        {
            if (PropertyListReader.Parse(text) is Dictionary<string, object> entries)
            {
                return new LocalConfiguration(entries);
            }

            Log.Warning("Brevon :: the local configuration is not a dictionary; local parameters read as empty.");
        }
        catch (FormatException bad)
        {
            Log.WarningFormat("Brevon :: the local configuration could not be read ({0}); local parameters read as empty.", bad.Message);
        }

        return Empty;
    }

    public string Get(string key)
    {
        if (_entries is null || key is null || !_entries.TryGetValue(key, out var value))
        {
            return string.Empty;
        }

        return value switch
        {
            string text => text,
            bool flag => flag ? "TRUE" : "FALSE",
            long whole => whole.ToString(CultureInfo.InvariantCulture),
            double real => real.ToString("R", CultureInfo.InvariantCulture),
            _ => string.Empty,
        };
    }

    public bool Has(string key) => _entries is not null && key is not null && _entries.ContainsKey(key);

    /// <summary>Whether the value is "TRUE", as the flags of the list are compared.</summary>
    public bool IsTrue(string key) => Get(key) == "TRUE";
}
