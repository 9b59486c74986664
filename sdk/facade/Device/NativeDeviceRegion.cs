using Vantic.Native;
using Zandel.Platform.Native;

namespace BrevonSdk.Device;

/// <summary>The region as the native utility class reports it, for a build that brings no region of its own.</summary>
internal sealed class NativeDeviceRegion : IDeviceRegion
{
    public const string UtilsJavaClass = "com.dorvel.pelmarandroidnative.Utils";

    public string? IsoCountry() =>
        NativeClass.Open(UtilsJavaClass, nameof(DeviceRegionMechanism))?.CallStatic("instance") is INativeObject utils
            ? NativeCall.On(utils, "getISOCountry") as string
            : null;
}
