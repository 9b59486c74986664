namespace Vantic.PriorityQueue;

/// <summary>A priority queue of fixed capacity that only grows when asked.</summary>
public interface IFixedSizePriorityQueue<TItem, TPriority> : IPriorityQueue<TItem, TPriority>
    where TItem : GenericPriorityQueueNode<TPriority>
{
    int MaxSize { get; }

    void Resize(int maxNodes);

    /// <summary>Forgets the node's slot, so it may go into another queue.</summary>
    void ResetNode(TItem node);
}
