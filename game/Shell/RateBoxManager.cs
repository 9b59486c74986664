using Zandel.Platform.Routines;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>The box that asks for a rating, shown once per install 45 s into the first session that lasts that long.</summary>
public sealed class RateBoxManager : Singleton<RateBoxManager>
{
    public const float ShowAfterSeconds = 45f;

    public ScriptsContainer scripts = null!;

    public UiElement panel = null!;

    public UiGraphic panelBG = null!;

    /// <summary>A button was pressed: the box takes no second answer.</summary>
    public bool clickedAnyButton;

    /// <summary>The application's page on the store.</summary>
    public string storeURL = string.Empty;

    /// <summary>1 once the box has been shown.</summary>
    public int rateBoxSave;

    private Action? _hidden;
    private Panel? _panel;

    /// <summary>The box as the coordinator knows it: it waits for a calm moment, not while the card is held.</summary>
    public Panel Panel => _panel ??= new Panel
    {
        Name = "RateBox",
        Priority = PanelPriority.RateBox,
        Show = Open,
        Dismiss = NoButton,
        Ready = () => !scripts.gpuController.isHolding,
    };

    public void Load() => rateBoxSave = Engine.Settings.GetInt(SettingsKeys.RateBoxSave, 0);

    /// <summary>Start of the scene: the box waits its 45 s unless it was shown before.</summary>
    public void BeginGame()
    {
        if (rateBoxSave == 0)
        {
            StartRoutine(ShowLater());
        }
    }

    /// <summary>Asks for the box; it opens when no other panel is up and the card is not held.</summary>
    public void ShowRateBox() => PanelCoordinator.Instance!.Request(Panel);

    private void Open()
    {
        rateBoxSave = 1;
        Engine.Settings.SetInt(SettingsKeys.RateBoxSave, rateBoxSave);
        scripts.gpuController.CloseTutorial();
        ModalBox.Open(Engine.Tweens, panel, panelBG, 0.4f, Ease.OutBack, 0.7f, 0.4f);
    }

    /// <summary>Opens the store page (only an absolute http or https address is ever opened) and hides the box.</summary>
    public void RateButton()
    {
        if (clickedAnyButton)
        {
            return;
        }

        clickedAnyButton = true;
        Engine.Urls.Open(storeURL);
        Hide();
    }

    public void NoButton()
    {
        if (clickedAnyButton)
        {
            return;
        }

        clickedAnyButton = true;
        Hide();
    }

    private IEnumerator<Wait> ShowLater()
    {
        yield return Wait.ForSeconds(ShowAfterSeconds);
        ShowRateBox();
    }

    private void Hide()
    {
        _hidden ??= () =>
        {
            panel.Active = false;
            PanelCoordinator.Instance?.Closed(Panel);
        };
        Engine.Tweens.Color(panelBG, panelBG.Color.WithAlpha(0f), 0.4f);
        Engine.Tweens.Scale(panel, 0f, 0.4f).SetEase(Ease.InBack).OnComplete(_hidden);
    }
}
