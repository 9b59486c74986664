/*
 * Shows the simulator's settings and ad units as one block of text over the game. The constructor
 * builds the panel, fills it through Refresh and starts KeepCurrent, which repeats Refresh four
 * times a second while the panel lives. Describe makes the text from the simulator alone, so it
 * can be called without an open view. Close destroys the panel and then tells the owner, which can
 * drop its reference.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Rendering;
using Zandel.Platform.Routines;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Standins.Vendors.Mediation;

/// <summary>The simulator's debugger view: the SDK's set-up and each ad unit's state, kept current while open.</summary>
public sealed class MediationDebuggerView
{
    private const float BodyWidth = 900f;
    /// <summary>
    /// Upper edge of the text, measured from the panel's centre; it lies just under the title,
    /// whose box ends at -530.
    /// </summary>
    private const float BodyTop = -500f;

    private readonly MediationSimulator _simulator;
    private readonly Action _onClosed;

    public MediationDebuggerView(GameEngine engine, MediationSimulator simulator, Action onClosed)
    {
        _simulator = simulator;
        _onClosed = onClosed;
        Root = engine.Ui.Add(new UiPanel("MediationDebugger") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Color.Clear });
        Root.Add(new UiButton("Blocker") { Size = Root.Size, Color = new Color(0.02f, 0.04f, 0.08f, 0.7f) });
        var panel = Root.Add(new UiPanel("Panel") { Size = new Vector2(980f, 1300f), Color = Color.FromHex("#F4F6F9"), Roundness = 0.06f, BlocksPointer = true });
        panel.Add(new UiText("Title", "Mediation debugger") { Size = new Vector2(900f, 80f), Position = new Vector2(0f, -570f), FontSize = 56f, Color = Color.FromHex("#1B2733"), Shadow = false });
        // Created without size or position, since both depend on the number of lines; Refresh sets
        // them before the constructor ends.
        Body = panel.Add(new UiText("Body", string.Empty)
        {
            FontSize = 34f,
            Color = Color.FromHex("#33424F"),
            Align = TextAlign.Left,
            Wrap = true,
            Shadow = false,
        });
        CloseButton = panel.Add(new UiButton("Close") { Size = new Vector2(600f, 110f), Position = new Vector2(0f, 560f), Color = Color.FromHex("#2563EB"), Roundness = 1f });
        CloseButton.Add(new UiText("Label", "CLOSE") { Size = CloseButton.Size, FontSize = 44f, Color = Color.White });
        CloseButton.Clicked += Close;
        Refresh();
        engine.Routines.Start(KeepCurrent(), Root);
    }

    public UiPanel Root { get; }

    public UiText Body { get; }

    public UiButton CloseButton { get; }

    public bool IsOpen => Root.IsAlive;

    public void Close()
    {
        // A repeated close stops here, so the owner's callback runs once.
        if (!Root.IsAlive)
        {
            return;
        }

        Root.Destroy();
        _onClosed();
    }

    /// <summary>The text the view shows now.</summary>
    public static string Describe(MediationSimulator simulator)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"SDK {simulator.Version} · {(simulator.IsInitialized ? "initialized" : "not initialized")}\n");
        // Key and user id pass through the mask before they enter the text, as it is shown on
        // screen.
        text.Append(CultureInfo.InvariantCulture, $"SDK key {IdentifierMask.Mask(simulator.SdkKey)} · user {IdentifierMask.Mask(simulator.UserId)}\n");
        text.Append(CultureInfo.InvariantCulture, $"consent {(simulator.HasUserConsent ? "yes" : "no")} · do not sell {(simulator.DoNotSell ? "yes" : "no")}\n");
        if (simulator.Options.RefuseShow)
        {
            text.Append("full-screen shows are refused (tester option)\n");
        }

        foreach (var unit in simulator.Units)
        {
            // Each unit adds three line breaks, the first leaving a blank line above it.
            text.Append(CultureInfo.InvariantCulture, $"\n{unit.Format}  {unit.Id}\n");
            text.Append(CultureInfo.InvariantCulture, $"  {unit.State.ToString().ToUpperInvariant()} · loads {unit.Loads}, no fill {unit.Failures}, shows {unit.Shows} · fill \"{unit.Fill}\"\n");
        }

        return text.ToString();
    }

    // The text grows from under the title, however many units there are.
    private void Refresh()
    {
        Body.Text = Describe(_simulator);
        // Counts pieces between line breaks, including the empty one after the last break. Without
        // units or the refusal line that is 4 pieces: 4 × 34 × 1.3 = 176.8.
        var height = Body.Text.Split('\n').Length * Body.FontSize * 1.3f;
        Body.Size = new Vector2(BodyWidth, height);
        // A position names the centre, so half the height is added to hold the upper edge still: a
        // height of 176.8 gives y = -411.6, and one unit more gives 309.4 and y = -345.3.
        Body.Position = new Vector2(0f, BodyTop + (height / 2f));
    }

    private IEnumerator<Wait> KeepCurrent()
    {
        while (Root.IsAlive)
        {
            // Real seconds, so the view stays current while the game's clock is paused.
            yield return Wait.ForRealSeconds(0.25f);
            Refresh();
        }
    }
}
