/*
 * Plays one full-screen advert per row, rewarded or interstitial, and follows its request from the
 * show call to the last event. The stage's provider is handed over with its readiness already set,
 * the show picks a source, and the test ends the advert through that source: the fake provider for
 * mediation, the handed-out advert for cross-promotion. The collected changes are then compared
 * with the request the show returned.
 */
using BrevonSdk.Ads;

namespace BrevonSdk.Tests.Ads;

/// <summary>A full-screen request as one value: decided once, carried through every event of the advert.</summary>
public sealed class AdRequestTests
{
    [Theory]
    [InlineData(true, 0, true, "Mediation", "Displayed Rewarded")]
    [InlineData(true, 1, true, "CrossPromotion", "Displayed Rewarded")]
    [InlineData(true, 0, false, "CrossPromotion", "Displayed Rewarded")]
    [InlineData(true, -1, false, "None", "Failed")]
    [InlineData(false, 0, true, "Mediation", "Displayed Closed")]
    [InlineData(false, 1, true, "CrossPromotion", "Displayed Closed")]
    [InlineData(false, -1, false, "None", "Failed")]
    public void A_request_asks_the_provider_at_most_once_and_every_event_carries_its_placement_and_source(bool rewarded, int interval, bool mediationReady, string source, string outcomes)
    {
        using var stage = new AdsStage(interval, crossPromoAvailable: true, firstNonCpFired: true);
        stage.Provider.InterstitialReady = mediationReady;
        stage.Provider.VideoReady = mediationReady;
        stage.HandOverProvider();
        var changes = new List<AdRequest>();
        var steppedAside = new List<AdRequest>();
        CrossPromoMixedMechanism mechanism = rewarded ? stage.Rewarded : stage.Interstitial;
        mechanism.RequestChanged += changes.Add;

        var request = rewarded ? stage.Rewarded.ShowRewarded("RV_[Free_Pipe]", steppedAside.Add) : stage.Interstitial.ShowInterstitial("level_end", steppedAside.Add);
        // The count is read before any frame runs, so it covers the show call itself: a second
        // readiness query there would fail the row.
        Assert.InRange(stage.Provider.ReadyQueries, 0, 1);
        stage.Frame();
        if (request.Source == AdSource.Mediation)
        {
            if (rewarded)
            {
                stage.Provider.FinishVideo(rewarded: true);
            }
            else
            {
                stage.Provider.CloseInterstitial();
            }
        }
        else if (request.Source == AdSource.CrossPromotion)
        {
            // Adverts may be handed out without being shown; Single insists that exactly one was.
            // The reward is granted for interstitials too, so the last assertion proves that only
            // a rewarded request reports it.
            stage.CrossPromo.Handed.Single(ad => ad.Shows > 0).Close(grantReward: true);
        }

        stage.Frame();
        stage.Frame();

        Assert.Equal(source, request.Source.ToString());
        Assert.Equal(outcomes, string.Join(' ', changes.Select(c => c.Outcome)));
        Assert.All(changes, c => Assert.Equal((request.Type, request.Placement, request.Source), (c.Type, c.Placement, c.Source)));
        // The callback gets the request once when a source was found and is not called when there
        // was none.
        Assert.Equal(request.Source != AdSource.None ? [request] : [], steppedAside);
        Assert.Equal(rewarded && request.Source != AdSource.None, changes[^1].Reward);
    }
}
