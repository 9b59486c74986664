using System.Numerics;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>One upgrade: its level and price, saved under its name, and its button with the free and special offers.</summary>
public sealed class Upgrade
{
    public const string FreeSpeedUpgrade = "Free_Speed_Upgrade";
    public const string FreeIncomeUpgrade = "Free_Income_Upgrade";
    public const string FreeX6Suffix = "_Free_X6";
    public const float SpecialOfferSeconds = 5f;

    public required UpgradeManager manager;

    /// <summary>Prefix of the two saved keys.</summary>
    public required string upgradeName;

    /// <summary>The reward name of a free level.</summary>
    public required string freeUpgradeId;

    /// <summary>Price of the next level.</summary>
    public double myCost;

    /// <summary>Levels bought; shown as level + 1.</summary>
    public int myLevel;

    /// <summary>The special offer is showing.</summary>
    public bool hasFreeX6Chance;

    /// <summary>What one level does.</summary>
    public Action? upgradeEvent;

    public required UiElement buttonParent;
    public required UiButton button;
    public required UiElement activeObj;
    public required UiElement passiveObj;
    public required UiText costText;
    public required UiText levelText;

    /// <summary>The burst shown when a level is bought.</summary>
    public required UiElement upgradeParticle;

    public required UiElement freePanel;
    public required UiText freePanelMultipierText;
    public required UiElement freePanelTicketIcon;

    /// <summary>A neighbouring button that moves up while the free panel shows, if any.</summary>
    public UiElement? buttonToBeMoveUpOnFreePanel;

    public required UiElement freeX6Panel;
    public required UiText freeX6PanelMultiplierText;
    public required UiElement freeX6PanelTicketIcon;

    /// <summary>Runs down while the special offer is open.</summary>
    public required UiImage freeX6PanelCounterImage;

    private Action? _hideX6Panel;
    private Action? _specialOfferRanOut;
    private bool _ranOutWhileHeld;

    // Where the button was last sent; none at first, so the first request always moves it.
    private float _buttonTargetY = float.NaN;

    private ScriptsContainer Scripts => manager.scripts;

    /// <summary>The button with its offers: what the pointer may be down on.</summary>
    public UiElement Slot => buttonParent.Parent ?? buttonParent;

    /// <summary>The pointer is down on the button or an offer: nothing in it changes until it is let go.</summary>
    public bool IsHeld => Scripts.offerArming.IsHeld(Slot);

    private TweenEngine Tweens => manager.Engine.Tweens;

    /// <summary>A press on the button.</summary>
    public void LevelUpFunction()
    {
        if (hasFreeX6Chance)
        {
            RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(freeUpgradeId + FreeX6Suffix);
            return;
        }

        if (myCost > Scripts.playerWallet.money)
        {
            RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(freeUpgradeId);
            return;
        }

        // A level is granted only for a payment that happened.
        if (!Scripts.playerWallet.SubtractMoney(myCost))
        {
            return;
        }

        Settings.Instance?.ShortVibration();
        LevelUp(1);
    }

    public void FreeLevelUpFunction()
    {
        Settings.Instance?.ShortVibration();
        LevelUp(manager.upgradeRVMultiplierValue);
    }

    public void FreeX6LevelUpFunction()
    {
        hasFreeX6Chance = false;
        HideX6Panel();
        LevelUp(manager.upgradeSpecialRVMultiplierValue);
    }

    public void EnableButton()
    {
        button.IsInteractable = true;
        activeObj.Active = true;
        passiveObj.Active = false;
        DisableFreeUpgrade(true);
    }

    public void DisableButton()
    {
        button.IsInteractable = false;
        activeObj.Active = false;
        passiveObj.Active = true;
    }

    public void EnableFreeUpgrade()
    {
        freePanel.Active = true;
        freePanelMultipierText.Text = "Free X" + manager.upgradeRVMultiplierValue;
        freePanelTicketIcon.Active = Scripts.ticketManager.currentTicket > 0;
        LiftButton(-75f);
    }

    public void DisableFreeUpgrade(bool moveButton)
    {
        freePanel.Active = false;
        if (moveButton)
        {
            LiftButton(0f);
        }
    }

