using System.Globalization;
using Zandel.Platform.Native;

namespace Vantic.Metadata;

/// <summary>The device's language and region, read once from the platform's locale class.</summary>
public static class SystemLocaleProvider
{
    public const string LocaleClassName = "java.util.Locale";

    private const string FallbackRegion = "US";
    private const string FallbackLanguage = "en";

    private static volatile Locale _locale = new(ProcessCulture(), ProcessRegion());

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
        _locale = new Locale(ProcessCulture(), ProcessRegion());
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
                return new Locale(ProcessCulture(), ProcessRegion());
            }

            language = locale.Call("getLanguage", []) as string;
            country = locale.Call("getCountry", []) as string;
        }
        catch (NativeCallException error)
        {
            Log.WarningFormat("{0} could not read the device locale: {1}", nameof(SystemLocaleProvider), error.Message);
            return new Locale(ProcessCulture(), ProcessRegion());
        }

        return new Locale(CultureOf(language, country), RegionOf(country));
    }

    private static CultureInfo CultureOf(string? language, string? country)
    {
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

        return ProcessCulture();
    }

    private static RegionInfo RegionOf(string? country)
    {
        if (!string.IsNullOrEmpty(country))
        {
            try
            {
                return new RegionInfo(country);
            }
            catch (ArgumentException)
            {
            }
        }

        return ProcessRegion();
    }

    // Under the C locale the process runs on the invariant culture, whose language "iv" and region "IV" name
    // nothing: the language becomes English and the region the United States, as for an unknown country code.
    private static CultureInfo ProcessCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        return culture.Name.Length == 0 ? CultureInfo.GetCultureInfo(FallbackLanguage) : culture;
    }

    private static RegionInfo ProcessRegion()
    {
        try
        {
            var region = RegionInfo.CurrentRegion;
            if (region.TwoLetterISORegionName is { Length: 2 } code && code != "IV" && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]))
            {
                return region;
            }
        }
        catch (ArgumentException)
        {
        }

        return new RegionInfo(FallbackRegion);
    }

    // Published as one object, so a reader never pairs a new culture with an old region.
    private sealed record Locale(CultureInfo Culture, RegionInfo Region);
}
