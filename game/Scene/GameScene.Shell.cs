/*
 * Builds the cheat button with its panel, the ad countdown and the connection error panel.
 * BuildShell takes the managers from their static Instance, so it has to run after CreateManagers.
 * Each builder adds its elements to the canvas, connects the clicks to its manager and gives that
 * manager the elements to show and hide. The cheat and connection elements are built switched off.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>
    /// The cheat panel is placed relative to this point, so moving it moves both.
    /// </summary>
    private static readonly Vector2 CheatButtonAt = new(-455f, -830f);

    // The tester's cheat button and panel, then the connection error panel over everything else.
    private static void BuildShell(UiElement canvas, Palette.UiColors ui)
    {
        BuildCheats(canvas, ui, CheatManager.Instance!);
        BuildAdCountdown(canvas, ui, InterstitialAdsManager.Instance!);
        BuildConnectionErrorPanel(canvas, ui, InternetConnectionScript.Instance!);
    }

    /// <summary>
    /// Button and panel both start inactive and nothing here switches them on; the CheatManager
    /// gets them at the end.
    /// </summary>
    private static void BuildCheats(UiElement canvas, Palette.UiColors ui, CheatManager cheats)
    {
        var button = canvas.Add(new UiButton("CheatButton")
        {
            Position = CheatButtonAt,
            Size = new Vector2(112f, 112f),
            Color = ui.Warning,
            Roundness = 1f,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 4f,
            Shaded = true,
            Active = false,
        });
        button.Add(Label("Text", "DEV", Vector2.Zero, new Vector2(100f, 60f), 40f, ui.Text));

        // The offset puts the panel's centre at (-260, -440), so its top edge at -750 is 24 units
        // below the button's lower edge at -774 and their left edges line up.
        var panel = canvas.Add(new UiPanel("CheatPanel")
        {
            Position = CheatButtonAt + new Vector2(195f, 390f),
            Size = new Vector2(500f, 620f),
            Color = ui.Panel.WithAlpha(1f),
            Roundness = 0.15f,
            OutlineColor = ui.Warning,
            OutlineWidth = 5f,
            BlocksPointer = true,
            Active = false,
        });
        panel.Add(Label("Title", "CHEATS", new Vector2(0f, -240f), new Vector2(460f, 70f), 52f, ui.Warning));
        (string Label, Action Action)[] entries =
        [
            ("MONEY X2", cheats.AddMoney),
            ("+" + CheatManager.GrantedTickets + " TICKETS", cheats.GrantTickets),
            ("UNLOCK OVERCLOCK", cheats.GrantOverclock),
            ("NEXT MISSION", cheats.NextMission),
        ];
        // Rows are 115 apart, from -120 to 225 for four entries. The panel ends at 310, so a fifth
        // row, centred at 340, would need a taller panel.
        for (var i = 0; i < entries.Length; i++)
        {
            // "MONEY X2" gives "MONEYX2Cheat", so changing a label also renames its button.
            var name = entries[i].Label.Replace(" ", string.Empty, StringComparison.Ordinal) + "Cheat";
            panel.Add(BoxButton(name, entries[i].Label, new Vector2(0f, -120f + (i * 115f)), new Vector2(440f, 96f), 38f, ui)).Clicked += entries[i].Action;
        }

        button.Clicked += cheats.CheatButton;
        cheats.cheatButton = button;
        cheats.cheatPanel = panel;
    }

    /// <summary>
    /// The window has no button to dismiss it. RETRY only calls CheckButton, so hiding the panel is
    /// left to the connection manager.
    /// </summary>
    private static void BuildConnectionErrorPanel(UiElement canvas, Palette.UiColors ui, InternetConnectionScript connection)
    {
        var (panel, background, window) = ModalPanel(canvas, "ConnectionErrorPanel", new Vector2(0f, -80f), new Vector2(820f, 780f), ui);
        var sign = window.Add(new UiPanel("Sign")
        {
            Position = new Vector2(0f, -240f),
            Size = new Vector2(170f, 170f),
            Color = ui.Warning,
            Roundness = 1f,
            OutlineColor = Color.White,
            OutlineWidth = 6f,
            Shaded = true,
        });
        sign.Add(Label("Mark", "!", new Vector2(0f, 4f), new Vector2(170f, 170f), 128f, Color.White));
        window.Add(Label("Title", "NO CONNECTION", new Vector2(0f, -85f), new Vector2(780f, 90f), 70f, ui.Money));
        window.Add(BodyText("The game needs the internet. Check your connection, then try again.", new Vector2(0f, 60f), 160f, ui));
        var retry = window.Add(BoxButton("RetryButton", "RETRY", new Vector2(0f, 270f), new Vector2(480f, 130f), 66f, ui));

        retry.Clicked += connection.CheckButton;
        connection.ConnectionErrorPanel = panel;
        connection.ConnectionErrorPanelBG = background;
    }
}
