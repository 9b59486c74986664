using System.Numerics;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

/// <summary>
/// What the player sees at once never overlaps: every element drawn on the canvas, grouped by the canvas's top-level
/// children, is measured with its visible children (pulsing ones at their largest) in the busiest moments of play,
/// with and without the banner that lifts the tray.
/// </summary>
public sealed class LayoutTests
{
    private const float BannerHeight = 150f;

    // The tray is the ground the row stands on, and the income texts and flying money rise over everything by design.
    private static readonly string[] Background = ["ButtonTray", "MoneySpawnParent", "MoneyIconParent"];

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
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Nothing_on_screen_overlaps_and_everything_stays_on_the_canvas_and_clear_of_the_banner(string moment, bool banner)
    {
        using var game = GameFixture.Start();
        game.Host.RunFor(1.5f);
        if (banner)
        {
            game.Engine.Ui.BottomInset = BannerHeight;
        }

        Play(game, moment);
        HoldPulsesAtTheirLargest(game);

        var boxes = Boxes(game.Engine.Ui);
        if (banner)
        {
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

            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (box.Overlaps(boxes[j].Box))
                {
                    faults.Add($"{name} {box} overlaps {boxes[j].Name} {boxes[j].Box}");
                }
            }
        }

        Assert.True(boxes.Count >= 8, $"Only {boxes.Count} elements are on screen: {string.Join(", ", boxes.Select(b => b.Name))}.");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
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
        var under = Boxes(canvas).Where(b => b.Name != panel.Name && b.Box.Overlaps(panelBox)).Select(b => b.Name).ToList();

        // The panel now clears the mission widget ("settings open" above finds nothing under it); should a later
        // layout put anything under it again, it must still be drawn over that.
        Assert.All(under, name => Assert.True(
            IndexOf(canvas, name) < IndexOf(canvas, panel.Name),
            $"{name} is drawn over the open settings panel."));
    }

    private static int IndexOf(UiElement canvas, string name) => canvas.Children.ToList().FindIndex(c => c.Name == name);

    private static void Play(GameFixture game, string moment)
    {
        var scripts = game.Scripts;
        var boosts = scripts.boostManager;
        switch (moment)
        {
            case "free offers under the hint":
                var offers = ScriptedPlay.Attach(scripts, ScriptedPlay.Offers);
                game.RunUntil(() => offers.Finished);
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
                game.RunUntil(() => scripts.gpuController.warningPhase);
                game.Host.RunFor(0.5f);
                break;
            case "boosts running":
                scripts.ticketManager.AdTicket(2);
                boosts.GetFreezeBoost(1f, 30f);
                boosts.GetX3IncomeBoost(1f, 30f);
                game.HoldCard();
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
        scripts.playerWallet.SubtractMoney(scripts.playerWallet.money);
        scripts.upgradeManager.UpdateUpgradeButtons();
    }

    private static void HoldPulsesAtTheirLargest(GameFixture game)
    {
        foreach (var pulse in game.Engine.Scene.Roots.Select(o => o.GetComponent<UiPulse>()).OfType<UiPulse>())
        {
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
            if (size.X > 1f && size.Y > 1f)
            {
                box = new Box(topLeft.X, topLeft.Y, topLeft.X + size.X, topLeft.Y + size.Y);
            }
        }

        foreach (var child in element.Children)
        {
            if (Bounds(child, leaveOut) is { } inner)
            {
                box = box is { } outer ? outer.Union(inner) : inner;
            }
        }

        return box;
    }

    private static bool Draws(UiElement element) => element.WorldAlpha > 0.01f && element switch
    {
        UiText text => !string.IsNullOrEmpty(text.Text) && text.Color.A > 0f,
        UiPanel panel => panel.Color.A > 0f || (panel.OutlineWidth > 0f && panel.OutlineColor.A > 0f),
        UiGraphic graphic => graphic.Color.A > 0f,
        _ => false,
    };

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Overlaps(Box other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

        public Box Union(Box other) => new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

        public override string ToString() => FormattableString.Invariant($"[{Left:F0},{Top:F0} .. {Right:F0},{Bottom:F0}]");
    }
}
