/*
 * Reads the pipe levels and two price tables, one for adding and one for merging. Levels keep
 * their file order and their multipliers must rise strictly, so a later entry earns more.
 */
using Zandel.Platform.Rendering;

namespace Zandel.Game;

/// <summary>The pipes' prices and their levels ("pipes.json").</summary>
public sealed record PipeTuning(PriceTable AddPrice, PriceTable MergePrice, IReadOnlyList<PipeTuning.Level> Levels)
{
    public const string FileName = "pipes.json";

    /// <summary>What a pipe of one level earns (its income multiplier) and how it looks.</summary>
    public sealed record Level(float Multiplier, Color Color);

    /// <summary>
    /// The last valid index into Levels is MaxLevel - 1; Read accepts no fewer than two levels.
    /// </summary>
    public int MaxLevel => Levels.Count;

    public static PipeTuning Read(DataNode root)
    {
        var levels = new List<Level>();
        foreach (var node in root.Field("levels").Items(2))
        {
            var multiplier = node.Field("multiplier");
            var level = new Level((float)multiplier.Above(0), node.Field("color").AsColor());
            // Compares the values after narrowing to float, so multipliers that differ only beyond
            // float precision count as equal and are refused.
            if (levels.Count > 0 && level.Multiplier <= levels[^1].Multiplier)
            {
                throw multiplier.Fail("must be greater than the previous level's, so a higher level always pays more");
            }

            levels.Add(level);
        }

        return new PipeTuning(PriceTable.Read(root.Field("addPrice")), PriceTable.Read(root.Field("mergePrice")), levels);
    }
}
