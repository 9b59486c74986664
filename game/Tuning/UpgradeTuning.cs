/*
 * Holds the upgrade names and the step tables behind prices and production time. Read checks the
 * order of the steps, and both lookups depend on it: PriceFactorFor takes the last step reached in
 * a rising list, while NextProductionTime takes the first match in a falling one. The lookups only
 * compute; the caller keeps the level and the current time.
 */
namespace Zandel.Game;

/// <summary>The upgrades' names and price and speed tables ("upgrades.json").</summary>
public sealed record UpgradeTuning(
    IReadOnlyList<UpgradeTuning.UpgradeEntry> Upgrades,
    IReadOnlyList<UpgradeTuning.PriceStep> PriceSteps,
    float ZeroPriceStep,
    IReadOnlyList<UpgradeTuning.SpeedStep> SpeedSteps,
    float FanSpeedPerSpeedLevel)
{
    public const string FileName = "upgrades.json";

    /// <summary>Index 0 is the speed upgrade and index 1 the income upgrade.</summary>
    public sealed record UpgradeEntry(string Name, string Label);

    /// <summary>The factor applies to new levels from <see cref="FromLevel"/> up to the next step.</summary>
    public sealed record PriceStep(int FromLevel, float Factor);

    /// <summary>A production time above <see cref="Above"/> is cut by <see cref="Cut"/>.</summary>
    public sealed record SpeedStep(float Above, float Cut);

    /// <summary>The price factor for a new level, a single-precision constant widened to double.</summary>
    public double PriceFactorFor(int newLevel)
    {
        // Starting from the first factor covers level 0 when the first step begins at 1. With
        // steps from 1, 10 and 25, level 12 reaches the first two and takes the second's factor.
        var factor = PriceSteps[0].Factor;
        foreach (var step in PriceSteps)
        {
            if (newLevel >= step.FromLevel)
            {
                factor = step.Factor;
            }
        }

        return factor;
    }

    /// <summary>The production time after one speed level.</summary>
    public float NextProductionTime(float productionTime)
    {
        // Thresholds fall, so the first match is the highest one below the time. With cuts of 0.5
        // above 2 and 0.1 above 1, a time of 2.2 becomes 1.7, and the next level makes it 1.6.
        foreach (var step in SpeedSteps)
        {
            if (productionTime > step.Above)
            {
                return productionTime - step.Cut;
            }
        }

        // At or below the smallest threshold the time stays as it is.
        return productionTime;
    }

    public static UpgradeTuning Read(DataNode root)
    {
        var upgradesNode = root.Field("upgrades");
        var upgrades = upgradesNode.Items(2)
            .Select(n => new UpgradeEntry(n.Field("name").Text(), n.Field("label").Text()))
            .ToArray();
        // Items(2) has refused shorter lists; this refuses longer ones, as the two entries are
        // told apart by position.
        if (upgrades.Length != 2)
        {
            throw upgradesNode.Fail("must hold exactly two entries: the speed upgrade, then the income upgrade");
        }

        var steps = new List<PriceStep>();
        foreach (var node in root.Field("priceSteps").Items())
        {
            var from = node.Field("fromLevel");
            var step = new PriceStep(from.Int(0), (float)node.Field("factor").Above(0));
            // The first step may start at 0 or 1; later starts must rise strictly, or
            // PriceFactorFor would pick the wrong step.
            if (steps.Count == 0 ? step.FromLevel > 1 : step.FromLevel <= steps[^1].FromLevel)
            {
                throw from.Fail(steps.Count == 0 ? "must be 0 or 1 in the first step, so every level has a factor" : "must be greater than the previous step's");
            }

            steps.Add(step);
        }

        var speedSteps = new List<SpeedStep>();
        foreach (var node in root.Field("speedSteps").Items())
        {
            var above = node.Field("above");
            var step = new SpeedStep((float)above.Above(0), (float)node.Field("cut").Above(0));
            if (speedSteps.Count > 0 && step.Above >= speedSteps[^1].Above)
            {
                throw above.Fail("must be smaller than the previous step's, as the steps go from slow to fast");
            }

            // A cut is taken only from a time greater than "above", so the result stays greater
            // than above minus cut: above 2 with cut 0.5 leaves more than 1.5.
            if (step.Cut >= step.Above)
            {
                throw node.Field("cut").Fail("must be smaller than 'above', so the production time stays positive");
            }

            speedSteps.Add(step);
        }

        return new UpgradeTuning(
            upgrades,
            steps,
            (float)root.Field("zeroPriceStep").Above(0),
            speedSteps,
            root.Field("fanSpeedPerSpeedLevel").Single(0));
    }
}
