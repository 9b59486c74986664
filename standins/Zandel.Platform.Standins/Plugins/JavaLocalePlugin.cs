using System.Globalization;
using Zandel.Platform.Hosting;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>The device locale, read from the engine's culture each time it is asked.</summary>
public sealed class JavaLocalePlugin : DesktopPlugin
{
    public const string ClassName = "java.util.Locale";

    public JavaLocalePlugin(GameEngine engine)
        : base(engine, ClassName)
    {
        Static("getDefault", args =>
        {
            NativeArgs.Count(args, 0, "getDefault");
            return Current();
        });
    }

    private LocaleObject Current()
    {
        var culture = Engine.Device.Culture;

        // A machine without locale data runs on the invariant culture; a device always has a language.
        return Equals(culture, CultureInfo.InvariantCulture)
            ? new LocaleObject("en", string.Empty)
            : new LocaleObject(Engine.Device.Language.ToLowerInvariant(), Engine.Device.Region.ToUpperInvariant());
    }

    /// <summary>A locale as the Java class hands it out: language and country codes.</summary>
    public sealed class LocaleObject : PluginObject
    {
        public LocaleObject(string language, string country)
        {
            Language = language;
            Country = country;
            Method("getLanguage", args =>
            {
                NativeArgs.Count(args, 0, "getLanguage");
                return Language;
            });
            Method("getCountry", args =>
            {
                NativeArgs.Count(args, 0, "getCountry");
                return Country;
            });
            Method("toString", args =>
            {
                NativeArgs.Count(args, 0, "toString");
                return Country.Length == 0 ? Language : $"{Language}_{Country}";
            });
        }

        public string Language { get; }

        public string Country { get; }
    }
}
