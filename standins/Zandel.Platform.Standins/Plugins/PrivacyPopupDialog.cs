/*
 * Builds and animates a modal popup that its own controls can only answer through the accept
 * button. The constructor does the layout: it estimates the body text's height, sizes the panel
 * from it, walks a y cursor down the panel to place each row, then starts the opening tweens. A
 * tap on the blocker runs ShowCancelMessage, which can be repeated at any time. Pressing accept
 * only runs the caller's callback; the caller must then call Close, which destroys the root and so
 * ends IsOpen.
 */
using System.Numerics;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The privacy popup drawn in the window: a dimmed blocker over the whole canvas, a rounded panel with the
/// title, the text, the two links and the accept button, and the cancel message shown when the player taps
/// outside the panel. Built and driven on the main thread; its motion runs on real time, so it moves while the game is paused.
/// </summary>
public sealed class PrivacyPopupDialog
{
    private const float PanelWidth = 940f;
    private const float ContentWidth = 820f;
    private const float Padding = 64f;
    private const float CornerRadius = 44f;
    private const float TitleSize = 60f;
    private const float BodySize = 40f;
    private const float LinkHeight = 100f;
    private const float AcceptHeight = 136f;
    private const float Gap = 40f;
    private const int MaxBodyLines = 20;
    private const float CancelMessageSeconds = 2.5f;

    private static readonly Color Ink = Color.FromHex("#1B2733");
    private static readonly Color Muted = Color.FromHex("#4A5A6A");
    private static readonly Color LinkInk = Color.FromHex("#1D5FD1");
    private static readonly Color LinkFill = Color.FromHex("#EAF1FD");
    private static readonly Color AcceptFill = Color.FromHex("#2563EB");

    private readonly TweenEngine _tweens;

    public PrivacyPopupDialog(GameEngine engine, PrivacyPopupTexts texts, Action onAccept)
    {
        _tweens = engine.Tweens;
        Root = engine.Ui.Add(new UiPanel("PrivacyPopup") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Color.Clear });
        Blocker = Root.Add(new UiButton("Blocker")
        {
            Size = new Vector2(UiCanvas.Width, UiCanvas.Height),
            Color = new Color(0.02f, 0.04f, 0.08f, 0.66f),
            Alpha = 0f,
        });
        Blocker.Clicked += ShowCancelMessage;

        // A line is 1.2 font sizes high: a 100-character description is estimated at 3 lines, so 3
        // * 40 * 1.2 = 144 units.
        var bodyHeight = EstimateLines(texts.Description, ContentWidth, BodySize) * BodySize * 1.2f;
        // Adds up the rows placed below, 568 units plus the body, so a 144-unit body gives 712.
        // Change a row's height or gap in both places, or the accept button no longer ends one
        // Padding above the bottom edge.
        var panelHeight = Padding + TitleSize + 20f + 4f + Gap + bodyHeight + Gap + LinkHeight + Gap + AcceptHeight + Padding;
        // Roundness is the radius as a fraction of half the shorter side: at 712 high, 44 / 356 is
        // about 0.12. BlocksPointer keeps taps on the panel from counting as taps on the blocker
        // behind it.
        Panel = Root.Add(new UiPanel("Panel")
        {
            Size = new Vector2(PanelWidth, panelHeight),
            Color = Color.White,
            Roundness = CornerRadius / (MathF.Min(PanelWidth, panelHeight) / 2f),
            OutlineColor = Color.FromHex("#D5DCE4"),
            OutlineWidth = 2f,
            BlocksPointer = true,
            Scale = new Vector2(0.86f),
        });

        // Positions are centres measured from the panel's centre, so the cursor starts near the
        // top at a negative y and grows downwards.
        var y = (-panelHeight / 2f) + Padding;
        Title = Panel.Add(Label("Title", texts.Title, TitleSize, Ink, new Vector2(ContentWidth, TitleSize + 20f), ref y));
        Panel.Add(new UiPanel("Rule") { Size = new Vector2(ContentWidth, 4f), Position = new Vector2(0f, y + 2f), Color = Color.FromHex("#E6EBF0") });
        y += 4f + Gap;
        Description = Panel.Add(Label("Description", texts.Description, BodySize, Muted, new Vector2(ContentWidth, bodyHeight), ref y));
        Description.Wrap = true;
        y += Gap;

        // Each link is (820 - 30) / 2 = 395 wide and centred 212.5 from the middle, which leaves
        // 30 units between them and puts their outer edges at the content edges, 410.
        var linkWidth = (ContentWidth - 30f) / 2f;
        var linkY = y + (LinkHeight / 2f);
        PrivacyPolicyButton = Panel.Add(LinkButton("PrivacyPolicy", texts.PrivacyPolicyButton, texts.PrivacyPolicyUrl, new Vector2(-(linkWidth + 30f) / 2f, linkY), linkWidth));
        TermsOfServiceButton = Panel.Add(LinkButton("TermsOfService", texts.TermsOfServiceButton, texts.TermsOfServiceUrl, new Vector2((linkWidth + 30f) / 2f, linkY), linkWidth));
        PrivacyPolicyButton.Clicked += () => engine.Urls.Open(texts.PrivacyPolicyUrl);
        TermsOfServiceButton.Clicked += () => engine.Urls.Open(texts.TermsOfServiceUrl);
        y += LinkHeight + Gap;

