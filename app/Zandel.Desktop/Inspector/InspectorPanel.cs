using System.Numerics;
using System.Text;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Desktop.Inspector;

/// <summary>
/// The inspector's side panel: a dark column down the right of the canvas, above everything (adverts included),
/// that never takes the pointer, so the game under it plays on. Five sections: analytics, consent, remote values
/// in force, advert units and the mechanisms' decisions.
/// </summary>
public sealed class InspectorPanel
{
    public const float Width = 520f;
    private const float Margin = 18f;
    private const float FontSize = 20f;
    private const float LineHeight = FontSize * 1.3f;

    private static readonly (string Title, float Height)[] Sections =
    [
        ("ANALYTICS (newest first)", 470f),
        ("CONSENT", 200f),
        ("REMOTE VALUES IN FORCE", 470f),
        ("AD UNITS", 220f),
        ("DECISIONS (newest first)", 440f),
    ];

    private readonly UiText[] _bodies = new UiText[Sections.Length];
    private readonly float[] _bodyTops = new float[Sections.Length];

    public InspectorPanel(Engine engine)
    {
        Root = engine.Ui.Add(new UiPanel("SdkInspector")
        {
            Size = new Vector2(Width, UiCanvas.Height),
            Position = new Vector2((UiCanvas.Width - Width) / 2f, 0f),
            Color = new Color(0.03f, 0.05f, 0.09f, 0.8f),
            Active = false,
        });
        var top = -UiCanvas.Height / 2f + 16f;
        Root.Add(new UiText("Title", "SDK INSPECTOR") { Size = new Vector2(Width - (2 * Margin), 40f), Position = new Vector2(0f, top + 20f), FontSize = 30f, Color = Color.FromHex("#7DD3FC") });
        top += 50f;
        for (var i = 0; i < Sections.Length; i++)
        {
            var (title, height) = Sections[i];
            Root.Add(new UiText("Heading", title) { Size = new Vector2(Width - (2 * Margin), 30f), Position = new Vector2(0f, top + 15f), FontSize = 22f, Align = TextAlign.Left, Color = Color.FromHex("#FBBF24"), Shadow = false });
            _bodyTops[i] = top + 32f;
            _bodies[i] = Root.Add(new UiText("Body", string.Empty)
            {
                Size = new Vector2(Width - (2 * Margin), LineHeight),
                Position = new Vector2(0f, top + 32f + (LineHeight / 2f)),
                FontSize = FontSize,
                Align = TextAlign.Left,
                Wrap = true,
                Color = Color.FromHex("#E5E7EB"),
                Shadow = false,
            });
            top += height;
        }
    }

    public UiPanel Root { get; }

    public bool Visible => Root.ActiveInHierarchy;

    /// <summary>The text of each section, as last shown.</summary>
    public IReadOnlyList<string> Texts => [.. _bodies.Select(b => b.Text)];

    public void SetVisible(bool visible) => Root.Active = visible;

    public void BringToFront() => Root.BringToFront();

    public void Show(SdkInspector inspector)
    {
        var feed = inspector.Feed;
        _bodies[0].Text = Lines(feed.Latest(InspectorEntry.Analytics).Select(e => e.ToDisplay()), 8);
        _bodies[1].Text = Lines(feed.Latest(InspectorEntry.Consent).Select(e => e.ToDisplay()), 4);
        _bodies[2].Text = Lines(inspector.RemoteValues().Select(v => v.Key + " = " + v.Value), 16, "(no successful fetch yet)");
        _bodies[3].Text = Lines(inspector.UnitStates(), 5, "(no mediation unit yet)");
        _bodies[4].Text = Lines(feed.Latest(InspectorEntry.Decision).Select(e => e.ToDisplay()), 6, "(no advert asked for yet)");
        for (var i = 0; i < _bodies.Length; i++)
        {
            FitFromTop(_bodies[i], _bodyTops[i], Sections[i].Height - 34f);
        }
    }

    public void Destroy()
    {
        if (Root.IsAlive)
        {
            Root.Destroy();
        }
    }

    // Text is centred in its box, so the box is made as tall as the text (by a width estimate) and hung from the section's top.
    private static void FitFromTop(UiText body, float top, float most)
    {
        var perLine = Math.Max(1, (int)(body.Size.X / (FontSize * 0.5f)));
        var lines = body.Text.Split('\n').Sum(line => Math.Max(1, (line.Length + perLine - 1) / perLine));
        var height = Math.Min(most, lines * LineHeight);
        body.Size = body.Size with { Y = height };
        body.Position = body.Position with { Y = top + (height / 2f) };
    }

    private static string Lines(IEnumerable<string> lines, int most, string empty = "(nothing yet)")
    {
        var text = new StringBuilder();
        foreach (var line in lines.Take(most))
        {
            text.Append("- ").Append(line.Length > 140 ? line[..137] + "..." : line).Append('\n');
        }

        return text.Length == 0 ? empty : text.ToString().TrimEnd();
    }
}
