using BrevonSdk.Startup;
using Vantic.CrossPromo;

namespace BrevonSdk.Ads;

/// <summary>Where the ad mechanisms take cross-promotion adverts from when they are given no source of their own.</summary>
internal static class CrossPromoSources
{
    /// <summary>The core's source once it is up; before that none, and the mechanisms see "no cross-promotion advert".</summary>
    public static ICrossPromoAdSource? ReadyIn(ISdkCore core) =>
        core.GetService<ICrossPromoAdSource>() is { IsInitialized: true } source ? source : null;

    public static ICrossPromoAdSource? OfRunningCore() => ReadyIn(StaticSdkCore.Instance);
}
