using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Vantic.PriorityQueue;

/// <summary>
/// A growable min-priority queue of plain items, safe from any thread: every operation holds the lock of the
/// inner heap. The same item may be queued several times; operations that name an item act on its
/// earliest-queued entry. Null is an item like any other.
/// </summary>
public class SimplePriorityQueue<TItem, TPriority> : IPriorityQueue<TItem, TPriority>
{
    private const int INITIAL_QUEUE_SIZE = 10;
    private const int MaximumSpareNodes = 16;

    private readonly GenericPriorityQueue<SimpleNode, TPriority> _queue;

    // Serialises every operation; cheap for the thread that uses the queue first, a lock for all once another does.
    private readonly BiasedLock _gate = new();

    // Per queued item, its nodes in enqueue order as a chain through the nodes themselves: an item queued once
    // costs one dictionary entry and no list. Kept only once some operation has named an item, until the queue is
    // empty again: plain enqueue and dequeue traffic never pays for it.
    private readonly Dictionary<ItemKey, NodeChain> _itemToNodesCache;
    private NodeChain _nullNodesCache;
    private bool _indexed;

    // Nodes that left the queue, kept for the next enqueues so steady traffic allocates nothing.
    private readonly SimpleNode?[] _spareNodes = new SimpleNode?[MaximumSpareNodes];
    private int _spareNodeCount;

    public SimplePriorityQueue()
        : this((Comparison<TPriority>?)null, null)
    {
    }

    public SimplePriorityQueue(IComparer<TPriority>? priorityComparer)
        : this(priorityComparer is null ? null : priorityComparer.Compare, null)
    {
    }

    public SimplePriorityQueue(Comparison<TPriority>? priorityComparer)
        : this(priorityComparer, null)
    {
    }

    public SimplePriorityQueue(IEqualityComparer<TItem>? itemEquality)
        : this((Comparison<TPriority>?)null, itemEquality)
    {
    }

    public SimplePriorityQueue(IComparer<TPriority>? priorityComparer, IEqualityComparer<TItem>? itemEquality)
        : this(priorityComparer is null ? null : priorityComparer.Compare, itemEquality)
    {
    }

    public SimplePriorityQueue(Comparison<TPriority>? priorityComparer, IEqualityComparer<TItem>? itemEquality)
    {
        _queue = new GenericPriorityQueue<SimpleNode, TPriority>(INITIAL_QUEUE_SIZE, priorityComparer);
        // Without a caller's equality the dictionary uses the key's own, which the runtime inlines.
        _itemToNodesCache = new Dictionary<ItemKey, NodeChain>(itemEquality is null ? null : new ItemKeyEquality(itemEquality));
    }

