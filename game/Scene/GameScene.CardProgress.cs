using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // The last line of the tray, under the button row: the progress over the row's first two columns, the button
    // under the third (columns 320 wide, 40 apart, centred at −360, 0 and 360).
    private static readonly Vector2 CardProgressAt = new(-180f, 872f);
    private static readonly Vector2 NewCardButtonAt = new(360f, 872f);
    private static readonly Vector2 RgbPanelAt = new(0f, -120f);
    // Rising from just above the hint's place over the card's body, it stops short of the pipes' labels.
    private static readonly Vector2 BetterCoolingAt = new(0f, -40f);

    // Under the balance: the upgrades counted towards the next card and the button that unlocks it.
    private static void BuildCardProgress(UiElement canvas, GameData data, ScriptsContainer scripts)
    {
        var ui = data.Colors.Ui;
        var cards = scripts.gpuManager;
        var panel = canvas.Add(new UiPanel("CardProgress")
        {
            Position = CardProgressAt,
            Size = new Vector2(680f, 100f),
            Color = ui.Panel,
            Roundness = 1f,
            OutlineColor = ui.PanelEdge.WithAlpha(0.6f),
            OutlineWidth = 4f,
        });
        // The title keeps clear of the panel's rounded end, the track of the title.
        panel.Add(Label("Title", "NEXT CARD", new Vector2(-212f, 0f), new Vector2(226f, 60f), 40f, ui.Text));
        var track = panel.Add(new UiPanel("Track") { Position = new Vector2(114f, 0f), Size = new Vector2(412f, 56f), Color = ui.ButtonEdge, Roundness = 1f });
        var fill = track.Add(new UiImage("Fill") { Size = new Vector2(402f, 46f), Color = ui.ButtonActive, Roundness = 1f, FillAmount = 0f, Shaded = true });
        var count = track.Add(Label("Count", string.Empty, Vector2.Zero, new Vector2(402f, 50f), 38f, ui.Text));

        var button = canvas.Add(new UiButton("NewCardButton") { Position = NewCardButtonAt, Size = new Vector2(320f, 100f), Color = Color.Clear });
        var active = button.Add(Face("Active", button.Size, ui.ButtonActive, ui));
        active.Add(Label("Text", "NEW CARD!", Vector2.Zero, new Vector2(300f, 70f), 50f, ui.Text));
        var passive = button.Add(Face("Passive", button.Size, ui.ButtonPassive, ui));
        passive.Add(Label("Text", "NEW CARD", new Vector2(0f, -16f), new Vector2(300f, 56f), 42f, ui.Hint));
        passive.Add(Label("Hint", "UPGRADE MORE", new Vector2(0f, 26f), new Vector2(300f, 40f), 30f, ui.Hint));
        button.Clicked += cards.UnlockNewGpu;

        cards.gpuProgressFill = fill;
        cards.gpuProgressText = count;
        cards.newGpuButton = button;
        cards.newGpuButtonActiveObj = active;
        cards.newGpuButtonPassiveObj = passive;

        BuildRgbPanel(canvas, data, cards);
        scripts.uiManager.betterCoolingText = canvas.Add(new UiText("BetterCoolingText", "BETTER COOLING!")
        {
            Position = BetterCoolingAt,
            Size = new Vector2(780f, 90f),
            FontSize = 76f,
            ShrinkToFit = true,
            Color = data.Colors.HeatBar.Freeze,
            Active = false,
        });
    }

    // The offer of RGB lighting after some unlocks: the light colours, a Get button and a way out.
    private static void BuildRgbPanel(UiElement canvas, GameData data, GPUManager cards)
    {
        var ui = data.Colors.Ui;
        var panel = OfferPanel(canvas, "RgbPanel", RgbPanelAt, 760f, "RGB LIGHTING!", ui);
        panel.Add(Label("Offer", "LIGHT UP THIS CARD AND THE NEXT", new Vector2(0f, -200f), new Vector2(740f, 60f), 38f, ui.Text));

        // The colours the strips will cycle through, as a row of lit chips.
        var colors = data.RgbLights.Emission;
        var chip = 560f / colors.Length;
        for (var i = 0; i < colors.Length; i++)
        {
            panel.Add(new UiPanel("Chip")
            {
                Position = new Vector2(-280f + (chip * (i + 0.5f)), -60f),
                Size = new Vector2(chip - 12f, 110f),
                Color = colors[i],
                Roundness = 0.4f,
                Shaded = true,
            });
        }

        var (get, active, passive, ticket, noThanks) = OfferAnswers(panel, 150f, ui);
        get.Clicked += cards.AddRgbToGpuButton;
        noThanks.Clicked += cards.RgbNoThanksButton;

        cards.rgbPanel = panel;
        cards.rgbGetButton = get;
        cards.rgbButtonActiveObj = active;
        cards.rgbButtonPassiveObj = passive;
        cards.rgbButtonTicketIcon = ticket;
    }
}
