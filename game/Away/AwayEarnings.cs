using System.Globalization;
using Zandel.Platform.Scenes;
using Zandel.Platform.Settings;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Earnings while away: a share of the player's recent income per second for the time the game was closed or in
/// the background, capped, offered by the WELCOME BACK panel once at least a minute has passed, twice over for a
/// rewarded video. The time away is the wall clock's, stored at pause, at quit and every few seconds of play (a
/// killed process says nothing); a clock moved back pays nothing, a jump forward pays at most the cap. Remote keys
/// switch it off and set the share and the cap.
/// </summary>
public sealed class AwayEarnings : Component
{
    public const string OnKey = "OFFLINE_EARNINGS_ON";
    public const string PercentKey = "OFFLINE_EARNINGS_PERCENT";
    public const string MaxMinutesKey = "OFFLINE_EARNINGS_MAX_MINUTES";
    public const string DefaultOn = "TRUE";
    public const string DefaultPercent = "25";
    public const string DefaultMaxMinutes = "120";

    /// <summary>The reward name of COLLECT X2; its placement is "RV_[X2_Collect_Welcome_Back]".</summary>
    public const string DoubleReward = "X2_Collect_Welcome_Back";

    /// <summary>Shorter gaps pay nothing: a player who switched apps for a moment did not leave.</summary>
    public const double MinAwaySeconds = 60d;

    /// <summary>Real seconds between the stored "last seen" times while playing.</summary>
    public const float HeartbeatSeconds = 10f;

    /// <summary>Game seconds over which recent income is averaged (an exponential moving average).</summary>
    public const float IncomeWindowSeconds = 300f;

    public ScriptsContainer scripts = null!;

    /// <summary>The wall clock; the system's unless a test or the simulator moves it.</summary>
    public TimeProvider wallClock = TimeProvider.System;

    public bool earningsOn = true;
    public int sharePercent = 25;
    public int maxMinutes = 120;

    /// <summary>Income per second of play, averaged over the last minutes; "Recent_Income_Per_Second".</summary>
    public double recentIncomePerSecond;

    public UiElement panel = null!;
    public UiGraphic background = null!;
    public UiText amountText = null!;
    public UiText awayText = null!;

    /// <summary>Index 0 collects twice for a video; index 1 collects once.</summary>
    public UiButton[] collectButtons = [];
    public UiElement doubleActiveObj = null!;
    public UiElement doublePassiveObj = null!;
    public UiElement doubleTicketIcon = null!;

    private AwayClaim? _claim;
    private long? _since;
    private double _awaySeconds;
    private double _lastHeartbeat;
    private bool _collected;
    private Panel? _panel;
    private Action? _closed;

    /// <summary>The amount the welcome back offers now; 0 when nothing is owed.</summary>
    public double Pending => _claim is { State: AwayClaim.Step.Pending } claim ? claim.Amount : 0d;

    /// <summary>The panel as the coordinator knows it; Esc collects once.</summary>
    public Panel Panel => _panel ??= new Panel
    {
        Name = "WelcomeBack",
        Priority = PanelPriority.WelcomeBack,
        Show = ShowPanel,
        Dismiss = CollectButton,
    };

    public bool PanelUp => PanelCoordinator.Instance?.IsUp(Panel) == true;

