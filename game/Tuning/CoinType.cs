using Zandel.Platform.Rendering;

namespace Zandel.Game;

/// <summary>A kind of money a pipe spawns ("coins.json").</summary>
public sealed record CoinType(CoinType.Type type, float defaultIncome, int requiredUpgradeCountForThisCoin, Color color)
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
            coins[i] = new CoinType(kind, (float)node.Field("income").Above(0), required, node.Field("color").AsColor());
        }

        return coins;
    }
}
