using System.Reflection;
using Zandel.Platform.Text;

namespace Vantic;

/// <summary>
/// The texts a game ships for the SDK: embedded resources of the game's assembly under their logical names, such as
/// its configuration "Core/config" and the facade's property list "Android/AndroidConfiguration". The SDK packages
/// carry none of their own, so each game supplies its own.
/// </summary>
public static class GameResources
{
    /// <summary>The name of the assembly metadata entry in which the game's build records the MD5 of its "Core/config".</summary>
    public const string ConfigHashMetadataKey = "Vantic.ConfigHash";

    private static volatile Assembly? _assembly;

    /// <summary>
    /// The assembly holding the game's resources: the application's entry assembly unless the game names another
    /// (set it before <see cref="VanticStartup.Run(Zandel.Platform.Hosting.GameEngine, Initialization.ServiceRegistry, bool, bool)"/>,
    /// for example where a tool or a test runner is the entry assembly).
    /// </summary>
    public static Assembly? Assembly
    {
        get => _assembly ?? Assembly.GetEntryAssembly();
        set => _assembly = value;
    }

    /// <summary>The text of the game's resource <paramref name="name"/>, or null when the game ships none.</summary>
    /// <exception cref="InvalidTextException">The resource is not UTF-8.</exception>
    public static string? ReadText(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        using var stream = Assembly?.GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }

        return StrictUtf8.ReadToEnd(stream, name);
    }

    /// <summary>The MD5 of "Core/config" that the game's build recorded; empty when it recorded none.</summary>
    internal static string ConfigHash =>
        Assembly?.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(static a => a.Key == ConfigHashMetadataKey)?.Value ?? string.Empty;
}
