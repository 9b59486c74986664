using System.Globalization;

namespace BrevonSdk.Ads;

/// <summary>How the banner mechanism reads its two remote values; warnings go to the <c>warn</c> callback each method is given.</summary>
internal static class BannerRefreshSettings
{
    public const float DefaultRefreshSeconds = 20f;

    /// <summary>
    /// The refresh time: empty, 0, negative, NaN or infinite give the default (a negative time would reload every
    /// frame); text that is no number keeps <paramref name="previous"/>.
    /// </summary>
    public static float RefreshSeconds(string text, float previous, Action<string> warn)
    {
        if (string.IsNullOrEmpty(text))
        {
            return DefaultRefreshSeconds;
        }

        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            warn($"orvex banner time refresh parse error: '{text}' is not a number.");
            return Usable(previous);
        }

        return Usable(seconds);
    }

    /// <summary>The cross-promotion interval: empty gives 0, text that is no integer gives 0 with a warning.</summary>
    public static int Interval(string text, Action<string> warn)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var interval))
        {
            warn($"rir banner config parse error: '{text}' is not an integer.");
            return 0;
        }

        return interval;
    }

    private static float Usable(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : DefaultRefreshSeconds;
}
