using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Routines;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Stops the game while the device is offline: every 6 s of game time it looks at the connection and, offline,
/// shows the error panel and holds the game's pause until the player retries online. Whether it checks at all
/// is decided once per install by the first successful remote fetch.
/// </summary>
public sealed class InternetConnectionScript : Singleton<InternetConnectionScript>
{
    public const string DEFAULT_CONNECTION_CHECK_VALUE = ConnectionSwitch.On;
    public const string RemoteKey = "CHECK_INTERNET_CONNECTION";
    public const float CheckEverySeconds = 6f;

    public UiElement ConnectionErrorPanel = null!;

    public UiGraphic ConnectionErrorPanelBG = null!;

    public bool panelClosed = true;

    /// <summary>1 once the switch has been taken from remote configuration.</summary>
    public int remoteConfigDataRetrievedSuccessfully;

    /// <summary>The switch in force, "TRUE" or "FALSE".</summary>
    public string checkInternetConnectionInGameData = DEFAULT_CONNECTION_CHECK_VALUE;

    /// <summary>The latest remote value.</summary>
    public string checkInternetConnectionRemoteConfigData = DEFAULT_CONNECTION_CHECK_VALUE;

    private Action? _panelOff;
    private Panel? _panel;

    /// <summary>The error panel as the coordinator knows it: first in line, holding the game's pause while up; Esc leaves it.</summary>
    public Panel Panel => _panel ??= new Panel
    {
        Name = "ConnectionErrorPanel",
        Priority = PanelPriority.Offline,
        Show = OpenPanel,
        HoldsPause = true,
    };

    public bool Reachable => Engine.Network.IsReachable;

    public void Load()
    {
        remoteConfigDataRetrievedSuccessfully = Engine.Settings.GetInt(SettingsKeys.RemoteConfigDataRetrievedSuccessfully, 0);
        checkInternetConnectionInGameData = ConnectionSwitch.Normalise(
            Engine.Settings.GetString(SettingsKeys.CheckInternetConnectionInGameData, SettingsKeys.DefaultCheckInternetConnection));
    }

    /// <summary>Start of the scene: offline (unless remote configuration turned the check off) the game stops at once.</summary>
    public void BeginGame()
    {
        if (remoteConfigDataRetrievedSuccessfully != 0 && checkInternetConnectionInGameData == ConnectionSwitch.Off)
        {
            PanelCoordinator.Instance!.Closed(Panel);
            ConnectionErrorPanel.Active = false;
        }
        else if (!Reachable)
        {
            ShowPanel();
        }
        else
        {
            ClosePanel();
        }

        StartRoutine(CheckLoop());
    }

    public void CheckInternetConnection()
    {
        if (checkInternetConnectionInGameData == ConnectionSwitch.Off || Reachable)
        {
            return;
        }

        ShowPanel();
    }

    /// <summary>The panel's retry button: online again, the game goes on and remote configuration is fetched again.</summary>
    public void CheckButton()
    {
        if (panelClosed || !Reachable)
        {
            return;
        }

        ClosePanel();
        RemoteConfigManager.Instance?.Init();
    }

    /// <summary>Each successful fetch: the remote switch is kept, and the first one of the install decides the switch in force.</summary>
    public void GetVariablesFromRemoteConfig()
    {
        checkInternetConnectionRemoteConfigData = ConnectionSwitch.Normalise(
            RemoteConfigManager.Instance!.GetSTRINGFromRemoteConfig(RemoteKey, DEFAULT_CONNECTION_CHECK_VALUE));
        if (remoteConfigDataRetrievedSuccessfully != 0)
        {
            return;
        }

        Engine.Log.Info("********** VERI CEKILDI");
        checkInternetConnectionInGameData = checkInternetConnectionRemoteConfigData;
        Engine.Settings.SetString(SettingsKeys.CheckInternetConnectionInGameData, checkInternetConnectionInGameData);
        remoteConfigDataRetrievedSuccessfully = 1;
        Engine.Settings.SetInt(SettingsKeys.RemoteConfigDataRetrievedSuccessfully, 1);
    }

    private IEnumerator<Wait> CheckLoop()
    {
        while (true)
        {
            yield return Wait.ForSeconds(CheckEverySeconds);
            Engine.Log.Info("connection Cjeck");
            CheckInternetConnection();
        }
    }

    private void ShowPanel()
    {
        panelClosed = false;
        PanelCoordinator.Instance!.Request(Panel);
    }

    private void OpenPanel()
    {
        Engine.Tweens.Kill(ConnectionErrorPanel);
        Engine.Tweens.Kill(ConnectionErrorPanelBG);
        ConnectionErrorPanel.Active = true;
        ConnectionErrorPanel.Scale = Vector2.One;
        ConnectionErrorPanelBG.Color = Color.Black.WithAlpha(0.8f);
    }

    private void ClosePanel()
    {
        panelClosed = true;
        PanelCoordinator.Instance!.Closed(Panel);
        _panelOff ??= () => ConnectionErrorPanel.Active = false;

        // On real time: another pause (a dialog, an advert) must not leave the panel standing half closed.
        Engine.Tweens.Color(ConnectionErrorPanelBG, ConnectionErrorPanelBG.Color.WithAlpha(0f), 0.3f).SetIgnoreTimeScale();
        Engine.Tweens.Scale(ConnectionErrorPanel, 0f, 0.3f).SetDelay(0.1f).SetEase(Ease.InBack).SetIgnoreTimeScale().OnComplete(_panelOff);
    }
}
