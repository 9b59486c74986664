using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>
/// Plays with the adverts on screen, for pictures and for trying the ad stack by hand: free speed levels taken
/// for a rewarded video when the wallet cannot pay the next one, ending halfway through the video; and the bottom banner with the tray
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
        while (speed.myCost <= play.Scripts.playerWallet.money)
        {
            yield return Wait.For(play.Press(speed.button));
        }

        // Short of money, the speed button offers free levels for a video; the video holds the game's pause, so real time.
        yield return Wait.Until(() => speed.freePanel.ActiveInHierarchy);
        yield return Wait.For(play.Press(speed.freePanel));
        yield return Wait.ForRealSeconds(VideoSeconds);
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
