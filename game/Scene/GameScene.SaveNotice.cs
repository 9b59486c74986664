/*
 * Builds the hidden warning strip for saving, with a fixed title and an empty detail line, and
 * hands the strip and that line to a SaveNotice component, which needs both to show a message.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // Just under the balance, clear of the options button and of the mission goal on the right.
    private static readonly Vector2 SaveNoticeAt = new(0f, -690f);

    private static void BuildSaveNotice(GameEngine engine, UiElement canvas, Palette.UiColors ui)
    {
        var panel = canvas.Add(new UiPanel("SaveNotice")
        {
            Position = SaveNoticeAt,
            Size = new Vector2(720f, 104f),
            Color = ui.Panel.WithAlpha(0.9f),
            Roundness = 1f,
            OutlineColor = ui.Warning,
            OutlineWidth = 3f,
            Active = false,
        });
        // The title spans -44 to 4 and the detail 8 to 44, both inside the strip's half height of
        // 52.
        panel.Add(Label("Title", SaveNotice.Title, new Vector2(0f, -20f), new Vector2(640f, 48f), 40f, ui.Warning));
        var detail = panel.Add(Label("Detail", string.Empty, new Vector2(0f, 26f), new Vector2(640f, 36f), 30f, ui.Text, shadow: false));
        var notice = engine.Scene.CreateObject("SaveNotice").AddComponent<SaveNotice>();
        notice.panel = panel;
        notice.detailText = detail;
    }
}
