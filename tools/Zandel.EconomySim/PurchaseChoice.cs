using Zandel.Game;
using Zandel.Platform.Ui;

namespace Zandel.EconomySim;

/// <summary>What a purchase is, for the tally.</summary>
internal enum PurchaseKind
{
    Speed,
    Income,
    Pipe,
    Merge,
}

/// <summary>
/// One purchase the player may press now: its button, its price (0 when a video or ticket pays), and the share
/// by which it raises the income rate (coins per second times their worth).
/// </summary>
internal sealed record PurchaseChoice(PurchaseKind Kind, UiElement Target, double Cost, double Gain, bool Free)
{
    /// <summary>
    /// The purchase a value-minded player takes: a free offer first (the largest gain), then a merge when the card
    /// is full, then the largest gain per coin among what the balance covers; null when nothing is worth pressing.
    /// </summary>
    public static PurchaseChoice? Best(ScriptsContainer scripts, bool freeAllowed)
    {
        var choices = Offers(scripts, freeAllowed).ToList();
        var free = choices.Where(c => c.Free && c.Gain > 0).MaxBy(c => c.Gain);
        if (free is not null)
        {
            return free;
        }

        var balance = scripts.playerWallet.money;
        var pipes = scripts.pipeManager;
        var merge = choices.FirstOrDefault(c => c.Kind == PurchaseKind.Merge && !c.Free && c.Cost <= balance);
        if (merge is not null && !pipes.HasRoomForPipe)
        {
            return merge;
        }

        return choices.Where(c => !c.Free && c.Kind != PurchaseKind.Merge && c.Gain > 0 && c.Cost <= balance).MaxBy(c => c.Gain / Math.Max(c.Cost, 1e-9));
    }

    private static IEnumerable<PurchaseChoice> Offers(ScriptsContainer scripts, bool freeAllowed)
    {
        var upgrades = scripts.upgradeManager;
        var pipes = scripts.pipeManager;
        var time = upgrades.moneyProductionTime;
        var speed = upgrades.upgrades[0];
        var income = upgrades.upgrades[1];
        var speedGain = time / upgrades.tuning.NextProductionTime(time) - 1d;
        var incomeGain = 1d / (10d + upgrades.income);

        foreach (var choice in UpgradeOffers(PurchaseKind.Speed, speed, speedGain, upgrades.upgradeRVMultiplierValue, upgrades.upgradeSpecialRVMultiplierValue, freeAllowed))
        {
            yield return choice;
        }

        foreach (var choice in UpgradeOffers(PurchaseKind.Income, income, incomeGain, upgrades.upgradeRVMultiplierValue, upgrades.upgradeSpecialRVMultiplierValue, freeAllowed))
        {
            yield return choice;
        }

        if (pipes.HasRoomForPipe && pipes.pipes.Count > 0)
        {
            // A new pipe also sets the production time back to the pipe speed; a player takes that in their stride
            // and buys the speed again, so the pipe is valued by the coins it adds.
            var worth = pipes.pipes.Sum(p => (double)p.multiplier);
            var pipeGain = pipes.pipes[0].multipliers[0] / worth;
            yield return Offer(PurchaseKind.Pipe, pipes.addPipeButton, pipes.addPipeFreePanel, pipes.addPipeCost, pipeGain, freeAllowed);
        }

        if (pipes.pipesCanBeMerged && pipes.mergePipesButtonParentForMove.ActiveInHierarchy)
        {
            // A merge itself earns less than the three pipes it takes; what it buys is room on a full card.
            yield return Offer(PurchaseKind.Merge, pipes.mergePipesButton, pipes.mergePipesFreePanel, pipes.mergePipesCost, pipes.HasRoomForPipe ? 0d : 0.01, freeAllowed);
        }
    }

    private static IEnumerable<PurchaseChoice> UpgradeOffers(PurchaseKind kind, Upgrade upgrade, double levelGain, int freeLevels, int specialLevels, bool freeAllowed)
    {
        if (upgrade.hasFreeX6Chance)
        {
            if (freeAllowed && upgrade.freeX6Panel.ActiveInHierarchy)
            {
                yield return new PurchaseChoice(kind, upgrade.freeX6Panel, 0, levelGain * specialLevels, Free: true);
            }

            yield break;
        }

        yield return Offer(kind, upgrade.button, upgrade.freePanel, upgrade.myCost, levelGain, freeAllowed, freeLevels);
    }

    private static PurchaseChoice Offer(PurchaseKind kind, UiButton button, UiElement freePanel, double cost, double gain, bool freeAllowed, int freeTimes = 1) =>
        button.IsInteractable || !freeAllowed || !freePanel.ActiveInHierarchy
            ? new PurchaseChoice(kind, button, cost, button.IsInteractable ? gain : 0, Free: false)
            : new PurchaseChoice(kind, freePanel, 0, gain * freeTimes, Free: true);
}
