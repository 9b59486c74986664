namespace Vantic.PriorityQueue;

/// <summary>A heap slot that names its node by its place in the queue's node table.</summary>
internal interface IHeapSlot
{
    int Handle { get; set; }
}

/// <summary>
/// One heap slot for any priority type: the ordering key of the node there and the node's place in the queue's
/// node table. Holding no object reference, slots move through the heap without a garbage-collector write barrier
/// per level. The handle sits beside the priority so that a 4-byte priority packs the slot into 16 bytes.
/// </summary>
internal struct HeapEntry<TPriority>(TPriority priority, long insertion, int handle) : IHeapSlot
{
    public TPriority Priority = priority;
    public long Insertion = insertion;

    public int Handle { readonly get; set; } = handle;
}
