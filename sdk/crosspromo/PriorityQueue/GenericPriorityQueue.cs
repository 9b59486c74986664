using System.Collections;
using System.Runtime.CompilerServices;

namespace Vantic.PriorityQueue;

/// <summary>
/// A fixed-capacity binary min-heap over nodes that carry their own priority and slot, so <see cref="Contains"/>,
/// <see cref="Remove"/> and <see cref="UpdatePriority"/> need no search. Equal priorities leave in the order they
/// came. Not thread-safe: one thread at a time.
/// </summary>
public sealed class GenericPriorityQueue<TItem, TPriority> : IFixedSizePriorityQueue<TItem, TPriority>
    where TItem : GenericPriorityQueueNode<TPriority>
{
    private readonly Comparison<TPriority>? _comparer;
    private int _numNodes;
    private Slot[] _nodes;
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

        _nodes = new Slot[maxNodes + 1];
        _comparer = comparer;
    }

    public int Count => _numNodes;

    public int MaxSize => _nodes.Length - 1;

    public TItem First => _nodes[1].Node!;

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
        return index > 0 && index <= _numNodes && ReferenceEquals(_nodes[index].Node, node);
    }

    /// <exception cref="InvalidOperationException">The queue is full, or the node is in it already.</exception>
    public void Enqueue(TItem node, TPriority priority)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_numNodes >= _nodes.Length - 1)
        {
            throw new InvalidOperationException("Queue is full - node cannot be added: " + node);
        }

        if (Contains(node))
        {
            throw new InvalidOperationException("Node is already enqueued: " + node);
        }

        node.Priority = priority;
        node.InsertionIndex = _numNodesEverEnqueued++;
        _numNodes++;
        node.QueueIndex = _numNodes;
        _nodes[_numNodes] = new Slot(node);
        CascadeUp(_numNodes);
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public TItem Dequeue()
    {
        if (_numNodes <= 0)
        {
            throw new InvalidOperationException("Cannot call Dequeue() on an empty queue");
        }

        var returnMe = _nodes[1].Node!;
        if (_numNodes == 1)
        {
            _nodes[1] = default;
            _numNodes = 0;
            return returnMe;
        }

        _nodes[1] = _nodes[_numNodes];
        _nodes[1].Node!.QueueIndex = 1;
        _nodes[_numNodes] = default;
        _numNodes--;
        CascadeDown(1);
        return returnMe;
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

        var newArray = new Slot[maxNodes + 1];
        Array.Copy(_nodes, newArray, Math.Min(maxNodes, _numNodes) + 1);
        _nodes = newArray;
    }

    /// <exception cref="InvalidOperationException">The node is not in this queue.</exception>
    public void UpdatePriority(TItem node, TPriority priority)
    {
        ThrowIfNotQueued(node, "UpdatePriority()");
        node.Priority = priority;
        _nodes[node.QueueIndex].Priority = priority;
        OnNodeUpdated(node);
    }

    /// <exception cref="InvalidOperationException">The node is not in this queue.</exception>
    public void Remove(TItem node)
    {
        ThrowIfNotQueued(node, "Remove()");
        if (node.QueueIndex == _numNodes)
        {
            _nodes[_numNodes] = default;
            _numNodes--;
            return;
        }

        var formerLastNode = _nodes[_numNodes].Node!;
        _nodes[node.QueueIndex] = _nodes[_numNodes];
        formerLastNode.QueueIndex = node.QueueIndex;
        _nodes[_numNodes] = default;
        _numNodes--;
        OnNodeUpdated(formerLastNode);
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
            yield return _nodes[i].Node!;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Whether no child in the heap comes before its parent.</summary>
    public bool IsValidQueue()
    {
        for (var i = 1; i < _nodes.Length; i++)
        {
            if (_nodes[i].Node is null)
            {
                continue;
            }

            var left = 2 * i;
            if (left < _nodes.Length && _nodes[left].Node is not null && HasHigherPriority(_nodes[left], _nodes[i]))
            {
                return false;
            }

            var right = left + 1;
            if (right < _nodes.Length && _nodes[right].Node is not null && HasHigherPriority(_nodes[right], _nodes[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void ThrowIfNotQueued(TItem node, string operation)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!Contains(node))
        {
            throw new InvalidOperationException("Cannot call " + operation + " on a node which is not enqueued: " + node);
        }
    }

    private void OnNodeUpdated(TItem node)
    {
        var index = node.QueueIndex;
        if (index > 1 && HasHigherPriority(_nodes[index], _nodes[index >> 1]))
        {
            CascadeUp(index);
        }
        else
        {
            CascadeDown(index);
        }
    }

    // Moves parents down into the hole until the moving entry's place is found, then writes it once.
    private void CascadeUp(int index)
    {
        var nodes = _nodes;
        var moving = nodes[index];
        while (index > 1)
        {
            var parentIndex = index >> 1;
            ref var parent = ref nodes[parentIndex];
            if (HasHigherPriority(parent, moving))
            {
                break;
            }

            parent.Node!.QueueIndex = index;
            nodes[index] = parent;
            index = parentIndex;
        }

        moving.Node!.QueueIndex = index;
        nodes[index] = moving;
    }

    // Moves the more urgent child up into the hole until neither child comes before the moving entry.
    private void CascadeDown(int index)
    {
        var nodes = _nodes;
        var count = _numNodes;
        var moving = nodes[index];
        while (true)
        {
            var childIndex = index << 1;
            if (childIndex > count)
            {
                break;
            }

            if (childIndex < count && HasHigherPriority(nodes[childIndex + 1], nodes[childIndex]))
            {
                childIndex++;
            }

            ref var child = ref nodes[childIndex];
            if (!HasHigherPriority(child, moving))
            {
                break;
            }

            child.Node!.QueueIndex = index;
            nodes[index] = child;
            index = childIndex;
        }

        moving.Node!.QueueIndex = index;
        nodes[index] = moving;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool HasHigherPriority(in Slot higher, in Slot lower)
    {
        var cmp = _comparer is null ? Comparer<TPriority>.Default.Compare(higher.Priority, lower.Priority) : _comparer(higher.Priority, lower.Priority);
        return cmp < 0 || (cmp == 0 && higher.Insertion < lower.Insertion);
    }

    /// <summary>A heap slot: the node with a copy of its ordering key, so comparisons stay inside the array.</summary>
    private struct Slot(TItem node)
    {
        public TItem? Node = node;
        public TPriority Priority = node.Priority;
        public long Insertion = node.InsertionIndex;
    }
}
