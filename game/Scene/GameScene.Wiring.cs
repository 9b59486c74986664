using System.Numerics;

namespace Zandel.Game;

public static partial class GameScene
{
    private static readonly Vector3 PileCenter = new(0f, DeskTop + 0.02f, 1.35f);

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
        ui.upgradeButtons = hud.UpgradeSlots;
        ui.uiMoneySpawnParent = hud.MoneySpawnParent;
        ui.moneyTextColor = data.Colors.Ui.Money;

        var controller = scripts.gpuController;
        controller.smokeParticles = card.Smoke;
        controller.emberParticles = card.Embers;
        controller.flameParticles = card.Flames;
        controller.heatBarAnimator = hud.HeatBarAnimator;
        controller.warningParent = hud.Warning;
        controller.tutorial = hud.Tutorial;
        controller.Bind(card.Touch);

        scripts.upgradeManager.upgrades = hud.Upgrades;
        scripts.pipeManager.pipes.Add(card.Pipe);
        scripts.moneyStackManager.pileCenter = PileCenter;
    }
}
