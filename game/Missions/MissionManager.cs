using System.Globalization;
using Zandel.Platform.Animation;
using Zandel.Platform.Scenes;
using Zandel.Platform.Settings;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The running goal: money earned from the pipes towards the current mission, then the gift panel that pays
/// its reward once, or three times for a rewarded video. The reward and the next mission reach the store in one
/// write the moment the reward is collected, and the icons only show money the wallet holds, so a kill at any
/// moment pays the reward exactly once.
/// </summary>
public sealed class MissionManager : Component
{
    public const string X3CollectReward = "X3_Collect_For_Giftbox";
    public const string OpenTrigger = "Open";
    public const string ClosedTrigger = "Closed";
    public const float CloseDelaySeconds = 2f;

    public ScriptsContainer scripts = null!;

    /// <summary>The missions in order; past the end the last one repeats.</summary>
    public Mission[] missions = [];

    /// <summary>How many missions have been completed: the index of the current one.</summary>
    public int missionId;

    public Mission currentMission = new(1d, 0d);

    /// <summary>Money earned towards the current mission.</summary>
    public double collectedMoney;

    public bool panelIsOpen;

    public UiText targetMoneyText = null!;

    public UiImage fillBar = null!;

    public UiElement panel = null!;

    /// <summary>The dimmed screen behind the panel.</summary>
    public UiGraphic background = null!;

    /// <summary>Where the reward burst starts.</summary>
    public UiElement panelMoneyIcon = null!;

    public UiText rewardText = null!;

    public UiButton giftboxButton = null!;

    public Animator giftBoxAnimator = null!;

    /// <summary>Index 0 collects three times for a video; the others collect once.</summary>
    public UiButton[] collectButtons = [];

    public UiElement collectX3ButtonActiveObj = null!;

    public UiElement collectX3ButtonTicketIcon = null!;

    public UiElement collectX3ButtonPassiveObj = null!;

    private Panel? _giftPanel;

    // The reward of this opening has been paid: a second collect (a late video success included) does nothing.
    private bool _collected;
    private Action? _closed;

    public void Load()
    {
        collectedMoney = StoredMoney.ReadBalance(Engine.Settings, SettingsKeys.CollectedMoneyForMission, SettingsKeys.DefaultCollectedMoney);
        missionId = Math.Max(0, Engine.Settings.GetInt(SettingsKeys.CurrentMissionId, 0));
        currentMission = MissionAt(missionId);
        ShowProgress();
    }

    /// <summary>The mission at <paramref name="index"/>; an index past the end gets the last mission.</summary>
    public Mission MissionAt(int index) => missions.Length == 0 ? currentMission : missions[Math.Clamp(index, 0, missions.Length - 1)];

    /// <summary>Counts the income of a coin that landed.</summary>
    public void IncreaseCollectedMoney(double money)
    {
        if (!double.IsFinite(money) || money < 0d)
        {
            return;
        }

        collectedMoney = Math.Min(collectedMoney + money, double.MaxValue);
        StoredMoney.Write(Engine.Settings, SettingsKeys.CollectedMoneyForMission, collectedMoney);
        fillBar.FillAmount = Progress();
        if (collectedMoney >= currentMission.target && !panelIsOpen)
        {
            OpenGiftPanel();
        }
    }

    /// <summary>The gift panel as the coordinator knows it; Esc collects once.</summary>
    public Panel GiftPanel => _giftPanel ??= new Panel
    {
        Name = "GiftPanel",
        Priority = PanelPriority.Gift,
        Show = ShowGiftPanel,
        Dismiss = CollectButton,
    };

    /// <summary>The goal is reached: the gift panel is asked for and opens in its turn.</summary>
    public void OpenGiftPanel()
    {
        panelIsOpen = true;
        PanelCoordinator.Instance!.Request(GiftPanel);
    }

    private void ShowGiftPanel()
    {
        _collected = false;
        ShowTripleCollect();
        scripts.gpuController.FingerUp();

        ModalBox.Open(Engine.Tweens, panel, background, 0.3f, Ease.OutQuad, 0.5f, 1f);
        rewardText.Text = "+ " + scripts.moneyTextConverter.ConvertMoneyToString(currentMission.reward);
        giftBoxAnimator.SetTrigger(ClosedTrigger);
    }

    /// <summary>The gift box button: the box opens and shows the reward and the collect buttons.</summary>
    public void OpenGiftbox()
    {
        giftboxButton.IsInteractable = false;
        giftBoxAnimator.SetTrigger(OpenTrigger);
        scripts.sfxManger.Play("Giftbox");
    }

    public void CollectButton() => Collect(1);

