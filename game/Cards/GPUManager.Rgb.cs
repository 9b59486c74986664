using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>RGB lighting: lit and cycling while a card that has it works, and the offer of it after some unlocks.</summary>
public sealed partial class GPUManager
{
    public const string AddRgbToGpuReward = "Add_Rgb_To_Gpu";

    public UiElement rgbPanel = null!;

    public UiButton rgbGetButton = null!;

    public UiElement rgbButtonActiveObj = null!;

    public UiElement rgbButtonTicketIcon = null!;

    public UiElement rgbButtonPassiveObj = null!;

    /// <summary>Guards the RGB offer against a second press.</summary>
    public bool rgbPanelButtonClicked;

    private Action? _hideRgbPanel;
    private Panel? _rgbOffer;

    /// <summary>The RGB offer as the coordinator knows it; Esc says no thanks.</summary>
    public Panel RgbOffer => _rgbOffer ??= new Panel
    {
        Name = "RgbOffer",
        Priority = PanelPriority.RgbOffer,
        Show = ShowRgbOffer,
        Dismiss = RgbNoThanksButton,
    };

    /// <summary>The card starts working: its RGB parts light up and cycle if it has RGB.</summary>
    public void ActivateRgb()
    {
        if (currentGpu.HasRgb && currentGpu.isHasRgb(Engine.Settings))
        {
            ShowRgbParts(lit: true);
            currentGpu.RgbController?.StartRgbLights();
        }
    }

    /// <summary>The card stops: its RGB parts go dark; the cycle runs on unseen.</summary>
    public void DeactivateRgb()
    {
        if (currentGpu.HasRgb && currentGpu.isHasRgb(Engine.Settings))
        {
            ShowRgbParts(lit: false);
        }
    }

    /// <summary>The reward of the RGB offer: this card and the next one get RGB lighting.</summary>
    public void AddRgbToGpu()
    {
        if (currentGpu.HasRgb)
        {
            ShowRgbParts(lit: true);
            currentGpu.RgbController?.StartRgbLights();
        }

        currentGpu.SaveRgb(Engine.Settings);
        NextGpu.SaveRgb(Engine.Settings);
        SendEvent("added_rgb_to_gpu", currentGpuId);
    }

    /// <summary>The RGB offer's Get button: the video is asked for, and the offer closes whatever its outcome.</summary>
    public void AddRgbToGpuButton()
    {
        if (rgbPanelButtonClicked)
        {
            return;
        }

        rgbPanelButtonClicked = true;
        RewardedAdsManager.Instance?.SetRewardForAdsAndShowAds(AddRgbToGpuReward);
        CloseRgbPanel();
    }

    public void RgbNoThanksButton()
    {
        if (rgbPanelButtonClicked)
        {
            return;
        }

        rgbPanelButtonClicked = true;
        CloseRgbPanel();
    }

    // The card stays stopped while the offer waits its turn.
    private void OpenRgbPanel() => PanelCoordinator.Instance!.Request(RgbOffer);

    private void ShowRgbOffer()
    {
        Engine.Tweens.Kill(rgbPanel);
        Engine.Tweens.Scale(rgbPanel, 1f, 0.3f).SetEase(Ease.OutBack);
        var tickets = scripts.ticketManager.currentTicket;
        var free = tickets > 0 || (RewardedAdsManager.Instance?.RewardedVideoReady() ?? false);
        rgbGetButton.IsInteractable = free;
        rgbButtonActiveObj.Active = free;
        rgbButtonPassiveObj.Active = !free;
        rgbButtonTicketIcon.Active = free && tickets > 0;
        rgbPanelButtonClicked = false;
    }

    private void CloseRgbPanel()
    {
        _hideRgbPanel ??= () =>
        {
            rgbPanel.Active = false;
            PanelCoordinator.Instance?.Closed(RgbOffer);
        };
        Engine.Tweens.Kill(rgbPanel);
        Engine.Tweens.Scale(rgbPanel, 0f, 0.3f).SetEase(Ease.InBack).OnComplete(_hideRgbPanel);
        CollectMaterials();
        scripts.gameManager.EnableGpu();
    }

    // Touches the RGB parts only of a card that has them.
    private void ShowRgbParts(bool lit)
    {
        if (!currentGpu.HasRgb)
        {
            return;
        }

        currentGpu.rgbOffMesh!.SetActive(!lit);
        currentGpu.rgbOnMesh!.SetActive(lit);
    }
}
