using System.Numerics;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>The offer after a merge first reaches a level: one more pipe of that level for a video or a ticket.</summary>
public sealed partial class PipeManager
{
    public UiElement newPipeUnlockedPanel = null!;

    /// <summary>The picture of level L at index L − 2.</summary>
    public UiElement[] pipeImagesByLevel = [];
    public UiButton pipeGetButton = null!;
    public UiElement pipeGetButtonActiveObj = null!;
    public UiElement pipeGetButtonTicketIcon = null!;
    public UiElement pipeGetButtonPassiveObj = null!;

    /// <summary>Guards the new-level panel against a second press.</summary>
    public bool addPipePanelButtonClicked;

    private Action? _hideNewPipePanel;
    private Panel? _newPipeOffer;

    /// <summary>The new-level offer as the coordinator knows it; Esc says no thanks.</summary>
    public Panel NewPipeOffer => _newPipeOffer ??= new Panel
    {
        Name = "NewPipeOffer",
        Priority = PanelPriority.NewPipeOffer,
        Show = OpenNewPipePanel,
        Dismiss = NewPipeUnlockedPanelNoThanks,
    };

    /// <summary>Offers one more pipe of the new level for a video or a ticket, in its turn.</summary>
    public void ShowOneMorePipePanel(Pipe pipe)
    {
        pipeToBeCopied = pipe;
        PanelCoordinator.Instance!.Request(NewPipeOffer);
    }

    private void OpenNewPipePanel()
    {
        var pipe = pipeToBeCopied!;
        if (FreeOfferAvailable())
        {
            EnablePipeGetButton();
        }
        else
        {
            DisablePipeGetButton();
        }

        Engine.Tweens.Kill(newPipeUnlockedPanel);
        newPipeUnlockedPanel.Active = true;
        newPipeUnlockedPanel.Scale = Vector2.Zero;
        Engine.Tweens.Scale(newPipeUnlockedPanel, 1f, 0.3f).SetDelay(1.2f).SetEase(Ease.OutBack);
        for (var i = 0; i < pipeImagesByLevel.Length; i++)
        {
            pipeImagesByLevel[i].Active = i == pipe.level - 2;
        }

        addPipePanelButtonClicked = false;
    }

    public void NewPipeUnlockedPanelGetButton()
    {
        if (addPipePanelButtonClicked)
        {
            return;
        }

        addPipePanelButtonClicked = true;
        CloseNewPipePanel();
        RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(AddOneMorePipeReward);
        SendEvent("added_1_more_pipe", "pipe_level", pipeToBeCopied?.level ?? 0);
    }

    public void NewPipeUnlockedPanelNoThanks()
    {
        if (addPipePanelButtonClicked)
        {
            return;
        }

        addPipePanelButtonClicked = true;
        CloseNewPipePanel();
    }

    private void EnablePipeGetButton()
    {
        pipeGetButton.IsInteractable = true;
        pipeGetButtonActiveObj.Active = true;
        pipeGetButtonPassiveObj.Active = false;
        pipeGetButtonTicketIcon.Active = scripts.ticketManager.currentTicket > 0;
    }

    private void DisablePipeGetButton()
    {
        pipeGetButton.IsInteractable = false;
        pipeGetButtonActiveObj.Active = false;
        pipeGetButtonPassiveObj.Active = true;
        pipeGetButtonTicketIcon.Active = false;
    }

    private void CloseNewPipePanel()
    {
        _hideNewPipePanel ??= () =>
        {
            newPipeUnlockedPanel.Active = false;
            PanelCoordinator.Instance?.Closed(NewPipeOffer);
        };
        Engine.Tweens.Kill(newPipeUnlockedPanel);
        Engine.Tweens.Scale(newPipeUnlockedPanel, 0f, 0.3f).SetEase(Ease.InBack).OnComplete(_hideNewPipePanel);
    }
}
