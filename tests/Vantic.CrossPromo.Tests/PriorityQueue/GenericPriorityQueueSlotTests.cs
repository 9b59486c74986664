/*
 * Checks GenericPriorityQueue at the level of heap slots, not just dequeue order. One test drives
 * two queues through the same random traffic, one with the built-in ordering and one with an
 * explicit comparison, and compares their layouts after every step. The others follow particular
 * nodes through removal, clearing and shrinking. Slots count from 1, enumeration walks them in
 * order, and a QueueIndex of 0 marks a node that was never queued or has been reset.
 */
using Vantic.PriorityQueue;

namespace Vantic.CrossPromo.Tests.PriorityQueue;

/// <summary>
/// The generic queue's slots: where the nodes sit and what they report as their <c>QueueIndex</c>, while queued,
/// after leaving, and across the faster paths the queue takes for 4-byte priorities under the default ordering.
/// </summary>
public sealed class GenericPriorityQueueSlotTests
{
    // NaN comes first under the default float ordering, whatever its bits; -0 equals +0.
    private static readonly float[] Floats =
    [
        float.NaN, BitConverter.UInt32BitsToSingle(0xFFC0_0001), -0f, 0f, float.NegativeInfinity,
        float.PositiveInfinity, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon, 1f, -1f,
    ];

    /// <summary>
    /// The extremes are here because a comparison done by subtraction would overflow on them:
    /// int.MinValue - 1 wraps to a positive number.
    /// </summary>
    private static readonly int[] Ints = [int.MinValue, int.MaxValue, -1, 0, 1];

    private static readonly double[] Doubles = [double.NaN, -0d, 0d, double.NegativeInfinity, 1d, -1d];

    [Theory]
    [InlineData("float", 0u)]
    [InlineData("float", uint.MaxValue - 40)]
    [InlineData("int", 0u)]
    [InlineData("int", uint.MaxValue - 40)]
    [InlineData("double", 0u)]
    public void Default_ordering_lays_out_the_heap_as_the_default_comparer_given_explicitly(string priorities, uint firstArrival)
    {
        // The second start makes the queue run out of arrival numbers, and number the queued ones afresh, early on.
        switch (priorities)
        {
            case "float":
                AssertSameLayout(Floats, firstArrival);
                break;
            case "int":
                AssertSameLayout(Ints, firstArrival);
                break;
            default:
                AssertSameLayout(Doubles, firstArrival);
                break;
        }
    }

    [Fact]
    public void A_node_keeps_the_slot_it_left_from()
    {
        var queue = new GenericPriorityQueue<TestNode, int>(8);
        // Ids double as priorities, so enqueuing in ascending order never moves a node and node i
        // lands in slot i + 1.
        var nodes = Enumerable.Range(0, 6).Select(i => new TestNode(i)).ToArray();
        Assert.Equal(0, nodes[0].QueueIndex);
        foreach (var node in nodes)
        {
            queue.Enqueue(node, node.Id);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6], nodes.Select(n => n.QueueIndex));
        // Node 4 leaves slot 5 and node 5, the last one, takes its place. The dequeue then moves
        // node 5 to the root and sinks it to slot 4, giving nodes 1, 3, 2, 5 in slots 1 to 4.
        // Nodes 4 and 0 still report 5 and 1, so QueueIndex alone does not prove that a node is
        // queued.
        queue.Remove(nodes[4]);
        Assert.Same(nodes[0], queue.Dequeue());
        Assert.Equal(5, nodes[4].QueueIndex);
        Assert.Equal(1, nodes[0].QueueIndex);

