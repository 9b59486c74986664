using System.Globalization;
using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Tickets held; each one replaces a rewarded video anywhere in the game. Spending one slides the ticket
/// counter in, counts it down and slides it out again; every step is a tween on the counter, so a second
/// spend cancels the first one's steps instead of being hidden by its slide-out.
/// </summary>
public sealed class TicketManager : Component
{
    public const float HiddenX = -250f;
    public const float ShownSeconds = 2.5f;

    public ScriptsContainer scripts = null!;

    public int currentTicket;

    public UiElement ticketPanel = null!;

    /// <summary>The counter that slides in from the left edge.</summary>
    public UiElement ticketParent = null!;

    public UiText ticketText = null!;

    /// <summary>The counter in the HUD, shown while a ticket is held.</summary>
    public UiElement? hudCounter;

    public UiText? hudCount;

    private Action? _showCount;
    private Action? _hidePanel;

    public void Load()
    {
        currentTicket = Math.Max(0, Engine.Settings.GetInt(SettingsKeys.PlayerTicket, 0));
        ShowCount();
        ShowHudCount();
    }

    /// <summary>Adds tickets (a negative value takes some back, never below none); the counter shows them when one is next spent.</summary>
    public void AdTicket(int value)
    {
        currentTicket = (int)Math.Clamp((long)currentTicket + value, 0L, int.MaxValue);
        Engine.Settings.SetInt(SettingsKeys.PlayerTicket, currentTicket);
        ShowHudCount();
    }

    /// <summary>Spends one ticket in place of a video; the free offers follow the new count.</summary>
    public void UseTicket()
    {
        if (currentTicket <= 0)
        {
            return;
        }

        Engine.Tweens.Kill(ticketParent);
        Engine.Tweens.Kill(ticketText);
        ticketPanel.Active = true;
        ticketText.Scale = Vector2.One;
        Engine.Tweens.Move(ticketParent, new Vector2(0f, ticketParent.Position.Y), 0.3f);

        ShowCount();
        currentTicket -= 1;
        Engine.Settings.SetInt(SettingsKeys.PlayerTicket, currentTicket);
        ShowHudCount();

        _showCount ??= ShowCount;
        Engine.Tweens.Scale(ticketText, 1.2f, 0.1f).SetDelay(0.9f);
        Engine.Tweens.Scale(ticketText, 1f, 0.15f).SetDelay(1f).SetEase(Ease.OutBack).OnComplete(_showCount);

        _hidePanel ??= () => ticketPanel.Active = false;
        Engine.Tweens.Move(ticketParent, new Vector2(HiddenX, ticketParent.Position.Y), 0.3f).SetDelay(ShownSeconds).OnComplete(_hidePanel);

        scripts.upgradeManager.UpdateUpgradeButtons();
        scripts.boostManager.UpdateBoostButtons();
    }

    private void ShowHudCount()
    {
        hudCounter?.Active = currentTicket > 0;
        hudCount?.Text = "x" + currentTicket.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCount() => ticketText.Text = "x" + currentTicket.ToString(CultureInfo.InvariantCulture);
}
