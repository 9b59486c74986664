/*
 * Builds the boost and overclock controls, every one of them switched off at first, and hands them
 * to the managers that run them. BuildBoosts is the way in: it makes two buttons with BoostButton
 * and two running signs with BoostIndicator, stores them in BoostManager, then has BuildOverclock
 * do the same for OverclockManager. Positions count from the parent's centre with Y growing
 * downward, so a negative Y lies higher. The managers and offerArming in the scripts container
 * must exist before this runs.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // The boost buttons stand over the first two columns of the row, above their free offers, so that the
    // third column keeps its free offer and the merge button lifted over it; the overclock button that
    // replaces them spans the same two columns.
    private const float BoostRowY = 365f;
    private static readonly Vector2 BoostButtonSize = new(300f, 110f);
    private static readonly Vector2 BoostIndicatorsAt = new(-385f, -690f);
    private static readonly Vector2 OverclockOnAt = new(0f, -585f);

    // Where a boost button shows its video tag, or the ticket that pays instead: inside the face, at its right.
    private static readonly Vector2 BoostMarkAt = new(104f, 20f);

    // Between the heat bar and the tray: the two boost buttons, or the overclock button that replaces them;
    // top left, the stack of running boosts; under the card progress, the sign that overclock is on.
    private static void BuildBoosts(GameEngine engine, UiElement canvas, GameData data, ScriptsContainer scripts)
    {
        var ui = data.Colors.Ui;
        var boosts = scripts.boostManager;
        // X3 stands in slot 1 and freeze in slot 0, the reverse of their order in the arrays
        // below. Only freeze keeps its video tag, because BoostManager has a field for that one
        // alone.
        var x3 = BoostButton(canvas, "X3BoostButton", new Vector2(RowSlotAt(1).X, BoostRowY), "X3", "INCOME", ui.Money, ui, out var x3Ticket, out _);
        var freeze = BoostButton(canvas, "FreezeBoostButton", new Vector2(RowSlotAt(0).X, BoostRowY), "ICE", "NO HEAT", data.Colors.HeatBar.Freeze, ui, out var freezeTicket, out var freezeVideo);
        var arming = scripts.offerArming;
        arming.Watch(x3, x3);
        arming.Watch(freeze, freeze);
        // The event gets the delegate that Guard returns, not the manager's method; subscribing
        // the method directly would let a click go round the arming.
        x3.Clicked += arming.Guard(x3, boosts.GetX3IncomeBoostButton);
        freeze.Clicked += arming.Guard(freeze, boosts.GetFreezeBoostButton);

        // The first freeze is free: the tag points at it on the button itself, over its wording, leaving the ICE
        // badge in view even at the top of its pulse; its two words take two lines to fit there.
        var hand = freeze.Add(Container("FreezeHand", new Vector2(60f, 0f), new Vector2(168f, 96f)));
        // With its centre at 60 and a width of 168, the tag's left edge lies at -24, 11 units
        // clear of the badge's right edge at -35 (-88 + 53). A larger tag or pulse eats into that
        // gap.
        var tag = hand.Add(new UiPanel("Tag") { Size = new Vector2(168f, 96f), Color = ui.Warning, Roundness = 0.5f, OutlineColor = Color.White, OutlineWidth = 4f });
        var free = tag.Add(Label("Text", "FREE! TAP", Vector2.Zero, new Vector2(150f, 88f), 34f, Color.White));
        free.Wrap = true;
        hand.Active = false;
        var pulse = engine.Scene.CreateObject("FreezeHandAnimator").AddComponent<UiPulse>();
        // The pulse works on the tag inside, while BoostManager gets the outer container, so
        // showing or hiding the hint and animating it touch different elements.
        pulse.target = tag;
        pulse.speed = 1f;
        pulse.rate = 1.6f;
        pulse.amplitude = 0.06f;

        var stack = canvas.Add(Container("ActiveBoosts", BoostIndicatorsAt, new Vector2(230f, 110f)));
        var (x3Ui, x3Bar) = BoostIndicator(stack, "X3BoostUI", "X3 INCOME", ui.Money, ui);
        var (freezeUi, freezeBar) = BoostIndicator(stack, "FreezeBoostUI", "FROZEN", data.Colors.HeatBar.Freeze, ui);

        // BoostManager's X3Boost and FreezeBoost constants index the buttons, so the order must
        // agree with them, and the ticket icons and running signs keep the same order.
        boosts.boostButtons = [x3, freeze];
        boosts.boostButtonsTicketIcons = [x3Ticket, freezeTicket];
        boosts.boostUI = [x3Ui, freezeUi];
        boosts.x3FillBar = x3Bar;
        boosts.freezeFillBar = freezeBar;
        boosts.firstFreezeHandAnimation = hand;
        boosts.freezeBoostVideoIcon = freezeVideo;
        BuildOverclock(canvas, ui, scripts.overclockManager);
    }

    private static UiButton BoostButton(UiElement canvas, string name, Vector2 at, string title, string subtitle, Color accent, Palette.UiColors ui, out UiPanel ticket, out UiPanel video)
    {
        // The button itself is clear and only takes the clicks; the face added next gives it its
        // look. It starts at zero scale as well as inactive, so switching it on is not enough to
        // show it: the scale must also grow to 1.
        var button = canvas.Add(new UiButton(name) { Position = at, Size = BoostButtonSize, Color = Color.Clear, Active = false, Scale = Vector2.Zero });
        button.Add(Face("Face", BoostButtonSize, ui.Free, ui));
        var badge = button.Add(new UiPanel("Badge") { Position = new Vector2(-88f, 0f), Size = new Vector2(106f, 86f), Color = ui.ButtonEdge, Roundness = 0.5f });
        badge.Add(Label("Title", title, Vector2.Zero, new Vector2(106f, 80f), 52f, accent));
        button.Add(Label("Subtitle", subtitle, new Vector2(55f, -22f), new Vector2(180f, 50f), 34f, ui.Text));
        // The text is fixed and does not follow BoostManager.BoostSeconds, so the two must be
        // changed together. The label ends at x 65 to leave the right side to the video or ticket
        // tag.
        button.Add(Label("Time", "30 S", new Vector2(15f, 24f), new Vector2(100f, 44f), 32f, ui.Hint));
        video = button.Add(VideoTag(BoostMarkAt, ui));
        ticket = button.Add(TicketTag(BoostMarkAt, ui));
        return button;
    }

    private static (UiElement Indicator, UiImage Bar) BoostIndicator(UiElement stack, string name, string text, Color accent, Palette.UiColors ui)
    {
        // No position is set, so both signs start at the same place in the stack, whose size is
        // that of one sign.
        var indicator = stack.Add(new UiPanel(name)
        {
            Size = new Vector2(230f, 110f),
            Color = ui.Panel,
            Roundness = 0.4f,
            OutlineColor = accent,
            OutlineWidth = 4f,
            Active = false,
            Scale = Vector2.Zero,
        });
        indicator.Add(Label("Text", text, new Vector2(0f, -22f), new Vector2(220f, 50f), 36f, accent));
        var track = indicator.Add(new UiPanel("Track") { Position = new Vector2(0f, 28f), Size = new Vector2(190f, 26f), Color = ui.ButtonEdge, Roundness = 1f });
        // The bar is 6 units smaller than its track each way, which leaves a rim of 3 all round;
        // it starts full.
        var bar = track.Add(new UiImage("Bar") { Size = new Vector2(184f, 20f), Color = accent, Roundness = 1f, FillAmount = 1f });
        return (indicator, bar);
    }

    private static void BuildOverclock(UiElement canvas, Palette.UiColors ui, OverclockManager overclock)
    {
        // The distance between the slot centres plus one button width reaches from the outer edge
        // of one boost button to that of the other: slots 320 apart would give 620. The midpoint
        // below centres it over both.
        var size = new Vector2(RowSlotAt(1).X - RowSlotAt(0).X + BoostButtonSize.X, BoostButtonSize.Y);
        var at = new Vector2((RowSlotAt(0).X + RowSlotAt(1).X) / 2f, BoostRowY);
        var button = canvas.Add(new UiButton("OverclockButton") { Position = at, Size = size, Color = Color.Clear, Active = false });
        button.Add(Face("Face", size, ui.FreeX6, ui));
        button.Add(Label("Title", "OVERCLOCK", new Vector2(0f, -16f), new Vector2(600f, 70f), 56f, ui.Text));
        button.Add(Label("Hint", "X3 INCOME, MAX SPEED, NO HEAT", new Vector2(0f, 32f), new Vector2(600f, 36f), 28f, ui.Hint));

        (UiElement Panel, UiText Counter, UiImage Bar) Overlay(string name, Color color, string text)
        {
            // The overlay has the button's full size and is its child, so it covers the title and
            // hint when switched on and disappears with the button.
            var panel = button.Add(Face(name, size, color, ui));
            panel.Active = false;
            panel.Add(Label("Text", text, new Vector2(-45f, -18f), new Vector2(400f, 60f), 44f, ui.Text));
            // Empty until the manager writes to it. It begins at x 170, 15 units past the end of
            // the text label at 155.
            var counter = panel.Add(Label("Counter", string.Empty, new Vector2(220f, -18f), new Vector2(100f, 60f), 50f, ui.Money));
            var track = panel.Add(new UiPanel("Track") { Position = new Vector2(0f, 32f), Size = new Vector2(size.X - 80f, 24f), Color = ui.ButtonEdge, Roundness = 1f });
            var bar = track.Add(new UiImage("Bar") { Size = new Vector2(size.X - 86f, 18f), Color = ui.Money, Roundness = 1f, FillAmount = 1f });
            return (panel, counter, bar);
        }

        var running = Overlay("Running", ui.FreeX6, "OVERCLOCKED");
        var locked = Overlay("Locked", ui.ButtonPassive, "COOLING");
        button.Clicked += overclock.UseOverclock;

        // Added to the canvas rather than to the button, so it can show while the button is
        // switched off.
        var on = canvas.Add(new UiPanel("OverclockOn")
        {
            Position = OverclockOnAt,
            Size = new Vector2(380f, 70f),
            Color = ui.FreeX6,
            Roundness = 1f,
            OutlineColor = Color.White,
            OutlineWidth = 4f,
            Shaded = true,
            Active = false,
        });
        on.Add(Label("Text", "OVERCLOCK ON", Vector2.Zero, new Vector2(360f, 60f), 42f, ui.Text));

        overclock.overclockButton = button;
        overclock.overclockButtonActivePanel = running.Panel;
        overclock.overclockButtonActiveCounter = running.Counter;
        overclock.overclockButtonActiveBar = running.Bar;
        overclock.overclockButtonLockPanel = locked.Panel;
        overclock.overclockButtonLockCounter = locked.Counter;
        overclock.overclockButtonLockBar = locked.Bar;
        overclock.permanentOverclockPanel = on;
    }
}