    // The buttons are refreshed whenever money arrives; a move starts only when the button is to go elsewhere.
    private void LiftButton(float y)
    {
        if (buttonToBeMoveUpOnFreePanel is null || y == _buttonTargetY)
        {
            return;
        }

        _buttonTargetY = y;
        Tweens.Move(buttonToBeMoveUpOnFreePanel, buttonToBeMoveUpOnFreePanel.Position with { Y = y }, 0.3f);
    }

    /// <summary>Opens the special offer: six levels for a video, for a few seconds.</summary>
    public void EnableX6Change()
    {
        hasFreeX6Chance = true;
        DisableButton();
        Tweens.Kill(freeX6Panel);
        freeX6Panel.Active = true;
        freeX6Panel.Scale = Vector2.Zero;
        Tweens.Scale(freeX6Panel, 1f, 0.4f).SetEase(Ease.OutBack);
        freeX6PanelMultiplierText.Text = "Free X" + manager.upgradeSpecialRVMultiplierValue;
        freeX6PanelTicketIcon.Active = Scripts.ticketManager.currentTicket > 0;
        DisableFreeUpgrade(false);

        // A counter left from an earlier offer must not close this one.
        Tweens.Kill(freeX6PanelCounterImage);
        freeX6PanelCounterImage.FillAmount = 1f;
        _specialOfferRanOut ??= SpecialOfferRanOut;
        Tweens.Fill(freeX6PanelCounterImage, 0f, SpecialOfferSeconds).SetDelay(0.4f).SetEase(Ease.Linear).OnComplete(_specialOfferRanOut);
    }

    public void Save()
    {
        StoredMoney.Write(manager.Engine.Settings, SettingsKeys.UpgradeCost(upgradeName), myCost);
        manager.Engine.Settings.SetInt(SettingsKeys.UpgradeLevel(upgradeName), myLevel);
    }

    public void Load()
    {
        myCost = StoredMoney.ReadPrice(manager.Engine.Settings, SettingsKeys.UpgradeCost(upgradeName), StoredMoney.Parse(SettingsKeys.DefaultUpgradeCost));
        myLevel = Math.Max(manager.Engine.Settings.GetInt(SettingsKeys.UpgradeLevel(upgradeName), 0), 0);
        ShowTexts();
    }

    private void LevelUp(int upgradeCount)
    {
        myLevel += upgradeCount;

        // The price steps once per purchase, whatever the number of levels it grants.
        myCost *= manager.tuning.PriceFactorFor(myLevel);
        if (myCost == 0d)
        {
            myCost = myLevel * manager.tuning.ZeroPriceStep;
        }

        ShowTexts();
        for (var i = 0; i < upgradeCount; i++)
        {
            upgradeEvent?.Invoke();
        }

        Scripts.gpuManager.IncreaseUpgradeCount();
        Scripts.moneyController.IncreaseUpgradeCount();
        PlayUpgradeParticle();
        Save();
        manager.ButtonClickAnimation(buttonParent, button);
        manager.UpdateUpgradeButtons();
    }

    private void ShowTexts()
    {
        costText.Text = Scripts.moneyTextConverter.ConvertMoneyToString(myCost);
        levelText.Text = "Level " + (myLevel + 1);
    }

    private void PlayUpgradeParticle()
    {
        Tweens.Kill(upgradeParticle);
        upgradeParticle.Active = true;
        upgradeParticle.Alpha = 1f;
        upgradeParticle.Scale = new Vector2(0.8f);
        Tweens.Scale(upgradeParticle, 1.25f, 0.45f).SetEase(Ease.OutCubic);
        Tweens.Alpha(upgradeParticle, 0f, 0.45f);
    }

    private void HideX6Panel()
    {
        _hideX6Panel ??= () => freeX6Panel.Active = false;
        Tweens.Kill(freeX6Panel);
        Tweens.Scale(freeX6Panel, 0f, 0.4f).SetEase(Ease.InBack).OnComplete(_hideX6Panel);
    }

    /// <summary>The pointer was let go: a special offer that ran out under it closes now.</summary>
    public void Released()
    {
        if (_ranOutWhileHeld)
        {
            _ranOutWhileHeld = false;
            SpecialOfferRanOut();
        }
    }

    private void SpecialOfferRanOut()
    {
        if (!hasFreeX6Chance)
        {
            return;
        }

        if (IsHeld)
        {
            _ranOutWhileHeld = true;
            return;
        }

        hasFreeX6Chance = false;
        HideX6Panel();
        manager.UpdateUpgradeButtons();
    }
}
