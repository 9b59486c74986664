using System.Reflection;
using Zandel.Platform.Text;

namespace Vantic.Engine;

/// <summary>Text resources built into the SDK assembly, addressed by their path without extension ("Core/config").</summary>
internal static class BuiltInResources
{
    /// <summary>The resource's text, or null when the build holds no such resource.</summary>
    /// <exception cref="InvalidTextException">The resource is not UTF-8.</exception>
    public static string? ReadText(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }

        return StrictUtf8.ReadToEnd(stream, name);
    }
}
