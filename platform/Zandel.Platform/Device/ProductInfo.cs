namespace Zandel.Platform.Device;

/// <summary>
/// The game's own facts, as its build states them: the product's name, its application identifier (the store's
/// bundle id) and its version. The engine reports them through <see cref="DeviceInfo"/>; the SDK reads them there.
/// </summary>
public sealed record ProductInfo(string Name, string ApplicationIdentifier, string Version)
{
    /// <summary>What the engine reports for a host that names no product: no name, no identifier, version "1.0.0".</summary>
    public static ProductInfo Unnamed { get; } = new(string.Empty, string.Empty, "1.0.0");
}
