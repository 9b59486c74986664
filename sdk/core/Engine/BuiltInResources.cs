using System.Reflection;

namespace Vantic.Engine;

/// <summary>Text resources built into the SDK assembly, addressed by their path without extension ("Core/config").</summary>
internal static class BuiltInResources
{
    /// <summary>The resource's text, or null when the build holds no such resource.</summary>
    public static string? ReadText(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
