/*
 * Builds the third column of the upgrade row: the add-pipe button, the merge button above it, and
 * a free offer for each. The elements are stored in PipeManager's fields, which is how it switches
 * faces, offers and prices. Clicks reach PipeManager only through OfferArming's Guard, keyed by
 * the slot, and Watch then names the elements that share that slot.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    /// <summary>
    /// Also the size of the free merge offer, which therefore covers the merge button exactly.
    /// </summary>
    private static readonly Vector2 MergeButtonSize = new(300f, 84f);

    // The add-pipe button at the end of the row; the merge button waits above it, where the add-pipe free
    // panel would show, and lifts out of its way when it does.
    private static UiElement BuildPipeButtons(UiElement canvas, Palette.UiColors ui, PipeManager pipes, OfferArming arming)
    {
        var size = UpgradeButtonSize;
        // Slots count from 0, so 2 is the third column. The returned slot holds everything built
        // here, so moving it takes the merge button and both offers along.
        var slot = canvas.Add(Container("AddPipeSlot", RowSlotAt(2), size));
        var buttonParent = slot.Add(Container("ButtonParent", Vector2.Zero, size));
        var button = buttonParent.Add(new UiButton("Button") { Size = size, Color = Color.Clear });
        var active = button.Add(Face("Active", size, ui.ButtonActive, ui));
        var passive = button.Add(Face("Passive", size, ui.ButtonPassive, ui));
        button.Add(Label("Title", "ADD PIPE", new Vector2(0f, -92f), new Vector2(300f, 64f), 48f, ui.Text));
        button.Add(Label("Subtitle", "+1 PIPE", new Vector2(0f, -35f), new Vector2(300f, 52f), 42f, ui.Text));
        var cost = CostPill(button, ui);

        // Over the rest of the button: a full card offers no price.
        var full = button.Add(Face("CardFull", size, ui.Panel.WithAlpha(1f), ui));
        full.Add(Label("Title", "CARD FULL", new Vector2(0f, -40f), new Vector2(300f, 64f), 50f, ui.Text));
        full.Add(Label("Hint", "A BETTER CARD", new Vector2(0f, 40f), new Vector2(300f, 44f), 34f, ui.Hint));
        full.Add(Label("Hint2", "TAKES MORE PIPES", new Vector2(0f, 85f), new Vector2(300f, 44f), 34f, ui.Hint));

        var (freePanel, _, freeTicket) = FreeOfferPanel(
            FreePanelAt, FreePanelSize, 1f, "FREE", 30f, new Vector2(200f, 70f), 46f, ui);
        // A child of the slot and not of ButtonParent, so the offer does not depend on whether the
        // paid button's parent is shown or how it is scaled.
        slot.Add(freePanel);

        // Both handlers are guarded with the same slot that is passed to Watch below; a different
        // key would part the clicks from the elements watched.
        button.Clicked += arming.Guard(slot, pipes.BuyPipeButton);
        freePanel.Clicked += arming.Guard(slot, pipes.AddPipeButton);

        pipes.addPipeButtonParent = buttonParent;
        pipes.addPipeButton = button;
        pipes.addPipeActiveObj = active;
        pipes.addPipePassiveObj = passive;
        pipes.addPipeUpgradeObj = full;
        pipes.addPipeFreePanel = freePanel;
        pipes.addPipeFreePanelTicketIcon = freeTicket;
        pipes.addPipeCostText = cost;
        // Must come before Watch, whose arguments read mergePipesFreePanel and mergePipesButton,
        // and this call is what sets them.
        BuildMergeButton(slot, ui, pipes, arming);

        // The merge button and both free offers share the slot: the add-pipe offer shows where the merge button was.
        arming.Watch(slot, freePanel, pipes.mergePipesFreePanel, pipes.mergePipesButton);
        return slot;
    }

    private static void BuildMergeButton(UiElement slot, Palette.UiColors ui, PipeManager pipes, OfferArming arming)
    {
        var size = MergeButtonSize;
        // Leaves 8 units between the add-pipe button's top edge and the merge button's bottom.
        // With a height of 84 the centre lies 8 + 42 = 50 above that edge, whatever the upgrade
        // button's size.
        var anchor = slot.Add(Container("MergeAnchor", new Vector2(0f, -(UpgradeButtonSize.Y / 2f) - 8f - (size.Y / 2f)), size));
        // The anchor keeps the resting place and the holder is what moves, so a position of zero
        // brings it home. Being inactive at first, it hides the merge button and the free offer
        // together, as both are inside it.
        var holder = anchor.Add(Container("MergeHolder", Vector2.Zero, size));
        holder.Active = false;
        var buttonParent = holder.Add(Container("ButtonParent", Vector2.Zero, size));
        var button = buttonParent.Add(new UiButton("Button") { Size = size, Color = Color.Clear });
        var active = button.Add(Face("Active", size, ui.FreeX6, ui));
        var passive = button.Add(Face("Passive", size, ui.ButtonPassive, ui));
        button.Add(Label("Title", "MERGE", new Vector2(-68f, 0f), new Vector2(150f, 70f), 40f, ui.Text));
        var cost = button.Add(Label("Cost", string.Empty, new Vector2(72f, 0f), new Vector2(150f, 70f), 40f, ui.Money));

        var (freePanel, _, freeTicket) = FreeOfferPanel(
            Vector2.Zero, size, 0.35f, "FREE MERGE", 38f, new Vector2(216f, 70f), 30f, ui);
        holder.Add(freePanel);

        button.Clicked += arming.Guard(slot, pipes.BuyMergeButton);
        freePanel.Clicked += arming.Guard(slot, pipes.MergePipesButton);

        pipes.mergePipesButtonParent = buttonParent;
        pipes.mergePipesButtonParentForMove = holder;
        pipes.mergePipesButton = button;
        pipes.mergePipesActiveObj = active;
        pipes.mergePipesPassiveObj = passive;
        pipes.mergePipesFreePanel = freePanel;
        pipes.mergePipesFreePanelTicketIcon = freeTicket;
        pipes.mergePipesCostText = cost;
    }
}
