using Vantic.Native;
using Zandel.Platform.Native;

namespace Vantic.CrossPromo;

/// <summary>
/// Keeps adverts for apps that are already installed off the screen: asks the activity's package manager for the
/// promoted app's launch intent. A failed query lets the advert through.
/// </summary>
public sealed class LocalAdFilter : IAdFilter
{
    private const string Owner = "[CP] ad filter";

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public bool CanShowAd(AdFilterArgs args)
    {
        if (string.IsNullOrEmpty(args.bundleId))
        {
            return true;
        }

        var packageManager = NativeCall.On(NativeActivity.Current(Owner), "getPackageManager") as INativeObject;
        if (packageManager is null)
        {
            return true;
        }

        return !NativeCall.TryOn(packageManager, "getLaunchIntentForPackage", out var launchIntent, args.bundleId) || launchIntent is null;
    }
}
