using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Desktop.Inspector;

/// <summary>
/// The inspector's side panel: a dark column as tall as the canvas, laid out in canvas units, that the window shows
/// beside the game rather than over it; it is no part of the game's UI and never takes the pointer. Five sections:
/// analytics, consent, remote values in force, advert units (mediation and cross-promotion) and the decisions of the
/// mechanisms and the banner, each with a fixed number of lines so that nothing overlaps or runs off the column.
/// </summary>
public sealed class InspectorPanel
{
    public const float Width = 960f;
    private const float Margin = 26f;
    private const float FontSize = 22f;

    // The window's distance between baselines (1.12 of the font size) plus a little air.
    private const float LineHeight = FontSize * 1.14f;

    // Characters a line holds at this size, with room to spare for wide letters.
    private const int LineCharacters = 74;
    private const float HeadingHeight = 34f;
    private const float SectionGap = 14f;

    private static readonly (string Title, int Lines, string Empty)[] Sections =
    [
        ("ANALYTICS (newest first)", 16, "(nothing yet)"),
        ("CONSENT", 6, "(nothing yet)"),
        ("REMOTE VALUES IN FORCE", 16, "(no successful fetch yet)"),
        ("AD UNITS", 10, "(no advert unit yet)"),
        ("DECISIONS (newest first)", 14, "(no advert asked for yet)"),
    ];

    private readonly UiText[] _bodies = new UiText[Sections.Length];
    private readonly float[] _bodyTops = new float[Sections.Length];

    public InspectorPanel()
    {
        Root = new UiPanel("SdkInspector")
        {
            Size = new Vector2(Width, UiCanvas.Height),
            Color = new Color(0.03f, 0.05f, 0.09f, 1f),
            Active = false,
        };
        var inner = Width - (2 * Margin);
        var top = -UiCanvas.Height / 2f + 18f;
        Root.Add(new UiText("Title", "SDK INSPECTOR") { Size = new Vector2(inner, 44f), Position = new Vector2(0f, top + 22f), FontSize = 32f, Color = Color.FromHex("#7DD3FC"), Shadow = false });
        top += 60f;
        for (var i = 0; i < Sections.Length; i++)
        {
            var (title, lines, _) = Sections[i];
            Root.Add(new UiText("Heading", title) { Size = new Vector2(inner, HeadingHeight), Position = new Vector2(0f, top + (HeadingHeight / 2f)), FontSize = 24f, Align = TextAlign.Left, Color = Color.FromHex("#FBBF24"), Shadow = false });
            _bodyTops[i] = top + HeadingHeight;
            _bodies[i] = Root.Add(new UiText("Body", string.Empty)
            {
                Size = new Vector2(inner, LineHeight),
                FontSize = FontSize,
                Align = TextAlign.Left,
                Color = Color.FromHex("#E5E7EB"),
                Shadow = false,
            });
            top += HeadingHeight + (lines * LineHeight) + SectionGap;
        }
    }

    /// <summary>The column, to be shown beside the game's canvas.</summary>
    public UiPanel Root { get; }

    public bool Visible => Root.ActiveInHierarchy;

    /// <summary>Canvas units below the last section, kept clear.</summary>
    public float SpareHeight => (UiCanvas.Height / 2f) - (_bodyTops[^1] + (Sections[^1].Lines * LineHeight));

    /// <summary>The text of each section, as last shown.</summary>
    public IReadOnlyList<string> Texts => [.. _bodies.Select(b => b.Text)];

    public void SetVisible(bool visible) => Root.Active = visible;

    public void Show(SdkInspector inspector)
    {
        var feed = inspector.Feed;
        Fill(0, feed.Latest(InspectorEntry.Analytics).Select(e => e.ToDisplay()));
        Fill(1, feed.Latest(InspectorEntry.Consent).Select(e => e.ToDisplay()));
        Fill(2, inspector.RemoteValues().Select(v => v.Key + " = " + v.Value));
        Fill(3, inspector.UnitStates());
        Fill(4, feed.Latest(InspectorEntry.Decision).Select(e => e.ToDisplay()));
    }

    public void Destroy()
    {
        if (Root.IsAlive)
        {
            Root.Destroy();
        }
    }

    // Text is centred in its box, so the box is made as tall as its lines and hung from the section's top.
    private void Fill(int section, IEnumerable<string> entries)
    {
        var (_, most, empty) = Sections[section];
        var (text, lines) = InspectorLines.Fit(entries, LineCharacters, most, empty);
        var body = _bodies[section];
        body.Text = text;
        body.Size = body.Size with { Y = lines * LineHeight };
        body.Position = new Vector2(0f, _bodyTops[section] + (body.Size.Y / 2f));
    }
}
