using System.Numerics;

namespace Zandel.Game;

/// <summary>
/// The physical coin or note of one kind ("coins.json", "bodies"), at the size of its model: it pops in
/// to a larger scale, and its collider grows with it. The model stands facing the viewer: width along X,
/// height along Y, thickness along Z. Its collider is a disc as wide as the model for a coin and a sheet
/// of the model's width and height for a note, <see cref="ColliderThickness"/> thick, so it rests on its face.
/// </summary>
public sealed record CoinBody(Vector3 Size, float ColliderThickness, float Mass, float Friction, float Bounciness, float SpinDamping, float Gloss)
{
    public static CoinBody Read(DataNode node)
    {
        var sizeNode = node.Field("size");
        var size = sizeNode.AsVector3();
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            throw sizeNode.Fail("must hold three sizes greater than 0");
        }

        if (size.Y < size.X)
        {
            throw sizeNode.Fail("must be at least as high (Y) as wide (X): a coin is round, a note stands upright");
        }

        return new CoinBody(
            size,
            node.Field("colliderThickness").Single(0.001f, size.X),
            (float)node.Field("mass").Above(0),
            node.Field("friction").Single(0f, 2f),
            node.Field("bounciness").Single(0f, 1f),
            node.Field("spinDamping").Single(0f, 1f),
            node.Field("gloss").Single(0f, 1f));
    }
}

/// <summary>The bodies of coins and of notes.</summary>
public sealed record CoinBodies(CoinBody Coin, CoinBody Dollar)
{
    public CoinBody For(CoinType.Type type) => type == CoinType.Type.Coin ? Coin : Dollar;

    public static CoinBodies Read(DataNode root)
    {
        var bodies = root.Field("bodies");
        return new CoinBodies(CoinBody.Read(bodies.Field(nameof(CoinType.Type.Coin))), CoinBody.Read(bodies.Field(nameof(CoinType.Type.Dollar))));
    }
}