    public int Count
    {
        get
        {
            using (_gate.Enter())
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Capacity of the inner heap; it grows before an enqueue into a full heap.</summary>
    internal int Capacity
    {
        get
        {
            using (_gate.Enter())
            {
                return _queue.MaxSize;
            }
        }
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public TItem First
    {
        get
        {
            using (_gate.Enter())
            {
                if (_queue.Count <= 0)
                {
                    throw new InvalidOperationException("Cannot call .First on an empty queue");
                }

                return _queue.First.Data;
            }
        }
    }

    public void Clear()
    {
        using (_gate.Enter())
        {
            _queue.Clear();
            _itemToNodesCache.Clear();
            _nullNodesCache = default;
            _indexed = false;
        }
    }

    public bool Contains(TItem item)
    {
        using (_gate.Enter())
        {
            EnsureIndexed();
            return item is null ? _nullNodesCache.Head is not null : _itemToNodesCache.ContainsKey(new ItemKey(item));
        }
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public TItem Dequeue()
    {
        using (_gate.Enter())
        {
            if (_queue.Count <= 0)
            {
                throw new InvalidOperationException("Cannot call Dequeue() on an empty queue");
            }

            return Release(_queue.Dequeue());
        }
    }

    /// <summary>Queues the item, even when it is queued already.</summary>
    public void Enqueue(TItem item, TPriority priority)
    {
        using (_gate.Enter())
        {
            EnqueueNoLock(item, priority);
        }
    }

    /// <summary>Queues the item unless it is queued already; false, changing nothing, when it is.</summary>
    public bool EnqueueWithoutDuplicates(TItem item, TPriority priority)
    {
        using (_gate.Enter())
        {
            if (EarliestNode(item) is not null)
            {
                return false;
            }

            EnqueueNoLock(item, priority);
            return true;
        }
    }

    /// <summary>Removes the item's earliest-queued entry, whatever its priority.</summary>
    /// <exception cref="InvalidOperationException">The item is not queued.</exception>
    public void Remove(TItem item)
    {
        if (!TryRemove(item))
        {
            throw new InvalidOperationException("Cannot call Remove() on a node which is not enqueued: " + item);
        }
    }

    /// <exception cref="InvalidOperationException">The item is not queued.</exception>
    public void UpdatePriority(TItem item, TPriority priority)
    {
        if (!TryUpdatePriority(item, priority))
        {
            throw new InvalidOperationException("Cannot call UpdatePriority() on a node which is not enqueued: " + item);
        }
    }

    /// <exception cref="InvalidOperationException">The item is not queued.</exception>
    public TPriority GetPriority(TItem item)
    {
        if (!TryGetPriority(item, out var priority))
        {
            throw new InvalidOperationException("Cannot call GetPriority() on a node which is not enqueued: " + item);
        }

        return priority;
    }

    public bool TryFirst([MaybeNullWhen(false)] out TItem first)
    {
        if (_queue.Count > 0)
        {
            using (_gate.Enter())
            {
                if (_queue.Count > 0)
                {
                    first = _queue.First.Data;
                    return true;
                }
            }
        }

        first = default;
        return false;
    }

    public bool TryDequeue([MaybeNullWhen(false)] out TItem first)
    {
        if (_queue.Count > 0)
        {
            using (_gate.Enter())
            {
                if (_queue.Count > 0)
                {
                    first = Release(_queue.Dequeue());
                    return true;
                }
            }
        }

        first = default;
        return false;
    }

    public bool TryRemove(TItem item)
    {
        using (_gate.Enter())
        {
            if (EarliestNode(item) is not { } node)
            {
                return false;
            }

            _queue.Remove(node);
            Release(node);
            return true;
        }
    }

    public bool TryUpdatePriority(TItem item, TPriority priority)
    {
        using (_gate.Enter())
        {
            if (EarliestNode(item) is not { } node)
            {
                return false;
            }

            _queue.UpdatePriority(node, priority);
            return true;
        }
    }

    public bool TryGetPriority(TItem item, [MaybeNullWhen(false)] out TPriority priority)
    {
        using (_gate.Enter())
        {
            if (EarliestNode(item) is not { } node)
            {
                priority = default;
                return false;
            }

            priority = node.Priority;
            return true;
        }
    }

    /// <summary>A snapshot of the items in heap order, taken under the lock and walked outside it.</summary>
    public IEnumerator<TItem> GetEnumerator()
    {
        var snapshot = new List<TItem>();
        using (_gate.Enter())
        {
            foreach (var node in _queue)
            {
                snapshot.Add(node.Data);
            }
        }

        return snapshot.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Whether the heap is ordered and every queued entry is cached under its item, and only those.</summary>
    public bool IsValidQueue()
    {
        using (_gate.Enter())
        {
            EnsureIndexed();
            foreach (var chain in _itemToNodesCache.Values.Append(_nullNodesCache))
            {
                for (var node = chain.Head; node is not null; node = node.Next)
                {
                    if (!_queue.Contains(node))
                    {
                        return false;
                    }
                }
            }

            foreach (var node in _queue)
            {
                if (!ChainFor(node.Data).Holds(node))
                {
                    return false;
                }
            }

            return _queue.IsValidQueue();
        }
    }

    private void EnqueueNoLock(TItem item, TPriority priority)
    {
        var node = TakeNode(item);
        if (_queue.Count == _queue.MaxSize)
        {
            _queue.Resize((_queue.MaxSize * 2) + 1);
        }

        _queue.Enqueue(node, priority);
        if (_indexed)
        {
            Index(node);
        }
    }

    private void Index(SimpleNode node)
    {
        var item = node.Data;
        if (item is null)
        {
            _nullNodesCache.Append(node);
        }
        else
        {
            CollectionsMarshal.GetValueRefOrAddDefault(_itemToNodesCache, new ItemKey(item), out _).Append(node);
        }
    }

    // Files every queued node under its item, in enqueue order, the first time an operation names an item.
    private void EnsureIndexed()
    {
        if (_indexed)
        {
            return;
        }

        _indexed = true;
        var count = _queue.Count;
        if (count == 0)
        {
            return;
        }

        var nodes = ArrayPool<SimpleNode>.Shared.Rent(count);
        try
        {
            var n = 0;
            foreach (var node in _queue)
            {
                nodes[n++] = node;
            }

            Array.Sort(nodes, 0, count, ByInsertion.Instance);
            for (var i = 0; i < count; i++)
            {
                Index(nodes[i]);
            }
        }
        finally
        {
            ArrayPool<SimpleNode>.Shared.Return(nodes, clearArray: true);
        }
    }

    private SimpleNode? EarliestNode(TItem item)
    {
        EnsureIndexed();
        return ChainFor(item).Head;
    }

    private NodeChain ChainFor(TItem item)
    {
        if (item is null)
        {
            return _nullNodesCache;
        }

        return _itemToNodesCache.TryGetValue(new ItemKey(item), out var chain) ? chain : default;
    }

    // Unlinks a node that left the heap from its item's chain, dropping the entry with its last node, and keeps
    // the node for reuse.
    private TItem Release(SimpleNode node)
    {
        var item = node.Data;
        if (_indexed)
        {
            Unindex(node);

            // An empty queue has no chains to keep; the next enqueues need none until an item is named again.
            _indexed = _queue.Count > 0;
        }

        if (_spareNodeCount < MaximumSpareNodes)
        {
            node.Data = default!;
            _spareNodes[_spareNodeCount++] = node;
        }

        return item;
    }

    private void Unindex(SimpleNode node)
    {
        var item = node.Data;
        if (item is null)
        {
            _nullNodesCache.Unlink(node);
            return;
        }

        var key = new ItemKey(item);
        _itemToNodesCache.Remove(key, out var chain);
        if (chain.Unlink(node))
        {
            _itemToNodesCache.Add(key, chain);
        }
    }

    private SimpleNode TakeNode(TItem item)
    {
        if (_spareNodeCount == 0)
        {
            return new SimpleNode(item);
        }

        ref var spare = ref _spareNodes[--_spareNodeCount];
        var node = spare!;
        spare = null;
        node.Data = item;
        return node;
    }

    private sealed class ByInsertion : IComparer<SimpleNode>
    {
        public static readonly ByInsertion Instance = new();

        public int Compare(SimpleNode? x, SimpleNode? y) => x!.InsertionIndex.CompareTo(y!.InsertionIndex);
    }

    /// <summary>One queued entry of an item; reused for another entry once it left the queue.</summary>
    private sealed class SimpleNode(TItem data) : GenericPriorityQueueNode<TPriority>
    {
        public TItem Data { get; set; } = data;

        /// <summary>The item's next-enqueued node while queued and filed under its item.</summary>
        public SimpleNode? Next { get; set; }

        public override string ToString() => Data?.ToString() ?? string.Empty;
    }

    /// <summary>The queued nodes of one item, earliest first.</summary>
    private struct NodeChain
    {
        public SimpleNode? Head;
        public SimpleNode? Tail;

        public void Append(SimpleNode node)
        {
            if (Tail is null)
            {
                Head = node;
            }
            else
            {
                Tail.Next = node;
            }

            Tail = node;
        }

        /// <summary>Takes the node out of the chain; whether any node is left.</summary>
        public bool Unlink(SimpleNode node)
        {
            SimpleNode? previous = null;
            var current = Head;
            while (!ReferenceEquals(current, node))
            {
                previous = current;
                current = current!.Next;
            }

            if (previous is null)
            {
                Head = node.Next;
            }
            else
            {
                previous.Next = node.Next;
            }

            if (ReferenceEquals(Tail, node))
            {
                Tail = previous;
            }

            node.Next = null;
            return Head is not null;
        }

        public readonly bool Holds(SimpleNode node)
        {
            for (var current = Head; current is not null; current = current.Next)
            {
                if (ReferenceEquals(current, node))
                {
                    return true;
                }
            }

            return false;
        }
    }

    // Items as dictionary keys without a non-null constraint on the item type; null items have a list of their own.
    private readonly record struct ItemKey(TItem Item);

    private sealed class ItemKeyEquality(IEqualityComparer<TItem> items) : IEqualityComparer<ItemKey>
    {
        public bool Equals(ItemKey x, ItemKey y) => items.Equals(x.Item, y.Item);

        public int GetHashCode(ItemKey key) => key.Item is null ? 0 : items.GetHashCode(key.Item);
    }
}
