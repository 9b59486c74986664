using BrevonSdk.Startup;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Tester;

/// <summary>
/// The hidden tester panel: invisible until a held pointer runs through the screen corners in the order of
/// <see cref="Sequence"/>, then a grid of buttons over the game that show adverts, log an analytics event, fetch
/// remote configuration, open the mediation debugger and record a test crash. It also logs the facade's advert events.
/// </summary>
public sealed class TesterGUI : Component
{
    public const string ObjectName = "TesterGUI";

    /// <summary>Five corners: round the screen clockwise from the top left and back to it.</summary>
    public const string DefaultSequence = "TL;TR;BR;BL;TL";

    private CornerTracker _tracker = new([]);
    private TesterPanel? _panel;
    private TesterEventLog? _eventLog;
    private bool _wasDown;

    /// <summary>The one panel; a second one destroys itself.</summary>
    public static TesterGUI? Instance { get; private set; }

    /// <summary>False turns the corner tracking and the panel's drawing off.</summary>
    public bool EnableGUI { get; set; } = true;

    /// <summary>The unlock sequence, read on the panel's first frame.</summary>
    public string Sequence { get; set; } = DefaultSequence;

    /// <summary>Size of a corner region as a share of the canvas width and height.</summary>
    public float CornerSize { get; set; } = 0.2f;

    public bool Hidden { get; private set; } = true;

    /// <summary>The parsed sequence; empty when it was unusable.</summary>
    public IReadOnlyList<string> SequenceArray { get; private set; } = [];

    public CornerTracker Tracker => _tracker;

    /// <summary>The buttons, once the panel has been shown.</summary>
    public TesterPanel? Panel => _panel;

    internal BrevonFacade Facade { get; set; } = null!;

    private CornerRegions Regions { get; set; } = new(0.2f);

    /// <summary>Shows the panel: its buttons on top of everything, the event logging attached, the mediation debugger opened.</summary>
    public void Show()
    {
        Hidden = false;
        _eventLog ??= new TesterEventLog(Facade.Events, Engine.Log);
        Facade.Vendors.Mediation?.ShowMediationDebugger();
        _panel ??= new TesterPanel(Engine, new TesterActions(Facade, Engine, Hide));
        _panel.SetVisible(EnableGUI);
        _panel.BringToFront();
    }

    public void Hide()
    {
        Hidden = true;
        _panel?.SetVisible(false);
    }

    protected override void Awake()
    {
        // A panel of an engine that has ended (a test's) is no rival.
        if (Instance is { IsAlive: true } other && other != this && ReferenceEquals(other.Engine, Engine))
        {
            SceneObject.Destroy();
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossScenes = true;
    }

    protected override void Start()
    {
        SequenceArray = CornerSequence.Parse(Sequence, out var error);
        if (error is not null)
        {
            Engine.Log.Error(error);
        }

        _tracker = new CornerTracker(SequenceArray);
        Regions = new CornerRegions(CornerSize);
    }

    protected override void Update()
    {
        _panel?.SetVisible(EnableGUI && !Hidden);
        if (!EnableGUI)
        {
            return;
        }

        var input = Engine.Input;
        if (!input.IsDown)
        {
            _wasDown = false;
            return;
        }

        if (!_wasDown)
        {
            _wasDown = true;
            _tracker.Reset();
            return;
        }

        if (_tracker.Track(Regions.Find(input.Position)))
        {
            if (Hidden)
            {
                Show();
            }
            else
            {
                Hide();
            }
        }
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        _eventLog?.Detach();
        _panel?.Destroy();
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
