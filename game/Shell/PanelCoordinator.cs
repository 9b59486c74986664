namespace Zandel.Game;

/// <summary>
/// One panel at a time. A panel asked for while another is up, or while something outside the game holds its
/// pause (a full-screen advert, the privacy popup), waits its turn, lowest <see cref="PanelPriority"/> first.
/// Interstitials ask <see cref="IsQuiet"/>, so none counts down over a panel or just after one.
/// </summary>
public sealed class PanelCoordinator : Singleton<PanelCoordinator>
{
    /// <summary>Real seconds after a panel or an advert is gone before the screen counts as quiet again.</summary>
    public const float QuietSeconds = 3f;

    private readonly List<Panel> _waiting = [];
    private double _lastBusyAt = double.NegativeInfinity;

    /// <summary>The panel on screen, or null.</summary>
    public Panel? Current { get; private set; }

    /// <summary>The panels waiting their turn, in the order they will show.</summary>
    public IReadOnlyList<Panel> Waiting => _waiting;

    /// <summary>Something that is not one of these panels holds the game's pause: an advert, the privacy popup.</summary>
    public bool OutsideModalUp => Current is { HoldsPause: true } current
        ? Engine.Clock.IsPausedByOtherThan(current)
        : Engine.Clock.IsPaused;

    /// <summary>No panel (other than one that yields) and no outside modal is up, nor was in the last <see cref="QuietSeconds"/>.</summary>
    public bool IsQuiet
    {
        get
        {
            NoteBusy();
            return Engine.Clock.RealTime - _lastBusyAt >= QuietSeconds;
        }
    }

    /// <summary>True while <paramref name="panel"/> is on screen.</summary>
    public bool IsUp(Panel panel) => Current == panel;

    /// <summary>True while <paramref name="panel"/> waits its turn.</summary>
    public bool IsWaiting(Panel panel) => _waiting.Contains(panel);

    /// <summary>Shows <paramref name="panel"/> now if the screen is free, else queues it once; a yielding panel makes way.</summary>
    public void Request(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (Current == panel || _waiting.Contains(panel))
        {
            return;
        }

        _waiting.Insert(InsertionIndex(panel.Priority), panel);
        if (Current is { } up && up != panel)
        {
            Engine.Log.Info($"Panel {panel.Name} waits for {up.Name}");
        }

        MakeWay();
        ShowNext();
    }

    /// <summary>Its owner reports <paramref name="panel"/> gone (or no longer wanted); the next one may show.</summary>
    public void Closed(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (Current != panel)
        {
            _waiting.Remove(panel);
            return;
        }

        Current = null;
        if (panel.HoldsPause)
        {
            Engine.Clock.ReleasePause(panel);
        }

        if (!panel.Yields)
        {
            _lastBusyAt = Engine.Clock.RealTime;
        }

        ShowNext();
    }

    /// <summary>Closes a yielding panel (the settings) so that a panel or an advert can have the screen.</summary>
    public void MakeWay()
    {
        if (Current is { Yields: true, Dismiss: { } dismiss })
        {
            dismiss();
        }
    }

    /// <summary>Esc: answers the panel on top as its "no" would; false when nothing the game owns can be closed.</summary>
    public bool CloseTop()
    {
        if (OutsideModalUp || Current?.Dismiss is not { } dismiss)
        {
            return false;
        }

        dismiss();
        return true;
    }

    protected override void Update()
    {
        NoteBusy();
        ShowNext();
    }

    protected override void OnDestroy()
    {
        if (Current is { HoldsPause: true } current)
        {
            Engine.Clock.ReleasePause(current);
        }
    }

    // After every waiting panel of the same or a higher priority. A loop, not a lambda: a lambda capturing the
    // parameter would allocate on every call, and tips ask for their panel every frame while they wait.
    private int InsertionIndex(PanelPriority priority)
    {
        var at = _waiting.Count;
        while (at > 0 && _waiting[at - 1].Priority > priority)
        {
            at--;
        }

        return at;
    }

    private void NoteBusy()
    {
        if (Current is { Yields: false } || OutsideModalUp)
        {
            _lastBusyAt = Engine.Clock.RealTime;
        }
    }

    private void ShowNext()
    {
        if (Current is not null || OutsideModalUp)
        {
            return;
        }

        var next = _waiting.Find(p => p.Ready?.Invoke() ?? true);
        if (next is null)
        {
            return;
        }

        _waiting.Remove(next);
        Current = next;
        if (next.HoldsPause)
        {
            Engine.Clock.HoldPause(next);
        }

        NoteBusy();
        next.Show();
    }
}
