/*
 * Builds the welcome back window on the canvas and hands its parts to the AwayEarnings that runs
 * it. The window, texts and buttons are made first, then the click handlers are attached and the
 * references stored, so that component must already exist. Both texts start empty here and are
 * filled through the stored references.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // The welcome back over the game: what the card earned while away, twice over for a video, or once.
    private static void BuildWelcomeBack(UiElement canvas, Palette.UiColors ui, AwayEarnings away)
    {
        var (panel, background, window) = ModalPanel(canvas, "WelcomeBackPanel", new Vector2(0f, -60f), new Vector2(820f, 820f), ui);
        window.Add(Label("Title", "WELCOME BACK!", new Vector2(0f, -320f), new Vector2(780f, 90f), 76f, ui.Money));
        var awayText = window.Add(BodyText(string.Empty, new Vector2(0f, -190f), 130f, ui));
        window.Add(MoneyIcon(new Vector2(-230f, -40f), 130f, 90f, ui));
        var amount = window.Add(Label("AmountText", string.Empty, new Vector2(80f, -40f), new Vector2(460f, 120f), 100f, ui.Money));

        var (x2, x2Active, x2Passive, ticket) = VideoCollectButton(window, "CollectX2Button", "COLLECT X2", new Vector2(0f, 140f), ui);
        var once = window.Add(BoxButton("CollectButton", "COLLECT", new Vector2(0f, 310f), new Vector2(420f, 110f), 56f, ui));

        x2.Clicked += away.CollectX2Button;
        once.Clicked += away.CollectButton;
        away.panel = panel;
        away.background = background;
        away.awayText = awayText;
        away.amountText = amount;
        // Index 0 is the doubled collect and index 1 the single one, so code that picks a button
        // by index depends on this order.
        away.collectButtons = [x2, once];
        away.doubleActiveObj = x2Active;
        away.doublePassiveObj = x2Passive;
        away.doubleTicketIcon = ticket;
    }
}
