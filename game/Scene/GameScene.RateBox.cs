/*
 * Builds the box that asks for a store rating, along with helpers for modal boxes in general.
 * BuildRateBox gets a hidden holder, background and window from ModalPanel, fills the window, then
 * wires both buttons to the RateBoxManager and hands it the panel, background and store address.
 * Nothing here shows the box; that is left to whoever switches the holder on. ModalPanel attaches
 * its elements to the canvas itself, while BodyText and BoxButton return loose elements that the
 * caller must add.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>
    /// Ends at the query's equals sign, so an application identifier can be appended directly.
    /// </summary>
    public const string StorePagePrefix = "https://play.google.com/store/apps/details?id=";

    private static void BuildRateBox(GameEngine engine, UiElement canvas, Palette.UiColors ui, RateBoxManager rateBox)
    {
        var (panel, background, window) = ModalPanel(canvas, "RateBox", new Vector2(0f, -100f), new Vector2(820f, 760f), ui);
        window.Add(Label("Title", "ENJOYING ZANDEL?", new Vector2(0f, -290f), new Vector2(780f, 90f), 66f, ui.Money));
        window.Add(Label("Stars", "\u2605\u2605\u2605\u2605\u2605", new Vector2(0f, -160f), new Vector2(700f, 130f), 120f, ui.PanelEdge));
        window.Add(BodyText("A rating on the store takes a moment and helps us make the game better.", new Vector2(0f, -10f), 150f, ui));
        var rate = window.Add(BoxButton("RateButton", "RATE NOW", new Vector2(0f, 160f), new Vector2(520f, 130f), 64f, ui));
        // The button itself is clear and only its label shows, which keeps it quieter than RATE
        // NOW; its whole 360 by 80 area still belongs to the button.
        var no = window.Add(new UiButton("NoButton") { Position = new Vector2(0f, 290f), Size = new Vector2(360f, 80f), Color = Color.Clear });
        no.Add(Label("Text", "NOT NOW", Vector2.Zero, new Vector2(360f, 80f), 44f, ui.Hint));

        rate.Clicked += rateBox.RateButton;
        no.Clicked += rateBox.NoButton;
        rateBox.panel = panel;
        rateBox.panelBG = background;
        rateBox.storeURL = StorePagePrefix + engine.Device.ApplicationIdentifier;
    }

    /// <summary>
    /// A box over the game: a switched-off holder covering the screen, its dimmed background (which takes every
    /// touch, so nothing behind it can be pressed) and the window on it.
    /// </summary>
    private static (UiElement Panel, UiPanel Background, UiPanel Window) ModalPanel(UiElement canvas, string name, Vector2 at, Vector2 size, Palette.UiColors ui)
    {
        var panel = canvas.Add(Container(name, Vector2.Zero, new Vector2(UiCanvas.Width, UiCanvas.Height)));
        panel.Active = false;
        // Twice the canvas in both directions, so it still reaches the edges when the screen shows
        // more than the canvas. It starts at alpha 0, so any dimming has to be applied through the
        // returned element.
        var background = panel.Add(new UiPanel("Background")
        {
            Size = new Vector2(UiCanvas.Width * 2f, UiCanvas.Height * 2f),
            Color = Color.Black.WithAlpha(0f),
            BlocksPointer = true,
        });
        // Added after the background so that it lies above it; in the other order the background
        // would take the touches meant for the window's buttons.
        var window = panel.Add(new UiPanel("Window")
        {
            Position = at,
            Size = size,
            Color = ui.Panel.WithAlpha(1f),
            Roundness = 0.12f,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 6f,
        });
        return (panel, background, window);
    }

    /// <summary>A box's message: white, wrapped, 700 units wide.</summary>
    private static UiText BodyText(string text, Vector2 at, float height, Palette.UiColors ui) => new("Text", text)
    {
        Position = at,
        Size = new Vector2(700f, height),
        FontSize = 44f,
        Color = ui.Text,
        Wrap = true,
    };

    /// <summary>A box's main button: a green face with its label.</summary>
    private static UiButton BoxButton(string name, string label, Vector2 at, Vector2 size, float fontSize, Palette.UiColors ui)
    {
        var button = new UiButton(name) { Position = at, Size = size, Color = Color.Clear };
        button.Add(Face("Face", size, ui.ButtonActive, ui));
        // The label is 40 narrower and 30 lower than the face, so a 520 by 130 button leaves its
        // text 480 by 100.
        button.Add(Label("Text", label, Vector2.Zero, size - new Vector2(40f, 30f), fontSize, ui.Text));
        return button;
    }
}