    /// <summary>Reads the stored rate, departure and claim.</summary>
    public void Load()
    {
        var settings = Engine.Settings;
        recentIncomePerSecond = StoredMoney.ReadBalance(settings, SettingsKeys.RecentIncomePerSecond, "0");
        _since = long.TryParse(settings.GetString(SettingsKeys.AwaySince, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var since) ? since : null;
        _claim = AwayClaim.Parse(settings.GetString(SettingsKeys.AwayClaim, string.Empty));
        var remote = RemoteConfigManager.Instance;
        ApplyValues(key => remote?.LastKnownValue(key));
    }

    /// <summary>Start of the scene: the time since the last departure is turned into earnings.</summary>
    public void BeginGame()
    {
        _lastHeartbeat = Engine.Clock.RealTime;
        Arrive();
    }

    /// <summary>Remote configuration answered: its values apply from the next departure on.</summary>
    public void GetVariablesFromRemoteConfig()
    {
        var remote = RemoteConfigManager.Instance!;
        earningsOn = remote.GetSTRINGFromRemoteConfig(OnKey, DefaultOn) == "TRUE";
        sharePercent = remote.GetINTFromRemoteConfig(PercentKey, DefaultPercent, 0, 100);
        maxMinutes = remote.GetINTFromRemoteConfig(MaxMinutesKey, DefaultMaxMinutes, 0, 24 * 60);
    }

    public void SetVariablesToDefault() => ApplyValues(static _ => null);

    /// <summary>What <paramref name="awaySeconds"/> away pays at the current rate, share and cap.</summary>
    public double EarningsFor(double awaySeconds)
    {
        if (!earningsOn || !(awaySeconds >= MinAwaySeconds))
        {
            return 0d;
        }

        var paid = Math.Min(awaySeconds, maxMinutes * 60d);
        return Math.Round(recentIncomePerSecond * paid * sharePercent / 100d, 1);
    }

    /// <summary>Counts the income of a coin that landed towards the recent rate.</summary>
    public void CountIncome(double income)
    {
        if (double.IsFinite(income) && income > 0d)
        {
            recentIncomePerSecond += income / IncomeWindowSeconds;
        }
    }

    /// <summary>As if the game had been in the background for <paramref name="away"/> and had just come back (for scripted plays).</summary>
    internal void ReturnAfter(TimeSpan away)
    {
        Leave();
        _since -= (long)away.TotalMilliseconds;
        Arrive();
    }

    public void CollectButton() => Collect(1);

    /// <summary>Twice the earnings for a video (or a ticket); with neither the buttons come back at once.</summary>
    public void CollectX2Button()
    {
        if (!PanelUp || _collected)
        {
            return;
        }

        SetCollectButtons(false);
        if (!RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(DoubleReward))
        {
            AdsFail();
        }
    }

    /// <summary>The video for COLLECT X2 failed or was cancelled: the player may collect once or try again.</summary>
    public void AdsFail()
    {
        if (!PanelUp || _collected)
        {
            return;
        }

        SetCollectButtons(true);
        ShowDoubleCollect();
    }

    /// <summary>
    /// Pays the pending earnings times <paramref name="multiplier"/>, once: the new balance and the claim marked paid
    /// are one write, so a kill at any point pays exactly once.
    /// </summary>
    public void Collect(int multiplier)
    {
        if (!PanelUp || _collected || multiplier < 1 || _claim is not { State: AwayClaim.Step.Pending } claim)
        {
            return;
        }

        _collected = true;
        var amount = claim.Amount * multiplier;
        var wallet = scripts.playerWallet;
        var balance = wallet.Receive(amount, 1);
        _claim = AwayClaim.Paid(claim.Since);
        Engine.Settings.SetValues([balance, SettingWrite.String(SettingsKeys.AwayClaim, _claim.Value.Format())]);
        wallet.ShowArrived(amount);
        Engine.Log.Info("Welcome back: " + StoredMoney.Format(amount) + " collected (x" + multiplier + ")");
        amountText.Text = "+ " + scripts.moneyTextConverter.ConvertMoneyToString(amount);
        SetCollectButtons(false);
        Settings.Instance?.ShortVibration();
        scripts.sfxManger.Play("Dollar");
        ClosePanel();
    }

    protected override void FixedUpdate()
    {
        // The average decays a step at a time; each coin adds its share in CountIncome.
        recentIncomePerSecond *= 1d - (Engine.Clock.FixedStep / IncomeWindowSeconds);
    }

    protected override void Update()
    {
        if (Engine.Clock.RealTime - _lastHeartbeat >= HeartbeatSeconds)
        {
            Leave();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Leave();
        }
        else
        {
            Arrive();
        }
    }

    protected override void OnApplicationQuit() => Leave();

    // The moment the player may have left, and the rate to pay at, in the store.
    private void Leave()
    {
        _lastHeartbeat = Engine.Clock.RealTime;
        var now = wallClock.GetUtcNow().ToUnixTimeMilliseconds();
        _since = now;
        Engine.Settings.SetString(SettingsKeys.AwaySince, now.ToString(CultureInfo.InvariantCulture));
        StoredMoney.Write(Engine.Settings, SettingsKeys.RecentIncomePerSecond, recentIncomePerSecond);
    }

    // Turns the stored departure into a claim, in one write; a departure already turned pays nothing more.
    private void Arrive()
    {
        if (_since is { } since && _claim?.Since != since)
        {
            var now = wallClock.GetUtcNow().ToUnixTimeMilliseconds();
            _awaySeconds = (now - since) / 1000d;
            var earned = EarningsFor(_awaySeconds);
            var owed = Pending + earned;
            if (earned > 0d)
            {
                Engine.Log.Info("Away for " + _awaySeconds.ToString("0", CultureInfo.InvariantCulture) + " s: " + StoredMoney.Format(earned) + " earned");
            }

            Write(owed > 0d ? AwayClaim.Pending(since, owed) : AwayClaim.Paid(since));
        }

        if (Pending > 0d)
        {
            if (PanelUp && !_collected)
            {
                amountText.Text = "+ " + scripts.moneyTextConverter.ConvertMoneyToString(Pending);
            }

            PanelCoordinator.Instance!.Request(Panel);
        }
    }

    private void ShowPanel()
    {
        _collected = false;
        scripts.gpuController.FingerUp();
        SetCollectButtons(true);
        ShowDoubleCollect();
        amountText.Text = "+ " + scripts.moneyTextConverter.ConvertMoneyToString(Pending);
        awayText.Text = _awaySeconds >= MinAwaySeconds
            ? "While you were away for " + AwayTime(_awaySeconds) + ", your card earned"
            : "While you were away, your card earned";
        ModalBox.Open(Engine.Tweens, panel, background, 0.3f, Ease.OutBack, 0.6f, 0.4f);
    }

    /// <summary>"2 h 5 min", "12 min"; a time past the cap shows as more than the cap.</summary>
    public string AwayTime(double seconds)
    {
        var capped = Math.Min(seconds, maxMinutes * 60d);
        var minutes = (int)(capped / 60d);
        var text = minutes >= 60 ? (minutes / 60) + " h " + (minutes % 60) + " min" : minutes + " min";
        return seconds > maxMinutes * 60d ? "over " + text : text;
    }

    private void ClosePanel()
    {
        _closed ??= () =>
        {
            panel.Active = false;
            PanelCoordinator.Instance?.Closed(Panel);
        };
        Engine.Tweens.Scale(panel, 0f, 0.3f).SetDelay(1f).SetEase(Ease.InBack).OnComplete(_closed);
        Engine.Tweens.Color(background, background.Color.WithAlpha(0f), 0.3f).SetDelay(1f);
    }

    private void ShowDoubleCollect()
    {
        var tickets = scripts.ticketManager.currentTicket;
        var offered = tickets > 0 || RewardedAdsManager.Instance!.RewardedVideoReady();
        collectButtons[0].IsInteractable = offered;
        doubleActiveObj.Active = offered;
        doublePassiveObj.Active = !offered;
        doubleTicketIcon.Active = offered && tickets > 0;
    }

    private void SetCollectButtons(bool interactable)
    {
        foreach (var button in collectButtons)
        {
            button.IsInteractable = interactable;
        }
    }

    private void Write(AwayClaim claim)
    {
        _claim = claim;
        Engine.Settings.SetString(SettingsKeys.AwayClaim, claim.Format());
    }

    private void ApplyValues(Func<string, string?> value)
    {
        earningsOn = (value(OnKey) ?? DefaultOn).Trim() == "TRUE";
        sharePercent = Math.Clamp(ParseOr(value(PercentKey), DefaultPercent), 0, 100);
        maxMinutes = Math.Clamp(ParseOr(value(MaxMinutesKey), DefaultMaxMinutes), 0, 24 * 60);
    }

    private static int ParseOr(string? text, string fallback) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : int.Parse(fallback, CultureInfo.InvariantCulture);
}
