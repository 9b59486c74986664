/*
 * Checks that the Java locale object takes its language, country and text form from the engine's
 * current culture.
 */
using System.Globalization;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class LocalePluginTests
{
    /// <summary>
    /// A culture without a region gives an empty country and no underscore. The empty name is
    /// .NET's invariant culture, which is answered as plain English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de", "DE", "de_DE")]
    [InlineData("en-US", "en", "US", "en_US")]
    [InlineData("pt-BR", "pt", "BR", "pt_BR")]
    [InlineData("fr", "fr", "", "fr")]
    [InlineData("", "en", "", "en")]
    public void The_default_locale_follows_the_engine_s_culture_at_each_call(string culture, string language, string country, string text)
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        // Set after the start, so a locale read once at startup would fail here.
        kit.Engine.Device.Culture = CultureInfo.GetCultureInfo(culture);

        var locale = kit.Bridge.CallStatic<INativeObject>(JavaLocalePlugin.ClassName, "getDefault")!;

        Assert.Equal((language, country, text), ((string)locale.Call("getLanguage", [])!, (string)locale.Call("getCountry", [])!, (string)locale.Call("toString", [])!));
    }
}
