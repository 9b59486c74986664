using Vantic;
using Zandel.Platform.Device;

namespace BrevonSdk;

/// <summary>
/// The in-house SDK modules of this build with their versions, then the game's bundle version, product name and
/// application identifier, as its engine reports them (<see cref="DeviceInfo.Product"/>).
/// </summary>
public static partial class BrevonCoreModules
{
    /// <summary>Module name to version ("3.4.2.0/beta"), then "Bundle Version", "Product Name" and "Application Identifier", in that order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Modules
    {
        get
        {
            var product = VanticPlatform.Engine?.Device.Product ?? ProductInfo.Unnamed;
            return
            [
                .. InHouseModules,
                new("Bundle Version", product.Version),
                new("Product Name", product.Name),
                new("Application Identifier", product.ApplicationIdentifier),
            ];
        }
    }

    /// <summary>The module's version without its "/beta" tail (the text before the first "/"), or "" for a module not in the build.</summary>
    public static string VersionOf(string module)
    {
        foreach (var (name, value) in InHouseModules)
        {
            if (name == module)
            {
                var slash = value.IndexOf('/', StringComparison.Ordinal);
                return slash < 0 ? value : value[..slash];
            }
        }

        return string.Empty;
    }
}
