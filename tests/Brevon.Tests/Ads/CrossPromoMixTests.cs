/*
 * Checks which source serves a run of full-screen requests for combinations of interval,
 * cross-promotion stock and mediation readiness, and that each choice is announced with its
 * reason. Serve makes one request through Show, steps frames and works out from the fakes who
 * answered, as M, C or F. It also closes a cross-promotion advert it finds, so that the next
 * request starts with a free screen. The letters joined together are compared with the expected
 * sequence.
 */
namespace BrevonSdk.Tests.Ads;

/// <summary>Which source serves each full-screen request, by the cross-promotion interval.</summary>
public sealed class CrossPromoMixTests
{
    /// <summary>
    /// An interval of -1 turns cross-promotion off, even as a fallback. 0 uses it only when
    /// mediation has nothing ready, and n from 1 upwards gives it each nth request: with 3,
    /// requests 3 and 6 are C, hence MMCMMC. Whichever source is due, the other one steps in when
    /// it has no advert, so interval 3 without mediation gives CCCCCC.
    /// </summary>
    public static TheoryData<bool, int, bool, bool, string> Sequences => new()
    {
        // rewarded?, interval, cross-promotion available, mediation ready, six requests (M mediation, C cross-promotion, F fail)
        { false, -1, true, true, "MMMMMM" },
        { false, 0, true, true, "MMMMMM" },
        { false, 1, true, true, "CCCCCC" },
        { false, 2, true, true, "MCMCMC" },
        { false, 3, true, true, "MMCMMC" },
        { false, -1, false, true, "MMMMMM" },
        { false, 0, false, true, "MMMMMM" },
        { false, 1, false, true, "MMMMMM" },
        { false, 2, false, true, "MMMMMM" },
        { false, 3, false, true, "MMMMMM" },
        { false, -1, true, false, "FFFFFF" },
        { false, 0, true, false, "CCCCCC" },
        { false, 3, true, false, "CCCCCC" },
        { false, 0, false, false, "FFFFFF" },
        { false, 2, false, false, "FFFFFF" },
        { true, -1, true, true, "MMMMMM" },
        { true, 0, true, true, "MMMMMM" },
        { true, 1, true, true, "CCCCCC" },
        { true, 2, true, true, "MCMCMC" },
        { true, 3, true, true, "MMCMMC" },
        { true, -1, false, true, "MMMMMM" },
        { true, 0, false, true, "MMMMMM" },
        { true, 1, false, true, "MMMMMM" },
        { true, 2, false, true, "MMMMMM" },
        { true, 3, false, true, "MMMMMM" },
        { true, -1, true, false, "FFFFFF" },
        { true, 0, true, false, "CCCCCC" },
        { true, 3, true, false, "CCCCCC" },
        { true, 0, false, false, "FFFFFF" },
        { true, 2, false, false, "FFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_request_is_served_by_the_interval_and_the_fallback(bool rewarded, int interval, bool available, bool mediationReady, string expected)
    {
        using var stage = new AdsStage(interval, available);
        stage.Provider.InterstitialReady = mediationReady;
        stage.Provider.VideoReady = mediationReady;
        stage.HandOverProvider();

        // Requests depend on the ones before them, since the mechanism counts. Concat pulls them
        // one at a time, so they run in order and once each.
        var served = string.Concat(Enumerable.Range(1, expected.Length).Select(request => Serve(stage, rewarded, $"p{request}")));

        Assert.Equal(expected, served);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_provider_and_without_cross_promotion_a_request_fails_one_frame_later(bool rewarded)
    {
        // Cross-promotion is off and no provider is handed over, so no source can answer.
        using var stage = new AdsStage(interval: -1);

        Show(stage, rewarded, "start");
        Assert.Empty(stage.Events);
        stage.Frame();

        Assert.Equal([rewarded ? "video fail start" : "fail"], stage.Events);
    }

    /// <summary>
    /// The expected text joins both decisions with a bar. In the first row interval 2 gives
    /// mediation the first request and cross-promotion the second; in the others both requests end
    /// alike, for the same reason.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true, true, "mediation: a mediation advert was ready|cross-promotion: its turn: every 2. request")]
    [InlineData(true, 0, true, false, "cross-promotion: fallback: no mediation advert was ready|cross-promotion: fallback: no mediation advert was ready")]
    [InlineData(false, -1, true, false, "none: no mediation advert was ready and cross-promotion is off|none: no mediation advert was ready and cross-promotion is off")]
    [InlineData(true, 2, false, false, "none: neither a mediation nor a cross-promotion advert was ready|none: neither a mediation nor a cross-promotion advert was ready")]
    public void Each_request_tells_watchers_its_source_and_why(bool rewarded, int interval, bool available, bool mediationReady, string expected)
    {
        using var stage = new AdsStage(interval, available);
        stage.Provider.InterstitialReady = mediationReady;
        stage.Provider.VideoReady = mediationReady;
        stage.HandOverProvider();
        var decisions = new List<BrevonSdk.Ads.AdDecision>();
        // Both mechanisms are watched, so a decision from the one that was not asked would add an
        // entry and fail the test.
        stage.Interstitial.Decided += decisions.Add;
        stage.Rewarded.Decided += decisions.Add;

        Serve(stage, rewarded, "first");
        Serve(stage, rewarded, "second");

        Assert.Equal(expected, string.Join('|', decisions.Select(d => d.Source + ": " + d.Reason)));
        Assert.Equal(["first", "second"], decisions.Select(d => d.Placement));
        Assert.All(decisions, d => Assert.Equal(rewarded ? "RewardedMechanism" : "InterstitialMechanism", d.Mechanism));
    }

    /// <summary>
    /// Makes one request and returns the letter of the source that answered. Counts are taken
    /// beforehand because provider calls and shown adverts pile up over the whole sequence.
    /// </summary>
    private static char Serve(AdsStage stage, bool rewarded, string placement)
    {
        var calls = stage.Provider.Calls.Count;
        var handed = stage.CrossPromo.Handed.Count(ad => ad.Shows > 0);
        stage.Events.Clear();
        Show(stage, rewarded, placement);
        // Failures arrive a frame after the request, so events have to be given time before they
        // are judged.
        stage.Frame();
        stage.Frame();
        if (stage.Provider.Calls.Count > calls)
        {
            return 'M';
        }

        var shown = stage.CrossPromo.Handed.Where(ad => ad.Shows > 0).ToList();
        if (shown.Count > handed)
        {
            // The newest shown advert is last in the list. It must be closed, because an advert on
            // screen is not ready and would block the next cross-promotion turn.
            shown[^1].Close(grantReward: true);
            stage.Frame();
            return 'C';
        }

        // F needs a reported failure; a request that is silently lost fails the test here.
        Assert.Contains(rewarded ? $"video fail {placement}" : "fail", stage.Events);
        return 'F';
    }

    private static void Show(AdsStage stage, bool rewarded, string placement)
    {
        if (rewarded)
        {
            stage.Rewarded.ShowRewarded(placement);
        }
        else
        {
            stage.Interstitial.ShowInterstitial(placement);
        }
    }
}
