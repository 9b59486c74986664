/*
 * Turns the "mediation" object of the tester file into the simulator's options. The class's Read
 * calls ReadMediation, which handles one key at a time through ReadSection. Fill and Revenue add
 * the two kinds of value that the readers in Warnings do not cover, and like those they warn and
 * give null for a value that does not fit, which leaves the option unchanged.
 */
using System.Text.Json;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>The "mediation" section of the tester file: the ad-mediation simulator's options.</summary>
public static partial class VendorTesterFile
{
    /// <summary>
    /// The two delays may be 0, but "videoSeconds" has to be above 0. It is also cut to MaxDelay
    /// without a warning: 500 becomes 120 seconds.
    /// </summary>
    private static MediationOptions ReadMediation(JsonElement section, MediationOptions options, Warnings warn) =>
        ReadSection(section, "mediation", options, (options, member, name) => member.Name switch
        {
            "initializeDelaySeconds" => warn.Seconds(member.Value, name, MaxDelay) is { } delay ? options with { InitializeDelay = delay } : options,
            "loadDelaySeconds" => warn.Seconds(member.Value, name, MaxDelay) is { } delay ? options with { LoadDelay = delay } : options,
            "interstitialFill" => Fill(member.Value, name, warn) is { } fill ? options with { InterstitialFill = fill } : options,
            "rewardedFill" => Fill(member.Value, name, warn) is { } fill ? options with { RewardedFill = fill } : options,
            "bannerFill" => Fill(member.Value, name, warn) is { } fill ? options with { BannerFill = fill } : options,
            "interstitialRevenue" => Revenue(member.Value, name, warn) is { } usd ? options with { InterstitialRevenue = usd } : options,
            "rewardedRevenue" => Revenue(member.Value, name, warn) is { } usd ? options with { RewardedRevenue = usd } : options,
            "bannerRevenue" => Revenue(member.Value, name, warn) is { } usd ? options with { BannerRevenue = usd } : options,
            "refuseShow" => warn.Flag(member.Value, name) is { } refuse ? options with { RefuseShow = refuse } : options,
            "videoSeconds" => warn.Positive(member.Value, name) is { } seconds
                ? options with { VideoLength = TimeSpan.FromSeconds(Math.Min(seconds, MaxDelay.TotalSeconds)) }
                : options,
            _ => warn.Unknown(options, name),
        });

    /// <summary>
    /// Gives null both for a value that is not text and for text that is no pattern; the warning
    /// has been logged by then, so the caller only keeps its option.
    /// </summary>
    private static FillPattern? Fill(JsonElement value, string name, Warnings warn)
    {
        if (warn.Text(value, name) is not { } text)
        {
            // Text has already warned, and a second message about the same key would only repeat
            // it.
            return null;
        }

        var fill = FillPattern.Parse(text);
        if (fill is null)
        {
            warn.Say($"\"{name}\" is \"always\", \"never\" or a list of \"fill\" and \"fail\", not '{text}'; the default stays");
        }

        return fill;
    }

    // A revenue is paid per impression: 0 is allowed, and anything from 100 USD up is surely a typo.
    private static double? Revenue(JsonElement value, string name, Warnings warn) =>
        warn.Fits(Warnings.Number(value) is >= 0 and < 100, name, "an amount in USD from 0 to 100") ? Warnings.Number(value) : null;
}
