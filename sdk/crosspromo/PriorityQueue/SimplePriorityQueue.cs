using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Vantic.PriorityQueue;

/// <summary>
/// A growable min-priority queue of plain items, safe from any thread: every operation holds the lock of the
/// inner heap. The same item may be queued several times; operations that name an item act on its
/// earliest-queued entry. Null is an item like any other.
/// </summary>
public class SimplePriorityQueue<TItem, TPriority> : IPriorityQueue<TItem, TPriority>
{
    private const int INITIAL_QUEUE_SIZE = 10;
    private const int MaximumSpareLists = 16;

    private readonly GenericPriorityQueue<SimpleNode, TPriority> _queue;
    private readonly Dictionary<ItemKey, List<SimpleNode>> _itemToNodesCache;
    private readonly List<SimpleNode> _nullNodesCache = [];

    // Emptied cache lists kept for the next new item, so steady traffic does not allocate a list per item.
    private readonly Stack<List<SimpleNode>> _spareLists = new();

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
        _itemToNodesCache = new Dictionary<ItemKey, List<SimpleNode>>(new ItemKeyEquality(itemEquality ?? EqualityComparer<TItem>.Default));
    }

    public int Count
    {
        get
        {
            lock (_queue)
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
            lock (_queue)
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
            lock (_queue)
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
        lock (_queue)
        {
            _queue.Clear();
            _itemToNodesCache.Clear();
            _nullNodesCache.Clear();
        }
    }

    public bool Contains(TItem item)
    {
        lock (_queue)
        {
            return item is null ? _nullNodesCache.Count > 0 : _itemToNodesCache.ContainsKey(new ItemKey(item));
        }
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public TItem Dequeue()
    {
        lock (_queue)
        {
            if (_queue.Count <= 0)
            {
                throw new InvalidOperationException("Cannot call Dequeue() on an empty queue");
            }

            var node = _queue.Dequeue();
            RemoveFromCache(node);
            return node.Data;
        }
    }

    /// <summary>Queues the item, even when it is queued already.</summary>
    public void Enqueue(TItem item, TPriority priority)
    {
        lock (_queue)
        {
            EnqueueNoLock(CacheListFor(item, create: true)!, item, priority);
        }
    }

    /// <summary>Queues the item unless it is queued already; false, changing nothing, when it is.</summary>
    public bool EnqueueWithoutDuplicates(TItem item, TPriority priority)
    {
        lock (_queue)
        {
            if (CacheListFor(item, create: false) is not null)
            {
                return false;
            }

            EnqueueNoLock(CacheListFor(item, create: true)!, item, priority);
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
            lock (_queue)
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
            lock (_queue)
            {
                if (_queue.Count > 0)
                {
                    var node = _queue.Dequeue();
                    RemoveFromCache(node);
                    first = node.Data;
                    return true;
                }
            }
        }

        first = default;
        return false;
    }

    public bool TryRemove(TItem item)
    {
        lock (_queue)
        {
            if (CacheListFor(item, create: false) is not { } nodes)
            {
                return false;
            }

            var node = nodes[0];
            if (nodes.Count == 1)
            {
                DropCacheList(item);
            }
            else
            {
                nodes.RemoveAt(0);
            }

            _queue.Remove(node);
            return true;
        }
    }

    public bool TryUpdatePriority(TItem item, TPriority priority)
    {
        lock (_queue)
        {
            if (CacheListFor(item, create: false) is not { } nodes)
            {
                return false;
            }

            _queue.UpdatePriority(nodes[0], priority);
            return true;
        }
    }

    public bool TryGetPriority(TItem item, [MaybeNullWhen(false)] out TPriority priority)
    {
        lock (_queue)
        {
            if (CacheListFor(item, create: false) is not { } nodes)
            {
                priority = default;
                return false;
            }

            priority = nodes[0].Priority;
            return true;
        }
    }

    /// <summary>A snapshot of the items in heap order, taken under the lock and walked outside it.</summary>
    public IEnumerator<TItem> GetEnumerator()
    {
        var snapshot = new List<TItem>();
        lock (_queue)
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
        lock (_queue)
        {
            foreach (var nodes in _itemToNodesCache.Values)
            {
                foreach (var node in nodes)
                {
                    if (!_queue.Contains(node))
                    {
                        return false;
                    }
                }
            }

            foreach (var node in _nullNodesCache)
            {
                if (!_queue.Contains(node))
                {
                    return false;
                }
            }

            foreach (var node in _queue)
            {
                if (CacheListFor(node.Data, create: false) is not { } nodes || !nodes.Contains(node))
                {
                    return false;
                }
            }

            return _queue.IsValidQueue();
        }
    }

    private void EnqueueNoLock(List<SimpleNode> nodes, TItem item, TPriority priority)
    {
        var node = new SimpleNode(item);
        if (_queue.Count == _queue.MaxSize)
        {
            _queue.Resize((_queue.MaxSize * 2) + 1);
        }

        _queue.Enqueue(node, priority);
        nodes.Add(node);
    }

    private List<SimpleNode>? CacheListFor(TItem item, bool create)
    {
        if (item is null)
        {
            return create || _nullNodesCache.Count > 0 ? _nullNodesCache : null;
        }

        var key = new ItemKey(item);
        if (_itemToNodesCache.TryGetValue(key, out var nodes))
        {
            return nodes;
        }

        if (!create)
        {
            return null;
        }

        nodes = _spareLists.TryPop(out var spare) ? spare : [];
        _itemToNodesCache.Add(key, nodes);
        return nodes;
    }

    private void DropCacheList(TItem item)
    {
        if (item is null)
        {
            _nullNodesCache.Clear();
        }
        else
        {
            if (_itemToNodesCache.Remove(new ItemKey(item), out var nodes) && _spareLists.Count < MaximumSpareLists)
            {
                nodes.Clear();
                _spareLists.Push(nodes);
            }
        }
    }

    private void RemoveFromCache(SimpleNode node)
    {
        var nodes = CacheListFor(node.Data, create: false)!;
        if (nodes.Count == 1)
        {
            DropCacheList(node.Data);
            return;
        }

        nodes.Remove(node);
    }

    /// <summary>One queued entry of an item.</summary>
    private sealed class SimpleNode(TItem data) : GenericPriorityQueueNode<TPriority>
    {
        public TItem Data { get; } = data;

        public override string ToString() => Data?.ToString() ?? string.Empty;
    }

    // Items as dictionary keys without a non-null constraint on the item type; null items have a list of their own.
    private readonly record struct ItemKey(TItem Item);

    private sealed class ItemKeyEquality(IEqualityComparer<TItem> items) : IEqualityComparer<ItemKey>
    {
        public bool Equals(ItemKey x, ItemKey y) => items.Equals(x.Item, y.Item);

        public int GetHashCode(ItemKey key) => key.Item is null ? 0 : items.GetHashCode(key.Item);
    }
}
