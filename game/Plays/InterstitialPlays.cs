using Zandel.Platform.Routines;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Plays around the interstitial timer, for pictures and for trying the remote keys by hand: up to the countdown;
/// up to the interstitial after it; and the interstitial closed, then free speed levels taken for a whole rewarded
/// video, from the mediation or from cross-promotion. Each step is logged with the game time, so a tester sees which
/// interval was in force and which source showed the video.
/// </summary>
internal static class InterstitialPlays
{
    public const float MaxAdvertWait = 90f;

    // The names the mediation simulator gives its full-screen adverts and their close button.
    private const string InterstitialOverlay = "InterstitialAd";
    private const string RewardedOverlay = "RewardedAd";
    private const string CloseButton = "Close";

    // The name the cross-promotion web view gives its full-screen adverts, and what its countdown says once the reward is earned.
    private const string CrossPromoOverlay = "CrossPromoFullScreen";
    private const string CrossPromoEarned = "Reward earned!";

    public static IEnumerator<Wait> Countdown(ScriptedPlay play)
    {
        yield return Wait.For(UntilCountdown(play));
        yield return Wait.ForSeconds(1f);
    }

    public static IEnumerator<Wait> Interstitial(ScriptedPlay play)
    {
        yield return Wait.For(UntilCountdown(play));
        yield return Wait.For(UntilOverlay(play, InterstitialOverlay));
        yield return Wait.ForRealSeconds(1f);
    }

    public static IEnumerator<Wait> InterstitialThenFreeVideo(ScriptedPlay play)
    {
        yield return Wait.For(Interstitial(play));
        yield return Wait.For(CloseOverlay(play, InterstitialOverlay));
        yield return Wait.For(FreeSpeedLevels(play));
        yield return Wait.ForSeconds(1f);
    }

    private static IEnumerator<Wait> UntilCountdown(ScriptedPlay play)
    {
        var timer = InterstitialAdsManager.Instance!;
        yield return Wait.Until(() => timer.countdownPanelIsOpen);
        Report(play, "the interstitial countdown opened at " + timer.countdownTextForAd.Text + ", interval " + timer.INTERSTITIAL_AD_TIME_INTERVAL + " s");
    }

    private static IEnumerator<Wait> UntilOverlay(ScriptedPlay play, string name)
    {
        var deadline = play.Engine.Clock.RealTime + MaxAdvertWait;
        yield return Wait.Until(() => Overlay(play, name) is not null || play.Engine.Clock.RealTime > deadline);
        Report(play, Overlay(play, name) is null ? "no " + name + " within " + MaxAdvertWait + " s" : name + " on screen");
    }

    // An interstitial closes at once; a rewarded video is closed once its reward is earned: the mediation's close
    // button comes then, the cross-promotion's is always there and its countdown says when.
    private static IEnumerator<Wait> CloseOverlay(ScriptedPlay play, string name)
    {
        if (Overlay(play, name) is null)
        {
            yield break;
        }

        var deadline = play.Engine.Clock.RealTime + MaxAdvertWait;
        yield return Wait.Until(() => Closable(Overlay(play, name)) || play.Engine.Clock.RealTime > deadline);
        if (Closable(Overlay(play, name)) && Overlay(play, name)!.FindChild(CloseButton) is { } close)
        {
            yield return Wait.ForRealSeconds(0.5f);
            yield return Wait.For(play.Press(close));
            Report(play, name + " closed");
        }
        else
        {
            Report(play, name + " could not be closed within " + MaxAdvertWait + " s");
        }
    }

    private static bool Closable(UiElement? overlay) => overlay switch
    {
        null => false,
        { Name: CrossPromoOverlay } => overlay.FindChild("Countdown") is UiText { Text: CrossPromoEarned },
        _ => overlay.FindChild(CloseButton) is { ActiveInHierarchy: true },
    };

    /// <summary>Buys speed levels until the next is out of reach, then takes the free levels for a video watched to its end.</summary>
    public static IEnumerator<Wait> FreeSpeedLevels(ScriptedPlay play)
    {
        var speed = play.Scripts.upgradeManager.upgrades[0];
        yield return Wait.For(AdvertPlays.BuySpeedWhileAffordable(play));
        var deadline = play.Engine.Clock.RealTime + MaxAdvertWait;
        yield return Wait.Until(() => speed.freePanel.ActiveInHierarchy || play.Engine.Clock.RealTime > deadline);
        if (!speed.freePanel.ActiveInHierarchy)
        {
            Report(play, "no free speed levels were offered within " + MaxAdvertWait + " s");
            yield break;
        }

        var before = speed.myLevel;
        Report(play, "speed level " + before + " is out of reach; the free levels are asked for");
        yield return Wait.For(play.Press(speed.freePanel));
        var shown = RewardedOverlay;
        deadline = play.Engine.Clock.RealTime + MaxAdvertWait;
        yield return Wait.Until(() => Overlay(play, RewardedOverlay) is not null || Overlay(play, CrossPromoOverlay) is not null || play.Engine.Clock.RealTime > deadline);
        if (Overlay(play, CrossPromoOverlay) is not null)
        {
            shown = CrossPromoOverlay;
        }

        Report(play, Overlay(play, shown) is null ? "no rewarded video within " + MaxAdvertWait + " s" : (shown == CrossPromoOverlay ? "the cross-promotion" : "the mediation") + " rewarded video on screen");
        yield return Wait.For(CloseOverlay(play, shown));
        deadline = play.Engine.Clock.RealTime + 5f;
        yield return Wait.Until(() => speed.myLevel > before || play.Engine.Clock.RealTime > deadline);
        Report(play, "speed level " + before + " -> " + speed.myLevel);
    }

    private static UiElement? Overlay(ScriptedPlay play, string name) => play.Engine.Ui.FindChild(name) is { ActiveInHierarchy: true } overlay ? overlay : null;

    private static void Report(ScriptedPlay play, string what) => play.Step(what);
}
