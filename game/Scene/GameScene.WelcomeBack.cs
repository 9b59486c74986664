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
        var icon = window.Add(new UiPanel("MoneyIcon")
        {
            Position = new Vector2(-230f, -40f),
            Size = new Vector2(130f, 130f),
            Color = ui.Money,
            Roundness = 1f,
            Shaded = true,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 4f,
        });
        icon.Add(Label("Symbol", "$", Vector2.Zero, new Vector2(130f, 130f), 90f, ui.ButtonEdge, shadow: false));
        var amount = window.Add(Label("AmountText", string.Empty, new Vector2(80f, -40f), new Vector2(460f, 120f), 100f, ui.Money));

        var x2 = window.Add(new UiButton("CollectX2Button") { Position = new Vector2(0f, 140f), Size = new Vector2(600f, 150f), Color = Color.Clear });
        var x2Active = x2.Add(Face("Active", x2.Size, ui.Free, ui));
        var x2Passive = x2.Add(Face("Passive", x2.Size, ui.ButtonPassive, ui));
        x2.Add(VideoTag(new Vector2(-205f, 0f), ui));
        x2.Add(Label("Text", "COLLECT X2", new Vector2(50f, 0f), new Vector2(420f, 100f), 66f, ui.Text));
        var ticket = x2.Add(TicketIcon(new Vector2(275f, -62f), ui));
        var once = window.Add(BoxButton("CollectButton", "COLLECT", new Vector2(0f, 310f), new Vector2(420f, 110f), 56f, ui));

        x2.Clicked += away.CollectX2Button;
        once.Clicked += away.CollectButton;
        away.panel = panel;
        away.background = background;
        away.awayText = awayText;
        away.amountText = amount;
        away.collectButtons = [x2, once];
        away.doubleActiveObj = x2Active;
        away.doublePassiveObj = x2Passive;
        away.doubleTicketIcon = ticket;
    }
}
