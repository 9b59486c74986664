/*
 * Turns the platform's default locale into a .NET culture and region, which
 * ApplicationMetadataService uses to choose links by language. Load asks the native bridge through
 * Read and swaps in a new snapshot; the two properties read whichever snapshot is current. A
 * missing class, a failed call or an unknown name ends in the process's own culture or region, not
 * in an exception.
 */
using System.Globalization;
using Zandel.Platform.Native;

namespace Vantic.Metadata;

/// <summary>The device's language and region, read once from the platform's locale class.</summary>
public static class SystemLocaleProvider
{
    public const string LocaleClassName = "java.util.Locale";

    /// <summary>
    /// Until Load has run, the culture is invariant. Its two-letter language is "iv", so a lookup
    /// by language normally finds no entry and the default link is used.
    /// </summary>
    private static volatile Locale _locale = new(CultureInfo.InvariantCulture, RegionInfo.CurrentRegion);

    public static CultureInfo CultureInfo => _locale.Culture;

    public static RegionInfo RegionInfo => _locale.Region;

    public static bool IsLoaded { get; private set; }

    /// <summary>Asks the device once; without an answer the process's own culture and region are used.</summary>
    public static void Load(NativeBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        if (IsLoaded)
        {
            return;
        }

        _locale = Read(bridge);
        // Set even when Read fell back to the process's values, so a failed reading is not
        // repeated until Reset clears the flag.
        IsLoaded = true;
    }

    internal static void Reset()
    {
        _locale = new Locale(CultureInfo.InvariantCulture, RegionInfo.CurrentRegion);
        IsLoaded = false;
    }

    private static Locale Read(NativeBridge bridge)
    {
        string? language;
        string? country;
        try
        {
            if (!bridge.IsRegistered(LocaleClassName) || bridge.CallStatic<INativeObject>(LocaleClassName, "getDefault") is not { } locale)
            {
                return new Locale(CultureInfo.CurrentCulture, RegionInfo.CurrentRegion);
            }

            language = locale.Call("getLanguage", []) as string;
            country = locale.Call("getCountry", []) as string;
        }
        catch (NativeCallException error)
        {
            Log.WarningFormat("{0} could not read the device locale: {1}", nameof(SystemLocaleProvider), error.Message);
            return new Locale(CultureInfo.CurrentCulture, RegionInfo.CurrentRegion);
        }

        return new Locale(CultureOf(language, country), RegionOf(country));
    }

    private static CultureInfo CultureOf(string? language, string? country)
    {
        // Tries the most specific name first: "pt" with "BR" gives "pt-BR", then "pt". Without a
        // country the first name is "pt-", which the check below skips.
        foreach (var name in new[] { language + "-" + country, language })
        {
            if (string.IsNullOrEmpty(name) || name.EndsWith('-'))
            {
                continue;
            }

            try
            {
                return CultureInfo.GetCultureInfo(name);
            }
            catch (CultureNotFoundException)
            {
            }
        }

        return CultureInfo.CurrentCulture;
    }

    private static RegionInfo RegionOf(string? country)
    {
        if (!string.IsNullOrEmpty(country))
        {
            try
            {
                // The constructor throws ArgumentException for a code it does not know, which
                // leads to the process's region below.
                return new RegionInfo(country);
            }
            catch (ArgumentException)
            {
            }
        }

        return RegionInfo.CurrentRegion;
    }

    // Published as one object, so a reader never pairs a new culture with an old region.
    private sealed record Locale(CultureInfo Culture, RegionInfo Region);
}
