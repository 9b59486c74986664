using BenchmarkDotNet.Attributes;
using Vantic.PriorityQueue;

namespace Vantic.CrossPromoBench;

/// <summary>
/// The same enqueue/dequeue mix through our two queues and the platform's: a queue held at <see cref="Size"/>
/// entries, each operation dequeuing the most urgent and enqueuing a new entry at a pseudo-random priority.
/// One operation per invocation is one dequeue plus one enqueue. <see cref="DistinctPriorities"/> 64 gives many
/// ties (which our queues break by arrival, the platform's does not); 0 draws continuous priorities.
/// <see cref="PlatformStableOfNodes"/> gives the platform's queue the same first-in, first-out tie-break as ours.
/// The same priorities are replayed in every invocation, so after the first few the queue holds little but copies
/// of the largest priority: nearly every new entry climbs from the last slot to the root and leaves next. For a
/// mix whose entries spread over the heap see <see cref="PriorityQueueHoldBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class PriorityQueueBenchmarks
{
    private const int Operations = 4096;

    private float[] _priorities = [];
    private QueueNode[] _nodes = [];
    private GenericPriorityQueue<QueueNode, float> _generic = null!;
    private SimplePriorityQueue<int> _simple = null!;
    private PriorityQueue<int, float> _platform = null!;
    private PriorityQueue<QueueNode, float> _platformOfNodes = null!;
    private PriorityQueue<QueueNode, (float Priority, long Arrival)> _platformStableOfNodes = null!;
    private long _arrivals;

    [Params(16, 1024)]
    public int Size { get; set; }

    [Params(64, 0)]
    public int DistinctPriorities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(17);
        _priorities = Enumerable.Range(0, Size + Operations)
            .Select(_ => DistinctPriorities > 0 ? random.Next(DistinctPriorities) : random.NextSingle() * 1000f)
            .ToArray();
        _nodes = Enumerable.Range(0, Size + 1).Select(i => new QueueNode(i)).ToArray();
        _generic = new GenericPriorityQueue<QueueNode, float>(Size + 1);
        _simple = new SimplePriorityQueue<int>();
        _platform = new PriorityQueue<int, float>(Size + 1);
        _platformOfNodes = new PriorityQueue<QueueNode, float>(Size + 1);
        _platformStableOfNodes = new PriorityQueue<QueueNode, (float, long)>(Size + 1);
        for (var i = 0; i < Size; i++)
        {
            _generic.Enqueue(_nodes[i], _priorities[i]);
            _simple.Enqueue(i, _priorities[i]);
            _platform.Enqueue(i, _priorities[i]);
            _platformOfNodes.Enqueue(_nodes[i], _priorities[i]);
            _platformStableOfNodes.Enqueue(_nodes[i], (_priorities[i], _arrivals++));
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Operations)]
    public int Platform()
    {
        var sum = 0;
        var priorities = _priorities;
        for (var i = 0; i < Operations; i++)
        {
            var item = _platform.Dequeue();
            sum += item;
            _platform.Enqueue(item, priorities[Size + i]);
        }

        return sum;
    }

    // The platform's queue over the same node objects: every heap move then copies a reference, as ours do.
    [Benchmark(OperationsPerInvoke = Operations)]
    public int PlatformOfNodes()
    {
        var sum = 0;
        var priorities = _priorities;
        for (var i = 0; i < Operations; i++)
        {
            var node = _platformOfNodes.Dequeue();
            sum += node.Id;
            _platformOfNodes.Enqueue(node, priorities[Size + i]);
        }

        return sum;
    }

    // Like for like: the same node objects, and equal priorities leave in arrival order.
    [Benchmark(OperationsPerInvoke = Operations)]
    public int PlatformStableOfNodes()
    {
        var sum = 0;
        var priorities = _priorities;
        for (var i = 0; i < Operations; i++)
        {
            var node = _platformStableOfNodes.Dequeue();
            sum += node.Id;
            _platformStableOfNodes.Enqueue(node, (priorities[Size + i], _arrivals++));
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Operations)]
    public int Generic()
    {
        var sum = 0;
        var priorities = _priorities;
        for (var i = 0; i < Operations; i++)
        {
            var node = _generic.Dequeue();
            sum += node.Id;
            _generic.Enqueue(node, priorities[Size + i]);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Operations)]
    public int Simple()
    {
        var sum = 0;
        var priorities = _priorities;
        for (var i = 0; i < Operations; i++)
        {
            var item = _simple.Dequeue();
            sum += item;
            _simple.Enqueue(item, priorities[Size + i]);
        }

        return sum;
    }
}
