namespace Vantic.PriorityQueue;

/// <summary>What a <see cref="GenericPriorityQueue{TItem, TPriority}"/> keeps in each node it holds: the node's own heap slot makes lookups free.</summary>
public class GenericPriorityQueueNode<TPriority>
{
    private int _leftAt;

    public TPriority Priority { get; internal set; } = default!;

    /// <summary>The node's slot in the heap, 1-based; 0 when never enqueued or reset.</summary>
    /// <remarks>
    /// While the node is queued the queue keeps its slot in a table of its own, so a cascade writes no node; when
    /// the node leaves, the slot it left from stays here.
    /// </remarks>
    public int QueueIndex => Handle != 0 ? Owner!.SlotOf(Handle) : _leftAt;

    /// <summary>The queue's enqueue counter when the node went in; breaks ties between equal priorities.</summary>
    public long InsertionIndex { get; internal set; }

    /// <summary>The queue the node is or was last in; kept after it leaves, so re-entering it writes no reference.</summary>
    internal IQueueSlots? Owner { get; set; }

    /// <summary>The node's place in its queue's node table while queued; 0 while in no queue.</summary>
    internal int Handle { get; set; }

    internal void Leave(int slot)
    {
        _leftAt = slot;
        Handle = 0;
    }
}

/// <summary>Where a queue keeps the heap slot of each node it holds.</summary>
internal interface IQueueSlots
{
    int SlotOf(int handle);
}