        var slots = queue.Select(n => (n.Id, n.QueueIndex)).ToList();
        Assert.Equal(Enumerable.Range(1, 4), slots.Select(s => s.QueueIndex));
        queue.Clear();
        // Clear empties the queue without touching the nodes' indexes; ResetNode is what brings
        // one back to 0.
        Assert.Equal(slots, slots.Select(s => (s.Id, nodes[s.Id].QueueIndex)));
        queue.ResetNode(nodes[1]);
        Assert.Equal(0, nodes[1].QueueIndex);
    }

    [Fact]
    public void Shrinking_after_traffic_keeps_every_node_in_place()
    {
        var queue = new GenericPriorityQueue<TestNode, int>(16);
        var nodes = Enumerable.Range(0, 16).Select(i => new TestNode(i)).ToArray();
        foreach (var node in nodes)
        {
            // 7 and 16 share no factor, so the 16 priorities are a shuffled 0 to 15 without ties.
            // Twelve dequeues then leave exactly priorities 12 to 15.
            queue.Enqueue(node, node.Id * 7 % 16);
        }

        for (var i = 0; i < 12; i++)
        {
            queue.Dequeue();
        }

        var left = queue.ToList();
        // Four nodes remain, so this is the tightest size that still holds them all.
        queue.Resize(4);
        Assert.True(queue.IsValidQueue());
        Assert.Equal(left, queue.ToList());
        Assert.All(left, n => Assert.True(queue.Contains(n)));
        Assert.Equal(Enumerable.Range(1, 4), queue.Select(n => n.QueueIndex));

        // Traffic after the shrink shows the smaller heap still works. The last slot's node
        // becomes the minimum, the former root is removed, and node 0, dequeued long before, comes
        // back into the freed room with the largest priority, so it must leave last.
        queue.UpdatePriority(left[3], -1);
        queue.Remove(left[0]);
        queue.Enqueue(nodes[0], 100);
        Assert.True(queue.IsValidQueue());
        var order = new List<TestNode>();
        while (queue.Count > 0)
        {
            order.Add(queue.Dequeue());
        }

        Assert.Equal(left.Skip(1).OrderBy(n => n.Priority).Append(nodes[0]), order);
    }

    // Random traffic through a queue with the default ordering and one given the same ordering as a comparison:
    // after every step both must hold the same nodes in the same slots, and dequeue the same node.
    private static void AssertSameLayout<TPriority>(TPriority[] priorities, uint firstArrival)
    {
        const int Size = 64;
        var random = new Random(23);
        var fast = new GenericPriorityQueue<Node<TPriority>, TPriority>(Size);
        var general = new GenericPriorityQueue<Node<TPriority>, TPriority>(Size, Comparer<TPriority>.Default.Compare);
        // Only the fast queue starts at the given arrival number. Renumbering must keep the
        // relative age of queued nodes, or ties would break differently from the general queue and
        // the layouts would part.
        fast.ContinueArrivalsFrom(firstArrival);
        // Each queue needs its own nodes, because a node stores its own slot and priority.
        // Matching ids pair them up.
        var fastNodes = Enumerable.Range(0, Size).Select(i => new Node<TPriority>(i)).ToArray();
        var generalNodes = Enumerable.Range(0, Size).Select(i => new Node<TPriority>(i)).ToArray();
        for (var step = 0; step < 4000; step++)
        {
            var id = random.Next(Size);
            var priority = priorities[random.Next(priorities.Length)];
            var queued = fast.Contains(fastNodes[id]);
            // A draw whose guard fails does nothing, but the checks below still run. Each node is
            // queued at most once, so the 64 slots cannot overflow.
            switch (random.Next(6))
            {
                case 0 or 1 when !queued:
                    fast.Enqueue(fastNodes[id], priority);
                    general.Enqueue(generalNodes[id], priority);
                    break;
                case 2 or 3 when fast.Count > 0:
                    Assert.Equal(general.Dequeue().Id, fast.Dequeue().Id);
                    break;
                case 4 when queued:
                    fast.UpdatePriority(fastNodes[id], priority);
                    general.UpdatePriority(generalNodes[id], priority);
                    break;
                case 5 when queued:
                    fast.Remove(fastNodes[id]);
                    general.Remove(generalNodes[id]);
                    break;
            }

            Assert.True(fast.IsValidQueue(), $"step {step}");
            // Comparing id and slot together catches two heaps that are both valid but arranged
            // differently, which a validity check alone would pass.
            Assert.Equal(general.Select(n => (n.Id, n.QueueIndex)), fast.Select(n => (n.Id, n.QueueIndex)));
        }
    }

    private sealed class Node<TPriority>(int id) : GenericPriorityQueueNode<TPriority>
    {
        public int Id { get; } = id;
    }
}
