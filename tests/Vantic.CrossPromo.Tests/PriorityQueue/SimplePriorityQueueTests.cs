/*
 * Pins down the order, the errors and the thread handling of SimplePriorityQueue, and the guards
 * of GenericPriorityQueue when it is used directly with nodes. The lowest priority leaves first
 * and equal priorities leave in enqueue order. Most tests fill a queue, disturb it, and then
 * compare the dequeued items with a list worked out by hand, often through Drain, which empties
 * the queue. IsValidQueue is called after misuse and heavy traffic to check that the heap is still
 * in order.
 */
using Vantic.PriorityQueue;

namespace Vantic.CrossPromo.Tests.PriorityQueue;

public sealed class SimplePriorityQueueTests
{
    /// <summary>
    /// Each row holds a label, the misuse and the exact message. A null item adds no text, so those
    /// messages end in a colon and a space.
    /// </summary>
    public static TheoryData<string, Action<SimplePriorityQueue<string?>>, string> Messages => new()
    {
        { "First on empty", q => _ = q.First, "Cannot call .First on an empty queue" },
        { "Dequeue on empty", q => q.Dequeue(), "Cannot call Dequeue() on an empty queue" },
        { "Remove of absent", q => q.Remove("x"), "Cannot call Remove() on a node which is not enqueued: x" },
        { "UpdatePriority of absent", q => q.UpdatePriority("x", 1), "Cannot call UpdatePriority() on a node which is not enqueued: x" },
        { "GetPriority of absent", q => q.GetPriority("x"), "Cannot call GetPriority() on a node which is not enqueued: x" },
        { "Remove of absent null", q => q.Remove(null), "Cannot call Remove() on a node which is not enqueued: " },
        { "UpdatePriority of absent null", q => q.UpdatePriority(null, 1), "Cannot call UpdatePriority() on a node which is not enqueued: " },
        { "GetPriority of absent null", q => q.GetPriority(null), "Cannot call GetPriority() on a node which is not enqueued: " },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Misuse_throws_with_the_exact_message(string what, Action<SimplePriorityQueue<string?>> misuse, string message)
    {
        // An item goes in and out first, so the misuse meets a queue that has been used and
        // emptied rather than a new one.
        var queue = new SimplePriorityQueue<string?>();
        queue.Enqueue("other", 1);
        queue.Dequeue();
        var error = Assert.Throws<InvalidOperationException>(() => misuse(queue));
        // The label is passed as the failure text, so a failing row names itself.
        Assert.True(message == error.Message, what);
        // A refused call must leave the queue empty and sound, and the Try methods report
        // emptiness with false instead of throwing.
        Assert.False(queue.TryFirst(out _));
        Assert.False(queue.TryDequeue(out _));
        Assert.True(queue.IsValidQueue());
    }

    [Fact]
    public void Equal_priorities_leave_in_enqueue_order_around_other_traffic()
    {
        var queue = new SimplePriorityQueue<string>();
        queue.Enqueue("low", 0);
        queue.Enqueue("first", 5);
        queue.Enqueue("high", 9);
        queue.Enqueue("second", 5);
        // Dequeues are mixed in so that the ties at 5 have to survive the heap being reordered: 0
        // leaves, -1 comes and leaves, and then the three 5s go in enqueue order ahead of 9.
        Assert.Equal("low", queue.Dequeue());
        queue.Enqueue("lower", -1);
        queue.Enqueue("third", 5);
        Assert.Equal("lower", queue.Dequeue());
        Assert.Equal(["first", "second", "third", "high"], Drain(queue));
    }

    [Fact]
    public void The_eleventh_enqueue_grows_the_heap_and_keeps_the_order()
    {
        var queue = new SimplePriorityQueue<int>();
        // Priorities fall from 10 to 1, so each new item is the smallest so far and has to rise to
        // the top of the heap.
        for (var i = 10; i >= 1; i--)
        {
            queue.Enqueue(i, i);
        }

        // Ten items fill the starting capacity exactly; the next enqueue raises it to 21, and
        // nothing may be lost or reordered in the move.
        Assert.Equal(10, queue.Capacity);
        queue.Enqueue(0, 0);
        Assert.Equal(21, queue.Capacity);
        Assert.Equal(Enumerable.Range(0, 11), Drain(queue));
    }

    [Fact]
    public void Item_operations_act_on_the_earliest_enqueued_copy()
    {
        var queue = new SimplePriorityQueue<string>();
        queue.Enqueue("item", 5);
        queue.Enqueue("item", 1);
        // The answer is 5, from the copy enqueued first, although the other copy has the lower
        // priority and would be dequeued first.
        Assert.Equal(5, queue.GetPriority("item"));
        queue.Remove("item");
        Assert.Equal(1, queue.GetPriority("item"));
        Assert.Equal("item", queue.Dequeue());
        Assert.False(queue.Contains("item"));
        Assert.True(queue.IsValidQueue());
    }

    [Fact]
    public void Items_first_named_after_plain_traffic_are_found_in_enqueue_order()
    {
        // The queue files its entries under their items only once an operation names one, and again after it
        // has been empty; the entries filed late must be found exactly as those filed at once.
        var queue = new SimplePriorityQueue<string?>();
        // The second round reuses the queue that the first one drained, so entries left over from
        // round one would show up here.
        for (var round = 0; round < 2; round++)
        {
            foreach (var (item, priority) in new (string?, float)[] { ("a", 5), ("b", 0), ("c", 4), ("a", 1), (null, 3), ("a", 2), (null, 3), ("c", 1) })
            {
                queue.Enqueue(item, priority);
            }

            // A plain dequeue comes before any operation that names an item, so "b" is already
            // gone when the first lookup happens.
            Assert.Equal("b", queue.Dequeue());
            Assert.Equal(5f, queue.GetPriority("a"));
            queue.Remove("a");
            Assert.Equal(1f, queue.GetPriority("a"));
            // Changes the earlier "c" from 4 to 9 and leaves the later one at 1. What remains is a
            // at 1, c at 1, a at 2, two nulls at 3 and c at 9, which is the drained order expected
            // below.
            queue.UpdatePriority("c", 9);
            Assert.False(queue.Contains("b"));
            Assert.False(queue.EnqueueWithoutDuplicates(null, 0));
            Assert.True(queue.IsValidQueue());
            Assert.Equal(["a", "c", "a", null, null, "c"], Drain(queue));
            Assert.False(queue.Contains("a"));
        }
    }

    [Fact]
    public void Threads_joining_the_first_user_lose_and_duplicate_nothing()
    {
        // The first thread to use the queue takes a cheaper path until another thread comes; the handover must
        // happen while the first is busy, and every item must come out exactly once.
        const int PerThread = 20000;
        var queue = new SimplePriorityQueue<int>();
        // This enqueue makes the test's own thread the first user of the queue.
        queue.Enqueue(-1, 0);
        // Thread 0 is started early but stops at the barrier until the other three arrive. The
        // 1000 enqueues below therefore run with one user, and the four workers are released
        // together once the rest are started.
        var start = new Barrier(4);
        var taken = new System.Collections.Concurrent.ConcurrentBag<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
            {
                // Each worker adds its own block of numbers, for example 20000 to 39999 for t = 1,
                // so a lost or doubled item can be told apart from the others.
                queue.Enqueue((t * PerThread) + i, i % 7);
                if (queue.TryDequeue(out var item))
                {
                    taken.Add(item);
                }
            }
        })).ToList();

        threads[0].Start();
        for (var i = 0; i < 1000; i++)
        {
            queue.Enqueue(-2 - i, 9);
            // Must be true because no other thread can be taking items yet; in the later loop the
            // result is discarded, since a worker may already have dequeued the item.
            Assert.True(queue.Contains(-2 - i));
        }

        threads.Skip(1).ToList().ForEach(t => t.Start());
        for (var i = 0; i < PerThread; i++)
        {
            queue.Enqueue(-5000 - i, 3);
            _ = queue.Contains(-5000 - i);
            // Add always returns true; it exists so that recording a taken item fits into this one
            // expression.
            _ = queue.TryDequeue(out var item) && Add(item);
        }

        // The final drain may start only after all workers have ended, or items could still be
        // added behind it.
        threads.ForEach(t => t.Join());
        Assert.True(queue.IsValidQueue());
        while (queue.TryDequeue(out var item))
        {
            taken.Add(item);
        }

        // The three ranges are the workers' 0 to 79999, then -1 to -1001 from the first enqueue
        // and the single-user loop, then -5000 to -24999 from the busy loop. They don't overlap,
        // so comparing sorted lists reveals a missing or repeated item.
        var expected = Enumerable.Range(0, 4 * PerThread).Concat(Enumerable.Range(1, 1001).Select(i => -i)).Concat(Enumerable.Range(5000, PerThread).Select(i => -i));
        Assert.Equal(expected.Order(), taken.Order());

        bool Add(int item)
        {
            taken.Add(item);
            return true;
        }
    }

    [Fact]
    public void Null_is_queued_found_removed_and_dequeued_like_any_item()
    {
        var queue = new SimplePriorityQueue<string?>();
        queue.Enqueue(null, 2);
        queue.Enqueue("x", 1);
        queue.Enqueue(null, 3);
        Assert.True(queue.Contains(null));
        Assert.False(queue.EnqueueWithoutDuplicates(null, 0));
        Assert.Equal(3, queue.Count);
        // Takes out the null enqueued first, at priority 2, so the one at 3 remains.
        queue.Remove(null);
        Assert.Equal(3f, queue.GetPriority(null));
        Assert.Equal("x", queue.Dequeue());
        // This null is the queued item itself; an empty queue would have thrown.
        Assert.Null(queue.Dequeue());
        Assert.False(queue.Contains(null));
        Assert.True(queue.EnqueueWithoutDuplicates(null, 0));
    }

    [Fact]
    public void Insertion_order_survives_clear()
    {
        var queue = new GenericPriorityQueue<TestNode, int>(4);
        var early = new TestNode(1);
        queue.Enqueue(early, 1);
        queue.Clear();
        var late = new TestNode(2);
        queue.Enqueue(late, 1);
        // Clear doesn't restart the insertion count: late is the second node enqueued and gets
        // index 1. When early returns at the same priority it ranks behind late.
        Assert.Equal(1, late.InsertionIndex);
        queue.ResetNode(early);
        queue.Enqueue(early, 1);
        Assert.Same(late, queue.Dequeue());
    }

    [Fact]
    public void Enumeration_is_a_snapshot_in_heap_order()
    {
        var queue = new SimplePriorityQueue<string>();
        queue.Enqueue("c", 3);
        queue.Enqueue("a", 1);
        queue.Enqueue("b", 2);
        var seen = new List<string>();
        foreach (var item in queue)
        {
            seen.Add(item);
            queue.Enqueue(item + "!", 0);
        }

        // Heap order isn't sorted order: "a" rises above "c", and "b" then settles as the second
        // child, giving a, c, b. The three items enqueued inside the loop don't appear, yet they
        // bring the count to 6.
        Assert.Equal(["a", "c", "b"], seen);
        Assert.Equal(6, queue.Count);
    }

    [Fact]
    public void Generic_queue_refuses_what_would_corrupt_it()
    {
        var queue = new GenericPriorityQueue<TestNode, int>(3);
        var other = new GenericPriorityQueue<TestNode, int>(3);
        var node = new TestNode(1);
        var stranger = new TestNode(2);
        queue.Enqueue(node, 1);
        queue.Enqueue(new TestNode(3), 2);
        other.Enqueue(stranger, 1);

        // A node can be in one queue, once. The refusal covers both a node already here and one
        // held by another queue, and neither queue may change because of it.
        Assert.Throws<InvalidOperationException>(() => queue.Enqueue(node, 0));
        Assert.Equal("Node is already enqueued: node 2", Assert.Throws<InvalidOperationException>(() => queue.Enqueue(stranger, 0)).Message);
        // Shrinking below the two nodes held is refused. Shrinking to exactly 2 works further
        // down, and leaves the queue full, so the next enqueue throws.
        Assert.Throws<InvalidOperationException>(() => queue.Resize(1));
        Assert.False(queue.Contains(stranger));
        Assert.Throws<InvalidOperationException>(() => queue.Remove(stranger));
        Assert.True(other.Contains(stranger));
        Assert.Equal(2, queue.Count);
        queue.Resize(2);
        Assert.Throws<InvalidOperationException>(() => queue.Enqueue(new TestNode(4), 0));
        Assert.True(queue.IsValidQueue());
    }

    /// <summary>
    /// Removes everything, so it comes last for the items under test. It stops on the returned
    /// false and not on the value, because null can be a real item.
    /// </summary>
    private static List<T> Drain<T>(SimplePriorityQueue<T> queue)
    {
        var items = new List<T>();
        while (queue.TryDequeue(out var item))
        {
            items.Add(item);
        }

        return items;
    }
}
