using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>The sound and vibration switches (0 = on, 1 = off) and their panel.</summary>
public sealed class Settings : FirstCreated<Settings>
{
    public const int ShortVibrationMilliseconds = 25;

    public int sound;

    public int vibration;

    public UiElement? soundOffImg;

    public UiElement? vibrationOffImg;

    /// <summary>The panel that opens and closes with the settings button.</summary>
    public UiElement? settingsPanel;

    public bool settingsOpened;

    /// <summary>Where the PRIVACY entry shows the consent choices again.</summary>
    public IPrivacyChoices privacy = NoPrivacyChoices.Instance;

    private Action? _hidePanel;
    private Panel? _panel;

    /// <summary>The settings as the coordinator knows them: they close for any other panel or an advert, and on Esc.</summary>
    public Panel Panel => _panel ??= new Panel
    {
        Name = "Settings",
        Priority = PanelPriority.Settings,
        Show = OpenPanel,
        Dismiss = ClosePanel,
        Yields = true,
    };

    public void Load()
    {
        sound = Engine.Settings.GetInt(SettingsKeys.Sound, 0);
        vibration = Engine.Settings.GetInt(SettingsKeys.Vibration, 0);
        ShowOffImages();
    }

    public bool SoundOn() => sound == 0;

    public bool VibrationOn() => vibration == 0;

    public void SoundButton()
    {
        sound = sound == 0 ? 1 : 0;
        Engine.Settings.SetInt(SettingsKeys.Sound, sound);
        ShowOffImages();
    }

    public void VibrationButton()
    {
        vibration = vibration == 0 ? 1 : 0;
        Engine.Settings.SetInt(SettingsKeys.Vibration, vibration);
        ShowOffImages();
    }

    /// <summary>Opens the panel in its turn, or closes it when it is open.</summary>
    public void SettingsButton()
    {
        if (settingsOpened)
        {
            ClosePanel();
        }
        else if (PanelCoordinator.Instance is { } panels)
        {
            panels.Request(Panel);
        }
        else
        {
            OpenPanel();
        }
    }

    /// <summary>The PRIVACY entry: the settings close and the consent choices with the privacy policy show again.</summary>
    public void PrivacyButton()
    {
        ClosePanel();
        privacy.ShowConsent();
    }

    public void ClosePanel()
    {
        if (!settingsOpened)
        {
            return;
        }

        settingsOpened = false;
        PanelCoordinator.Instance?.Closed(Panel);
        if (settingsPanel is null)
        {
            return;
        }

        Engine.Tweens.Kill(settingsPanel);
        _hidePanel ??= () => settingsPanel.Active = false;

        // On real time: the privacy choices it opens pause the game, and must not find it standing half closed.
        Engine.Tweens.Scale(settingsPanel, 0f, 0.2f).SetEase(Ease.InBack).SetIgnoreTimeScale().OnComplete(_hidePanel);
    }

    private void OpenPanel()
    {
        settingsOpened = true;
        if (settingsPanel is null)
        {
            return;
        }

        Engine.Tweens.Kill(settingsPanel);
        settingsPanel.Active = true;
        settingsPanel.Scale = Vector2.Zero;
        Engine.Tweens.Scale(settingsPanel, 1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>The short pulse played on card start and stop, spawns and purchases, when vibration is on.</summary>
    public void ShortVibration()
    {
        if (VibrationOn())
        {
            Engine.Vibrator.Vibrate(ShortVibrationMilliseconds);
        }
    }

    private void ShowOffImages()
    {
        soundOffImg?.Active = sound != 0;
        vibrationOffImg?.Active = vibration != 0;
    }
}
