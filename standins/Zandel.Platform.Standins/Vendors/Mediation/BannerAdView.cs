/*
 * Builds the banner advert once, hidden, as a button on the engine's canvas, and then only
 * switches it on and off. The caller sets Wanted when the game asks for the banner and calls Show
 * when an advert is loaded, which may come later. Show and Hide are a pair around the canvas's
 * bottom inset, and both pass this view as the inset's owner.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Standins.Vendors.Mediation;

/// <summary>
/// The 320×50 banner at the bottom centre (960×150 canvas units). While it shows it reserves its height as the
/// canvas's bottom inset, so the game's tray moves up above it and stays usable.
/// </summary>
public sealed class BannerAdView
{
    public const float Width = 960f;
    public const float Height = 150f;

    private static readonly Color Ink = Color.FromHex("#1B2733");

    private readonly GameEngine _engine;

    public BannerAdView(GameEngine engine, string networkName, Action onClicked)
    {
        _engine = engine;
        // Positions are offsets from the centre with y growing downwards, so half the canvas
        // height less half the banner height puts its lower edge on the canvas's lower edge. The
        // button starts inactive because no advert has loaded yet.
        Root = engine.Ui.Add(new UiButton("BannerAd")
        {
            Size = new Vector2(Width, Height),
            Position = new Vector2(0f, (UiCanvas.Height - Height) / 2f),
            Color = Color.White,
            OutlineColor = Color.FromHex("#C9D2DC"),
            OutlineWidth = 2f,
            Active = false,
        });
        Root.Clicked += onClicked;

        var tag = Root.Add(new UiPanel("AdTag") { Size = new Vector2(56f, 34f), Position = new Vector2(-(Width / 2f) + 34f, -(Height / 2f) + 23f), Color = Color.FromHex("#F5C542") });
        tag.Add(new UiText("Label", "AD") { Size = tag.Size, FontSize = 24f, Color = Ink, Shadow = false });
        var icon = Root.Add(new UiPanel("AppIcon") { Size = new Vector2(110f, 110f), Position = new Vector2(-(Width / 2f) + 140f, 0f), Color = Color.FromHex("#17213A"), Roundness = 0.35f });
        icon.Add(new UiText("Star", "★") { Size = icon.Size, FontSize = 70f, Color = Color.FromHex("#F5C542"), Shadow = false });
        Root.Add(new UiText("AppName", "Gem Cascade") { Size = new Vector2(440f, 56f), Position = new Vector2(-20f, -26f), FontSize = 44f, Color = Ink, Align = TextAlign.Left, Shadow = false });
        Root.Add(new UiText("Network", networkName) { Size = new Vector2(440f, 44f), Position = new Vector2(-20f, 30f), FontSize = 30f, Color = Color.FromHex("#6A7A8A"), Align = TextAlign.Left, Shadow = false });
        var install = Root.Add(new UiPanel("Install") { Size = new Vector2(220f, 90f), Position = new Vector2((Width / 2f) - 140f, 0f), Color = Color.FromHex("#22B573"), Roundness = 1f });
        install.Add(new UiText("Label", "INSTALL") { Size = install.Size, FontSize = 36f, Color = Color.White, Shadow = false });
    }

    public UiButton Root { get; }

    /// <summary>The game asked for the banner and has not hidden it since.</summary>
    public bool Wanted { get; set; }

    public bool IsVisible => Root.Active;

    /// <summary>The creative on show.</summary>
    public string Creative { get; private set; } = string.Empty;

    /// <summary>
    /// Leaves Wanted alone: the caller checks it first. The inset is reserved only here, so a
    /// banner still waiting for its load takes no room from the game.
    /// </summary>
    public void Show(string creative)
    {
        Creative = creative;
        Root.Active = true;
        Root.BringToFront();
        _engine.Ui.CoverBottom(this, Height);
    }

    public void Hide()
    {
        // Clearing the request as well as the button keeps a load that finishes after the hide
        // from bringing the banner back.
        Wanted = false;
        Root.Active = false;
        _engine.Ui.UncoverBottom(this);
    }
}
