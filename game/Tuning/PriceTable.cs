namespace Zandel.Game;

/// <summary>A price that steps up by a factor with each purchase, the factor chosen by how many were bought.</summary>
public sealed record PriceTable(double First, IReadOnlyList<PriceTable.Step> Steps)
{
    /// <summary>The factor applies from the <see cref="FromCount"/>-th purchase up to the next step.</summary>
    public sealed record Step(int FromCount, float Factor);

    /// <summary>
    /// The price after the <paramref name="count"/>-th purchase: the first price when nothing was bought,
    /// else <paramref name="price"/> times the step's factor (a single-precision constant widened to double).
    /// </summary>
    public double Next(double price, int count)
    {
        if (count <= 0)
        {
            return First;
        }

        var factor = Steps[0].Factor;
        foreach (var step in Steps)
        {
            if (count >= step.FromCount)
            {
                factor = step.Factor;
            }
        }

        return price * factor;
    }

    public static PriceTable Read(DataNode node)
    {
        var steps = new List<Step>();
        foreach (var item in node.Field("steps").Items())
        {
            var from = item.Field("fromCount");
            var step = new Step(from.Int(1), item.Field("factor").Single(1f));
            if (steps.Count == 0 ? step.FromCount != 1 : step.FromCount <= steps[^1].FromCount)
            {
                throw from.Fail(steps.Count == 0 ? "must be 1 in the first step, so every purchase has a factor" : "must be greater than the previous step's");
            }

            steps.Add(step);
        }

        return new PriceTable(node.Field("first").Above(0), steps);
    }
}
