using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace BrevonSdk.Tester;

/// <summary>
/// The tester's buttons as retained UI on top of the canvas, each a fifth of its width and a tenth of its height,
/// laid out in rows from the top left; the space between them lets the game be played.
/// </summary>
public sealed class TesterPanel
{
    public static readonly Vector2 ButtonSize = new(UiCanvas.Width * 0.2f, UiCanvas.Height * 0.1f);

    private readonly GameEngine _engine;

    public TesterPanel(GameEngine engine, TesterActions actions)
    {
        _engine = engine;
        Root = engine.Ui.Add(new UiPanel("TesterGUI") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Color.Clear, Active = false });
        Buttons = new Dictionary<string, UiButton>(StringComparer.Ordinal)
        {
            ["Show Video"] = Button(1, 1, "Show Video", actions.ShowVideo),
            ["Show Interstitial"] = Button(1, 2, "Show Interstitial", actions.ShowInterstitial),
            ["Show Banner"] = Button(1, 3, "Show Banner", actions.ShowBanner),
            ["Hide Banner"] = Button(1, 4, "Hide Banner", actions.HideBanner),
            ["Exit Tester Mode"] = Button(1, 5, "Exit Tester Mode", actions.ExitTesterMode),
            ["Firebase Log Event"] = Button(2, 1, "Firebase Log Event", actions.LogTestEvent),
            ["Firebase Fetch RemoteConfig"] = Button(2, 2, "Firebase Fetch RemoteConfig", actions.FetchRemoteConfig),
            ["CRASH TEST"] = Button(2, 5, "CRASH TEST", actions.CrashTest),
            ["Applovin Debugger"] = Button(3, 1, "Applovin Debugger", actions.OpenMediationDebugger),
        };
    }

    public UiPanel Root { get; }

    /// <summary>The buttons by label.</summary>
    public IReadOnlyDictionary<string, UiButton> Buttons { get; }

    public bool Visible => Root.ActiveInHierarchy;

    public void SetVisible(bool visible) => Root.Active = visible;

    /// <summary>Above everything else on the canvas, adverts and the mediation debugger included.</summary>
    public void BringToFront() => Root.BringToFront();

    public void Destroy()
    {
        if (Root.IsAlive)
        {
            Root.Destroy();
        }
    }

    private UiButton Button(int row, int column, string label, Action action)
    {
        var topLeft = new Vector2((column - 1) * ButtonSize.X, (row - 1) * ButtonSize.Y);
        var center = topLeft + (ButtonSize / 2f) - (Root.Size / 2f);
        var button = Root.Add(new UiButton(label)
        {
            Position = center,
            Size = ButtonSize - new Vector2(8f, 8f),
            Color = label == "CRASH TEST" ? Color.FromHex("#B3261E") : Color.FromHex("#1F2937"),
            Alpha = 0.92f,
            Roundness = 0.18f,
        });
        button.Add(new UiText("Label", label) { Size = button.Size - new Vector2(16f, 16f), FontSize = 28f, Wrap = true, Color = Color.White });
        button.Clicked += () =>
        {
            _engine.Log.Info("TesterGUI :: " + label);
            action();
        };
        return button;
    }
}
