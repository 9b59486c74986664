/*
 * Maps advert types to ad units and rejects undefined unit values, throwing in both cases.
 */
namespace Vantic.CrossPromo;

/// <summary>Which ad unit serves each advert type.</summary>
internal static class AdTypeUnits
{
    /// <summary>
    /// Types are compared exactly, so a subclass or IAd itself throws.
    /// </summary>
    public static AdUnit For<T>()
        where T : IAd =>
        typeof(T) == typeof(Banner) ? AdUnit.Banner
        : typeof(T) == typeof(Interstitial) ? AdUnit.Interstitial
        : typeof(T) == typeof(Rewarded) ? AdUnit.Rewarded
        : typeof(T) == typeof(EmbeddedSquare) ? AdUnit.EmbeddedSquare
        : throw new ArgumentException(string.Format("Unsupported ad type: {0}", typeof(T)));

    public static void Check(AdUnit adUnit)
    {
        // An enum can hold any cast integer, which would otherwise fail the service's _controllers
        // lookup.
        if (!Enum.IsDefined(adUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, null);
        }
    }
}
