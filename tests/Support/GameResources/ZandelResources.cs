using System.Runtime.CompilerServices;
using Zandel.Platform.Device;

namespace Zandel.Testing;

/// <summary>Names this assembly, which embeds Zandel's configuration and property list, the game's assembly.</summary>
internal static class ZandelResources
{
    /// <summary>Zandel's own facts, as the app states them.</summary>
    public static readonly ProductInfo Product = new("Zandel", "com.zandel.idle", "1.0.0");

    [ModuleInitializer]
    internal static void UseThisAssembly() => Vantic.GameResources.Assembly = typeof(ZandelResources).Assembly;
}
