using System.Globalization;

namespace Vantic.Native;

/// <summary>Values handed over by plug-ins, as the text a Java <c>toString</c> gives.</summary>
public static class NativeValueText
{
    public static string Of(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