        AcceptButton = Panel.Add(new UiButton("Accept")
        {
            Size = new Vector2(ContentWidth, AcceptHeight),
            Position = new Vector2(0f, y + (AcceptHeight / 2f)),
            Color = AcceptFill,
            Roundness = 1f,
            Shaded = true,
        });
        AcceptButton.Add(new UiText("Label", texts.AcceptButton) { Size = AcceptButton.Size, FontSize = 46f, Color = Color.White });
        AcceptButton.Clicked += onAccept;

        // A child of the root, not of the panel, so the panel's scale tweens leave it alone.
        CancelMessage = Root.Add(new UiPanel("CancelMessage")
        {
            Size = new Vector2(920f, 150f),
            Position = new Vector2(0f, (UiCanvas.Height / 2f) - 260f),
            Color = new Color(0.13f, 0.13f, 0.15f, 0.94f),
            Roundness = 1f,
            Active = false,
        });
        CancelMessageText = CancelMessage.Add(new UiText("Text", texts.CancelMessage)
        {
            Size = new Vector2(840f, 130f),
            FontSize = 38f,
            Color = Color.White,
            Wrap = true,
            Shadow = false,
        });

        _tweens.Alpha(Blocker, 1f, 0.2f).SetIgnoreTimeScale();
        _tweens.Scale(Panel, 1f, 0.28f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
    }

    public UiPanel Root { get; }

    public UiButton Blocker { get; }

    public UiPanel Panel { get; }

    public UiText Title { get; }

    public UiText Description { get; }

    public UiButton PrivacyPolicyButton { get; }

    public UiButton TermsOfServiceButton { get; }

    public UiButton AcceptButton { get; }

    public UiPanel CancelMessage { get; }

    public UiText CancelMessageText { get; }

    /// <summary>
    /// The alpha test matters because ShowCancelMessage activates the message at alpha 0; this
    /// stays false until the fade-in has advanced.
    /// </summary>
    public bool IsCancelMessageShown => CancelMessage.ActiveInHierarchy && CancelMessage.Alpha > 0f;

    public bool IsOpen => Root.IsAlive;

    /// <summary>Shows the cancel message for a moment, as a tap outside the panel does.</summary>
    public void ShowCancelMessage()
    {
        // Without this, the fade-out left from an earlier tap would finish and deactivate the
        // message during its new showing. The panel's opening or nudge tween goes too, so two
        // scale tweens do not compete.
        _tweens.Kill(CancelMessage);
        _tweens.Kill(Panel);
        CancelMessage.Active = true;
        CancelMessage.Alpha = 0f;
        _tweens.Alpha(CancelMessage, 1f, 0.15f).SetIgnoreTimeScale();
        // The delay runs from the tap, not from the end of the fade-in, so the message is gone
        // after 2.5 + 0.3 = 2.8 seconds.
        _tweens.Alpha(CancelMessage, 0f, 0.3f).SetDelay(CancelMessageSeconds).SetIgnoreTimeScale().OnComplete(() => CancelMessage.Active = false);

        // A small nudge of the panel says the popup is still waiting for an answer.
        Panel.Scale = new Vector2(1.04f);
        _tweens.Scale(Panel, 1f, 0.25f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
    }

    public void Close() => Root.Destroy();

    /// <summary>Lines a block of text takes at a width, counted roughly from an average glyph advance.</summary>
    private static int EstimateLines(string text, float width, float fontSize)
    {
        // Body text gets 820 / (40 * 0.6), cut to 34 characters a line; the minimum of 1 prevents
        // a division by zero below.
        var perLine = Math.Max(1, (int)(width / (fontSize * 0.6f)));
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            // Rounds up, so 34 characters take one line and 35 take two. An empty paragraph gives
            // 0 and is raised to 1, as a blank line still needs height.
            lines += Math.Max(1, (paragraph.Length + perLine - 1) / perLine);
        }

        // The cap keeps the body within 20 * 48 = 960 units and the panel within 1528.
        return Math.Clamp(lines, 1, MaxBodyLines);
    }

    /// <summary>
    /// Advances y by the label's height only; the caller adds any gap.
    /// </summary>
    private static UiText Label(string name, string text, float fontSize, Color color, Vector2 size, ref float y)
    {
        var label = new UiText(name, text) { Size = size, FontSize = fontSize, Color = color, Shadow = false, Position = new Vector2(0f, y + (size.Y / 2f)) };
        y += size.Y;
        return label;
    }

    // A link that is empty or could not be opened is shown faded and does nothing when pressed.
    private static UiButton LinkButton(string name, string label, string? url, Vector2 position, float width)
    {
        var usable = UrlOpener.IsOpenable(url, out _);
        var button = new UiButton(name)
        {
            Size = new Vector2(width, LinkHeight),
            Position = position,
            Color = LinkFill,
            Roundness = 1f,
            IsInteractable = usable,
            Alpha = usable ? 1f : 0.4f,
        };
        button.Add(new UiText("Label", label) { Size = button.Size, FontSize = 36f, Color = LinkInk, Shadow = false });
        return button;
    }
}
