using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>
/// Plays with the adverts on screen, for pictures and for trying the ad stack by hand: free speed levels taken
/// for a rewarded video when the wallet cannot pay the next one, ending halfway through the video or after it, once
/// closed with its reward; and the bottom banner with the tray
/// lifted above it, a button of the tray pressed under it.
/// </summary>
internal static class AdvertPlays
{
    public const float MaxAdStartWait = 60f;
    public const float VideoSeconds = 6f;

    public static IEnumerator<Wait> RewardedVideo(ScriptedPlay play)
    {
        var upgrades = play.Scripts.upgradeManager;
        var speed = upgrades.upgrades[0];
        yield return Wait.For(WaitForAdverts(play, () => RewardedAdsManager.Instance!.RewardedVideoReady()));
        yield return Wait.For(BuySpeedWhileAffordable(play));

        // Short of money, the speed button offers free levels for a video; the video holds the game's pause, so real time.
        var deadline = play.Engine.Clock.RealTime + MaxAdStartWait;
        yield return Wait.Until(() => speed.freePanel.ActiveInHierarchy || play.Engine.Clock.RealTime > deadline);
        if (!speed.freePanel.ActiveInHierarchy)
        {
            play.Engine.Log.Warning($"No free speed levels were offered within {MaxAdStartWait} s; the play ends without a video.");
            yield break;
        }

        play.Step("takes the free speed levels for a video");
        yield return Wait.For(play.Press(speed.freePanel));
        yield return Wait.ForRealSeconds(VideoSeconds);
    }

    /// <summary>Buys speed levels while the wallet pays for them; a press that buys nothing (a panel over the row) is tried at most a few times.</summary>
    /// <summary>Free speed levels for a rewarded video watched to its end and closed, once the adverts are ready; ends on the levels granted.</summary>
    public static IEnumerator<Wait> WatchedVideo(ScriptedPlay play)
    {
        yield return Wait.For(WaitForAdverts(play, () => RewardedAdsManager.Instance!.RewardedVideoReady()));
        yield return Wait.For(InterstitialPlays.FreeSpeedLevels(play));
        yield return Wait.ForSeconds(1f);
    }

    public static IEnumerator<Wait> BuySpeedWhileAffordable(ScriptedPlay play)
    {
        var speed = play.Scripts.upgradeManager.upgrades[0];
        play.Step("buys speed levels while the wallet pays for them");
        for (var misses = 0; speed.myCost <= play.Scripts.playerWallet.money && misses < 20;)
        {
            var level = speed.myLevel;
            yield return Wait.For(play.Press(speed.button));
            misses = speed.myLevel > level ? 0 : misses + 1;
            if (speed.myLevel == level)
            {
                yield return Wait.ForRealSeconds(0.25f);
            }
        }
    }

    public static IEnumerator<Wait> Banner(ScriptedPlay play)
    {
        yield return Wait.For(WaitForAdverts(play, static () => Brevon.InitializationComplete));
        Brevon.ShowBanner();
        yield return Wait.ForRealSeconds(3f);
        yield return Wait.For(play.Press(play.Scripts.upgradeManager.upgrades[0].button));
        yield return Wait.ForSeconds(0.6f);
    }

    private static IEnumerator<Wait> WaitForAdverts(ScriptedPlay play, Func<bool> ready)
    {
        var deadline = play.Engine.Clock.RealTime + MaxAdStartWait;
        yield return Wait.Until(() => ready() || play.Engine.Clock.RealTime > deadline);
        if (!ready())
        {
            play.Engine.Log.Warning($"The adverts did not start within {MaxAdStartWait} s; the play goes on without them.");
        }
    }
}
