namespace Vantic.PriorityQueue;

/// <summary>What a <see cref="GenericPriorityQueue{TItem, TPriority}"/> keeps in each node it holds: the node's own heap slot makes lookups free.</summary>
public class GenericPriorityQueueNode<TPriority>
{
    public TPriority Priority { get; internal set; } = default!;

    /// <summary>The node's slot in the heap, 1-based; 0 when never enqueued or reset.</summary>
    public int QueueIndex { get; internal set; }

    /// <summary>The queue's enqueue counter when the node went in; breaks ties between equal priorities.</summary>
    public long InsertionIndex { get; internal set; }
}