    /// <summary>Three times the reward for a video (or a ticket); with neither the buttons come back at once.</summary>
    public void CollectX3Button()
    {
        if (!GiftPanelUp || _collected)
        {
            return;
        }

        SetCollectButtons(false);
        if (!RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(X3CollectReward))
        {
            AdsFail();
        }
    }

    /// <summary>A triple collect's video failed or was cancelled: the player may collect once or try again.</summary>
    public void AdsFail()
    {
        if (!GiftPanelUp || _collected)
        {
            return;
        }

        SetCollectButtons(true);
        ShowTripleCollect();
    }

    /// <summary>Pays the reward times <paramref name="multiplier"/>, once per opening, and moves on to the next mission.</summary>
    public void Collect(int multiplier)
    {
        if (!GiftPanelUp || _collected || multiplier < 1)
        {
            return;
        }

        _collected = true;
        var amount = currentMission.reward * multiplier;
        var number = (missionId + 1).ToString(CultureInfo.InvariantCulture);
        rewardText.Text = "+ " + scripts.moneyTextConverter.ConvertMoneyToString(amount);
        SetCollectButtons(false);
        CustomEventManager.Instance?.SendEvent(multiplier == 3 ? "player_collect_money_X3" : "player_collect_money", new Dictionary<string, object>
        {
            ["mission_"] = number,
            ["reward_"] = amount.ToString(CultureInfo.InvariantCulture),
        });
        Settings.Instance?.ShortVibration();
        var balance = scripts.playerWallet.Receive(amount, UIManager.GiftIcons);
        AdvanceMission();
        Engine.Settings.SetValues([balance, .. MissionWrites()]);
        AnnounceMission();
        scripts.uiManager.CollectGift(panelMoneyIcon.WorldCenter, amount);
        ClosePanel();
    }

    /// <summary>The next mission starts from 0, in the store at once.</summary>
    public void SetNextMission()
    {
        AdvanceMission();
        Engine.Settings.SetValues(MissionWrites());
        AnnounceMission();
    }

    /// <summary>A full bar for a goal that is reached (or has no target).</summary>
    public float Progress() => currentMission.target > 0d ? (float)Math.Clamp(collectedMoney / currentMission.target, 0d, 1d) : 1f;

    private void AdvanceMission()
    {
        missionId += 1;
        currentMission = MissionAt(missionId);
        collectedMoney = 0d;
        ShowProgress();
    }

    private SettingWrite[] MissionWrites() =>
    [
        SettingWrite.Int(SettingsKeys.CurrentMissionId, missionId),
        SettingWrite.String(SettingsKeys.CollectedMoneyForMission, StoredMoney.Format(collectedMoney)),
    ];

    private void AnnounceMission()
    {
        CustomEventManager.Instance?.SendEvent("new_mission", new Dictionary<string, object>
        {
            ["mission_"] = (missionId + 1).ToString(CultureInfo.InvariantCulture),
            ["target_"] = currentMission.target.ToString(CultureInfo.InvariantCulture),
        });
    }

    private void ClosePanel()
    {
        _closed ??= () =>
        {
            SetCollectButtons(true);
            giftboxButton.IsInteractable = true;
            panelIsOpen = false;
            panel.Active = false;
            PanelCoordinator.Instance?.Closed(GiftPanel);

            // Coins that landed while the panel closed may already have reached the next goal.
            if (collectedMoney >= currentMission.target)
            {
                OpenGiftPanel();
            }
        };
        Engine.Tweens.Scale(panel, 0f, 0.3f).SetDelay(CloseDelaySeconds).SetEase(Ease.InBack).OnComplete(_closed);
        Engine.Tweens.Color(background, background.Color.WithAlpha(0f), 0.3f).SetDelay(CloseDelaySeconds);
    }

    // Asked for is not enough: a panel that waits its turn cannot be collected yet.
    private bool GiftPanelUp => panelIsOpen && PanelCoordinator.Instance!.IsUp(GiftPanel);

    private void ShowTripleCollect()
    {
        var tickets = scripts.ticketManager.currentTicket;
        var offered = tickets > 0 || RewardedAdsManager.Instance!.RewardedVideoReady();
        collectButtons[0].IsInteractable = offered;
        collectX3ButtonActiveObj.Active = offered;
        collectX3ButtonPassiveObj.Active = !offered;
        collectX3ButtonTicketIcon.Active = offered && tickets > 0;
    }

    private void SetCollectButtons(bool interactable)
    {
        foreach (var button in collectButtons)
        {
            button.IsInteractable = interactable;
        }
    }

    private void ShowProgress()
    {
        fillBar.FillAmount = Progress();
        targetMoneyText.Text = "Target : " + scripts.moneyTextConverter.ConvertMoneyToString(currentMission.target);
    }
}
