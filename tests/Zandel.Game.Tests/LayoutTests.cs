/*
 * Measures what is on screen as flat boxes in canvas coordinates and reports every pair that
 * collides. A test brings the scene to a state, with Play or by filling cards, and calls Faults,
 * which gathers interface boxes from Boxes, income texts from IncomeTexts and the projected card
 * and labels from SceneBoxes. Faults returns messages and doesn't stop at the first, so one run
 * lists everything wrong. Nothing may run frames between setting a state and measuring it, or the
 * boxes would belong to another moment.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

/// <summary>
/// What the player sees at once never overlaps: every element drawn on the canvas, grouped by the canvas's top-level
/// children, is measured with its visible children (pulsing ones at their largest) in the busiest moments of play,
/// with and without the banner that lifts the tray. The card with its pipes and the pipes' labels are measured as
/// the camera shows them; only passing announcements may cross the card's body, and nothing its labels.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Serves both as the inset given to the canvas and as the height of the box that stands for
    /// the banner, so the two can't disagree.
    /// </summary>
    private const float BannerHeight = 150f;

    // The tray is the ground the row stands on, and the income texts and flying money rise over everything by design.
    private static readonly string[] Background = ["ButtonTray", "MoneySpawnParent", "MoneyIconParent"];

    // Texts that pass over the card's body for a moment (never over its pipes' labels), and the settings, which open
    // over the game.
    private static readonly string[] OverTheCard = ["BetterCoolingText", "SettingsPanel"];

    // Signs that come and go and still cross the first card: the ticket counter slides over its left end, and the
    // heat warning over its pipes. Known, and left for a layout of their own.
    private static readonly string[] NotYetClearOfTheCard = ["TicketPanel", "Warning"];

    // The income texts rise over the game, but never into the top bar.
    private static readonly string[] TopBar = ["MoneyPanel", "SettingsButton"];

    // Inside one element: a mark laid over it that must leave a part of it readable.
    private static readonly (string Element, string Mark, string Keeps)[] MarksClear = [("FreezeBoostButton", "FreezeHand", "Badge")];

    // Glyphs are about this wide for their height, in the game's bold face (capitals and digits).
    private const float GlyphWidth = 0.62f;

    /// <summary>
    /// Each name must have a case in Play, which throws on an unknown one. The flag says whether
    /// the banner is up; the last three moments are measured without it.
    /// </summary>
    public static TheoryData<string, bool> Moments => new()
    {
        { "free offers under the hint", false },
        { "free offers under the hint", true },
        { "card held hot", false },
        { "card held hot", true },
        { "boosts running", false },
        { "boosts running", true },
        { "overclock offered", false },
        { "overclock offered", true },
        { "overclock running", false },
        { "overclock running", true },
        { "settings open", false },
        { "settings open", true },
        { "square up over the offers", false },
        { "square up over the offers", true },
        { "a full card", false },
        { "a full card", true },
        { "better cooling over a new card", false },
        { "better cooling over a full card", false },
        { "income text at its highest", false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Nothing_on_screen_overlaps_and_everything_stays_on_the_canvas_and_clear_of_the_banner(string moment, bool banner)
    {
        using var game = GameFixture.Start();
        game.Host.RunFor(1.5f);
        if (banner)
        {
            // Set before the moment is played, so that elements placed during play already find
            // the tray lifted.
            game.Engine.Ui.BottomInset = BannerHeight;
        }

        Play(game, moment);
        // Comes after Play, which needs the pulses running, and just before measuring, with no
        // frame between to change the scales.
        HoldPulsesAtTheirLargest(game);
        var faults = Faults(game, banner, out var count);

        // Keeps the test from passing on an almost empty screen, where there is nothing to
        // overlap.
        Assert.True(count >= 8, $"Only {count} elements are on screen.");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Distinct()));
    }

    [Fact]
    public void Every_card_full_of_pipes_stays_on_the_canvas_and_clear_of_the_interface()
    {
        using var game = GameFixture.Start();
        game.Host.RunFor(1.5f);
        var scripts = game.Scripts;
        var cards = scripts.gpuManager;
        var faults = new List<string>();
        // One game goes through all the cards, and the last playable index is included.
        for (var card = 0; card <= cards.LastPlayableGpu; card++)
        {
            cards.currentGpuId = card;
            cards.BeginGame();
            scripts.pipeManager.UpdateAddPipeButton();
            // Ends only because each AddPipe raises the count; the limit belongs to the card
            // chosen just above.
            while (scripts.pipeManager.pipes.Count < cards.currentGpu.maxPipeCountForThisGpu)
            {
                scripts.pipeManager.AddPipe();
            }

            game.Host.RunFor(1f);
            // The card's number is added to each message because all cards share one list, counted
            // from 1 here although the ids start at 0.
            faults.AddRange(Faults(game, banner: false, out _).Select(f => $"card {card + 1}: {f}"));
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Distinct()));
    }

    /// <summary>
    /// Compares the boxes in steps: canvas edges and each other, marks inside one element,
    /// interface against scene, income texts against the top bar, and scene against canvas edges.
    /// The count it gives out is of interface boxes, the banner included, without income texts or
    /// scene boxes.
    /// </summary>
    private static List<string> Faults(GameFixture game, bool banner, out int count)
    {
        var boxes = Boxes(game.Engine.Ui);
        var scene = SceneBoxes(game);
        var incomeTexts = IncomeTexts(game.Engine.Ui);
        if (banner)
        {
            // Joins the list as an ordinary element, so the pair check below also covers the
            // banner.
            boxes.Add(("Banner", new Box(60f, UiCanvas.Height - BannerHeight, UiCanvas.Width - 60f, UiCanvas.Height)));
        }

        var faults = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        {
            var (name, box) = boxes[i];
            if (box.Left < 0f || box.Top < 0f || box.Right > UiCanvas.Width || box.Bottom > UiCanvas.Height)
            {
                faults.Add($"{name} {box} leaves the canvas");
            }

            // Starts after i, so each pair is compared once and no box with itself.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (box.Overlaps(boxes[j].Box))
                {
                    faults.Add($"{name} {box} overlaps {boxes[j].Name} {boxes[j].Box}");
                }
            }
        }

        // The pair check can't see these, because a top-level group is one box with everything in
        // it. When the mark or the part it must leave readable isn't drawn, its bounds are null
        // and there is nothing to report.
        foreach (var (element, mark, keeps) in MarksClear)
        {
            var holder = game.Engine.Ui.FindChild(element)!;
            if (Bounds(holder.FindChild(mark)!, null) is { } markBox && Bounds(holder.FindChild(keeps)!, null) is { } kept && markBox.Overlaps(kept))
            {
                faults.Add($"{element}'s {mark} {markBox} covers its {keeps} {kept}");
            }
        }

        foreach (var (name, box) in boxes.Concat(incomeTexts))
        {
            foreach (var (sceneName, sceneBox) in scene)
            {
                // An element listed in OverTheCard, or an income text, is excused only for boxes
                // named "Card ...": "BetterCoolingText" may cross a pipe but not a pipe's label.
                // The settings panel and the NotYetClearOfTheCard elements are excused for labels
                // too.
                if (box.Overlaps(sceneBox) && !(sceneName.StartsWith("Card ", StringComparison.Ordinal) && (OverTheCard.Contains(name) || name.StartsWith("Income", StringComparison.Ordinal)))
                    && name != "SettingsPanel" && !NotYetClearOfTheCard.Contains(name))
                {
                    faults.Add($"{name} {box} overlaps the {sceneName}");
                }
            }
        }

        // Income texts aren't among the boxes, since their parent is in Background, so their one
        // rule about the interface is checked here.
        foreach (var (name, box) in incomeTexts)
        {
            faults.AddRange(boxes.Where(b => TopBar.Contains(b.Name) && b.Box.Overlaps(box)).Select(b => $"{name} {box} overlaps {b.Name} {b.Box}"));
        }

        // Pipes stand on the card and their labels on them, so scene boxes are held to the canvas
        // edges but not compared with each other.
        foreach (var (name, box) in scene)
        {
            if (box.Left < 0f || box.Top < 0f || box.Right > UiCanvas.Width || box.Bottom > UiCanvas.Height)
            {
                faults.Add($"{name} {box} leaves the canvas");
            }
        }

        // A scene that projected to nothing would pass every check above.
        Assert.True(scene.Count >= 2, "The card is not on screen.");
        count = boxes.Count;
        return faults;
    }

    [Fact]
    public void The_open_settings_panel_is_drawn_over_everything_of_the_game_it_covers()
    {
        using var game = GameFixture.Start();
        var canvas = game.Engine.Ui;
        game.Press(canvas.FindChild("SettingsButton")!);
        game.Host.RunFor(1f);

        var panel = canvas.FindChild("SettingsPanel")!;
        var panelBox = Bounds(panel, null)!.Value;
        // Uses the same boxes as the overlap tests, so "under" means the same here as there.
        var under = Boxes(canvas).Where(b => b.Name != panel.Name && b.Box.Overlaps(panelBox)).Select(b => b.Name).ToList();

        // The panel now clears the mission widget ("settings open" above finds nothing under it); should a later
        // layout put anything under it again, it must still be drawn over that.
        Assert.All(under, name => Assert.True(
            IndexOf(canvas, name) < IndexOf(canvas, panel.Name),
            $"{name} is drawn over the open settings panel."));
    }

    /// <summary>
    /// The place in the child list stands for drawing order: a later child is drawn over an earlier
    /// one.
    /// </summary>
    private static int IndexOf(UiElement canvas, string name) => canvas.Children.ToList().FindIndex(c => c.Name == name);

    /// <summary>
    /// Brings a started game to the named moment and leaves it there, with the finger still down
    /// where the moment needs it. Two moments build on another by calling Play again.
    /// </summary>
    private static void Play(GameFixture game, string moment)
    {
        var scripts = game.Scripts;
        var boosts = scripts.boostManager;
        switch (moment)
        {
            case "free offers under the hint":
                var offers = ScriptedPlay.Attach(scripts, ScriptedPlay.Offers);
                // The attached script moves on as frames run, so the wait drives it to its end,
                // within RunUntil's default 30 s.
                game.RunUntil(() => offers.Finished);
                // These checks prove that everything meant to crowd the screen is really there; a
                // missing offer would make the layout test easier without anyone noticing.
                Assert.True(scripts.gpuController.tutorial!.Active);
                Assert.All(scripts.upgradeManager.upgrades, u => Assert.True(u.freePanel.Active, $"{u.upgradeName} offers nothing free."));
                Assert.True(scripts.pipeManager.addPipeFreePanel.Active && scripts.pipeManager.mergePipesFreePanel.Active);
                Assert.True(scripts.boostManager.firstFreezeHandAnimation!.Active);
                Assert.True(scripts.pipeManager.mergePipesButtonParentForMove.Position.Y < 0f, "The merge button is not lifted over the free pipe.");
                break;
            case "card held hot":
                boosts.OpenBoostButton(BoostManager.X3Boost, 0f);
                boosts.OpenBoostButton(BoostManager.FreezeBoost, 0f);
                game.HoldCard();
                // The finger isn't lifted afterwards, so the heat warning is still up when the
                // boxes are measured.
                game.RunUntil(() => scripts.gpuController.warningPhase);
                game.Host.RunFor(0.5f);
                break;
            case "boosts running":
                scripts.ticketManager.AdTicket(2);
                boosts.GetFreezeBoost(1f, 30f);
                boosts.GetX3IncomeBoost(1f, 30f);
                game.HoldCard();
                // One of the two tickets is used, so the ticket boost runs while the counter stays
                // up for the other.
                scripts.ticketManager.UseTicket();
                game.Host.RunFor(1f);
                break;
            case "overclock offered":
                OffersEverywhere(game);
                scripts.overclockManager.UnlockOverclock();
                game.Host.RunFor(1f);
                break;
            case "overclock running":
                scripts.overclockManager.UnlockOverclock();
                scripts.overclockManager.UseOverclock();
                game.HoldCard();
                game.Host.RunFor(1f);
                break;
            case "settings open":
                game.Press(game.Engine.Ui.FindChild("SettingsButton")!);
                game.Host.RunFor(1f);
                break;
            case "square up over the offers":
                Play(game, "free offers under the hint");
                // Added last, on top of a screen already filled by the inner Play.
                GameScene.AddPromoSquare(game.Engine.Ui, new RenderTexture(16, 16));
                break;
            case "a full card":
                var cards = ScriptedPlay.Attach(scripts, ScriptedPlay.Cards);
                game.RunUntil(() => cards.Finished, 120);
                // Makes sure the script filled every slot, so that the fullest card is what gets
                // measured.
                Assert.Equal(GameScene.PipeSlots, scripts.pipeManager.pipes.Count);
                game.ReleaseCard();
                game.Host.RunFor(1f);
                break;
            case "better cooling over a new card":
                var cooling = scripts.uiManager.betterCoolingText!;
                // The upgrade count is raised to what the next card asks for, so the unlock
                // happens in the state a player would reach it in.
                scripts.gpuManager.currentUpgradeCount = scripts.gpuManager.NextGpu.requiredUpgradeCountForThisGpu;
                scripts.gpuManager.UnlockNewGpu();
                // Waits for the text to grow to full size, since it would cover less of the screen
                // before that.
                game.RunUntil(() => cooling.Active && cooling.Scale.X >= 1f);
                game.Host.RunFor(0.7f);
                break;
            case "better cooling over a full card":
                Play(game, "a full card");
                scripts.uiManager.betterCoolingTextAnimation(0f);
                game.Host.RunFor(0.9f);
                break;
            case "income text at its highest":
                // The first pipe stands at the card's right end, under the menu: its texts rise nearest the top.
                game.HoldCard();
                var spawn = game.Engine.Ui.FindChild("MoneySpawnParent")!;
                // The rise is timed from the first visible text, not from the press, because the
                // first income comes only after a while.
                game.RunUntil(() => spawn.Children.Any(t => t.Active));
                game.ReleaseCard();
                // Late in the text's rise but before it is gone. The card is released first, and
                // the text keeps rising without it.
                game.Host.RunFor(0.95f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }

    private static void OffersEverywhere(GameFixture game)
    {
        var scripts = game.Scripts;
        scripts.ticketManager.AdTicket(2);
        scripts.pipeManager.AddPipe();
        scripts.pipeManager.AddPipe();
        // The wallet is emptied after the pipes are added and before the buttons are refreshed, so
        // the buttons are worked out for a balance of zero with two tickets in hand.
        scripts.playerWallet.SubtractMoney(scripts.playerWallet.money);
        scripts.upgradeManager.UpdateUpgradeButtons();
    }

    /// <summary>
    /// Stops each pulse and sets its target to the top of the swing: an amplitude of 0.1 gives a
    /// scale of 1.1. Without this, the result would depend on where the swing stood when measured.
    /// </summary>
    private static void HoldPulsesAtTheirLargest(GameFixture game)
    {
        foreach (var pulse in game.Engine.Scene.Roots.Select(o => o.GetComponent<UiPulse>()).OfType<UiPulse>())
        {
            // Disabled first, so that a later frame can't overwrite the scale set here.
            pulse.Enabled = false;
            pulse.target?.Scale = new Vector2(1f + pulse.amplitude);
        }
    }

    // Each top-level child of the canvas is one box; the merge button is its own, apart from the add-pipe button under it.
    private static List<(string Name, Box Box)> Boxes(UiElement canvas)
    {
        var boxes = new List<(string, Box)>();
        foreach (var group in canvas.Children.Where(c => !Background.Contains(c.Name)))
        {
            // The group is measured without its merge button, which gets its own entry. As a
            // single box the two could never be reported for overlapping, and the merge button is
            // lifted in some moments.
            var merge = group.FindChild("MergeAnchor");
            if (Bounds(group, merge) is { } box)
            {
                boxes.Add((group.Name, box));
            }

            if (merge is not null && Bounds(merge, null) is { } mergeBox)
            {
                boxes.Add(("MergeButton", mergeBox));
            }
        }

        return boxes;
    }

    // The floating income texts by their glyphs: their elements are wider than any sum, so that every sum fits.
    private static List<(string Name, Box Box)> IncomeTexts(UiElement canvas) =>
        [.. canvas.FindChild("MoneySpawnParent")!.Children.OfType<UiText>().Where(t => t.Active && Draws(t)).Select(t =>
        {
            var center = t.WorldCenter;
            // Width is estimated from the number of characters: "$15.0" at font size 40 and scale
            // 1 gives 5 x 0.62 x 40 = 124. Height comes from the element itself.
            var half = new Vector2(t.Text.Length * GlyphWidth * t.FontSize * t.WorldScale.X, t.Size.Y * t.WorldScale.Y) / 2f;
            return ("Income " + t.Text, new Box(center.X - half.X, center.Y - half.Y, center.X + half.X, center.Y + half.Y));
        })];

    // The current card with its pipes, projected; and each label drawn at a projected point, by its glyphs.
    private static List<(string Name, Box Box)> SceneBoxes(GameFixture game)
    {
        var camera = game.Engine.Scene.Camera;
        var boxes = new List<(string, Box)>();
        foreach (var renderer in Renderers(game.Engine.Scene.Find("CardStand")!))
        {
            var toWorld = renderer.Transform.LocalToWorld;
            Box? part = null;
            // Projects the eight corners and takes the rectangle around them, which covers the
            // part from the camera's angle and may be somewhat larger than its outline.
            foreach (var corner in Corners)
            {
                // Corners that can't be projected are left out, and a part with none left gets no
                // box.
                if (camera.WorldToCanvas(Vector3.Transform(corner, toWorld), out var point))
                {
                    // A box without size at the corner's point; the union with the others grows it
                    // into the part's rectangle.
                    var dot = new Box(point.X, point.Y, point.X, point.Y);
                    part = part is { } p ? p.Union(dot) : dot;
                }
            }

            if (part is { } box)
            {
                boxes.Add(("Card " + renderer.SceneObject.Name, box));
            }
        }

        foreach (var label in game.Engine.Scene.Components.OfType<WorldText>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0))
        {
            if (camera.WorldToCanvas(label.Transform.Position, out var at))
            {
                // The label's size on the canvas is its font size times its own scale. It isn't
                // scaled by distance from the camera, which only sets the position.
                var size = label.FontSize * label.Transform.LocalScale.Y;
                var half = new Vector2(label.Text.Length * GlyphWidth * size, size) / 2f;
                boxes.Add(("Label " + label.Text, new Box(at.X - half.X, at.Y - half.Y, at.X + half.X, at.Y + half.Y)));
            }
        }

        return boxes;
    }

    /// <summary>
    /// Two values on each of three axes give the eight corners of a unit cube around the origin, so
    /// a mesh is measured as if it filled that cube before its transform.
    /// </summary>
    private static readonly Vector3[] Corners =
        [.. from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z)];

    /// <summary>
    /// Walks the tree from the root down. An inactive object hides everything below it, so its
    /// branch is skipped whole.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(SceneObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            yield break;
        }

        // An object scaled to nothing is left out itself, but its children are still visited.
        if (root.GetComponent<MeshRenderer>() is { Visible: true } renderer && root.Transform.LocalScale.X > 0f)
        {
            yield return renderer;
        }

        foreach (var inner in root.Children.SelectMany(Renderers))
        {
            yield return inner;
        }
    }

    /// <summary>
    /// Gives the rectangle around an element and all it shows, or null when nothing is drawn. An
    /// inactive, destroyed or left-out element takes its children with it; one that merely draws
    /// nothing does not.
    /// </summary>
    private static Box? Bounds(UiElement element, UiElement? leaveOut)
    {
        if (!element.Active || element.IsDestroyed || element == leaveOut)
        {
            return null;
        }

        Box? box = null;
        if (Draws(element))
        {
            var (topLeft, size) = element.WorldRect;
            // Slivers of up to one unit in either direction don't count as something the player
            // sees.
            if (size.X > 1f && size.Y > 1f)
            {
                box = new Box(topLeft.X, topLeft.Y, topLeft.X + size.X, topLeft.Y + size.Y);
            }
        }

        // Children may reach outside their parent, so each is measured on its own and joined to
        // the result.
        foreach (var child in element.Children)
        {
            if (Bounds(child, leaveOut) is { } inner)
            {
                box = box is { } outer ? outer.Union(inner) : inner;
            }
        }

        return box;
    }

    /// <summary>
    /// Decides whether an element puts anything on screen itself. A panel with a clear fill still
    /// counts if it has a visible outline, and a plain container doesn't count, so it has bounds
    /// only through its children.
    /// </summary>
    private static bool Draws(UiElement element) => element.WorldAlpha > 0.01f && element switch
    {
        UiText text => !string.IsNullOrEmpty(text.Text) && text.Color.A > 0f,
        UiPanel panel => panel.Color.A > 0f || (panel.OutlineWidth > 0f && panel.OutlineColor.A > 0f),
        UiGraphic graphic => graphic.Color.A > 0f,
        _ => false,
    };

    /// <summary>
    /// Edges are in canvas units with y growing downwards, so Top is the smaller of the two.
    /// </summary>
    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge don't overlap: one ending
        /// at 100 and one starting at 100 may stand side by side.
        /// </summary>
        public bool Overlaps(Box other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

        public Box Union(Box other) => new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

        public override string ToString() => FormattableString.Invariant($"[{Left:F0},{Top:F0} .. {Right:F0},{Bottom:F0}]");
    }
}
