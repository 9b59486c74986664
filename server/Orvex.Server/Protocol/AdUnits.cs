namespace Orvex.Server.Protocol;

/// <summary>The ad unit names of the wire: queue requests use one set, impression events another for the square.</summary>
internal static class AdUnits
{
    public const string Banner = "banner";
    public const string EmbeddedSquare = "video";
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    /// <summary>Placement name that impression events give an embedded square.</summary>
    public const string EmbeddedSquarePlacement = "default";

    public static readonly IReadOnlyList<string> All = [Banner, EmbeddedSquare, Interstitial, Rewarded];

    public static bool IsUnit(string name) => All.Contains(name, StringComparer.Ordinal);

    /// <summary>The queue's unit name for an event's placement name, or null when the placement is not one of the four.</summary>
    public static string? FromPlacement(string placement) => placement switch
    {
        EmbeddedSquarePlacement => EmbeddedSquare,
        Banner or Interstitial or Rewarded => placement,
        _ => null,
    };

    public static string Label(string unit) => unit switch
    {
        Banner => "Banner",
        EmbeddedSquare => "Embedded square",
        Interstitial => "Interstitial",
        Rewarded => "Rewarded",
        _ => unit,
    };
}
