using System.Runtime.CompilerServices;

namespace Vantic.PriorityQueue;

/// <summary>Which of two heap slots comes first: by priority, then by arrival.</summary>
internal interface IPriorityOrder<TPriority>
{
    bool Precedes(ref HeapEntry<TPriority> first, ref HeapEntry<TPriority> second);
}

/// <summary>
/// The default ordering of the priority type. As a struct type argument it lets the runtime compile the cascades
/// once per priority type with the comparison inlined; plain branches beat branch-free selects here, since the
/// next slot's address then need not wait for the comparison.
/// </summary>
internal readonly struct DefaultPriorityOrder<TPriority> : IPriorityOrder<TPriority>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Precedes(ref HeapEntry<TPriority> first, ref HeapEntry<TPriority> second)
    {
        var cmp = Comparer<TPriority>.Default.Compare(first.Priority, second.Priority);
        return cmp < 0 || (cmp == 0 && first.Insertion < second.Insertion);
    }
}

/// <summary>A caller's comparison: negative when the first priority comes first.</summary>
internal readonly struct CustomPriorityOrder<TPriority>(Comparison<TPriority> comparison) : IPriorityOrder<TPriority>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Precedes(ref HeapEntry<TPriority> first, ref HeapEntry<TPriority> second)
    {
        var cmp = comparison(first.Priority, second.Priority);
        return cmp < 0 || (cmp == 0 && first.Insertion < second.Insertion);
    }
}
