using System.Globalization;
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

    /// <summary>Free speed levels for a rewarded video watched to its end and closed, whichever source showed it.</summary>
    public const string Reward = "reward";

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

    /// <summary>The tester panel's unlock, then its mediation debugger button, the panel closed over the debugger.</summary>
    public const string Debugger = "debugger";

    /// <summary>Half a minute of play, forty minutes away, and the welcome back that follows.</summary>
    public const string Welcome = "welcome";

    /// <summary>Play until the first tip (the heat's) is up.</summary>
    public const string Tip = "tip";

    public static readonly IReadOnlyList<string> Names = [Short, Minute, FullPile, Gift, Cards, Unlock, Rgb, Boosts, Overclock, Offers, Rate, Cheats, Rewarded, Reward, Banner, Corners, Debugger, Countdown, Interstitial, Adverts, Welcome, Tip];

    /// <summary>
    /// Seconds of the engine's real time (fixed frames under --fps 0) within which each play ends whatever the data
    /// folder holds; a play still running then stops, saying so.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float> Limits = new Dictionary<string, float>
    {
        [Short] = 30f,
        [Minute] = 150f,
        [FullPile] = 120f,
        [Gift] = 240f,
        [Cards] = 60f,
        [Unlock] = 60f,
        [Rgb] = 60f,
        [Boosts] = 60f,
        [Overclock] = 60f,
        [Offers] = 60f,
        [Rate] = 120f,
        [Cheats] = 60f,
        [Rewarded] = 150f,
        [Reward] = 400f,
        [Banner] = 120f,
        [Corners] = 30f,
        [Debugger] = 40f,
        [Countdown] = 240f,
        [Interstitial] = 330f,
        [Adverts] = 480f,
        [Welcome] = 90f,
        [Tip] = 90f,
    };

    // The panel each play exists to show; every other panel is answered as a player would.
    private static readonly IReadOnlyDictionary<string, string> _wanted = new Dictionary<string, string>
    {
        [Rate] = "RateBox",
        [Gift] = "GiftPanel",
        [Rgb] = "RgbOffer",
        [Welcome] = "WelcomeBack",
        [Tip] = "Tip",
    };

    /// <summary>The play to run.</summary>
    public string playName = Short;

    public bool Finished { get; private set; }

    /// <summary>True while the play is in the state it exists to measure; false when it has none.</summary>
    public bool Measuring { get; internal set; }

    public event Action? Completed;

    internal ScriptsContainer Scripts { get; private set; } = null!;

    private double _endsAt;
    private Routine? _run;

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

    /// <summary>Waits while a panel is up or a gift is due; the panels are answered as they come (see <see cref="AnswerPanels"/>).</summary>
    internal IEnumerator<Wait> AnswerBoxes()
    {
        yield return Wait.Until(() => PanelCoordinator.Instance!.Current is null or { Yields: true } && !Scripts.missionManager.panelIsOpen);
    }

    /// <summary>Logs a step of the play with the game time, as "[play] 12.3 s: what".</summary>
    internal void Step(string what) =>
        Engine.Log.Info("[play] " + Engine.Clock.Time.ToString("0.0", CultureInfo.InvariantCulture) + " s: " + what);

    /// <summary>Marks every first-time tip as seen, for plays that picture another moment.</summary>
    internal void SkipTips()
    {
        foreach (var tip in Enum.GetValues<FirstTips.Tip>())
        {
            Engine.Settings.SetInt(FirstTips.ShownKey(tip), 1);
        }

        Scripts.firstTips.Load();
    }

    protected override void Start()
    {
        Scripts = ScriptsContainer.Instance!;
        _endsAt = Engine.Clock.RealTime + Limits[playName];
        Step("play " + playName + " starts; it ends within " + Limits[playName] + " s");
        _run = StartRoutine(Run());
        StartRoutine(AnswerPanels());
    }

    protected override void Update()
    {
        if (!Finished && Engine.Clock.RealTime > _endsAt)
        {
            _run?.Stop();
            Engine.Log.Warning("[play] " + playName + " did not end within " + Limits[playName] + " s; it stops here.");
            Finish();
        }
    }

    // The panels a player meets on the way: the rating declined, a gift opened and collected once, the welcome
    // back collected, any other answered as Esc would.
    private IEnumerator<Wait> AnswerPanels()
    {
        var panels = PanelCoordinator.Instance!;
        _wanted.TryGetValue(playName, out var wanted);
        while (!Finished)
        {
            yield return Wait.NextFrame;
            // A tip is read in passing and goes by itself, as the play goes on under it.
            if (panels.Current is not { Yields: false } up || (wanted is not null && up.Name.StartsWith(wanted, StringComparison.Ordinal)))
            {
                continue;
            }

            Step("answers the " + up.Name);
            yield return Wait.For(Answer(up));
            yield return Wait.Until(() => panels.Current != up);
        }
    }

    private IEnumerator<Wait> Answer(Panel up)
    {
        var missions = Scripts.missionManager;
        var away = Scripts.awayEarnings;
        var rateBox = RateBoxManager.Instance!;

        // A finger still on the card comes off it first, or the tap would be a drag from the card.
        if (Engine.Input.IsDown)
        {
            Engine.Input.SetPointer(false, Engine.Input.Position);
        }

        yield return Wait.ForRealSeconds(0.6f);
        if (up == rateBox.Panel)
        {
            yield return Wait.For(Press(rateBox.panel.FindChild("Window")!.FindChild("NoButton")!));
        }
        else if (up == missions.GiftPanel)
        {
            yield return Wait.For(Press(missions.giftboxButton));
            yield return Wait.ForRealSeconds(0.9f);
            yield return Wait.For(Press(missions.collectButtons[1]));
        }
        else if (up == away.Panel)
        {
            yield return Wait.For(Press(away.collectButtons[1]));
        }
        else
        {
            PanelCoordinator.Instance!.CloseTop();
        }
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
            Reward => AdvertPlays.WatchedVideo(this),
            Banner => AdvertPlays.Banner(this),
            Countdown => InterstitialPlays.Countdown(this),
            Interstitial => InterstitialPlays.Interstitial(this),
            Adverts => InterstitialPlays.InterstitialThenFreeVideo(this),
            Cheats => ShellPlays.CheatPanel(this),
            Corners => CornerDragPlay.Play(this),
            Debugger => CornerDragPlay.Debugger(this),
            Welcome => ShellPlays.WelcomeBack(this),
            Tip => ShellPlays.FirstTip(this),
            Cards => ShowcasePlays.Play(this, ShowcasePlays.LaterCard),
            Unlock => ShowcasePlays.Play(this, ShowcasePlays.Unlock),
            Rgb => ShowcasePlays.Play(this, ShowcasePlays.Rgb),
            Boosts => ShowcasePlays.Play(this, ShowcasePlays.Boosts),
            Overclock => ShowcasePlays.Play(this, ShowcasePlays.Overclock),
            Offers => ShowcasePlays.Play(this, ShowcasePlays.Offers),
            _ => ShortPlay.Play(this),
        });

        Step("play " + playName + " ends");
        Finish();
    }

    private void Finish()
    {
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
