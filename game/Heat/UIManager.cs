using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The heat bar, the upgrade-button row that hides while the card works, the floating income texts
/// and the money icons that fly to the wallet.
/// </summary>
public sealed class UIManager : Component
{
    public const float HeatBarWorkingScale = 1.4f;
    public const float HeatBarRestingScale = 1.2f;
    public const int GiftIcons = 25;

    public ScriptsContainer scripts = null!;

    /// <summary>The heat bar; it grows while the card works.</summary>
    public UiElement heatBarParent = null!;

    /// <summary>Fill = heat / maximum.</summary>
    public UiImage heatBarFillImage = null!;

    public Gradient heatBarGradient = new((0f, Color.White));

    public Color heatBarFreezeColor = Color.White;

    /// <summary>The row of upgrade buttons that hides while the card works.</summary>
    public UiElement[] upgradeButtons = [];

    /// <summary>Holder of the floating income texts, covering the canvas.</summary>
    public UiElement uiMoneySpawnParent = null!;

    public float moneyTextSize = 52f;

    /// <summary>How far a floating text rises over its second; with the merge window it keeps texts a line apart.</summary>
    public float moneyTextRise = 140f;

    /// <summary>Canvas Y under which a floating text stays to the end of its rise (the top bar's bottom edge).</summary>
    public float moneyTextCeiling;

    /// <summary>Income arriving within this many seconds of the last text is added to it.</summary>
    public float moneyTextMergeSeconds = 0.45f;

    public Color moneyTextColor = Color.White;

    /// <summary>Makes one money icon under the given parent.</summary>
    public Func<UiElement, UiElement> moneyIconTemplate = null!;

    /// <summary>Placed at the wallet: money icons fly to its origin.</summary>
    public UiElement parent = null!;

    /// <summary>"Better cooling" rises over the card after an unlock; its wording is the scene's.</summary>
    public UiText? betterCoolingText;

    private double _pendingIncome;
    private Vector2 _pendingPositions;
    private int _pendingCount;
    private readonly List<FloatingText> _moneyTexts = [];
    private FloatingText? _moneyText;
    private double _moneyTextSum;
    private double _moneyTextBornAt;
    private Vector2 _betterCoolingOrigin;
    private bool _betterCoolingPlaced;

    public void UpdateHeatBar()
    {
        var upgrades = scripts.upgradeManager;
        heatBarFillImage.FillAmount = upgrades.currentStamina / upgrades.maxStamina;
        if (!scripts.boostManager.freezeBoostActive)
        {
            heatBarFillImage.Color = heatBarGradient.Evaluate(heatBarFillImage.FillAmount);
        }
    }

    public void FreezeHeatBarColor() => Engine.Tweens.Color(heatBarFillImage, heatBarFreezeColor, 0.4f);

    public void SizeUpTheHeatBar()
    {
        Engine.Tweens.Kill(heatBarParent);
        Engine.Tweens.Scale(heatBarParent, HeatBarWorkingScale, 0.5f).SetEase(Ease.OutBack);
    }

    public void SizeDownTheHeatBar()
    {
        Engine.Tweens.Kill(heatBarParent);
        Engine.Tweens.Scale(heatBarParent, HeatBarRestingScale, 0.5f).SetEase(Ease.InBack);
    }

    /// <summary>The tray's figures, shown while the upgrade buttons are away.</summary>
    public UiElement? trayFigures;

    public void ShowUpgradeButtons()
    {
        if (trayFigures is not null)
        {
            Engine.Tweens.Kill(trayFigures);
            Engine.Tweens.Scale(trayFigures, 0f, 0.25f).SetEase(Ease.InBack);
        }

        foreach (var button in upgradeButtons)
        {
            Engine.Tweens.Kill(button);
            Engine.Tweens.Scale(button, 1f, 0.4f).SetEase(Ease.OutBack);
        }
    }

