/*
 * Drives the game through the shared session's taps and frames, and checks what adverts do to
 * coins, bonuses and rounds. Because the session carries on from whatever ran before, the tests
 * record the counts they start from and compare with those instead of with fixed totals. They wait
 * on the mediation simulator's overlay to know when an advert is open, then press its own buttons.
 */
using Zandel.Platform.Standins.Vendors.Mediation;

namespace TapRounds.Tests;

/// <summary>The game's adverts through the packaged SDK and the desktop stand-ins, played with taps.</summary>
[Collection(SampleSessionCollection.Name)]
public sealed class AdvertTests(SampleSession session)
{
    [Fact]
    public void A_rewarded_video_watched_to_its_end_pays_the_bonus_exactly_once()
    {
        var game = session.Game;
        session.IntoARound();
        session.Play(() => game.View.Video.IsInteractable, 20);
        var (coins, bonuses) = (game.Coins, game.BonusesGranted);

        session.Tap(game.View.Video);
        session.Play(() => session.Mediation.Overlay is { IsOpen: true, Kind: FullscreenAdKind.Rewarded }, 5);
        // Click goes straight to the button, where a tap would land on the topmost element. Asking
        // again while the advert is open must not lead to a second bonus.
        game.View.Video.Click();
        session.Play(() => session.Mediation.Overlay is { RewardEarned: true }, 5);
        session.Tap(session.Mediation.Overlay!.CloseButton);
        session.Play(() => game.BonusesGranted > bonuses, 3);
        // Leaves time for a repeated success event to arrive, so that a double payment would show
        // in the counts below.
        session.PlayFor(2);

        Assert.Equal(bonuses + 1, game.BonusesGranted);
        Assert.Equal(coins + TapGame.Bonus, game.Coins);
        Assert.False(session.Mediation.Overlay is { IsOpen: true });
    }

    [Fact]
    public void A_skipped_rewarded_video_pays_nothing()
    {
        var game = session.Game;
        session.IntoARound();
        session.Play(() => game.View.Video.IsInteractable, 20);
        var (coins, bonuses) = (game.Coins, game.BonusesGranted);

        session.Tap(game.View.Video);
        session.Play(() => session.Mediation.Overlay is { IsOpen: true }, 5);
        session.Tap(session.Mediation.Overlay!.SkipButton);
        session.PlayFor(2);

        Assert.Equal((coins, bonuses), (game.Coins, game.BonusesGranted));
    }

    [Fact]
    public void An_interstitial_shows_between_two_rounds_and_the_next_round_starts_when_it_closes()
    {
        var game = session.Game;
        session.IntoARound();
        // The session may arrive mid-round or already at the round's end, so this taps only as
        // often as is still needed.
        while (game.Screen == Screen.Round)
        {
            session.Tap(game.View.Earn);
        }

        var finished = game.Round;
        Assert.Equal(Screen.RoundEnd, game.Screen);
        Assert.DoesNotContain(finished + 1, game.InterstitialsBeforeRound);
        session.Play(() => Brevon.IsInterstitialReady(TapGame.BetweenRoundsPlacement), 20);

        session.Tap(game.View.NextRound);
        session.Play(() => session.Mediation.Overlay is { IsOpen: true, Kind: FullscreenAdKind.Interstitial }, 5);
        // The round number must hold still while the advert is open: the game advances on the
        // close or fail event.
        Assert.Equal((Screen.RoundEnd, finished), (game.Screen, game.Round));
        Assert.Contains(finished + 1, game.InterstitialsBeforeRound);

        session.Tap(session.Mediation.Overlay!.CloseButton);
        session.Play(() => game.Screen == Screen.Round, 3);
        Assert.Equal(finished + 1, game.Round);
        Assert.Equal(TapGame.TapsPerRound, game.TapsLeft);
    }
}
