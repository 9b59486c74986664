using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>Hold the card into the warning phase, let go, then buy a speed level; offline, the connection panel is all there is.</summary>
internal static class ShortPlay
{
    public const float StartDelay = 0.5f;
    public const float HoldSeconds = 4.6f;
    public const float ReleasePause = 0.6f;
    public const float SettleSeconds = 0.4f;

    public static IEnumerator<Wait> Play(ScriptedPlay play)
    {
        // Game time stands still under the connection panel, so the play waits in real time to see whether it is up.
        yield return Wait.ForRealSeconds(StartDelay);
        if (InternetConnectionScript.Instance is { ConnectionErrorPanel.Active: true })
        {
            play.Step("the game is offline: the connection panel stops play, and the play ends under it");
            yield return Wait.ForRealSeconds(1f);
            yield break;
        }

        play.HoldCard();
        yield return Wait.ForSeconds(HoldSeconds);
        play.ReleaseCard();
        yield return Wait.ForSeconds(ReleasePause);
        yield return Wait.For(play.Press(play.Scripts.upgradeManager.upgrades[0].button));
        yield return Wait.ForSeconds(SettleSeconds);
    }
}
