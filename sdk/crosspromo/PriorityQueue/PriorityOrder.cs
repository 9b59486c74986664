using System.Runtime.CompilerServices;

namespace Vantic.PriorityQueue;

/// <summary>Which of two heap slots comes first: by priority, then by arrival.</summary>
/// <remarks>
/// As struct type arguments the orderings let the runtime compile the cascades once per slot type with the
/// comparison inlined; plain branches beat branch-free selects here, since the next slot's address then need not
/// wait for the comparison.
/// </remarks>
internal interface ISlotOrder<TSlot>
    where TSlot : struct, IHeapSlot
{
    bool Precedes(ref TSlot first, ref TSlot second);
}

/// <summary>The default ordering of the priority type.</summary>
internal readonly struct DefaultPriorityOrder<TPriority> : ISlotOrder<HeapEntry<TPriority>>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Precedes(ref HeapEntry<TPriority> first, ref HeapEntry<TPriority> second)
    {
        var cmp = Comparer<TPriority>.Default.Compare(first.Priority, second.Priority);
        return cmp < 0 || (cmp == 0 && first.Insertion < second.Insertion);
    }
}

/// <summary>A caller's comparison: negative when the first priority comes first.</summary>
internal readonly struct CustomPriorityOrder<TPriority>(Comparison<TPriority> comparison) : ISlotOrder<HeapEntry<TPriority>>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Precedes(ref HeapEntry<TPriority> first, ref HeapEntry<TPriority> second)
    {
        var cmp = comparison(first.Priority, second.Priority);
        return cmp < 0 || (cmp == 0 && first.Insertion < second.Insertion);
    }
}

/// <summary>The default ordering of a packed slot: its key holds priority and arrival.</summary>
internal readonly struct PackedOrder : ISlotOrder<PackedEntry>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Precedes(ref PackedEntry first, ref PackedEntry second) => first.Key < second.Key;
}
