namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The remote values a fresh install starts with: the game's keys and the SDK's keys that have a stated
/// default. A tester edits them in the file made from this table; every reader still applies its own default.
/// </summary>
internal static class RemoteConfigDefaults
{
    public static IReadOnlyList<KeyValuePair<string, string>> Values { get; } =
    [
        new("INTERSTITIAL_AD_TIME_INTERVAL", "60"),
        new("INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT", "2"),
        new("RV_RESET_INT_QUEUE", "TRUE"),
        new("DEFAULT_PIPE_SPEED_VALUE", "7"),
        new("DEFAULT_UPGRADE_RV_MULTIPLIER_VALUE", "3"),
        new("DEFAULT_UPGRADE_SPECIAL_RV_MULTIPLIER_VALUE", "6"),
        new("ENABLE_CHEATS", "FALSE"),
        new("CHECK_INTERNET_CONNECTION", "TRUE"),
        new("OrvexInterstitialInterval", "0"),
        new("OrvexRewardedInterval", "0"),
        new("OrvexBannerInterval", "0"),
        new("BannerRefreshTime", "20"),
        new("TESTER_GUI_ON", "FALSE"),
    ];
}
