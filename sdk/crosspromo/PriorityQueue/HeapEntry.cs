namespace Vantic.PriorityQueue;

/// <summary>
/// One heap slot: the ordering key of the node there and the node's place in the queue's node table. Holding no
/// object reference, slots move through the heap without a garbage-collector write barrier per level. The handle
/// sits beside the priority so that a 4-byte priority packs the slot into 16 bytes.
/// </summary>
internal struct HeapEntry<TPriority>(TPriority priority, long insertion, int handle)
{
    public TPriority Priority = priority;
    public int Handle = handle;
    public long Insertion = insertion;
}
