using BenchmarkDotNet.Attributes;
using Vantic.PriorityQueue;

namespace Vantic.CrossPromoBench;

/// <summary>
/// The hold mix: a queue held at <see cref="Size"/> entries, each operation dequeuing the most urgent entry and
/// enqueuing it again at its priority plus a pseudo-random step, as a scheduler of future events does. Unlike
/// replaying fixed priorities (where the queue soon holds only copies of the largest one and every new entry is
/// the new minimum), the entries keep spreading over the heap. <see cref="DistinctSteps"/> 64 draws whole steps
/// 0 … 63, so equal priorities are common; 0 draws continuous steps. The queues start afresh each iteration so
/// the priorities stay small enough for a float to tell them apart. One operation is one dequeue plus one
/// enqueue; <see cref="PlatformOfNodes"/>, the platform's queue over the same node objects, is the baseline.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1024)]
public class PriorityQueueHoldBenchmarks
{
    private const int Operations = 4096;

    private float[] _initial = [];
    private float[] _steps = [];
    private float[] _itemPriorities = [];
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
    public int DistinctSteps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(17);
        float Draw() => DistinctSteps > 0 ? random.Next(DistinctSteps) : random.NextSingle() * 1000f;
        _initial = Enumerable.Range(0, Size).Select(_ => Draw()).ToArray();
        _steps = Enumerable.Range(0, Operations).Select(_ => Draw()).ToArray();
        _itemPriorities = new float[Size];
        _nodes = Enumerable.Range(0, Size).Select(i => new QueueNode(i)).ToArray();
        _generic = new GenericPriorityQueue<QueueNode, float>(Size);
        _simple = new SimplePriorityQueue<int>();
        _platform = new PriorityQueue<int, float>(Size);
        _platformOfNodes = new PriorityQueue<QueueNode, float>(Size);
        _platformStableOfNodes = new PriorityQueue<QueueNode, (float, long)>(Size);
    }

    [IterationSetup]
    public void Refill()
    {
        _generic.Clear();
        _simple.Clear();
        _platform.Clear();
        _platformOfNodes.Clear();
        _platformStableOfNodes.Clear();
        for (var i = 0; i < Size; i++)
        {
            _itemPriorities[i] = _initial[i];
            _generic.Enqueue(_nodes[i], _initial[i]);
            _simple.Enqueue(i, _initial[i]);
            _platform.Enqueue(i, _initial[i]);
            _platformOfNodes.Enqueue(_nodes[i], _initial[i]);
            _platformStableOfNodes.Enqueue(_nodes[i], (_initial[i], _arrivals++));
        }
    }

    [Benchmark(OperationsPerInvoke = Operations)]
    public int Platform()
    {
        var sum = 0;
        var steps = _steps;
        for (var i = 0; i < Operations; i++)
        {
            _platform.TryDequeue(out var item, out var priority);
            sum += item;
            _platform.Enqueue(item, priority + steps[i]);
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Operations)]
    public int PlatformOfNodes()
    {
        var sum = 0;
        var steps = _steps;
        for (var i = 0; i < Operations; i++)
        {
            _platformOfNodes.TryDequeue(out var node, out var priority);
            sum += node!.Id;
            _platformOfNodes.Enqueue(node, priority + steps[i]);
        }

        return sum;
    }

    // Like for like: the same node objects, and equal priorities leave in arrival order.
    [Benchmark(OperationsPerInvoke = Operations)]
    public int PlatformStableOfNodes()
    {
        var sum = 0;
        var steps = _steps;
        for (var i = 0; i < Operations; i++)
        {
            _platformStableOfNodes.TryDequeue(out var node, out var key);
            sum += node!.Id;
            _platformStableOfNodes.Enqueue(node, (key.Priority + steps[i], _arrivals++));
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Operations)]
    public int Generic()
    {
        var sum = 0;
        var steps = _steps;
        for (var i = 0; i < Operations; i++)
        {
            var node = _generic.Dequeue();
            sum += node.Id;
            _generic.Enqueue(node, node.Priority + steps[i]);
        }

        return sum;
    }

    // The queue does not hand out the priority with the item, so the benchmark keeps it per item.
    [Benchmark(OperationsPerInvoke = Operations)]
    public int Simple()
    {
        var sum = 0;
        var steps = _steps;
        var priorities = _itemPriorities;
        for (var i = 0; i < Operations; i++)
        {
            var item = _simple.Dequeue();
            sum += item;
            _simple.Enqueue(item, priorities[item] += steps[i]);
        }

        return sum;
    }
}
