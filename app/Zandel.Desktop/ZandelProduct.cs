using Zandel.Platform.Device;

namespace Zandel.Desktop;

/// <summary>Zandel's own facts: what the engine reports as the product, and the SDK sends on as the game's.</summary>
internal static class ZandelProduct
{
    public static readonly ProductInfo Info = new("Zandel", "com.zandel.idle", "1.0.0");
}
