using Zandel.Platform.Hosting;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The interstitial and rewarded web-view classes: "Show…" opens the advert full screen and answers "shown";
/// a tap on it is "click"; closing it answers "hidden" (for a rewarded advert with whether the reward was earned).
/// </summary>
public sealed class WebViewFullScreenPlugin : WebViewAdPlugin
{
    public const string InterstitialClassName = "com.lumora.crosspromotion.WebViewInterstitial";

    public const string RewardedClassName = "com.lumora.crosspromotion.WebViewRewarded";

    /// <summary>How long a rewarded advert must stay open for its reward.</summary>
    public const float RewardSeconds = 5f;

    private readonly bool _rewarded;

    private WebViewFullScreenPlugin(GameEngine engine, string className, WebViewAdFiles files, bool rewarded)
        : base(engine, className, files)
    {
        _rewarded = rewarded;
        var method = rewarded ? "ShowRewarded" : "ShowInterstitial";
        Static(method, args =>
        {
            if (OpenShow(args, method, out var adId) is { } content)
            {
                OnMainThread(() => Show(adId, content));
            }

            return null;
        });
    }

    /// <summary>The advert on screen and its identifier, or null. Main thread only.</summary>
    public FullScreenAdView? View { get; private set; }

    public string? ShownAdId { get; private set; }

    public static WebViewFullScreenPlugin Interstitial(GameEngine engine, WebViewAdFiles files) => new(engine, InterstitialClassName, files, false);

    public static WebViewFullScreenPlugin Rewarded(GameEngine engine, WebViewAdFiles files) => new(engine, RewardedClassName, files, true);

    private void Show(string adId, WebViewAdContent content)
    {
        if (View is { IsOpen: true })
        {
            Log.Warning($"{NativeClassName}: advert {ShownAdId} is still open; {adId} is not shown.");
            Send(adId, "shown", "false");
            return;
        }

        ShownAdId = adId;
        View = new FullScreenAdView(Engine, content, _rewarded ? RewardSeconds : null, () => Send(adId, "click", string.Empty), earned => Close(adId, earned));
        Log.Info($"[web-view] Showing {(_rewarded ? "rewarded" : "interstitial")} advert {adId} ({(content.IsVideo ? "video" : "image")}).");
        Send(adId, "shown", "true");
    }

    private void Close(string adId, bool earned)
    {
        View?.Close();
        View = null;
        ShownAdId = null;
        Send(adId, "hidden", _rewarded ? (earned ? "true" : "false") : string.Empty);
    }
}
