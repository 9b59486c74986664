/*
 * Builds the game scene's heads-up display in code and wires it to the managers. BuildHud runs its
 * steps in a fixed order: the builders add their elements to one canvas, where later ones lie over
 * earlier ones, and some store elements in manager fields that later steps read. The heat bar,
 * warning, hint and balance are instead handed back in HudParts for the caller to connect.
 * Settings.Instance and RateBoxManager.Instance have to be set before BuildHud is called.
 * Container and Label are the small factories the builders share.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    // Canvas positions are offsets from the canvas centre (540, 960), Y down. Texts are 40 units or more,
    // so they read at half size in a 540×960 window.
    private static readonly Vector2 MoneyPanelAt = new(0f, -830f);
    /// <summary>
    /// At 112 wide the button ends at x 455 + 56 = 511, 29 inside the canvas edge at 540. The
    /// settings panel is placed relative to this point and moves with it.
    /// </summary>
    private static readonly Vector2 OptionsAt = new(455f, -830f);
    // Right of the running-boosts stack, left of the mission goal, under the balance.
    private static readonly Vector2 WarningAt = new(285f, -545f);
    /// <summary>
    /// The bar is 60 high, so it spans y 100 to 160; the hint, 92 high around 47, ends at 93. Only
    /// 7 units lie between them, so making either taller means moving one of them.
    /// </summary>
    private static readonly Vector2 HeatBarAt = new(0f, 130f);
    // The hint shows only until the first hold, before any coin lies on the desk, so it waits there, just under
    // the card; the space under the heat bar is the boosts' and the free offers'.
    private static readonly Vector2 HintAt = new(0f, 47f);
    /// <summary>
    /// The button tray is placed from this Y: 660 + 220 puts its centre at 880, and its height of
    /// 840 then covers 460 to 1300, which is 340 past the canvas's lower edge at 960.
    /// </summary>
    private static readonly Vector2 UpgradeRowAt = new(0f, 660f);
    /// <summary>
    /// Used twice: for the coin inside the money panel, and added to MoneyPanelAt for the parent of
    /// the flying icons, giving (-225, -830). Sharing it keeps that parent on the coin when either
    /// value changes.
    /// </summary>
    private static readonly Vector2 MoneyCoinOffset = new(-225f, 0f);

    /// <summary>
    /// What the caller gets to connect after the build. ButtonSlots holds the upgrade slots with
    /// the pipe slot last, while Upgrades comes from the upgrade row alone. MoneyIcon is a factory:
    /// each call adds a new coin to the parent it is given.
    /// </summary>
    private sealed record HudParts(
        UiText MoneyText,
        UiElement MoneyPanel,
        UiElement HeatBarParent,
        UiImage HeatBarFill,
        UiPulse HeatBarAnimator,
        UiElement Warning,
        UiElement Tutorial,
        UiElement MoneySpawnParent,
        UiElement[] ButtonSlots,
        Upgrade[] Upgrades,
        UiElement MoneyIconParent,
        Func<UiElement, UiElement> MoneyIcon);

    private static HudParts BuildHud(GameEngine engine, GameData data, ScriptsContainer scripts)
    {
        var ui = data.Colors.Ui;
        var canvas = engine.Ui;
        var spawnParent = canvas.Add(Container("MoneySpawnParent", Vector2.Zero, new Vector2(UiCanvas.Width, UiCanvas.Height)));
        // Reaching well below the canvas, so that lifted above a banner it still runs down behind it.
        var tray = canvas.Add(new UiPanel("ButtonTray")
        {
            Position = new Vector2(0f, UpgradeRowAt.Y + 220f),
            Size = new Vector2(UiCanvas.Width + 40f, 840f),
            Color = ui.Panel,
            Roundness = 56f / 420f,
            OutlineColor = ui.PanelEdge.WithAlpha(0.5f),
            OutlineWidth = 4f,
        });
        var (heatBarParent, fill, animator) = BuildHeatBar(engine, canvas, data.Colors.HeatBar);
        var tutorial = BuildHint(engine, canvas, ui);
        var warning = BuildWarning(canvas, ui);
        var (slots, upgrades) = BuildUpgradeRow(canvas, data, scripts.upgradeManager);
        var pipeSlot = BuildPipeButtons(canvas, ui, scripts.pipeManager, scripts.offerArming);
        var (moneyPanel, moneyText) = BuildMoneyPanel(canvas, ui);

        // Before the settings, whose panel drops down over the goal.
        BuildMissionBar(canvas, ui, scripts.missionManager);
        BuildSettings(canvas, ui);
        // Has to run before the banner clearance is set up below, which finds the CardProgress
        // panel by name and reads newGpuButton, both made in this call.
        BuildCardProgress(canvas, data, scripts);
        BuildBoosts(engine, canvas, data, scripts);
        BuildTrayFigures(engine, canvas, ui, scripts);

        // The banner takes the bottom edge: the tray's last line stays above it, and the buttons, their free offers
        // and the boosts over them move up together.
        var clearance = engine.Scene.CreateObject("BannerClearance").AddComponent<BannerClearance>();
        // The two lists are filled once, from what the canvas and the managers hold at this
        // moment. An element built later, or put into a manager field afterwards, would not be in
        // them. The names given to FindChild must match the elements' own, as the compiler cannot
        // check them.
        var cards = scripts.gpuManager;
        clearance.bottomRow = [canvas.FindChild("CardProgress")!, cards.newGpuButton];
        var boosts = scripts.boostManager;
        clearance.alongside = [tray, .. slots, pipeSlot, canvas.FindChild("TrayFigures")!, .. boosts.boostButtons, scripts.overclockManager.overclockButton];

        BuildNewPipePanel(canvas, data, scripts.pipeManager);
        BuildMissionParts(engine, canvas, ui, scripts);
        BuildWelcomeBack(canvas, ui, scripts.awayEarnings);
        BuildTicketHud(canvas, ui, scripts.ticketManager);
        BuildTips(engine, canvas, ui, scripts.firstTips);

        // Income texts rise over the interface; play stops under the panels that may cover them.
        spawnParent.BringToFront();
        // Built after the spawn parent is brought to the front, so that the rate box still lies
        // over the income texts.
        BuildRateBox(engine, canvas, ui, RateBoxManager.Instance!);

        // Flying money goes over everything, to the coin of the balance.
        var iconParent = canvas.Add(Container("MoneyIconParent", MoneyPanelAt + MoneyCoinOffset, new Vector2(96f, 96f)));
        BuildShell(canvas, ui);
        BuildSaveNotice(engine, canvas, ui);
        // Inside BuildHud this local function hides the class's own MoneyIcon, which takes a
        // position and sizes. It captures ui, so whoever holds HudParts can make coins with
        // nothing but a parent.
        UiElement MoneyIcon(UiElement parent)
        {
            var icon = parent.Add(new UiPanel("MoneyIcon") { Size = new Vector2(72f, 72f), Color = ui.Money, Roundness = 1f, Shaded = true, OutlineColor = ui.PanelEdge, OutlineWidth = 3f });
            icon.Add(Label("Symbol", "$", Vector2.Zero, new Vector2(72f, 72f), 48f, ui.ButtonEdge, shadow: false));
            return icon;
        }

        return new HudParts(moneyText, moneyPanel, heatBarParent, fill, animator, warning, tutorial, spawnParent, [.. slots, pipeSlot], upgrades, iconParent, MoneyIcon);
    }

    private static (UiElement Panel, UiText Text) BuildMoneyPanel(UiElement canvas, Palette.UiColors ui)
    {
        var panel = canvas.Add(new UiPanel("MoneyPanel")
        {
            Position = MoneyPanelAt,
            Size = new Vector2(600f, 140f),
            Color = ui.Panel,
            Roundness = 1f,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 5f,
        });
        var coin = panel.Add(new UiPanel("CoinIcon")
        {
            Position = MoneyCoinOffset,
            Size = new Vector2(96f, 96f),
            Color = ui.Money,
            Roundness = 1f,
            Shaded = true,
        });
        coin.Add(Label("Symbol", "$", Vector2.Zero, new Vector2(96f, 96f), 64f, ui.ButtonEdge, shadow: false));
        // The box spans x -150 to 270 in the panel: it starts 27 after the coin's right edge at
        // -177 and stops 30 before the panel's at 300. The text is empty until the returned
        // element is given an amount.
        var text = panel.Add(Label("MoneyText", string.Empty, new Vector2(60f, 0f), new Vector2(420f, 120f), 88f, ui.Money));
        return (panel, text);
    }

    /// <summary>
    /// The pulse works on the inner body while the caller gets the outer parent, so placing or
    /// scaling the whole bar does not write to the element the pulse is driving.
    /// </summary>
    private static (UiElement Parent, UiImage Fill, UiPulse Animator) BuildHeatBar(GameEngine engine, UiElement canvas, Palette.HeatBarColors colors)
    {
        var parent = canvas.Add(Container("HeatBar", HeatBarAt, new Vector2(640f, 60f)));
        var body = parent.Add(new UiPanel("Body")
        {
            Size = new Vector2(640f, 60f),
            Color = colors.Frame,
            Roundness = 1f,
            OutlineColor = Color.White.WithAlpha(0.85f),
            OutlineWidth = 4f,
        });
        body.Add(new UiPanel("Track") { Size = new Vector2(612f, 38f), Color = colors.Track, Roundness = 1f });
        // Same size and centre as the track, so FillAmount is the share of the track covered: 0.5
        // lights 306 of its 612 units. The colour does not follow the amount by itself; it starts
        // at the gradient's 0 to match the empty bar, and whoever changes one has to set the
        // other.
        var fill = body.Add(new UiImage("Fill")
        {
            Size = new Vector2(612f, 38f),
            Roundness = 1f,
            FillAmount = 0f,
            Color = colors.Gradient.Evaluate(0f),
            Shaded = true,
        });
        // The pulse is a component on a scene object, outside the UI tree, and reaches the bar
        // only through its target. Its speed stays at the default here, whereas the hint sets it.
        var animator = engine.Scene.CreateObject("HeatBarAnimator").AddComponent<UiPulse>();
        animator.target = body;
        animator.amplitude = 0.05f;
        animator.rate = 4f;
        return (parent, fill, animator);
    }

    private static UiElement BuildWarning(UiElement canvas, Palette.UiColors ui)
    {
        // At 230 wide around x 285 it spans 170 to 400, just 3 short of the mission goal, whose
        // left edge is at 468 - 65 = 403. The two overlap in height, so widening the warning would
        // run it into the goal.
        var warning = canvas.Add(Container("Warning", WarningAt, new Vector2(230f, 210f)));
        var sign = warning.Add(new UiPanel("Sign")
        {
            Size = new Vector2(136f, 136f),
            Color = ui.Warning,
            Roundness = 1f,
            OutlineColor = Color.White,
            OutlineWidth = 6f,
            Shaded = true,
        });
        sign.Add(Label("Mark", "!", new Vector2(0f, 4f), new Vector2(136f, 136f), 100f, Color.White));
        warning.Add(new UiPanel("Tag") { Position = new Vector2(0f, 100f), Size = new Vector2(230f, 58f), Color = ui.Warning, Roundness = 1f })
            .Add(Label("Text", "TOO HOT!", Vector2.Zero, new Vector2(226f, 54f), 40f, Color.White));
        // Hidden twice over, inactive and at zero scale, so that it can grow from nothing: showing
        // it takes both Active and a raised scale.
        warning.Active = false;
        warning.Scale = Vector2.Zero;
        return warning;
    }

    /// <summary>
    /// Unlike the warning, the hint starts visible; it is returned so that the caller can hide it.
    /// The pulse targets the panel itself, and the text follows as its child.
    /// </summary>
    private static UiElement BuildHint(GameEngine engine, UiElement canvas, Palette.UiColors ui)
    {
        var hint = canvas.Add(new UiPanel("Tutorial")
        {
            Position = HintAt,
            Size = new Vector2(700f, 92f),
            Color = ui.Panel,
            Roundness = 1f,
        });
        hint.Add(Label("Text", "HOLD THE CARD TO MINE", Vector2.Zero, new Vector2(680f, 82f), 52f, ui.Hint));
        var pulse = engine.Scene.CreateObject("TutorialAnimator").AddComponent<UiPulse>();
        pulse.target = hint;
        pulse.speed = 1f;
        pulse.rate = 1.2f;
        pulse.amplitude = 0.05f;
        return hint;
    }

    private static void BuildSettings(UiElement canvas, Palette.UiColors ui)
    {
        // The click handlers and the panel fields below are bound to this one object, so the
        // instance must exist by now and must stay the one in use.
        var settings = Settings.Instance!;
        var options = canvas.Add(new UiButton("SettingsButton")
        {
            Position = OptionsAt,
            Size = new Vector2(112f, 112f),
            Color = ui.Panel,
            Roundness = 1f,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 4f,
        });
        // Three bars, each 9 high and 20 apart, draw the menu icon with gaps of 11 between them.
        foreach (var y in new[] { -20f, 0f, 20f })
        {
            options.Add(new UiPanel("Bar") { Position = new Vector2(0f, y), Size = new Vector2(54f, 9f), Color = Color.White, Roundness = 1f });
        }

        options.Clicked += settings.SettingsButton;

        // Starts closed, inactive and at zero scale, like the warning. Its centre works out at
        // (170, -545), so its right edge is at 390, 13 before the mission goal's left edge at 403.
        var panel = canvas.Add(new UiPanel("SettingsPanel")
        {
            // Left of the mission widget, which stays in view while the settings are open.
            Position = OptionsAt + new Vector2(-285f, 285f),
            Size = new Vector2(440f, 420f),
            Color = ui.Panel,
            Roundness = 0.25f,
            OutlineColor = ui.PanelEdge,
            OutlineWidth = 4f,
            Active = false,
            Scale = Vector2.Zero,
        });
        panel.Add(Label("Title", "SETTINGS", new Vector2(0f, -160f), new Vector2(400f, 60f), 46f, ui.Text));
        // Each toggle returns its "off" overlay, and Settings shows or hides that. The three rows
        // are 110 apart and 92 high, which leaves 18 between them; the last ends at 201, with the
        // panel's edge at 210, so a fourth row needs a taller panel.
        settings.soundOffImg = Toggle(panel, "Sound", "SOUND", new Vector2(0f, -65f), ui, settings.SoundButton);
        settings.vibrationOffImg = Toggle(panel, "Vibration", "VIBRATION", new Vector2(0f, 45f), ui, settings.VibrationButton);
        var privacy = panel.Add(new UiButton("PrivacyButton")
        {
            Position = new Vector2(0f, 155f),
            Size = new Vector2(380f, 92f),
            Color = ui.ButtonEdge,
            Roundness = 1f,
            Shaded = true,
        });
        privacy.Add(Label("Label", "PRIVACY", Vector2.Zero, new Vector2(360f, 80f), 44f, ui.Text));
        privacy.Clicked += settings.PrivacyButton;
        settings.settingsPanel = panel;
    }

    // A switch button whose "off" overlay shows while the setting is off.
    private static UiElement Toggle(UiElement panel, string name, string label, Vector2 at, Palette.UiColors ui, Action onClick)
    {
        var button = panel.Add(new UiButton(name + "Button")
        {
            Position = at,
            Size = new Vector2(380f, 92f),
            Color = ui.ButtonActive,
            Roundness = 1f,
            Shaded = true,
        });
        button.Add(Label("Label", label + ": ON", Vector2.Zero, new Vector2(360f, 80f), 44f, ui.Text));
        // Added after the ON label and as large as the button, so it covers that label whole:
        // switching its Active is enough, and the label beneath is never rewritten. It starts
        // hidden, so the button reads ON until the overlay is shown.
        var off = button.Add(new UiPanel(name + "Off") { Size = new Vector2(380f, 92f), Color = ui.Off, Roundness = 1f, Active = false });
        off.Add(Label("Label", label + ": OFF", Vector2.Zero, new Vector2(360f, 80f), 44f, ui.Text));
        button.Clicked += onClick;
        return off;
    }

    /// <summary>A panel that only groups and places its children; it draws nothing.</summary>
    private static UiPanel Container(string name, Vector2 position, Vector2 size) =>
        new(name) { Position = position, Size = size, Color = Color.Clear };

    // Smaller rather than out of its box, for the amounts that grow without end.
    private static UiText Label(string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, bool shadow = true) =>
        new(name, text) { Position = position, Size = size, FontSize = fontSize, Color = color, Shadow = shadow, ShrinkToFit = true };
}
