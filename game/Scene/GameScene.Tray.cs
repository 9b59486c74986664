using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // While the card works the row's buttons go away and the tray shows, in the same three columns,
    // the income per second, what a coin pays, and the running boosts.
    private static void BuildTrayFigures(GameEngine engine, UiElement canvas, Palette.UiColors ui, ScriptsContainer scripts)
    {
        var panel = canvas.Add(Container("TrayFigures", UpgradeRowAt, new Vector2(UiCanvas.Width, UpgradeButtonSize.Y)));
        panel.Scale = Vector2.Zero;

        // Opaque, in the tint a dark veil over the tray would give: the buttons that grow back under the cells
        // while they shrink away must not show through them.
        var cellColor = Color.Lerp(ui.Panel.WithAlpha(1f), ui.ButtonEdge, 0.6f);

        UiText Column(int column, string title, Color color)
        {
            var cell = panel.Add(new UiPanel(title)
            {
                Position = RowSlotAt(column) - UpgradeRowAt,
                Size = UpgradeButtonSize,
                Color = cellColor,
                Roundness = 0.35f,
                OutlineColor = color.WithAlpha(0.8f),
                OutlineWidth = 4f,
            });
            cell.Add(Label("Title", title, new Vector2(0f, -95f), new Vector2(300f, 56f), 40f, ui.Hint));
            return cell.Add(new UiText("Value") { Position = new Vector2(0f, 25f), Size = new Vector2(300f, 170f), FontSize = 62f, Color = color, Shadow = true, ShrinkToFit = true });
        }

        var figures = engine.Scene.CreateObject("TrayFigures").AddComponent<TrayFigures>();
        figures.scripts = scripts;
        figures.panel = panel;
        figures.perSecondText = Column(0, "PER SECOND", ui.Money);
        figures.perCoinText = Column(1, "PER COIN", ui.Text);
        figures.boostsText = Column(2, "BOOSTS", ui.Free);
        figures.boostsText.FontSize = 48f;
        scripts.uiManager.trayFigures = panel;
    }
}
