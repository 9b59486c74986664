using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantic.PriorityQueue;

/// <summary>
/// A fixed-capacity 4-ary min-heap over nodes that carry their own priority and slot, so <see cref="Contains"/>,
/// <see cref="Remove"/> and <see cref="UpdatePriority"/> need no search. Equal priorities leave in the order they
/// came. Not thread-safe: one thread at a time.
/// </summary>
/// <remarks>
/// The heap holds value slots (ordering key, handle); the nodes sit in a table indexed by handle, and a second
/// table gives each handle's heap slot, which the node reads back as its <c>QueueIndex</c>. A level of a cascade
/// then copies one slot and writes one number, touching no node and no object reference. A 4-byte priority under
/// its default ordering packs with its arrival into one key (see <see cref="PackedEntry"/>).
/// The root is slot 1 and the children of slot i are the four slots 4i − 2 … 4i + 1, so the parent of slot j is
/// (j + 2) / 4: half the levels of a binary heap, and the four children of a slot lie side by side in memory.
/// </remarks>
public sealed class GenericPriorityQueue<TItem, TPriority> : IFixedSizePriorityQueue<TItem, TPriority>, IQueueSlots
    where TItem : GenericPriorityQueueNode<TPriority>
{
    private const int Arity = 4;

    private readonly Comparison<TPriority>? _comparer;
    private readonly bool _packed;
    private int _numNodes;

    // The heap is one of these two: packed keys when the priorities pack, general slots otherwise.
    private PackedEntry[] _keys = [];
    private HeapEntry<TPriority>[] _heap = [];

    // By handle: the node, and its heap slot. Handles given back are reused first.
    private TItem?[] _nodes;
    private int[] _slots;
    private int[] _freeHandles;
    private int _freeHandleCount;
    private int _handlesIssued;
    private long _numNodesEverEnqueued;
    private uint _nextArrival;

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

        _comparer = comparer;
        _packed = comparer is null && PackedEntry.Supports<TPriority>();
        if (_packed)
        {
            _keys = new PackedEntry[maxNodes + 1];
        }
        else
        {
            _heap = new HeapEntry<TPriority>[maxNodes + 1];
        }

        _nodes = new TItem?[maxNodes + 1];
        _slots = new int[maxNodes + 1];
        _freeHandles = new int[maxNodes + 1];
    }

    public int Count => _numNodes;

    public int MaxSize => _nodes.Length - 1;

    public TItem First => (_numNodes > 0 ? NodeAt(1) : null)!;

    /// <summary>Empties the queue; the nodes keep the slots they were in.</summary>
    public void Clear()
    {
        for (var i = 1; i <= _numNodes; i++)
        {
            var handle = HandleAt(i);
            _nodes[handle]!.Leave(i);
            _nodes[handle] = null;
        }

        _numNodes = 0;
        _freeHandleCount = 0;
        _handlesIssued = 0;
    }

    /// <summary>Whether this very node is in this queue; a node of another queue is not.</summary>
    public bool Contains(TItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Handle != 0 && ReferenceEquals(node.Owner, this);
    }

    /// <exception cref="InvalidOperationException">The queue is full, or the node is in this or another queue already.</exception>
    public void Enqueue(TItem node, TPriority priority)
    {
        ArgumentNullException.ThrowIfNull(node);
        var nodes = _nodes;
        if (_numNodes >= nodes.Length - 1)
        {
            throw new InvalidOperationException("Queue is full - node cannot be added: " + node);
        }

        // A node in two queues would have one slot number for two heaps.
        if (node.Handle != 0)
        {
            throw new InvalidOperationException("Node is already enqueued: " + node);
        }

        node.Priority = priority;
        var insertion = _numNodesEverEnqueued++;
        node.InsertionIndex = insertion;
        var handle = _freeHandleCount > 0 ? _freeHandles[--_freeHandleCount] : ++_handlesIssued;
        node.Handle = handle;
        if (!ReferenceEquals(node.Owner, this))
        {
            node.Owner = this;
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(nodes), handle) = node;
        if (_packed)
        {
            var arrival = NextArrival();
            var slot = ++_numNodes;
            _keys[slot] = new PackedEntry(PackedEntry.KeyOf(priority, arrival), handle);
            CascadeUp(_keys, slot, default(PackedOrder));
            return;
        }

        var index = ++_numNodes;
        _heap[index] = new HeapEntry<TPriority>(priority, insertion, handle);
        if (_comparer is null)
        {
            CascadeUp(_heap, index, default(DefaultPriorityOrder<TPriority>));
        }
        else
        {
            CascadeUp(_heap, index, new CustomPriorityOrder<TPriority>(_comparer));
        }
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public TItem Dequeue()
    {
        if (_numNodes <= 0)
        {
            throw new InvalidOperationException("Cannot call Dequeue() on an empty queue");
        }

        if (_packed)
        {
            return DequeueFrom(_keys, default(PackedOrder), consistentOrder: true);
        }

        return _comparer is null
            ? DequeueFrom(_heap, default(DefaultPriorityOrder<TPriority>), consistentOrder: true)
            : DequeueFrom(_heap, new CustomPriorityOrder<TPriority>(_comparer), consistentOrder: false);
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

        // Handles in use may lie anywhere below the old size, so the queued nodes are numbered afresh 1 … count.
        var nodes = new TItem?[maxNodes + 1];
        var slots = new int[maxNodes + 1];
        for (var i = 1; i <= _numNodes; i++)
        {
            var node = _nodes[HandleAt(i)]!;
            nodes[i] = node;
            slots[i] = i;
            node.Handle = i;
            if (_packed)
            {
                _keys[i].Handle = i;
            }
            else
            {
                _heap[i].Handle = i;
            }
        }

        if (_packed)
        {
            _keys = CopyOf(_keys, maxNodes + 1, _numNodes + 1);
        }
        else
        {
            _heap = CopyOf(_heap, maxNodes + 1, _numNodes + 1);
        }

        _nodes = nodes;
        _slots = slots;
        _freeHandles = new int[maxNodes + 1];
        _freeHandleCount = 0;
        _handlesIssued = _numNodes;
    }

    /// <exception cref="InvalidOperationException">The node is not in this queue.</exception>
    public void UpdatePriority(TItem node, TPriority priority)
    {
        ThrowIfNotQueued(node, "UpdatePriority()");
        node.Priority = priority;
        var index = _slots[node.Handle];
        if (_packed)
        {
            _keys[index].Key = PackedEntry.WithPriority(_keys[index].Key, priority);
            OnNodeUpdated(_keys, index, default(PackedOrder));
            return;
        }

        _heap[index].Priority = priority;
        if (_comparer is null)
        {
            OnNodeUpdated(_heap, index, default(DefaultPriorityOrder<TPriority>));
        }
        else
        {
            OnNodeUpdated(_heap, index, new CustomPriorityOrder<TPriority>(_comparer));
        }
    }

    /// <exception cref="InvalidOperationException">The node is not in this queue.</exception>
    public void Remove(TItem node)
    {
        ThrowIfNotQueued(node, "Remove()");
        if (_packed)
        {
            RemoveFrom(_keys, node, default(PackedOrder));
        }
        else if (_comparer is null)
        {
            RemoveFrom(_heap, node, default(DefaultPriorityOrder<TPriority>));
        }
        else
        {
            RemoveFrom(_heap, node, new CustomPriorityOrder<TPriority>(_comparer));
        }
    }

    public void ResetNode(TItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Leave(0);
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
        if (_packed)
        {
            return IsOrdered(_keys, default(PackedOrder));
        }

        return _comparer is null
            ? IsOrdered(_heap, default(DefaultPriorityOrder<TPriority>))
            : IsOrdered(_heap, new CustomPriorityOrder<TPriority>(_comparer));
    }

    int IQueueSlots.SlotOf(int handle) => _slots[handle];

    /// <summary>Lets a test start the packed arrivals near their wrap-around; only on an empty queue.</summary>
    internal void ContinueArrivalsFrom(uint arrival) => _nextArrival = arrival;

    private static T[] CopyOf<T>(T[] source, int length, int kept)
    {
        var copy = new T[length];
        Array.Copy(source, copy, kept);
        return copy;
    }

    private int HandleAt(int index) => _packed ? _keys[index].Handle : _heap[index].Handle;

    private TItem NodeAt(int index) => _nodes[HandleAt(index)]!;

    // The node leaves its slot and gives its handle back.
    private TItem Release(int handle, int slot)
    {
        ref var entry = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_nodes), handle);
        var node = entry!;
        entry = null;
        node.Leave(slot);
        _freeHandles[_freeHandleCount++] = handle;
        return node;
    }

    // Arrivals only need to keep their order among the queued slots; when the 32 bits run out they are numbered
    // afresh 0 … count − 1 in the same order.
    private uint NextArrival()
    {
        if (_nextArrival == uint.MaxValue)
        {
            RenumberArrivals();
        }

        return _nextArrival++;
    }

    private void RenumberArrivals()
    {
        var byArrival = new long[_numNodes];
        for (var i = 1; i <= _numNodes; i++)
        {
            byArrival[i - 1] = ((long)PackedEntry.ArrivalOf(_keys[i].Key) << 31) | (long)i;
        }

        Array.Sort(byArrival);
        for (var rank = 0; rank < byArrival.Length; rank++)
        {
            ref var entry = ref _keys[(int)(byArrival[rank] & int.MaxValue)];
            entry.Key = (entry.Key & 0xFFFF_FFFF_0000_0000ul) | (uint)rank;
        }

        _nextArrival = (uint)byArrival.Length;
    }

    private void ThrowIfNotQueued(TItem node, string operation)
    {
        if (!Contains(node))
        {
            throw new InvalidOperationException("Cannot call " + operation + " on a node which is not enqueued: " + node);
        }
    }

    private TItem DequeueFrom<TSlot, TOrder>(TSlot[] heapArray, TOrder order, bool consistentOrder)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(heapArray);
        ref var rootSlot = ref Unsafe.Add(ref heap, 1);
        var root = Release(rootSlot.Handle, 1);
        var last = _numNodes--;
        if (last > 1)
        {
            rootSlot = Unsafe.Add(ref heap, last);
            if (consistentOrder)
            {
                CascadeRootDown(heapArray, order);
            }
            else
            {
                CascadeDown(heapArray, 1, order);
            }
        }

        return root;
    }

    private void RemoveFrom<TSlot, TOrder>(TSlot[] heap, TItem node, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        var handle = node.Handle;
        var index = _slots[handle];
        Release(handle, index);
        var last = _numNodes--;
        if (index == last)
        {
            return;
        }

        heap[index] = heap[last];
        OnNodeUpdated(heap, index, order);
    }

    private bool IsOrdered<TSlot, TOrder>(TSlot[] heap, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        for (var i = 1; i <= _numNodes; i++)
        {
            var first = FirstChild(i);
            for (var child = first; child < first + Arity && child <= _numNodes; child++)
            {
                if (order.Precedes(ref heap[child], ref heap[i]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void OnNodeUpdated<TSlot, TOrder>(TSlot[] heap, int index, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        if (index > 1 && order.Precedes(ref heap[index], ref heap[ParentOf(index)]))
        {
            CascadeUp(heap, index, order);
        }
        else
        {
            CascadeDown(heap, index, order);
        }
    }

    // Moves parents down into the hole until the moving slot's place is found, then writes it once. The indices
    // stay within 1 … count, so the slots are read without bounds checks.
    private void CascadeUp<TSlot, TOrder>(TSlot[] heapArray, int index, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(heapArray);
        ref var slots = ref MemoryMarshal.GetArrayDataReference(_slots);
        var moving = Unsafe.Add(ref heap, index);
        while (index > 1)
        {
            var parentIndex = ParentOf(index);
            if (order.Precedes(ref Unsafe.Add(ref heap, parentIndex), ref moving))
            {
                break;
            }

            index = MoveIntoHole(ref heap, ref slots, parentIndex, index);
        }

        Unsafe.Add(ref slots, moving.Handle) = index;
        Unsafe.Add(ref heap, index) = moving;
    }

    // Moves the more urgent child up into the hole until neither child comes before the moving slot.
    private void CascadeDown<TSlot, TOrder>(TSlot[] heapArray, int index, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(heapArray);
        ref var slots = ref MemoryMarshal.GetArrayDataReference(_slots);
        var count = _numNodes;
        var moving = Unsafe.Add(ref heap, index);
        int childIndex;
        while ((childIndex = MoreUrgentChild(ref heap, index, count, order)) != 0)
        {
            if (!order.Precedes(ref Unsafe.Add(ref heap, childIndex), ref moving))
            {
                break;
            }

            index = MoveIntoHole(ref heap, ref slots, childIndex, index);
        }

        Unsafe.Add(ref slots, moving.Handle) = index;
        Unsafe.Add(ref heap, index) = moving;
    }

    // The cascade down from the root after a dequeue, for an ordering known to be consistent. The slot moved
    // there came from the bottom and mostly belongs near it again, so the hole first follows the most urgent
    // children to a leaf, three comparisons per level, and the slot then climbs back to its place. The most urgent
    // children along the path come later and later, so it stops where the step-by-step cascade would have.
    private void CascadeRootDown<TSlot, TOrder>(TSlot[] heapArray, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(heapArray);
        ref var slots = ref MemoryMarshal.GetArrayDataReference(_slots);
        var count = _numNodes;
        var moving = Unsafe.Add(ref heap, 1);
        var index = 1;
        var first = FirstChild(1);

        // While all four children exist: the more urgent of each pair, then of the two winners.
        for (; first + (Arity - 1) <= count; first = FirstChild(index))
        {
            ref var child = ref Unsafe.Add(ref heap, first);
            var left = order.Precedes(ref Unsafe.Add(ref child, 1), ref child) ? first + 1 : first;
            var right = order.Precedes(ref Unsafe.Add(ref child, 3), ref Unsafe.Add(ref child, 2)) ? first + 3 : first + 2;
            var best = order.Precedes(ref Unsafe.Add(ref heap, right), ref Unsafe.Add(ref heap, left)) ? right : left;
            index = MoveIntoHole(ref heap, ref slots, best, index);
        }

        // Only the last parent can have fewer than four children, all of them leaves.
        if (first <= count)
        {
            index = MoveIntoHole(ref heap, ref slots, MostUrgent(ref heap, first, count, order), index);
        }

        Unsafe.Add(ref heap, index) = moving;
        CascadeUp(heapArray, index, order);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FirstChild(int index) => (index << 2) - 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ParentOf(int index) => (index + 2) >> 2;

    // Moves the slot at from into the hole, which is then at from.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MoveIntoHole<TSlot>(ref TSlot heap, ref int slots, int from, int hole)
        where TSlot : struct, IHeapSlot
    {
        ref var slot = ref Unsafe.Add(ref heap, from);
        Unsafe.Add(ref slots, slot.Handle) = hole;
        Unsafe.Add(ref heap, hole) = slot;
        return from;
    }

    // The child of the slot that comes first, or 0 when the slot has none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MoreUrgentChild<TSlot, TOrder>(ref TSlot heap, int index, int count, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        var first = FirstChild(index);
        return first > count ? 0 : MostUrgent(ref heap, first, count, order);
    }

    // The first of the children from first on (at most four, none past count) that no later one comes before.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MostUrgent<TSlot, TOrder>(ref TSlot heap, int first, int count, TOrder order)
        where TSlot : struct, IHeapSlot
        where TOrder : struct, ISlotOrder<TSlot>
    {
        var best = first;
        var last = Math.Min(first + (Arity - 1), count);
        for (var child = first + 1; child <= last; child++)
        {
            if (order.Precedes(ref Unsafe.Add(ref heap, child), ref Unsafe.Add(ref heap, best)))
            {
                best = child;
            }
        }

        return best;
    }
}
