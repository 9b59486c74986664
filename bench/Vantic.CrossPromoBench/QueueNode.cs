using Vantic.PriorityQueue;

namespace Vantic.CrossPromoBench;

/// <summary>The element every queue in the benchmarks holds, so all of them move the same references.</summary>
public sealed class QueueNode(int id) : GenericPriorityQueueNode<float>
{
    public int Id { get; } = id;
}
