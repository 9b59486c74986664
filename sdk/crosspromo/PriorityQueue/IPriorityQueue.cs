namespace Vantic.PriorityQueue;

/// <summary>A min-priority queue: the smallest priority comes out first, equal priorities in the order they went in.</summary>
public interface IPriorityQueue<TItem, TPriority> : IEnumerable<TItem>
{
    TItem First { get; }

    int Count { get; }

    void Enqueue(TItem node, TPriority priority);

    TItem Dequeue();

    void Clear();

    bool Contains(TItem node);

    void Remove(TItem node);

    void UpdatePriority(TItem node, TPriority priority);
}
