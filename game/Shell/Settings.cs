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

    private Action? _hidePanel;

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

    public void SettingsButton()
    {
        settingsOpened = !settingsOpened;
        if (settingsPanel is null)
        {
            return;
        }

        Engine.Tweens.Kill(settingsPanel);
        if (settingsOpened)
        {
            settingsPanel.Active = true;
            settingsPanel.Scale = Vector2.Zero;
            Engine.Tweens.Scale(settingsPanel, 1f, 0.25f).SetEase(Ease.OutBack);
        }
        else
        {
            _hidePanel ??= () => settingsPanel.Active = false;
            Engine.Tweens.Scale(settingsPanel, 0f, 0.2f).SetEase(Ease.InBack).OnComplete(_hidePanel);
        }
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
