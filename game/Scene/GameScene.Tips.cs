using System.Numerics;
using Zandel.Platform.Animation;
using Zandel.Platform.Hosting;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // Under the balance, between the running boosts and the ticket counter, above the card's mouth: a tip never covers
    // what it explains.
    private static readonly Vector2 TipAt = new(60f, -675f);
    private static readonly Vector2 TipSize = new(640f, 160f);
    private static readonly Vector2 TicketHudAt = new(-445f, -830f);

    // The first-time tips in the tutorial template's view: a title and a line or two; a tap puts it away.
    private static void BuildTips(GameEngine engine, UiElement canvas, Palette.UiColors ui, FirstTips tips)
    {
        var view = canvas.Add(new UiButton("Tip")
        {
            Position = TipAt,
            Size = TipSize,
            Color = ui.Panel.WithAlpha(0.96f),
            Roundness = 0.3f,
            OutlineColor = ui.Hint,
            OutlineWidth = 5f,
            Active = false,
        });
        tips.titleText = view.Add(Label("Title", string.Empty, new Vector2(0f, -52f), new Vector2(600f, 48f), 42f, ui.Hint));
        tips.bodyText = view.Add(new UiText("Text", string.Empty)
        {
            Position = new Vector2(0f, 22f),
            Size = new Vector2(610f, 100f),
            FontSize = 33f,
            Color = ui.Text,
            Wrap = true,
            ShrinkToFit = true,
        });
        view.Clicked += tips.HideTip;

        var tweens = engine.Tweens;
        var animator = engine.Scene.CreateObject("TipAnimator").AddComponent<Animator>();
        animator.On("Idle", () =>
        {
            tweens.Kill(view);
            view.Active = true;
            view.Alpha = 1f;
        });
        animator.On("Hide", () => tweens.Alpha(view, 0f, 0.3f).OnComplete(() => view.Active = false));

        var tutorial = tips.SceneObject.AddComponent<Tutorial>();
        tutorial.tutorial = Tutorial.TutorialType.TapToPlay;
        tutorial.tutorials = [view];
        tutorial.animator = animator;
        tutorial.view = view;
        tips.tutorial = tutorial;
    }

    // Once a ticket is held, its count stays in view beside the balance (where a tester's DEV button also sits):
    // the "T" on an offer then means something.
    private static void BuildTicketHud(UiElement canvas, Palette.UiColors ui, TicketManager tickets)
    {
        var hud = canvas.Add(new UiPanel("TicketHud")
        {
            Position = TicketHudAt,
            Size = new Vector2(170f, 84f),
            Color = ui.Panel,
            Roundness = 1f,
            OutlineColor = ui.Ticket,
            OutlineWidth = 4f,
            Active = false,
        });
        var icon = hud.Add(TicketIcon(new Vector2(-45f, 0f), ui));
        icon.Size = new Vector2(60f, 60f);
        icon.Active = true;
        tickets.hudCount = hud.Add(Label("Count", string.Empty, new Vector2(35f, 0f), new Vector2(100f, 70f), 48f, ui.Text));
        tickets.hudCounter = hud;
    }
}
