/*
 * Builds the row of upgrade buttons and the free offers that appear over them. BuildUpgradeRow
 * makes one slot per configured upgrade and has BuildUpgradeButton fill it, then attaches the
 * speed and income actions by position. Each button ends up as an Upgrade object holding the
 * elements that change during play, while its taps go to the UpgradeManager through the
 * offerArming guard. The remaining helpers make the shared faces, price pill, offer panel and
 * tags. RowSlotAt and UpgradeButtonSize also place the tray figures, so changing them moves both.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>
    /// Must stay declared above FreePanelAt. Static fields are initialised in textual order, so
    /// below it the offer's Y would be worked out from a zero size and become -44 instead of -194.
    /// </summary>
    private static readonly Vector2 UpgradeButtonSize = new(320f, 300f);

    // Every button of the row shows its free offer in the same place and size, just above it; no higher than the
    // merge button's lift, so the merge button clears the add-pipe offer.
    private static readonly Vector2 FreePanelAt = new(0f, -(UpgradeButtonSize.Y / 2f) - 44f);
    /// <summary>
    /// Centred at -194 and 72 high, the offer spans -230 to -158, which leaves 8 units above the
    /// button's top edge at -150.
    /// </summary>
    private static readonly Vector2 FreePanelSize = new(300f, 72f);

    // The row holds the two upgrades, then the add-pipe button.
    private const int RowColumns = 3;
    /// <summary>
    /// Three buttons of 320 and two gaps of 40 make the row 1040 wide.
    /// </summary>
    private const float RowGap = 40f;

    /// <summary>
    /// Columns count from 0 and are centred on UpgradeRowAt: with a step of 360, columns 0, 1 and 2
    /// land at -360, 0 and 360.
    /// </summary>
    private static Vector2 RowSlotAt(int column) => UpgradeRowAt + new Vector2((column - ((RowColumns - 1) / 2f)) * (UpgradeButtonSize.X + RowGap), 0f);

    /// <summary>
    /// Slots and upgrades share the index of the tuning entries.
    /// </summary>
    private static (UiElement[] Slots, Upgrade[] Upgrades) BuildUpgradeRow(UiElement canvas, GameData data, UpgradeManager manager)
    {
        var entries = data.Upgrades.Upgrades;
        var slots = new UiElement[entries.Count];
        var upgrades = new Upgrade[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            slots[i] = canvas.Add(Container(entries[i].Name + "Slot", RowSlotAt(i), UpgradeButtonSize));
            upgrades[i] = BuildUpgradeButton(slots[i], i, entries[i], data.Colors.Ui, manager);
        }

        // Entry order matters: the first entry must be speed and the second income, matching the
        // free upgrade ids set in BuildUpgradeButton. Fewer than two entries would throw here, and
        // a third would land in the add-pipe button's column.
        upgrades[0].upgradeEvent = manager.UpgradeSpeed;
        upgrades[1].upgradeEvent = manager.UpgradeIncome;
        return (slots, upgrades);
    }

    /// <summary>
    /// The index is a parameter, so the click lambdas of each button keep their own value. Moved
    /// into the caller's for loop, they would share one variable that ends at the entry count.
    /// </summary>
    private static Upgrade BuildUpgradeButton(UiElement slot, int index, UpgradeTuning.UpgradeEntry entry, Palette.UiColors ui, UpgradeManager manager)
    {
        var size = UpgradeButtonSize;
        // Holds only the normal button. The two offer panels hang on the slot instead, so scaling
        // or hiding this container leaves them alone.
        var buttonParent = slot.Add(Container("ButtonParent", Vector2.Zero, size));
        var button = buttonParent.Add(new UiButton("Button") { Size = size, Color = Color.Clear });
        var active = button.Add(Face("Active", size, ui.ButtonActive, ui));
        // Both faces fill the same area, and the Upgrade gets both so it can switch between them.
        var passive = button.Add(Face("Passive", size, ui.ButtonPassive, ui));
        button.Add(Label("Title", entry.Label, new Vector2(0f, -92f), new Vector2(300f, 64f), 48f, ui.Text));
        var level = button.Add(Label("Level", string.Empty, new Vector2(0f, -35f), new Vector2(300f, 52f), 42f, ui.Text));
        var cost = CostPill(button, ui);
        var particle = button.Add(new UiPanel("UpgradeParticle")
        {
            Size = size,
            Color = Color.White.WithAlpha(0.6f),
            Roundness = 0.35f,
            Active = false,
        });

        var (freePanel, freeText, freeTicket) = FreeOfferPanel(
            FreePanelAt, FreePanelSize, 1f, string.Empty, 30f, new Vector2(200f, 70f), 46f, ui);
        slot.Add(freePanel);

        // The same size as the button and added to the slot later, so it covers the button
        // completely while shown.
        var x6Panel = slot.Add(new UiButton("FreeX6Panel")
        {
            Size = size,
            Color = ui.FreeX6,
            Roundness = 0.35f,
            OutlineColor = Color.White,
            OutlineWidth = 5f,
            Shaded = true,
            Active = false,
        });
        var x6Text = x6Panel.Add(Label("Text", string.Empty, new Vector2(0f, -50f), new Vector2(300f, 90f), 68f, ui.Text));
        x6Panel.Add(Label("Offer", "FOR A VIDEO", new Vector2(0f, 25f), new Vector2(300f, 56f), 38f, ui.Text));
        var counter = x6Panel.Add(new UiImage("Counter")
        {
            Position = new Vector2(0f, 95f),
            Size = new Vector2(270f, 26f),
            Color = Color.White,
            Roundness = 1f,
        });
        var x6Ticket = x6Panel.Add(TicketIcon(new Vector2(130f, -125f), ui));

        var upgrade = new Upgrade
        {
            manager = manager,
            upgradeName = entry.Name,
            freeUpgradeId = index == 0 ? Upgrade.FreeSpeedUpgrade : Upgrade.FreeIncomeUpgrade,
            buttonParent = buttonParent,
            button = button,
            activeObj = active,
            passiveObj = passive,
            costText = cost,
            levelText = level,
            upgradeParticle = particle,
            freePanel = freePanel,
            freePanelMultipierText = freeText,
            freePanelTicketIcon = freeTicket,
            freeX6Panel = x6Panel,
            freeX6PanelMultiplierText = x6Text,
            freeX6PanelTicketIcon = x6Ticket,
            freeX6PanelCounterImage = counter,
        };
        // Read while building, so manager.scripts and its offerArming must be set before the row
        // is built.
        var arming = manager.scripts.offerArming;
        arming.Watch(slot, freePanel, x6Panel);
        var offer = arming.Guard(slot, () => manager.UpgradeButton(index));
        button.Clicked += arming.Guard(slot, () => manager.BuyButton(index));
        // Both offers run the same guarded action, UpgradeButton, whereas the button beneath them
        // runs BuyButton.
        freePanel.Clicked += offer;
        x6Panel.Clicked += offer;
        return upgrade;
    }

    /// <summary>
    /// The clear buttons get their visible shape from this. It is returned unattached, so the order
    /// in which the caller adds it decides what it covers.
    /// </summary>
    private static UiPanel Face(string name, Vector2 size, Color color, Palette.UiColors ui) => new(name)
    {
        Size = size,
        Color = color,
        Roundness = 0.35f,
        OutlineColor = ui.ButtonEdge,
        OutlineWidth = 6f,
        Shaded = true,
    };

    /// <summary>
    /// Returns the price label rather than the pill, since only the text changes later.
    /// </summary>
    private static UiText CostPill(UiElement button, Palette.UiColors ui)
    {
        var pill = button.Add(new UiPanel("CostPill")
        {
            Position = new Vector2(0f, 68f),
            Size = new Vector2(280f, 104f),
            Color = ui.ButtonEdge.WithAlpha(0.55f),
            Roundness = 1f,
        });
        return pill.Add(Label("Cost", string.Empty, Vector2.Zero, new Vector2(250f, 90f), 60f, ui.Money));
    }

    /// <summary>
    /// The "free" offer over a button: a video tag, its text, and the ticket tag that covers it when a ticket pays
    /// instead. Both stay inside the panel, so nothing sticks out towards what sits above it.
    /// </summary>
    private static (UiButton Panel, UiText Text, UiPanel Ticket) FreeOfferPanel(
        Vector2 position, Vector2 size, float roundness, string text, float textX, Vector2 textSize, float fontSize, Palette.UiColors ui)
    {
        var panel = new UiButton("FreePanel")
        {
            Position = position,
            Size = size,
            Color = ui.Free,
            Roundness = roundness,
            OutlineColor = Color.White,
            OutlineWidth = 4f,
            Shaded = true,
            Active = false,
        };
        // In the 300-wide offer the tag spans -148 to -72, and the text, 200 wide and centred at
        // 30, spans -70 to 130, so they do not overlap.
        var markAt = new Vector2(-110f, 0f);
        panel.Add(VideoTag(markAt, ui));
        var label = panel.Add(Label("Text", text, new Vector2(textX, 0f), textSize, fontSize, ui.Text));
        // Added after the video tag at the same spot, so switching it on hides the video tag
        // without having to switch that off.
        var ticket = panel.Add(TicketTag(markAt, ui));
        return (panel, label, ticket);
    }

    /// <summary>
    /// Shared by the video tag and the ticket tag, so that one covers the other exactly.
    /// </summary>
    private static readonly Vector2 VideoTagSize = new(76f, 52f);

    private static UiPanel VideoTag(Vector2 at, Palette.UiColors ui)
    {
        var tag = new UiPanel("VideoTag") { Position = at, Size = VideoTagSize, Color = ui.ButtonEdge, Roundness = 0.4f };
        tag.Add(Label("Text", "AD", Vector2.Zero, VideoTagSize, 36f, ui.Text, shadow: false));
        return tag;
    }

    /// <summary>The ticket mark in the video tag's shape, laid over it: a ticket pays where the video would.</summary>
    private static UiPanel TicketTag(Vector2 at, Palette.UiColors ui) => TicketMark(at, VideoTagSize, 0.4f, ui);

    /// <summary>
    /// Starts switched off like every ticket mark; a caller that wants it permanently visible must
    /// set Active, as the ticket counter does.
    /// </summary>
    private static UiPanel TicketIcon(Vector2 at, Palette.UiColors ui) => TicketMark(at, new Vector2(64f, 64f), 1f, ui);

    private static UiPanel TicketMark(Vector2 at, Vector2 size, float roundness, Palette.UiColors ui)
    {
        var mark = new UiPanel("TicketIcon")
        {
            Position = at,
            Size = size,
            Color = ui.Ticket,
            Roundness = roundness,
            OutlineColor = Color.White,
            OutlineWidth = 3f,
            Active = false,
        };
        mark.Add(Label("Text", "T", Vector2.Zero, size, 40f, ui.ButtonEdge, shadow: false));
        return mark;
    }
}
