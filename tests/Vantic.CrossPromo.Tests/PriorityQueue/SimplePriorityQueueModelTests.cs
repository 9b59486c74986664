/*
 * Runs seeded random operations against simple models to check ordering, membership and return
 * values. SimplePriorityQueue is compared with ReferenceQueue, which sorts a plain list whenever
 * it needs the front. GenericPriorityQueue is compared first with a list of tuples, then with a
 * second queue that is given an explicit comparison. Each step applies one operation to both sides
 * before comparing them, so a failure shows up at the step that caused it, and the seed makes it
 * repeatable.
 */
using Vantic.PriorityQueue;

namespace Vantic.CrossPromo.Tests.PriorityQueue;

/// <summary>
/// Seeded random operation sequences against a reference list kept sorted by (priority, insertion): after every
/// step the queue must agree with the reference and be internally valid.
/// </summary>
public sealed class SimplePriorityQueueModelTests
{
    /// <summary>
    /// Six items over thousands of steps make duplicates common, and null is among them because the
    /// queue accepts it as an item.
    /// </summary>
    private static readonly string?[] Items = ["a", "b", "c", "d", "e", null];

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(20261225)]
    public void Random_operations_match_the_stable_reference_ordering(int seed)
    {
        var random = new Random(seed);
        var queue = new SimplePriorityQueue<string?, int>();
        var reference = new ReferenceQueue();
        for (var step = 0; step < 3000; step++)
        {
            var item = Items[random.Next(Items.Length)];
            // Four priorities force frequent ties, which is where insertion order decides.
            var priority = random.Next(4);
            // The ranges weight the operations: 35 in 100 enqueue, 20 dequeue and only 1 clears,
            // so the queue has time to fill between clears.
            var operation = random.Next(100);
            var what = $"seed {seed}, step {step}";
            switch (operation)
            {
                case < 35:
                    queue.Enqueue(item, priority);
                    reference.Enqueue(item, priority);
                    break;
                case < 45:
                    // The reference is asked before it changes: the enqueue must succeed exactly
                    // when the item was absent. Adding to the reference first would make the
                    // expected answer wrong.
                    Assert.Equal(!reference.Contains(item), queue.EnqueueWithoutDuplicates(item, priority));
                    if (!reference.Contains(item))
                    {
                        reference.Enqueue(item, priority);
                    }

                    break;
                case < 65:
                    Assert.Equal(reference.Count > 0, queue.TryDequeue(out var dequeued));
                    if (reference.Count > 0)
                    {
                        Assert.Equal(reference.Dequeue(), dequeued);
                    }

                    break;
                case < 77:
                    // Both calls change their side as they are evaluated, so the two stay in step.
                    // With duplicates, each must drop the copy enqueued earliest.
                    Assert.Equal(reference.Remove(item), queue.TryRemove(item));
                    break;
                case < 89:
                    Assert.Equal(reference.UpdatePriority(item, priority), queue.TryUpdatePriority(item, priority));
                    break;
                case < 99:
                    Assert.Equal(reference.TryGetPriority(item, out var expected), queue.TryGetPriority(item, out var actual));
                    // For an absent item both sides must give 0, so the out value is checked on
                    // failure as well.
                    Assert.Equal(expected, actual);
                    break;
                default:
                    queue.Clear();
                    reference.Clear();
                    break;
            }

            Assert.True(queue.IsValidQueue(), what);
            Assert.Equal(reference.Count, queue.Count);
            Assert.Equal(reference.Count > 0, queue.TryFirst(out var first));
            if (reference.Count > 0)
            {
                Assert.Equal(reference.First, first);
            }

            Assert.Equal(reference.Contains(item), queue.Contains(item));
        }

        // Emptying the queue at the end compares the full order of whatever is left, where the
        // steps above looked only at the front.
        var drained = new List<string?>();
        while (queue.TryDequeue(out var next))
        {
            drained.Add(next);
        }

        Assert.Equal(reference.Drain(), drained);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Random_generic_queue_operations_keep_heap_order_and_slots(int seed)
    {
        var random = new Random(seed);
        var queue = new GenericPriorityQueue<TestNode, int>(64);
        // There are as many nodes as slots and a node is queued at most once, so an enqueue never
        // meets a full queue.
        var nodes = Enumerable.Range(0, 64).Select(i => new TestNode(i)).ToArray();
        var reference = new List<(TestNode Node, int Priority, long Insertion)>();
        long enqueued = 0;
        for (var step = 0; step < 4000; step++)
        {
            var node = nodes[random.Next(nodes.Length)];
            var priority = random.Next(5);
            // The position in the reference list, or -1 when the node is not queued; the guards
            // below use it to allow only legal calls.
            var queued = reference.FindIndex(e => e.Node == node);
            switch (random.Next(4))
            {
                case 0 when queued < 0:
                    queue.Enqueue(node, priority);
                    reference.Add((node, priority, enqueued++));
                    break;
                case 1 when reference.Count > 0:
                    var expected = reference.OrderBy(e => e.Priority).ThenBy(e => e.Insertion).First();
                    Assert.Same(expected.Node, queue.Dequeue());
                    reference.Remove(expected);
                    break;
                case 2 when queued >= 0:
                    queue.Remove(node);
                    reference.RemoveAt(queued);
                    break;
                case 3 when queued >= 0:
                    queue.UpdatePriority(node, priority);
                    // The insertion number is kept, so a changed priority does not cost a node its
                    // age. If A arrived before B and is moved to B's priority, A still leaves
                    // first.
                    reference[queued] = (node, priority, reference[queued].Insertion);
                    break;
            }

            Assert.True(queue.IsValidQueue(), $"seed {seed}, step {step}");
            Assert.Equal(reference.Count, queue.Count);
            // Every node is checked, not just the one drawn, so nodes that have already left must
            // be reported as absent too.
            Assert.All(nodes, n => Assert.Equal(reference.Exists(e => e.Node == n), queue.Contains(n)));
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(19)]
    public void Default_ordering_lays_out_the_heap_exactly_as_a_given_comparison(int seed)
    {
        // The default ordering takes a faster cascade after a dequeue; the heap it leaves must be slot for slot
        // the one the general cascade leaves.
        var random = new Random(seed);
        var fast = new GenericPriorityQueue<TestNode, int>(200);
        var general = new GenericPriorityQueue<TestNode, int>(200, (a, b) => a.CompareTo(b));
        var fastNodes = Enumerable.Range(0, 200).Select(i => new TestNode(i)).ToArray();
        var generalNodes = Enumerable.Range(0, 200).Select(i => new TestNode(i)).ToArray();
        for (var step = 0; step < 5000; step++)
        {
            var id = random.Next(fastNodes.Length);
            // Half the draws come from 0 to 2 and half from 0 to 999, so the heap sees both long
            // runs of ties and mostly distinct priorities.
            var priority = random.Next(random.Next(2) == 0 ? 3 : 1000);
            switch (random.Next(5))
            {
                case 0 or 1 when !fast.Contains(fastNodes[id]):
                    fast.Enqueue(fastNodes[id], priority);
                    general.Enqueue(generalNodes[id], priority);
                    break;
                case 2 or 3 when fast.Count > 0:
                    Assert.Equal(general.Dequeue().Id, fast.Dequeue().Id);
                    break;
                case 4 when fast.Contains(fastNodes[id]):
                    fast.UpdatePriority(fastNodes[id], priority);
                    general.UpdatePriority(generalNodes[id], priority);
                    break;
            }

            Assert.Equal(general.Select(n => (n.Id, n.QueueIndex)), fast.Select(n => (n.Id, n.QueueIndex)));
        }
    }

    /// <summary>The ordering the queue must give, the slow obvious way.</summary>
    private sealed class ReferenceQueue
    {
        private readonly List<(string? Item, int Priority, long Insertion)> _entries = [];
        /// <summary>
        /// Grows with every enqueue and is not restarted by Clear. Only the relative order of the
        /// numbers matters, and their uniqueness makes each entry distinct.
        /// </summary>
        private long _insertions;

        public int Count => _entries.Count;

        /// <summary>
        /// Throws on an empty list, so callers check Count first; Dequeue has the same
        /// precondition.
        /// </summary>
        public string? First => Sorted().First().Item;

        public void Enqueue(string? item, int priority) => _entries.Add((item, priority, _insertions++));

        public bool Contains(string? item) => _entries.Exists(e => e.Item == item);

        public string? Dequeue()
        {
            var first = Sorted().First();
            // Removes by tuple equality, which hits the right copy because no two entries share an
            // insertion number.
            _entries.Remove(first);
            return first.Item;
        }

        public bool Remove(string? item)
        {
            var index = Earliest(item);
            if (index >= 0)
            {
                _entries.RemoveAt(index);
            }

            return index >= 0;
        }

        public bool UpdatePriority(string? item, int priority)
        {
            var index = Earliest(item);
            if (index >= 0)
            {
                // Writes the new priority over the old entry but keeps its insertion number, so
                // age still settles ties.
                _entries[index] = (item, priority, _entries[index].Insertion);
            }

            return index >= 0;
        }

        public bool TryGetPriority(string? item, out int priority)
        {
            var index = Earliest(item);
            priority = index >= 0 ? _entries[index].Priority : 0;
            return index >= 0;
        }

        public void Clear() => _entries.Clear();

        /// <summary>
        /// Returns the items in leaving order without removing them, despite the name.
        /// </summary>
        public List<string?> Drain() => Sorted().Select(e => e.Item).ToList();

        private IEnumerable<(string? Item, int Priority, long Insertion)> Sorted() =>
            _entries.OrderBy(e => e.Priority).ThenBy(e => e.Insertion);

        /// <summary>
        /// Finds the copy of an item with the lowest insertion number, whatever its priority, or -1
        /// if there is none. With "a" queued at priority 3 and later at 0, it picks the one at 3.
        /// Remove, UpdatePriority and TryGetPriority all act on this copy.
        /// </summary>
        private int Earliest(string? item)
        {
            var best = -1;
            for (var i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Item == item && (best < 0 || _entries[i].Insertion < _entries[best].Insertion))
                {
                    best = i;
                }
            }

            return best;
        }
    }
}
