namespace Vantic;

/// <summary>A node of the configuration tree: a <see cref="PropertyTree"/> (object or array) or a <see cref="Property"/> leaf.</summary>
public abstract class PropertyNode
{
    private protected PropertyNode()
    {
    }

    internal abstract PropertyNode Clone();
}
