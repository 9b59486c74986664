namespace Vantic.CrossPromo.Orvex;

/// <summary>The names the Orvex server gives the ad units, in queue requests, queue answers and impression events.</summary>
internal static class OrvexUnits
{
    /// <summary>The unit's key in "ad_units" of the queue request and answer.</summary>
    public static string QueueName(AdUnit unit) => unit switch
    {
        AdUnit.Banner => "banner",
        AdUnit.EmbeddedSquare => "video",
        AdUnit.Interstitial => "interstitial",
        AdUnit.Rewarded => "rewarded",
        _ => throw new ArgumentOutOfRangeException(nameof(unit), unit, null),
    };

    /// <summary>The unit's "placement_name" in an impression event.</summary>
    public static string EventPlacement(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => "default",
        AdUnit.Banner => "banner",
        AdUnit.Interstitial => "interstitial",
        AdUnit.Rewarded => "rewarded",
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, null),
    };

    /// <summary>How the log lines name the unit's list.</summary>
    public static string ListName(AdUnit unit) => unit switch
    {
        AdUnit.Banner => "banners",
        AdUnit.EmbeddedSquare => "embedded squares",
        AdUnit.Interstitial => "interstitials",
        _ => "rewarded",
    };
}
