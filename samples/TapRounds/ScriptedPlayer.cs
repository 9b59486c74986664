using Zandel.Platform.Ui;

namespace TapRounds;

/// <summary>
/// A player without a mouse, for pictures and for trying the adverts: it accepts the privacy popup, then plays one of
/// "rewarded" (ends two seconds into the bonus video), "banner" (plays a round under the banner) or "interstitial"
/// (finishes a round and ends a second into the advert before the next one).
/// </summary>
internal sealed class ScriptedPlayer
{
    public static readonly string[] Plays = ["rewarded", "banner", "interstitial"];

    // Real seconds the adverts may take to come up before the play gives up on them.
    private const double AdvertWait = 60;

    private readonly TapGame _game;
    private readonly SampleSdk _sdk;
    private readonly IEnumerator<bool> _steps;

    public ScriptedPlayer(TapGame game, SampleSdk sdk, string play)
    {
        _game = game;
        _sdk = sdk;
        _steps = play switch
        {
            "rewarded" => Rewarded(),
            "banner" => Banner(),
            "interstitial" => Interstitial(),
            _ => throw new ArgumentException($"Unknown play \"{play}\"; one of {string.Join(", ", Plays)}.", nameof(play)),
        };
    }

    public bool Finished { get; private set; }

    /// <summary>One frame of the play.</summary>
    public void Step()
    {
        _sdk.AcceptPrivacyPopup();
        Finished = Finished || !_steps.MoveNext();
    }

    private double Now => _game.Engine.Clock.RealTime;

    private IEnumerable<bool> WaitSeconds(double seconds)
    {
        var end = Now + seconds;
        while (Now < end)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> WaitUntil(Func<bool> condition)
    {
        var end = Now + AdvertWait;
        while (!condition() && Now < end)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> Press(UiButton button)
    {
        button.Click();
        yield return true;
        foreach (var frame in WaitSeconds(0.15))
        {
            yield return frame;
        }
    }

    private IEnumerable<bool> TapRound(int taps)
    {
        for (var i = 0; i < taps; i++)
        {
            foreach (var frame in Press(_game.View.Earn))
            {
                yield return frame;
            }
        }
    }

    private IEnumerator<bool> Rewarded()
    {
        foreach (var frame in Press(_game.View.Play).Concat(TapRound(3)).Concat(WaitUntil(() => _game.View.Video.IsInteractable)))
        {
            yield return frame;
        }

        foreach (var frame in Press(_game.View.Video).Concat(WaitSeconds(2)))
        {
            yield return frame;
        }
    }

    private IEnumerator<bool> Banner()
    {
        var banner = _sdk.Vendors.Mediation;
        foreach (var frame in Press(_game.View.Play).Concat(WaitUntil(() => banner.BannerView is { IsVisible: true })).Concat(TapRound(4)).Concat(WaitSeconds(1)))
        {
            yield return frame;
        }
    }

    private IEnumerator<bool> Interstitial()
    {
        foreach (var frame in Press(_game.View.Play).Concat(TapRound(TapGame.TapsPerRound)).Concat(WaitUntil(() => Brevon.IsInterstitialReady(TapGame.BetweenRoundsPlacement))))
        {
            yield return frame;
        }

        foreach (var frame in Press(_game.View.NextRound).Concat(WaitSeconds(1)))
        {
            yield return frame;
        }
    }
}
