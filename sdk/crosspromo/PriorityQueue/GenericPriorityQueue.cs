using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantic.PriorityQueue;

/// <summary>
/// A fixed-capacity binary min-heap over nodes that carry their own priority and slot, so <see cref="Contains"/>,
/// <see cref="Remove"/> and <see cref="UpdatePriority"/> need no search. Equal priorities leave in the order they
/// came. Not thread-safe: one thread at a time.
/// </summary>
/// <remarks>
/// The heap holds value slots (priority, arrival, handle); the nodes sit in a table indexed by handle, and the
/// handles in use are always 1 … <see cref="Count"/>. Moving a slot then copies no object reference, which keeps
/// the per-level cost of a cascade to the comparison, the copy and the moved node's <c>QueueIndex</c>.
/// </remarks>
public sealed class GenericPriorityQueue<TItem, TPriority> : IFixedSizePriorityQueue<TItem, TPriority>
    where TItem : GenericPriorityQueueNode<TPriority>
{
    private readonly Comparison<TPriority>? _comparer;
    private int _numNodes;
    private HeapEntry<TPriority>[] _heap;
    private TItem?[] _nodes;
    private long _numNodesEverEnqueued;

    public GenericPriorityQueue(int maxNodes)
        : this(maxNodes, (Comparison<TPriority>?)null)
    {
    }

    public GenericPriorityQueue(int maxNodes, IComparer<TPriority>? comparer)
        : this(maxNodes, comparer is null ? null : comparer.Compare)
    {
    }

    /// <param name="comparer">Negative when the first priority comes first; null for the default ordering.</param>
    public GenericPriorityQueue(int maxNodes, Comparison<TPriority>? comparer)
    {
        if (maxNodes <= 0)
        {
            throw new InvalidOperationException("New queue size cannot be smaller than 1");
        }

        _heap = new HeapEntry<TPriority>[maxNodes + 1];
        _nodes = new TItem?[maxNodes + 1];
        _comparer = comparer;
    }

    public int Count => _numNodes;

    public int MaxSize => _heap.Length - 1;

    public TItem First => (_numNodes > 0 ? NodeAt(1) : null)!;

    public void Clear()
    {
        Array.Clear(_nodes, 1, _numNodes);
        _numNodes = 0;
    }

    /// <summary>Whether this very node is in this queue; a node of another queue is not.</summary>
    public bool Contains(TItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var index = node.QueueIndex;
        return index > 0 && index <= _numNodes && ReferenceEquals(NodeAt(index), node);
    }

    /// <exception cref="InvalidOperationException">The queue is full, or the node is in it already.</exception>
    public void Enqueue(TItem node, TPriority priority)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_numNodes >= _heap.Length - 1)
        {
            throw new InvalidOperationException("Queue is full - node cannot be added: " + node);
        }

        if (Contains(node))
        {
            throw new InvalidOperationException("Node is already enqueued: " + node);
        }

        node.Priority = priority;
        node.InsertionIndex = _numNodesEverEnqueued++;
        var index = ++_numNodes;
        node.QueueIndex = index;
        _nodes[index] = node;
        _heap[index] = new HeapEntry<TPriority>(priority, node.InsertionIndex, index);
        CascadeUp(index);
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public TItem Dequeue()
    {
        if (_numNodes <= 0)
        {
            throw new InvalidOperationException("Cannot call Dequeue() on an empty queue");
        }

        var root = NodeAt(1);
        ReleaseHandle(_heap[1].Handle);
        var last = _numNodes--;
        if (last > 1)
        {
            _heap[1] = _heap[last];
            if (_comparer is null)
            {
                CascadeRootDown(default(DefaultPriorityOrder<TPriority>));
            }
            else
            {
                CascadeDown(1);
            }
        }

        return root;
    }

    /// <exception cref="InvalidOperationException">The new size is below 1 or below the number of queued nodes.</exception>
    public void Resize(int maxNodes)
    {
        if (maxNodes <= 0)
        {
            throw new InvalidOperationException("Queue size cannot be smaller than 1");
        }

        if (maxNodes < _numNodes)
        {
            throw new InvalidOperationException("Called Resize(" + maxNodes + "), but current queue contains " + _numNodes + " nodes");
        }

        var kept = Math.Min(maxNodes, _numNodes) + 1;
        var heap = new HeapEntry<TPriority>[maxNodes + 1];
        var nodes = new TItem?[maxNodes + 1];
        Array.Copy(_heap, heap, kept);
        Array.Copy(_nodes, nodes, kept);
        _heap = heap;
        _nodes = nodes;
    }

    /// <exception cref="InvalidOperationException">The node is not in this queue.</exception>
    public void UpdatePriority(TItem node, TPriority priority)
    {
        ThrowIfNotQueued(node, "UpdatePriority()");
        node.Priority = priority;
        _heap[node.QueueIndex].Priority = priority;
        OnNodeUpdated(node.QueueIndex);
    }

    /// <exception cref="InvalidOperationException">The node is not in this queue.</exception>
    public void Remove(TItem node)
    {
        ThrowIfNotQueued(node, "Remove()");
        var index = node.QueueIndex;
        ReleaseHandle(_heap[index].Handle);
        var last = _numNodes--;
        if (index == last)
        {
            return;
        }

        _heap[index] = _heap[last];
        OnNodeUpdated(index);
    }

    public void ResetNode(TItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.QueueIndex = 0;
    }

    /// <summary>Yields the nodes in heap order (not sorted).</summary>
    public IEnumerator<TItem> GetEnumerator()
    {
        for (var i = 1; i <= _numNodes; i++)
        {
            yield return NodeAt(i);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Whether no child in the heap comes before its parent.</summary>
    public bool IsValidQueue()
    {
        for (var i = 1; i <= _numNodes; i++)
        {
            var left = 2 * i;
            if (left <= _numNodes && Precedes(left, i))
            {
                return false;
            }

            var right = left + 1;
            if (right <= _numNodes && Precedes(right, i))
            {
                return false;
            }
        }

        return true;
    }

    private TItem NodeAt(int index) => _nodes[_heap[index].Handle]!;

    // The node leaving takes its handle with it: the node holding the highest handle moves into the freed one,
    // so the handles in use stay 1 … count.
    private void ReleaseHandle(int handle)
    {
        var highest = _numNodes;
        if (handle != highest)
        {
            var moved = _nodes[highest]!;
            _nodes[handle] = moved;
            _heap[moved.QueueIndex].Handle = handle;
        }

        _nodes[highest] = null;
    }

    private void ThrowIfNotQueued(TItem node, string operation)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!Contains(node))
        {
            throw new InvalidOperationException("Cannot call " + operation + " on a node which is not enqueued: " + node);
        }
    }

    private bool Precedes(int first, int second) => _comparer is null
        ? default(DefaultPriorityOrder<TPriority>).Precedes(ref _heap[first], ref _heap[second])
        : new CustomPriorityOrder<TPriority>(_comparer).Precedes(ref _heap[first], ref _heap[second]);

    private void OnNodeUpdated(int index)
    {
        if (index > 1 && Precedes(index, index >> 1))
        {
            CascadeUp(index);
        }
        else
        {
            CascadeDown(index);
        }
    }

    private void CascadeUp(int index)
    {
        if (_comparer is null)
        {
            CascadeUp(index, default(DefaultPriorityOrder<TPriority>));
        }
        else
        {
            CascadeUp(index, new CustomPriorityOrder<TPriority>(_comparer));
        }
    }

    private void CascadeDown(int index)
    {
        if (_comparer is null)
        {
            CascadeDown(index, default(DefaultPriorityOrder<TPriority>));
        }
        else
        {
            CascadeDown(index, new CustomPriorityOrder<TPriority>(_comparer));
        }
    }

    // Moves parents down into the hole until the moving slot's place is found, then writes it once. The indices
    // stay within 1 … count, so the slots are read without bounds checks.
    private void CascadeUp<TOrder>(int index, TOrder order)
        where TOrder : struct, IPriorityOrder<TPriority>
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        var moving = Unsafe.Add(ref heap, index);
        while (index > 1)
        {
            var parentIndex = index >> 1;
            ref var parent = ref Unsafe.Add(ref heap, parentIndex);
            if (order.Precedes(ref parent, ref moving))
            {
                break;
            }

            Unsafe.Add(ref nodes, parent.Handle)!.QueueIndex = index;
            Unsafe.Add(ref heap, index) = parent;
            index = parentIndex;
        }

        Unsafe.Add(ref nodes, moving.Handle)!.QueueIndex = index;
        Unsafe.Add(ref heap, index) = moving;
    }

    // Moves the more urgent child up into the hole until neither child comes before the moving slot.
    private void CascadeDown<TOrder>(int index, TOrder order)
        where TOrder : struct, IPriorityOrder<TPriority>
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        var count = _numNodes;
        var moving = Unsafe.Add(ref heap, index);
        int childIndex;
        while ((childIndex = MoreUrgentChild(ref heap, index, count, order)) != 0)
        {
            ref var child = ref Unsafe.Add(ref heap, childIndex);
            if (!order.Precedes(ref child, ref moving))
            {
                break;
            }

            Unsafe.Add(ref nodes, child.Handle)!.QueueIndex = index;
            Unsafe.Add(ref heap, index) = child;
            index = childIndex;
        }

        Unsafe.Add(ref nodes, moving.Handle)!.QueueIndex = index;
        Unsafe.Add(ref heap, index) = moving;
    }

    // The cascade down from the root after a dequeue, for an ordering known to be consistent. The slot moved
    // there came from the bottom and mostly belongs near it again, so the hole first follows the more urgent
    // children to a leaf, one comparison per level, and the slot then climbs back to its place. The more urgent
    // children along the path come later and later, so it stops where the step-by-step cascade would have.
    private void CascadeRootDown<TOrder>(TOrder order)
        where TOrder : struct, IPriorityOrder<TPriority>
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        var count = _numNodes;
        var moving = Unsafe.Add(ref heap, 1);
        var index = 1;
        int childIndex;
        while ((childIndex = MoreUrgentChild(ref heap, index, count, order)) != 0)
        {
            ref var child = ref Unsafe.Add(ref heap, childIndex);
            Unsafe.Add(ref nodes, child.Handle)!.QueueIndex = index;
            Unsafe.Add(ref heap, index) = child;
            index = childIndex;
        }

        Unsafe.Add(ref heap, index) = moving;
        CascadeUp(index, order);
    }

    // The child of the slot that comes first, or 0 when the slot has none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MoreUrgentChild<TOrder>(ref HeapEntry<TPriority> heap, int index, int count, TOrder order)
        where TOrder : struct, IPriorityOrder<TPriority>
    {
        var childIndex = index << 1;
        if (childIndex > count)
        {
            return 0;
        }

        if (childIndex < count && order.Precedes(ref Unsafe.Add(ref heap, childIndex + 1), ref Unsafe.Add(ref heap, childIndex)))
        {
            childIndex++;
        }

        return childIndex;
    }
}
