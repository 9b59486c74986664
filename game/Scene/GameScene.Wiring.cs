/*
 * Copies references from the finished card and HUD, and values from the tuning data, into managers
 * that already exist. Build calls it once, before any manager loads, so Load and BeginGame find
 * these fields set. Some steps add rather than assign: the touch bindings, the first pipe and the
 * event handler would be repeated by a second run.
 */
using System.Numerics;

namespace Zandel.Game;

public static partial class GameScene
{
    // Hands the scene's objects and the tuning data to the managers, as a scene file would.
    private static void Assign(ScriptsContainer scripts, GameData data, CardParts card, HudParts hud)
    {
        scripts.playerWallet.moneyText = hud.MoneyText;
        scripts.playerWallet.moneyPanel = hud.MoneyPanel;

        var ui = scripts.uiManager;
        ui.heatBarParent = hud.HeatBarParent;
        ui.heatBarFillImage = hud.HeatBarFill;
        ui.heatBarGradient = data.Colors.HeatBar.Gradient;
        ui.heatBarFreezeColor = data.Colors.HeatBar.Freeze;
        ui.upgradeButtons = hud.ButtonSlots;
        ui.uiMoneySpawnParent = hud.MoneySpawnParent;
        ui.moneyTextColor = data.Colors.Ui.Money;
        // Half the panel's height plus 10 is added to its centre: a centre Y of 100 and a height
        // of 80 give 150. The value is taken once, so it does not follow a panel that moves later.
        ui.moneyTextCeiling = hud.MoneyPanel.WorldCenter.Y + (hud.MoneyPanel.Size.Y / 2f) + 10f;
        ui.parent = hud.MoneyIconParent;
        ui.moneyIconTemplate = hud.MoneyIcon;

        var controller = scripts.gpuController;
        controller.smokeParticles = card.Smoke;
        controller.emberParticles = card.Embers;
        controller.flameParticles = card.Flames;
        controller.heatBarAnimator = hud.HeatBarAnimator;
        controller.warningParent = hud.Warning;
        controller.tutorial = hud.Tutorial;
        foreach (var touch in card.Touches)
        {
            controller.Bind(touch);
        }

        scripts.upgradeManager.upgrades = hud.Upgrades;

        var pipes = scripts.pipeManager;
        pipes.tuning = data.Pipes;
        pipes.pipes.Add(card.Pipes.FirstPipe);
        pipes.pipeTemplate = card.Pipes.Template;
        // This is the transform one level above the first pipe's parent, so that parent must not
        // be a root object.
        pipes.pipeParent = card.Pipes.FirstPipe.parent.Transform.Parent!;
        pipes.pipePos = card.Pipes.Slots;
        pipes.pipeColorByLevel = [.. data.Pipes.Levels.Select(l => l.Color)];
        pipes.swellingTemplate = card.Pipes.Swelling;
        pipes.swellingSpawnPoint = card.Pipes.SwellingPoint;
        pipes.gpuSlot = card.Pipes.Slot;
        scripts.moneyStackManager.coinModels = card.Pipes.Coins;
        scripts.moneyController.CoinTypeRetired += card.Pipes.Coins.Retire;
    }
}
