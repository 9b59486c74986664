using System.Numerics;
using Zandel.Platform.Input;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// A scripted play driven through the engine's pointer, as a player's mouse would, for demo runs,
/// screenshots and frame-time measurements. Each play is a routine given by name.
/// </summary>
public sealed class ScriptedPlay : Component
{
    /// <summary>Hold the card, let go, then buy a speed level.</summary>
    public const string Short = "short";

    /// <summary>A minute of play that buys and merges pipes.</summary>
    public const string Minute = "minute";

    /// <summary>The coin pile held at its largest, for measuring frame times.</summary>
    public const string FullPile = "pile";

    /// <summary>Play until the first mission is done and open its gift.</summary>
    public const string Gift = "gift";

    /// <summary>A later card with three fans and a full set of pipes.</summary>
    public const string Cards = "cards";

    /// <summary>A card unlock, ending in the middle of its camera move.</summary>
    public const string Unlock = "unlock";

    /// <summary>The RGB offer taken with a ticket, then the card held with its lights on.</summary>
    public const string Rgb = "rgb";

    /// <summary>Both boosts running while the card is held.</summary>
    public const string Boosts = "boosts";

    /// <summary>Overclock unlocked and used while the card is held.</summary>
    public const string Overclock = "overclock";

    /// <summary>Every free offer up at once, with tickets, the boosts just introduced and the hint still showing.</summary>
    public const string Offers = "offers";

    /// <summary>Play until the rating box opens.</summary>
    public const string Rate = "rate";

    /// <summary>Open the tester's cheat panel once remote configuration switches it on.</summary>
    public const string Cheats = "cheats";

    /// <summary>A speed level taken for a rewarded video, ending halfway through the video.</summary>
    public const string Rewarded = "rewarded";

    /// <summary>The bottom banner up, the tray above it, a speed level bought under it.</summary>
    public const string Banner = "banner";

    /// <summary>Until the interstitial countdown opens.</summary>
    public const string Countdown = "countdown";

    /// <summary>Until the interstitial that follows its countdown is on screen.</summary>
    public const string Interstitial = "interstitial";

    /// <summary>The interstitial closed, then free speed levels for a whole rewarded video.</summary>
    public const string Adverts = "adverts";

    /// <summary>A held drag through the screen corners, the tester panel's unlock.</summary>
    public const string Corners = "corners";

    public static readonly IReadOnlyList<string> Names = [Short, Minute, FullPile, Gift, Cards, Unlock, Rgb, Boosts, Overclock, Offers, Rate, Cheats, Rewarded, Banner, Corners, Countdown, Interstitial, Adverts];

    /// <summary>The play to run.</summary>
    public string playName = Short;

    public bool Finished { get; private set; }

    /// <summary>True while the play is in the state it exists to measure; false when it has none.</summary>
    public bool Measuring { get; internal set; }

    public event Action? Completed;

    internal ScriptsContainer Scripts { get; private set; } = null!;

    /// <summary>Adds the play to the scene; it starts with the next frame.</summary>
    public static ScriptedPlay Attach(ScriptsContainer scripts, string name = Short)
    {
        if (!Names.Contains(name))
        {
            throw new ArgumentException("There is no scripted play '" + name + "'; there are " + string.Join(", ", Names) + ".", nameof(name));
        }

        var play = scripts.Engine.Scene.CreateObject("ScriptedPlay").AddComponent<ScriptedPlay>();
        play.playName = name;
        return play;
    }

    /// <summary>Puts the pointer down on the card.</summary>
    internal void HoldCard() => Engine.Input.SetPointer(true, CardPoint());

    internal void ReleaseCard() => Engine.Input.SetPointer(false, CardPoint());

    /// <summary>A tap on an interface element where the player would press it, once an offer that just changed there has settled.</summary>
    internal IEnumerator<Wait> Press(UiElement element)
    {
        yield return Wait.Until(() => Scripts.offerArming.IsSettled(element));
        var at = element.WorldCenter;
        Engine.Input.SetPointer(true, at);
        yield return Wait.NextFrame;
        Engine.Input.SetPointer(false, at);
        yield return Wait.NextFrame;
    }

    /// <summary>Answers the boxes that are up as a player would: each gift is opened and collected once, the rating declined.</summary>
    internal IEnumerator<Wait> AnswerBoxes()
    {
        var missions = Scripts.missionManager;
        var rateBox = RateBoxManager.Instance!;
        if (rateBox.panel.Active && !rateBox.clickedAnyButton)
        {
            yield return Wait.For(Press(rateBox.panel.FindChild("Window")!.FindChild("NoButton")!));
            yield return Wait.Until(() => !rateBox.panel.Active);
        }

        while (missions.panelIsOpen)
        {
            yield return Wait.ForSeconds(0.6f);
            yield return Wait.For(Press(missions.giftboxButton));
            yield return Wait.ForSeconds(0.9f);
            yield return Wait.For(Press(missions.collectButtons[1]));
            yield return Wait.Until(() => !missions.panelIsOpen);
        }
    }

    protected override void Start()
    {
        Scripts = ScriptsContainer.Instance!;
        StartRoutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.For(playName switch
        {
            Minute => PipeMinute.Play(this),
            FullPile => FullPilePlay.Play(this),
            Gift => GiftPlay.Play(this),
            Rate => ShellPlays.RatingBox(this),
            Rewarded => AdvertPlays.RewardedVideo(this),
            Banner => AdvertPlays.Banner(this),
            Countdown => InterstitialPlays.Countdown(this),
            Interstitial => InterstitialPlays.Interstitial(this),
            Adverts => InterstitialPlays.InterstitialThenFreeVideo(this),
            Cheats => ShellPlays.CheatPanel(this),
            Corners => CornerDragPlay.Play(this),
            Cards => ShowcasePlays.Play(this, ShowcasePlays.LaterCard),
            Unlock => ShowcasePlays.Play(this, ShowcasePlays.Unlock),
            Rgb => ShowcasePlays.Play(this, ShowcasePlays.Rgb),
            Boosts => ShowcasePlays.Play(this, ShowcasePlays.Boosts),
            Overclock => ShowcasePlays.Play(this, ShowcasePlays.Overclock),
            Offers => ShowcasePlays.Play(this, ShowcasePlays.Offers),
            _ => ShortPlay.Play(this),
        });

        Measuring = false;
        Finished = true;
        Completed?.Invoke();
    }

    private Vector2 CardPoint()
    {
        var card = Scripts.gpuManager.currentGpu.gpuParent!;
        Engine.Scene.Camera.WorldToCanvas(card.Transform.Position, out var point);
        return point;
    }
}
