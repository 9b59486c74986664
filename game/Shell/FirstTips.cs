using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// One short tip per subject, once per install, the first time it matters: the heat reaching its warning, three
/// pipes ready to merge, the boosts introduced, the first ticket, the first mission under way. Each opens through
/// the coordinator (never over another panel, and giving way when one is asked for) in the tutorial template's
/// view, is stored as shown the moment it shows, and goes after a few seconds or at a tap.
/// </summary>
public sealed class FirstTips : Component
{
    public enum Tip
    {
        Heat,
        Merge,
        Boost,
        Ticket,
        Mission,
    }

    /// <summary>Game seconds a tip stays up unless tapped away.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>The share of the first mission's goal at which its tip shows.</summary>
    public const float MissionTipProgress = 0.5f;

    public static readonly IReadOnlyDictionary<Tip, (string Title, string Text)> Texts = new Dictionary<Tip, (string, string)>
    {
        [Tip.Heat] = ("HEAT", "Holding heats the card. Let go before the bar fills, or it overheats and stops."),
        [Tip.Merge] = ("MERGE", "Three pipes of one level merge into one pipe of the next, which earns more."),
        [Tip.Boost] = ("BOOSTS", "Triple income, or frozen heat, for 30 s. Your first freeze is free."),
        [Tip.Ticket] = ("TICKETS", "A ticket pays for an offer instead of a video: offers marked T take one."),
        [Tip.Mission] = ("MISSIONS", "Earn the target at the right to open a gift with a money reward."),
    };

    public ScriptsContainer scripts = null!;

    /// <summary>The tutorial template whose view shows the tips.</summary>
    public Tutorial tutorial = null!;

    public UiText titleText = null!;
    public UiText bodyText = null!;

    private readonly Dictionary<Tip, Panel> _panels = [];
    private readonly HashSet<Tip> _shown = [];
    private Routine? _hideLater;

    /// <summary>The tip on screen, or null.</summary>
    public Tip? Showing { get; private set; }

    public static string ShownKey(Tip tip) => "Tip_" + tip + "_Shown";

    public void Load()
    {
        foreach (var tip in Enum.GetValues<Tip>())
        {
            if (Engine.Settings.GetInt(ShownKey(tip), 0) == 1)
            {
                _shown.Add(tip);
            }
        }
    }

    public bool WasShown(Tip tip) => _shown.Contains(tip);

    /// <summary>Asks for <paramref name="tip"/> unless it was shown before; it opens in its turn, never cutting another tip short.</summary>
    public void Offer(Tip tip)
    {
        if (!_shown.Contains(tip) && Showing is null)
        {
            PanelCoordinator.Instance!.Request(PanelFor(tip));
        }
    }

    /// <summary>Hides the tip on screen (a tap on it, or its time is up).</summary>
    public void HideTip()
    {
        if (Showing is not { } tip)
        {
            return;
        }

        Showing = null;
        _hideLater?.Stop();
        tutorial.HideTutorial();
        PanelCoordinator.Instance?.Closed(PanelFor(tip));
    }

    protected override void Update()
    {
        if (_shown.Count == Texts.Count)
        {
            return;
        }

        var upgrades = scripts.upgradeManager;
        OfferWhen(Tip.Heat, upgrades.currentStamina >= upgrades.warningThresholdValue);
        OfferWhen(Tip.Merge, scripts.pipeManager.pipesCanBeMerged);
        OfferWhen(Tip.Boost, scripts.boostManager.firstBoostShow == 1);
        OfferWhen(Tip.Ticket, scripts.ticketManager.currentTicket > 0);
        var missions = scripts.missionManager;
        OfferWhen(Tip.Mission, missions.missionId == 0 && !missions.panelIsOpen && missions.Progress() >= MissionTipProgress);
    }

    private void OfferWhen(Tip tip, bool matters)
    {
        if (matters && !_shown.Contains(tip))
        {
            Offer(tip);
        }
    }

    // A tip waits for the finger to leave the card, so it never pops up under a hold, and lets any other waiting
    // panel go first.
    private Panel PanelFor(Tip tip)
    {
        if (!_panels.TryGetValue(tip, out var panel))
        {
            panel = NewPanel(tip);
            _panels[tip] = panel;
        }

        return panel;
    }

    // Apart from PanelFor, whose every call (each frame while a tip waits) would otherwise allocate the closure
    // over the tip.
    private Panel NewPanel(Tip tip) => new()
    {
        Name = "Tip" + tip,
        Priority = PanelPriority.Tip,
        Show = () => Show(tip),
        Dismiss = HideTip,
        Ready = () => !scripts.gpuController.isHolding && !PanelCoordinator.Instance!.Waiting.Any(static p => !p.Yields),
        Yields = true,
    };

    private void Show(Tip tip)
    {
        _shown.Add(tip);
        Engine.Settings.SetInt(ShownKey(tip), 1);
        Showing = tip;
        (titleText.Text, bodyText.Text) = Texts[tip];
        tutorial.ShowTutorial();
        Engine.Log.Info("Tip shown: " + tip);
        _hideLater?.Stop();
        _hideLater = StartRoutine(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.ForSeconds(ShowSeconds);
        HideTip();
    }
}
