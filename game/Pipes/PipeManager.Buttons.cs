/*
 * Refreshes the two pipe buttons from the wallet, the room on the card and whether a video or
 * ticket is ready. Buying, merging and the mergeability check in the class's other methods call in
 * here after they change prices or pipes. Prices and faces are set by the two update methods,
 * which change nothing while the pointer is held on the slot. Whether the merge button is present
 * at all is decided separately by the show and hide methods, which scale the button, while the
 * add-pipe refresh slides its holder.
 */
using System.Numerics;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>The add-pipe and merge buttons: what each shows for the price, the room on the card and the free offer.</summary>
public sealed partial class PipeManager
{
    public const float MergeHolderLift = 75f;

    public UiElement addPipeButtonParent = null!;
    public UiButton addPipeButton = null!;
    public UiElement addPipeActiveObj = null!;
    public UiElement addPipePassiveObj = null!;

    /// <summary>The card is full: a better card is needed for more pipes.</summary>
    public UiElement addPipeUpgradeObj = null!;
    public UiElement addPipeFreePanel = null!;
    public UiElement addPipeFreePanelTicketIcon = null!;
    public UiText addPipeCostText = null!;

    public UiElement mergePipesButtonParent = null!;

    /// <summary>The merge button's holder: on only while a merge is possible, lifted while the add-pipe free panel shows.</summary>
    public UiElement mergePipesButtonParentForMove = null!;
    public UiButton mergePipesButton = null!;
    public UiElement mergePipesActiveObj = null!;
    public UiElement mergePipesPassiveObj = null!;
    public UiElement mergePipesFreePanel = null!;
    public UiElement mergePipesFreePanelTicketIcon = null!;
    public UiText mergePipesCostText = null!;

    private Action? _hideMergeHolder;
    /// <summary>
    /// Flips when a show or hide begins, not when its tween ends.
    /// </summary>
    private bool _mergeButtonShown;
    /// <summary>
    /// The lift last asked for, not the holder's present position, which may still be sliding
    /// towards it.
    /// </summary>
    private float _mergeHolderTarget;

    /// <summary>The add-pipe button with its offer and the merge button: what the pointer may be down on.</summary>
    public UiElement PipeButtonsSlot => addPipeButtonParent.Parent ?? addPipeButtonParent;

    private bool PipeButtonsHeld => scripts.offerArming.IsHeld(PipeButtonsSlot);

    public void UpdateAddPipeButton()
    {
        if (PipeButtonsHeld)
        {
            return;
        }

        addPipeCostText.Text = scripts.moneyTextConverter.ConvertMoneyToString(addPipeCost);
        // Room is tested before price, so a full card shows the upgrade face even when the wallet
        // could pay.
        if (!HasRoomForPipe)
        {
            addPipeButton.IsInteractable = false;
            addPipeUpgradeObj.Active = true;
            addPipeActiveObj.Active = false;
            addPipePassiveObj.Active = false;
            addPipeFreePanel.Active = false;
            MoveMergeHolder(0f);
            return;
        }

        addPipeUpgradeObj.Active = false;
        // A balance equal to the price is enough: 80 buys at 80, while 79 falls through to the
        // passive face and perhaps the free offer.
        if (addPipeCost <= scripts.playerWallet.money)
        {
            addPipeButton.IsInteractable = true;
            addPipeActiveObj.Active = true;
            addPipePassiveObj.Active = false;
            addPipeFreePanel.Active = false;
            MoveMergeHolder(0f);
            return;
        }

        addPipeButton.IsInteractable = false;
        addPipeActiveObj.Active = false;
        addPipePassiveObj.Active = true;
        var free = FreeOfferAvailable();
        addPipeFreePanel.Active = free;
        addPipeFreePanelTicketIcon.Active = free && scripts.ticketManager.currentTicket > 0;
        MoveMergeHolder(free ? MergeHolderLift : 0f);
    }

    public void UpdateMergePipesButton()
    {
        if (PipeButtonsHeld)
        {
            return;
        }

        mergePipesCostText.Text = scripts.moneyTextConverter.ConvertMoneyToString(mergePipesCost);
        var affordable = mergePipesCost <= scripts.playerWallet.money;
        mergePipesButton.IsInteractable = affordable;
        mergePipesActiveObj.Active = affordable;
        mergePipesPassiveObj.Active = !affordable;
        var free = !affordable && FreeOfferAvailable();
        mergePipesFreePanel.Active = free;
        mergePipesFreePanelTicketIcon.Active = free && scripts.ticketManager.currentTicket > 0;
    }

    public void ShowMergeButton()
    {
        // A holder still on while its hide runs counts as hidden, so it comes back rather than vanishing.
        if (_mergeButtonShown)
        {
            return;
        }

        _mergeButtonShown = true;
        // Stops a hide still shrinking the button, since its completion would switch the holder
        // off again.
        Engine.Tweens.Kill(mergePipesButton);
        mergePipesButtonParentForMove.Active = true;
        mergePipesButton.Scale = Vector2.Zero;
        Engine.Tweens.Scale(mergePipesButton, 1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void HideMergeButton()
    {
        _mergeButtonShown = false;
        // The holder goes off only once the shrink completes; doing it here would cut the
        // animation.
        _hideMergeHolder ??= () => mergePipesButtonParentForMove.Active = false;
        Engine.Tweens.Kill(mergePipesButton);
        Engine.Tweens.Scale(mergePipesButton, 0f, 0.4f).SetEase(Ease.InBack).OnComplete(_hideMergeHolder);
    }

    private void MoveMergeHolder(float lift)
    {
        // Refreshes come often, so an unchanged target leaves the running slide alone. Exact
        // comparison works because callers pass only 0 or MergeHolderLift.
        if (lift == _mergeHolderTarget)
        {
            return;
        }

        _mergeHolderTarget = lift;
        var holder = mergePipesButtonParentForMove;
        Engine.Tweens.Kill(holder);
        // Y is absolute, so repeated lifts don't add up: a lift of 75 gives Y = -75, and 0 brings
        // it back to 0.
        Engine.Tweens.Move(holder, holder.Position with { Y = -lift }, 0.3f);
    }
}
