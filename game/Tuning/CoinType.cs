using Zandel.Platform.Rendering;

namespace Zandel.Game;

/// <summary>A kind of money a pipe spawns ("coins.json"): a coin or a note of its own colour and size.</summary>
public sealed record CoinType(CoinType.Type type, float defaultIncome, int requiredUpgradeCountForThisCoin, Color color, float size, float glow)
{
    public const string FileName = "coins.json";

    public enum Type
    {
        Coin = 0,
        Dollar = 1,
    }

    public static CoinType[] ReadAll(DataNode root)
    {
        var nodes = root.Field("coins").Items(2);
        var coins = new CoinType[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var kind = node.Field("type").OneOf(nameof(Type.Coin), nameof(Type.Dollar)) == nameof(Type.Coin) ? Type.Coin : Type.Dollar;

            // The share of next-type coins divides by the requirement, so every type after the first needs one.
            var required = node.Field("requiredUpgrades").Int(i == 0 ? 0 : 1);
            var incomeNode = node.Field("income");
            var income = (float)incomeNode.Above(0);
            if (i > 0 && income <= coins[i - 1].defaultIncome)
            {
                throw incomeNode.Fail("must be greater than the previous type's, as each new type is worth more");
            }

            coins[i] = new CoinType(
                kind,
                income,
                required,
                node.Field("color").AsColor(),
                node.Field("size").Single(0.25f, 4f),
                node.Has("glow") ? node.Field("glow").Single(0f, 1f) : 0f);
        }

        return coins;
    }
}