    public void HideUpgradeButtons()
    {
        foreach (var button in upgradeButtons)
        {
            Engine.Tweens.Kill(button);
            Engine.Tweens.Scale(button, 0f, 0.4f).SetEase(Ease.InBack);
        }

        if (trayFigures is not null)
        {
            Engine.Tweens.Kill(trayFigures);
            Engine.Tweens.Scale(trayFigures, 1f, 0.4f).SetDelay(0.3f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The new card's higher heat limit, announced: the text pops in, rises and fades.</summary>
    public void betterCoolingTextAnimation(float delay)
    {
        if (betterCoolingText is not { } text)
        {
            return;
        }

        if (!_betterCoolingPlaced)
        {
            _betterCoolingOrigin = text.Position;
            _betterCoolingPlaced = true;
        }

        Engine.Tweens.Kill(text);
        text.Active = true;
        text.Position = _betterCoolingOrigin;
        text.Scale = Vector2.Zero;
        text.Alpha = 1f;
        Engine.Tweens.Scale(text, 1f, 0.3f).SetDelay(delay).SetEase(Ease.OutBack);
        Engine.Tweens.Move(text, _betterCoolingOrigin - new Vector2(0f, 200f), 1f).SetDelay(delay);
        Engine.Tweens.Alpha(text, 0f, 0.3f).SetDelay(delay + 0.9f);
    }

    /// <summary>
    /// A reward bursts from <paramref name="pos"/> (a canvas point) as 25 icons that scatter, then fly to the
    /// wallet; each shows a 25th of <paramref name="reward"/> on the balance as it lands. The reward is already in
    /// the wallet (<see cref="PlayerWallet.Receive"/>), so an icon that never lands costs the player nothing.
    /// </summary>
    public void CollectGift(Vector2 pos, double reward)
    {
        var parts = GiftParts.Split(reward, GiftIcons);
        var random = Engine.Random;
        foreach (var part in parts)
        {
            var icon = NewIcon(pos);
            var scatter = icon.Position + new Vector2(((random.NextSingle() * 2f) - 1f) * 250f, ((random.NextSingle() * 2f) - 1f) * 250f);
            Engine.Tweens.Move(icon, scatter, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
                Engine.Tweens.Move(icon, Vector2.Zero, 1f).SetEase(Ease.InBack).OnComplete(() =>
                {
                    scripts.playerWallet.ShowArrived(part);
                    icon.Destroy();
                }));
        }
    }

    /// <summary>One icon that grows in at <paramref name="pos"/> and flies to the wallet; it pays nothing.</summary>
    public void SpawnMoneyIcnOnScreenAndMoveItToWallet(Vector2 pos)
    {
        var icon = NewIcon(pos);
        icon.Scale = Vector2.Zero;
        Engine.Tweens.Scale(icon, 1f, 0.2f);
        Engine.Tweens.Move(icon, Vector2.Zero, 1f).OnComplete(icon.Destroy);
    }

    /// <summary>
    /// Income earned at <paramref name="pos"/> (a canvas point) shows as a floating text 100 units above it.
    /// The coins of one production event make one text with their sum, at the middle of their pipes; an
    /// event soon after the last adds to that text, so rising texts never overlap.
    /// </summary>
    public void SpawnMoneyTextOnScreen(Vector2 pos, double income)
    {
        _pendingIncome += income;
        _pendingPositions += pos;
        _pendingCount++;
    }

    protected override void LateUpdate()
    {
        if (_pendingCount > 0)
        {
            ShowPendingIncome();
        }

        var dt = Engine.Clock.DeltaTime;
        if (dt > 0f)
        {
            foreach (var floating in _moneyTexts)
            {
                floating.Advance(dt);
            }
        }
    }

    private void ShowPendingIncome()
    {
        var at = (_pendingPositions / _pendingCount) - new Vector2(0f, 100f) - uiMoneySpawnParent.WorldCenter;

        // Pipes that stand high on screen (the first card's) start their texts lower, so none rises into the top bar.
        at.Y = MathF.Max(at.Y, moneyTextCeiling + moneyTextRise + (moneyTextSize * 0.65f) - uiMoneySpawnParent.WorldCenter.Y);
        if (_moneyText is { IsShowing: true } && Engine.Clock.Time - _moneyTextBornAt < moneyTextMergeSeconds)
        {
            _moneyTextSum += _pendingIncome;
        }
        else
        {
            _moneyTextSum = _pendingIncome;
            _moneyTextBornAt = Engine.Clock.Time;
            _moneyText = NewMoneyText(at);
        }

        _moneyText.Text.Text = scripts.moneyTextConverter.ConvertMoneyToString(_moneyTextSum);
        _pendingIncome = 0d;
        _pendingPositions = Vector2.Zero;
        _pendingCount = 0;
    }

    // A text that has had its second is shown again rather than a new one made, drawn over those still rising.
    private FloatingText NewMoneyText(Vector2 at)
    {
        _moneyTexts.RemoveAll(static t => t.Text.IsDestroyed);
        var floating = _moneyTexts.Find(static t => t.IsSpent);
        if (floating is null)
        {
            floating = new FloatingText(uiMoneySpawnParent.Add(new UiText("MoneyText")));
            _moneyTexts.Add(floating);
        }

        var text = floating.Text;
        text.Size = new Vector2(500f, moneyTextSize * 1.3f);
        text.FontSize = moneyTextSize;
        text.Color = moneyTextColor;
        text.BringToFront();
        floating.Show(at, moneyTextRise);
        return floating;
    }

    private UiElement NewIcon(Vector2 pos)
    {
        var icon = moneyIconTemplate(parent);
        icon.Position = pos - parent.WorldCenter;
        return icon;
    }
}
