using System.Numerics;
using Vantic;
using Vantic.CrossPromo;
using Zandel.Game;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Desktop;

/// <summary>
/// For testers and pictures: shows one cross-promotion advert as soon as the Orvex server's adverts are ready —
/// an interstitial, a rewarded advert or a banner through the facade's cross-promotion source, or an embedded
/// square playing its video in a card over the game. A tap on the square is a click.
/// </summary>
internal sealed class CrossPromoShowcase
{
    public const string Square = "square";

    public static readonly IReadOnlyList<string> Names = ["interstitial", "rewarded", "banner", Square];

    private readonly GameEngine _engine;
    private readonly AdUnit _unit;

    private CrossPromoShowcase(GameEngine engine, AdUnit unit)
    {
        _engine = engine;
        _unit = unit;
    }

    /// <summary>The advert is on screen.</summary>
    public bool Shown { get; private set; }

    public static CrossPromoShowcase For(GameEngine engine, string name) => new(engine, name switch
    {
        "interstitial" => AdUnit.Interstitial,
        "rewarded" => AdUnit.Rewarded,
        "banner" => AdUnit.Banner,
        _ => AdUnit.EmbeddedSquare,
    });

    /// <summary>Shows the advert once it is ready; call every frame until <see cref="Shown"/>.</summary>
    public void Step()
    {
        if (Shown || Core.GetService<CrossPromoService>() is not { IsInitialized: true } service || !service.IsAdAvailable(_unit))
        {
            return;
        }

        var ad = service.GetAd(_unit);
        if (ad is EmbeddedSquare square)
        {
            ShowSquare(square);
        }
        else
        {
            ad?.Show();
        }

        Shown = ad is not null;
    }

    private void ShowSquare(EmbeddedSquare square)
    {
        var video = new RenderTexture(240, 240);
        var card = GameScene.AddPromoSquare(_engine.Ui, video);
        card.Clicked += () => _ = square.Click();
        var player = _engine.Scene.CreateObject("CrossPromoSquarePlayer");
        player.AddComponent<StepAsideForPanels>().card = card;
        square.Show(video, player, _ =>
        {
            card.Destroy();
            player.Destroy();
        });
    }

    // An advert never covers a game panel: the square steps aside while a tip, a gift or any other panel is up.
    private sealed class StepAsideForPanels : Component
    {
        public UiElement card = null!;

        protected override void Update() => card.Active = PanelCoordinator.Instance?.Current is null;
    }
}
