using System.Numerics;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>The boost buttons, which pop in when a boost can be had, and the indicators of the running boosts with their bars.</summary>
public sealed partial class BoostManager
{
    public const float IndicatorSpacing = 130f;

    /// <summary>Index 0 the triple-income button, index 1 the freeze button.</summary>
    public UiElement[] boostButtons = [];

    public UiElement[] boostButtonsTicketIcons = [];

    /// <summary>The running-boost indicators, same indices.</summary>
    public UiElement[] boostUI = [];

    public UiImage x3FillBar = null!;

    public UiImage freezeFillBar = null!;

    /// <summary>The indicators on screen, in the order their boosts started.</summary>
    public List<UiElement> activeBoosts = [];

    public UiElement? firstFreezeHandAnimation;

    /// <summary>The video mark on the freeze button; hidden while the free freeze is unused.</summary>
    public UiElement? freezeBoostVideoIcon;

    /// <summary>The button pops in after <paramref name="delay"/> s, unless it is closed during the wait.</summary>
    public void OpenBoostButton(int buttonId, float delay)
    {
        if (OverclockGuard)
        {
            return;
        }

        UpdateTicketIcons();
        var button = boostButtons[buttonId];
        Engine.Tweens.Kill(button);
        button.Active = true;
        button.Scale = Vector2.Zero;
        Engine.Tweens.Scale(button, 1f, 0.4f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    public void CloseBoostButton(int buttonId)
    {
        var button = boostButtons[buttonId];
        Engine.Tweens.Kill(button);
        Engine.Tweens.Scale(button, 0f, 0.4f).SetEase(Ease.InBack);
        if (buttonId == FreezeBoost)
        {
            firstFreezeHandAnimation?.Active = false;
        }
    }

    public void OpenBoostUI(int boostId)
    {
        if (OverclockGuard)
        {
            return;
        }

        var indicator = boostUI[boostId];
        Engine.Tweens.Kill(indicator);
        indicator.Active = true;
        indicator.Scale = Vector2.Zero;
        Engine.Tweens.Scale(indicator, 1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void CloseBoostUI(int boostId)
    {
        var indicator = boostUI[boostId];
        Engine.Tweens.Kill(indicator);
        Engine.Tweens.Scale(indicator, 0f, 0.4f).SetEase(Ease.InBack);
    }

    /// <summary>The indicators stack downwards in the order their boosts started.</summary>
    public void SetBoostUIPositions()
    {
        for (var i = 0; i < activeBoosts.Count; i++)
        {
            var indicator = activeBoosts[i];
            Engine.Tweens.Move(indicator, indicator.Position with { Y = IndicatorSpacing * i }, 0.4f).SetEase(Ease.Linear);
        }
    }

    /// <summary>After a ticket is spent: the ticket marks follow the new count.</summary>
    public void UpdateBoostButtons()
    {
        if (!OverclockGuard)
        {
            UpdateTicketIcons();
        }
    }

    private void UpdateTicketIcons()
    {
        var shown = scripts.ticketManager.currentTicket > 0;
        foreach (var icon in boostButtonsTicketIcons)
        {
            icon.Active = shown;
        }
    }
}
