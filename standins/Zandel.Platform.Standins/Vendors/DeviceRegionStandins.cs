using System.Globalization;
using BrevonSdk.Device;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>The device region on the desktop: the system's, unless the tester file names a country.</summary>
public sealed class DesktopDeviceRegion : IDeviceRegion
{
    private readonly RegionOptions _options;
    private readonly Func<CultureInfo> _culture;

    public DesktopDeviceRegion(RegionOptions options, Func<CultureInfo>? culture = null)
    {
        _options = options;
        _culture = culture ?? (static () => CultureInfo.CurrentCulture);
    }

    public string? IsoCountry()
    {
        if (_options.IsoCountry.Length > 0)
        {
            return _options.IsoCountry;
        }

        var culture = _culture();
        return culture.IsNeutralCulture || culture.Name.Length == 0 ? null : new RegionInfo(culture.Name).ThreeLetterISORegionName;
    }
}

/// <summary>The device region for tests: a fixed answer, or a failure.</summary>
public sealed class ScriptedDeviceRegion(string? answer, Exception? failure = null) : IDeviceRegion
{
    public string? IsoCountry() => failure is null ? answer : throw failure;
}
