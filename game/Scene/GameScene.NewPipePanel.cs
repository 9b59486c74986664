/*
 * Builds the panel that offers a free pipe of a newly reached level, and the pieces such offers
 * are made of. BuildNewPipePanel puts an OfferPanel on the canvas, adds one hidden PipeImage for
 * each level from 2 up and takes the two buttons from OfferAnswers. It then subscribes
 * PipeManager's handlers and stores the elements in its fields, so opening the panel, choosing the
 * picture and answering are left to PipeManager.
 */
using System.Globalization;
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>
    /// With a height of 860 the panel covers Y -550 to 310 on the canvas.
    /// </summary>
    private static readonly Vector2 NewPipePanelAt = new(0f, -120f);

    // The offer of one more pipe when a merge first reaches a level: a picture of the level and two buttons.
    private static void BuildNewPipePanel(UiElement canvas, GameData data, PipeManager pipes)
    {
        var ui = data.Colors.Ui;
        var panel = OfferPanel(canvas, "NewPipeUnlockedPanel", NewPipePanelAt, 860f, "NEW PIPE LEVEL!", ui);

        var levels = data.Pipes.Levels;
        // Level 1 has no picture, because a merge cannot result in it. The array is thus one
        // shorter than the list: with five levels it has four entries, and level 5 is images[3],
        // drawn from levels[4]. A single level gives an empty array; an empty list would give the
        // length -1 and throw.
        var images = new UiElement[levels.Count - 1];
        for (var level = 2; level <= levels.Count; level++)
        {
            // The pictures lie on the same spot and start inactive, so showing one means hiding
            // the one shown before.
            images[level - 2] = panel.Add(PipeImage(level, levels[level - 1], ui));
        }

        panel.Add(Label("Offer", "GET ONE MORE FOR FREE", new Vector2(0f, 150f), new Vector2(740f, 60f), 46f, ui.Text));
        // At 260 the Get button covers Y 200 to 320 and "no, thanks" 335 to 405, inside the
        // panel's lower half of 430 and under the offer line, which ends at 180.
        var (get, active, passive, ticket, noThanks) = OfferAnswers(panel, 260f, ui);
        get.Clicked += pipes.NewPipeUnlockedPanelGetButton;
        noThanks.Clicked += pipes.NewPipeUnlockedPanelNoThanks;

        pipes.newPipeUnlockedPanel = panel;
        pipes.pipeImagesByLevel = images;
        pipes.pipeGetButton = get;
        pipes.pipeGetButtonActiveObj = active;
        pipes.pipeGetButtonPassiveObj = passive;
        pipes.pipeGetButtonTicketIcon = ticket;
    }

    /// <summary>A closed offer panel, 780 wide, its title near the top; it pops in when its offer comes.</summary>
    private static UiPanel OfferPanel(UiElement canvas, string name, Vector2 at, float height, string title, Palette.UiColors ui)
    {
        // Inactive and at scale zero, so opening needs both changed. BlocksPointer keeps taps on
        // the open panel from reaching what lies under it.
        var panel = canvas.Add(new UiPanel(name)
        {
            Position = at,
            Size = new Vector2(780f, height),

            // Solid, so the game under it does not show through its wording.
            Color = ui.Panel.WithAlpha(1f),
            Roundness = 0.12f,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 6f,
            BlocksPointer = true,
            Active = false,
            Scale = Vector2.Zero,
        });
        // Measured from the top edge, so the title stays 80 units below it at any height: for 860
        // that is -430 + 80 = -350.
        panel.Add(Label("Title", title, new Vector2(0f, -(height / 2f) + 80f), new Vector2(740f, 90f), 72f, ui.Money));
        return panel;
    }

    /// <summary>The two answers of a free offer: a Get button (video or ticket) at <paramref name="y"/> and "no, thanks" under it.</summary>
    private static (UiButton Get, UiPanel Active, UiPanel Passive, UiPanel Ticket, UiButton NoThanks) OfferAnswers(UiElement panel, float y, Palette.UiColors ui)
    {
        // Only builds the buttons. The caller has to subscribe to both Clicked events, or the
        // answers do nothing.
        var get = panel.Add(new UiButton("GetButton") { Position = new Vector2(0f, y), Size = new Vector2(460f, 120f), Color = Color.Clear });
        var active = get.Add(Face("Active", get.Size, ui.Free, ui));
        var passive = get.Add(Face("Passive", get.Size, ui.ButtonPassive, ui));
        get.Add(VideoTag(new Vector2(-150f, 0f), ui));
        get.Add(Label("Text", "GET IT", new Vector2(40f, 0f), new Vector2(300f, 90f), 60f, ui.Text));
        var ticket = get.Add(TicketIcon(new Vector2(210f, -50f), ui));
        // The Get button's lower half takes 60 of the 110 units and this one's upper half 35,
        // which leaves a gap of 15.
        var noThanks = panel.Add(new UiButton("NoThanksButton") { Position = new Vector2(0f, y + 110f), Size = new Vector2(360f, 70f), Color = Color.Clear });
        noThanks.Add(Label("Text", "NO, THANKS", Vector2.Zero, new Vector2(360f, 70f), 40f, ui.Hint));
        return (get, active, passive, ticket, noThanks);
    }

    // A pipe drawn in its level's colour, with its level and multiplier.
    private static UiElement PipeImage(int level, PipeTuning.Level tuning, Palette.UiColors ui)
    {
        // Covers Y -280 to 100 in the panel, between the title, which ends at -305, and the offer
        // line, which begins at 120.
        var image = Container("PipeLevel_" + level, new Vector2(0f, -90f), new Vector2(400f, 380f));
        image.Active = false;
        image.Add(new UiPanel("Outlet") { Position = new Vector2(0f, -140f), Size = new Vector2(170f, 50f), Color = ui.Money, Roundness = 0.5f, Shaded = true });
        // Overlaps outlet and collar by 5 units each, so no gap shows between the three parts.
        image.Add(new UiPanel("Body") { Position = new Vector2(0f, 0f), Size = new Vector2(110f, 240f), Color = tuning.Color, Roundness = 0.3f, Shaded = true, OutlineColor = ui.ButtonEdge, OutlineWidth = 5f });
        image.Add(new UiPanel("Collar") { Position = new Vector2(0f, 135f), Size = new Vector2(180f, 40f), Color = ui.ButtonPassive, Roundness = 0.5f, Shaded = true });
        image.Add(Label("Level", "LEVEL " + level, new Vector2(-190f, 0f), new Vector2(200f, 60f), 44f, ui.Text));
        // The invariant culture keeps the decimal point whatever the device's language: 1.5 reads
        // "X1.5" and not "X1,5".
        image.Add(Label("Multiplier", "X" + tuning.Multiplier.ToString("G", CultureInfo.InvariantCulture), new Vector2(190f, 0f), new Vector2(200f, 60f), 52f, ui.Money));
        return image;
    }
}
