using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    private const float PromoVideoSize = 230f;
    // Over the room between the running boosts and the heat warning, above the card's top and under the balance.
    private static readonly Vector2 PromoSquareAt = new(-60f, -590f);

    /// <summary>
    /// The card in which a cross-promotion square plays <paramref name="video"/> over the game, titled MORE GAMES;
    /// what a tap on it does is the caller's.
    /// </summary>
    public static UiButton AddPromoSquare(UiElement canvas, RenderTexture video)
    {
        var card = canvas.Add(new UiButton("CrossPromoSquare")
        {
            Size = new Vector2(PromoVideoSize + 20f, PromoVideoSize + 66f),
            Position = PromoSquareAt,
            Color = new Color(0.06f, 0.08f, 0.12f, 0.92f),
            Roundness = 0.12f,
            OutlineColor = new Color(1f, 1f, 1f, 0.35f),
            OutlineWidth = 3f,
        });
        card.Add(new UiText("Label", "MORE GAMES") { Size = new Vector2(PromoVideoSize, 50f), Position = new Vector2(0f, -(PromoVideoSize / 2f) - 4f), FontSize = 26f, Color = Color.White });
        card.Add(new UiImage("Video") { Size = new Vector2(PromoVideoSize), Position = new Vector2(0f, 23f), Color = Color.White, LiveTexture = video, Roundness = 0.06f });
        return card;
    }
}
