/*
 * Builds the mission and ticket parts of the interface: the goal bar, the gift panel with its
 * opening animation, and the ticket counter. The elements go into fields of MissionManager and
 * TicketManager, and button clicks go straight to MissionManager's methods. The gift panel has two
 * states, wrapped and opened, which MissionManager's two triggers switch through the animator
 * built here. GiftIcon draws the present for both the goal and the panel, and the animator relies
 * on its child named Lid and on LidAt as the lid's resting place.
 */
using System.Numerics;
using Zandel.Platform.Animation;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // Above the card's end, beside the pipes and under the menu.
    private static readonly Vector2 MissionBarAt = new(468f, -590f);
    /// <summary>
    /// The counter is 240 wide, so centred at x -420 it spans -540 to -300 and starts right at the
    /// canvas's left edge.
    /// </summary>
    private static readonly Vector2 TicketCounterAt = new(-420f, -315f);
    private static readonly Vector2 GiftWindowSize = new(820f, 900f);
    /// <summary>
    /// The lid's resting place inside the gift. GiftIcon puts it here and the animator brings it
    /// back here on closing, so both have to use the same value.
    /// </summary>
    private static readonly Vector2 LidAt = new(0f, -95f);

    // The gift panel over the game, and the ticket counter at the left edge.
    private static void BuildMissionParts(GameEngine engine, UiElement canvas, Palette.UiColors ui, ScriptsContainer scripts)
    {
        // The goal bar is not built here: BuildHud adds it earlier, beneath the settings panel,
        // while these two parts come after it.
        BuildGiftPanel(engine, canvas, ui, scripts.missionManager);
        BuildTicketCounter(canvas, ui, scripts.ticketManager);
    }

    // A narrow upright goal at the right edge, beside the pipes and above the card's end: the gift, a bar that fills
    // upwards, the target.
    private static void BuildMissionBar(UiElement canvas, Palette.UiColors ui, MissionManager missions)
    {
        var goal = canvas.Add(new UiPanel("MissionGoal")
        {
            Position = MissionBarAt,
            Size = new Vector2(130f, 320f),
            Color = ui.Panel,
            Roundness = 0.4f,
            OutlineColor = ui.PanelEdge.WithAlpha(0.6f),
            OutlineWidth = 3f,
        });
        // At a scale of 0.25 the 400 wide gift takes up 100 units, from y -150 to -50, and so ends
        // 8 above the track, which starts at -42.
        goal.Add(GiftIcon(new Vector2(0f, -100f), 0.25f, ui));
        goal.Add(new UiPanel("Track") { Position = new Vector2(0f, 14f), Size = new Vector2(36f, 112f), Color = ui.ButtonEdge, Roundness = 1f });
        // Must keep the track's position and size, since the two are separate elements and the
        // fill is read against the track behind it: at 0.5 it covers the lower 56 of 112 units.
        missions.fillBar = goal.Add(new UiImage("Fill")
        {
            Position = new Vector2(0f, 14f),
            Size = new Vector2(36f, 112f),
            Color = ui.Money,
            Roundness = 1f,
            Shaded = true,
            FillAmount = 0f,
            FillDirection = FillDirection.BottomToTop,
        });
        missions.targetMoneyText = goal.Add(new UiText("Target")
        {
            Position = new Vector2(0f, 115f),
            Size = new Vector2(126f, 76f),
            FontSize = 30f,
            Color = ui.Text,
            Wrap = true,
            ShrinkToFit = true,
        });
    }

    /// <summary>
    /// The player first taps the box, which calls OpenGiftbox, and then takes the reward with one
    /// of two buttons. Both of those sit in the Reward container, so they stay out of reach while
    /// the animator keeps it inactive.
    /// </summary>
    private static void BuildGiftPanel(GameEngine engine, UiElement canvas, Palette.UiColors ui, MissionManager missions)
    {
        var (panel, background, window) = ModalPanel(canvas, "GiftPanel", new Vector2(0f, -60f), GiftWindowSize, ui);
        window.Add(Label("Title", "MISSION COMPLETE!", new Vector2(0f, -350f), new Vector2(780f, 90f), 70f, ui.Money));

        // A clear button around the drawing, 30 larger than the gift on each side. The animator
        // scales the gift and not this button, so the tap area keeps its size during the
        // animation.
        var box = window.Add(new UiButton("GiftboxButton") { Position = new Vector2(0f, -20f), Size = new Vector2(460f, 460f), Color = Color.Clear });
        var gift = box.Add(GiftIcon(Vector2.Zero, 1f, ui));
        // Found by the name GiftIcon gives it; renaming it there would leave a null here that
        // shows up only at run time.
        var lid = gift.FindChild("Lid")!;
        var hint = window.Add(Label("Hint", "TAP THE GIFT!", new Vector2(0f, 300f), new Vector2(700f, 70f), 52f, ui.Hint));

        var reward = window.Add(Container("Reward", new Vector2(0f, 60f), new Vector2(780f, 700f)));
        var icon = reward.Add(MoneyIcon(new Vector2(-210f, -170f), 140f, 96f, ui));
        var rewardText = reward.Add(Label("RewardText", string.Empty, new Vector2(90f, -170f), new Vector2(440f, 120f), 100f, ui.Money));

        var (x3, x3Active, x3Passive, ticket) = VideoCollectButton(reward, "CollectX3Button", "COLLECT X3", new Vector2(0f, 30f), ui);
        var once = reward.Add(BoxButton("CollectButton", "COLLECT", new Vector2(0f, 200f), new Vector2(420f, 110f), 56f, ui));

        box.Clicked += missions.OpenGiftbox;
        x3.Clicked += missions.CollectX3Button;
        once.Clicked += missions.CollectButton;

        missions.panel = panel;
        missions.background = background;
        missions.panelMoneyIcon = icon;
        missions.rewardText = rewardText;
        missions.giftboxButton = box;
        missions.collectButtons = [x3, once];
        missions.collectX3ButtonActiveObj = x3Active;
        missions.collectX3ButtonPassiveObj = x3Passive;
        missions.collectX3ButtonTicketIcon = ticket;
        // Comes last because it captures the finished elements. They have to be the same objects
        // that are on the panel, as the handlers write to them directly.
        missions.giftBoxAnimator = GiftBoxAnimator(engine, gift, lid, hint, reward);
    }

    // "Closed" shows the wrapped box; "Open" throws the lid off, pops the box away and brings in the reward.
    private static Animator GiftBoxAnimator(GameEngine engine, UiElement gift, UiElement lid, UiElement hint, UiElement reward)
    {
        var tweens = engine.Tweens;
        var animator = engine.Scene.CreateObject("GiftBoxAnimator").AddComponent<Animator>();
        animator.On(MissionManager.ClosedTrigger, () =>
        {
            // The closing may come while the opening still runs. Its tweens have to go first, or
            // they would keep writing over the values set below, such as fading the lid out again.
            foreach (var element in new[] { gift, lid, hint, reward })
            {
                tweens.Kill(element);
            }

            // Undoes what opening leaves behind: a gift inactive at scale 0, and a lid moved away
            // and transparent. The reward's scale is not reset here because opening sets it to
            // zero itself.
            gift.Active = true;
            gift.Scale = Vector2.One;
            gift.Alpha = 1f;
            lid.Position = LidAt;
            lid.Alpha = 1f;
            hint.Active = true;
            hint.Alpha = 1f;
            reward.Active = false;
            // One swell to draw the eye, not a loop: it waits 0.35 s, grows for 0.45 s and shrinks
            // back for 0.45 s, so it is over 1.25 s after the trigger.
            tweens.Scale(gift, 1.06f, 0.45f).SetDelay(0.35f).SetEase(Ease.InOutSine).OnComplete(() => tweens.Scale(gift, 1f, 0.45f).SetEase(Ease.InOutSine));
        });
        animator.On(MissionManager.OpenTrigger, () =>
        {
            // The swell may still be running, and it would fight the pop below over the gift's
            // scale.
            tweens.Kill(gift);
            hint.Active = false;
            // Y points down, so the lid flies up, from (0, -95) to (60, -355), and has faded out
            // when it arrives.
            tweens.Move(lid, LidAt + new Vector2(60f, -260f), 0.35f).SetEase(Ease.OutCubic);
            tweens.Alpha(lid, 0f, 0.35f);
            // Grows for 0.15 s, then shrinks for 0.3 s, and is switched off only at the end, after
            // 0.45 s. The lid is a child of the gift and scales with it.
            tweens.Scale(gift, 1.2f, 0.15f).OnComplete(() => tweens.Scale(gift, 0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => gift.Active = false));
            reward.Active = true;
            // The reward is active at once but has no size until its delay ends. It grows from
            // 0.35 s to 0.75 s, so its start overlaps the last 0.1 s of the box's shrinking;
            // changing one timing means checking the other.
            reward.Scale = Vector2.Zero;
            tweens.Scale(reward, 1f, 0.4f).SetDelay(0.35f).SetEase(Ease.OutBack);
        });
        return animator;
    }

    // A wrapped present drawn from panels: box, lid, ribbons and a bow; scaled down it is the goal's icon.
    private static UiElement GiftIcon(Vector2 at, float scale, Palette.UiColors ui)
    {
        // Returned without a parent; the caller adds it. All the parts are laid out in a 400 unit
        // square and sized only through the container's scale, so the icon and the large gift keep
        // the same proportions.
        var gift = Container("Gift", at, new Vector2(400f, 400f));
        gift.Scale = new Vector2(scale);
        var box = gift.Add(new UiPanel("Box") { Position = new Vector2(0f, 70f), Size = new Vector2(300f, 230f), Color = ui.Warning, Roundness = 0.12f, Shaded = true, OutlineColor = ui.ButtonEdge, OutlineWidth = 6f });
        box.Add(new UiPanel("Ribbon") { Size = new Vector2(56f, 230f), Color = ui.PanelEdge, Shaded = true });
        // The bow and the cover share a container so that they fly off as one. The cover is added
        // after the bow and hides its lower 15 units; its ribbon is as wide as the box's, so the
        // two line up while the lid is on.
        var lid = gift.Add(Container("Lid", LidAt, new Vector2(360f, 160f)));
        lid.Add(new UiPanel("BowLeft") { Position = new Vector2(-50f, -60f), Size = new Vector2(100f, 70f), Color = ui.PanelEdge, Roundness = 1f, Shaded = true, OutlineColor = ui.ButtonEdge, OutlineWidth = 5f });
        lid.Add(new UiPanel("BowRight") { Position = new Vector2(50f, -60f), Size = new Vector2(100f, 70f), Color = ui.PanelEdge, Roundness = 1f, Shaded = true, OutlineColor = ui.ButtonEdge, OutlineWidth = 5f });
        var cover = lid.Add(new UiPanel("Cover") { Size = new Vector2(340f, 80f), Color = ui.Warning, Roundness = 0.2f, Shaded = true, OutlineColor = ui.ButtonEdge, OutlineWidth = 6f });
        cover.Add(new UiPanel("Ribbon") { Size = new Vector2(56f, 80f), Color = ui.PanelEdge, Shaded = true });
        return gift;
    }

    private static void BuildTicketCounter(UiElement canvas, Palette.UiColors ui, TicketManager tickets)
    {
        var panel = canvas.Add(Container("TicketPanel", TicketCounterAt, new Vector2(240f, 100f)));
        // The outer panel stays in place and is switched on and off, while the holder inside
        // starts at TicketManager.HiddenX, so that it can slide without the counter's place on the
        // canvas changing.
        panel.Active = false;
        var holder = panel.Add(new UiPanel("TicketParent")
        {
            Position = new Vector2(TicketManager.HiddenX, 0f),
            Size = new Vector2(240f, 100f),
            Color = ui.Panel,
            Roundness = 1f,
            OutlineColor = ui.Ticket,
            OutlineWidth = 4f,
        });
        var icon = holder.Add(TicketIcon(new Vector2(-62f, 0f), ui));
        // TicketIcon also makes the small marks on the video buttons, so the size and visibility
        // the counter needs are set here.
        icon.Size = new Vector2(76f, 76f);
        icon.Active = true;
        tickets.ticketText = holder.Add(Label("Count", string.Empty, new Vector2(40f, 0f), new Vector2(140f, 80f), 56f, ui.Text));
        tickets.ticketPanel = panel;
        tickets.ticketParent = holder;
    }

    // The round money icon of a reward panel (the gift, the welcome back).
    private static UiPanel MoneyIcon(Vector2 position, float size, float symbolSize, Palette.UiColors ui)
    {
        var icon = new UiPanel("MoneyIcon")
        {
            Position = position,
            Size = new Vector2(size, size),
            Color = ui.Money,
            Roundness = 1f,
            Shaded = true,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 4f,
        };
        icon.Add(Label("Symbol", "$", Vector2.Zero, new Vector2(size, size), symbolSize, ui.ButtonEdge, shadow: false));
        return icon;
    }

    // A reward panel's "collect more for a video" button: its live and passive faces, the video tag and the ticket mark.
    private static (UiButton Button, UiElement Active, UiElement Passive, UiElement Ticket) VideoCollectButton(
        UiElement parent, string name, string text, Vector2 position, Palette.UiColors ui)
    {
        // The button itself is clear, and its look comes from two faces of full size, of which the
        // manager shows the one that applies. The tag, text and ticket are added after them, so
        // they lie over either face and need no second copy.
        var button = parent.Add(new UiButton(name) { Position = position, Size = new Vector2(600f, 150f), Color = Color.Clear });
        var active = button.Add(Face("Active", button.Size, ui.Free, ui));
        var passive = button.Add(Face("Passive", button.Size, ui.ButtonPassive, ui));
        button.Add(VideoTag(new Vector2(-205f, 0f), ui));
        button.Add(Label("Text", text, new Vector2(50f, 0f), new Vector2(420f, 100f), 66f, ui.Text));
        var ticket = button.Add(TicketIcon(new Vector2(275f, -62f), ui));
        return (button, active, passive, ticket);
    }
}
