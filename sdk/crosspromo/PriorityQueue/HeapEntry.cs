namespace Vantic.PriorityQueue;

/// <summary>
/// One heap slot: the ordering key of the node there and the node's place in the queue's node table. Holding no
/// object reference, slots move through the heap without a garbage-collector write barrier per level.
/// </summary>
internal struct HeapEntry<TPriority>(TPriority priority, long insertion, int handle)
{
    public TPriority Priority = priority;
    public long Insertion = insertion;
    public int Handle = handle;
}
