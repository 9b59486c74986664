using Zandel.Platform.Routines;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Plays around the interstitial timer, for pictures and for trying the remote keys by hand: up to the countdown;
/// up to the interstitial after it; and the interstitial closed, then free speed levels taken for a whole rewarded
/// video. Each step is logged with the game time, so a tester sees which interval was in force.
/// </summary>
internal static class InterstitialPlays
{
    public const float MaxAdvertWait = 90f;

    // The names the mediation simulator gives its full-screen adverts and their close button.
    private const string InterstitialOverlay = "InterstitialAd";
    private const string RewardedOverlay = "RewardedAd";
    private const string CloseButton = "Close";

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

    // An interstitial closes at once; a rewarded video's close button comes when the reward is earned.
    private static IEnumerator<Wait> CloseOverlay(ScriptedPlay play, string name)
    {
        if (Overlay(play, name) is null)
        {
            yield break;
        }

        var deadline = play.Engine.Clock.RealTime + MaxAdvertWait;
        yield return Wait.Until(() => Overlay(play, name)?.FindChild(CloseButton) is { ActiveInHierarchy: true } || play.Engine.Clock.RealTime > deadline);
        if (Overlay(play, name)?.FindChild(CloseButton) is { ActiveInHierarchy: true } close)
        {
            yield return Wait.ForRealSeconds(0.5f);
            yield return Wait.For(play.Press(close));
            Report(play, name + " closed");
        }
    }

    // Buys speed levels until the next is out of reach, then takes the free levels for a video watched to its end.
    private static IEnumerator<Wait> FreeSpeedLevels(ScriptedPlay play)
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
        yield return Wait.For(UntilOverlay(play, RewardedOverlay));
        yield return Wait.For(CloseOverlay(play, RewardedOverlay));
        deadline = play.Engine.Clock.RealTime + 5f;
        yield return Wait.Until(() => speed.myLevel > before || play.Engine.Clock.RealTime > deadline);
        Report(play, "speed level " + before + " -> " + speed.myLevel);
    }

    private static UiElement? Overlay(ScriptedPlay play, string name) => play.Engine.Ui.FindChild(name) is { ActiveInHierarchy: true } overlay ? overlay : null;

    private static void Report(ScriptedPlay play, string what) => play.Step(what);
}
