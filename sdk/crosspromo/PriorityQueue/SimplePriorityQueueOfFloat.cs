/*
 * Closes the two-parameter queue over float priorities, adding no behaviour of its own.
 */
namespace Vantic.PriorityQueue;

/// <summary>A <see cref="SimplePriorityQueue{TItem, TPriority}"/> with <see cref="float"/> priorities.</summary>
public sealed class SimplePriorityQueue<TItem> : SimplePriorityQueue<TItem, float>
{
    public SimplePriorityQueue()
    {
    }

    public SimplePriorityQueue(IComparer<float>? comparer)
        : base(comparer)
    {
    }

    /// <summary>
    /// A bare null argument is ambiguous between the comparer overloads.
    /// </summary>
    public SimplePriorityQueue(Comparison<float>? comparer)
        : base(comparer)
    {
    }
}
