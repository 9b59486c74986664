/*
 * Carries an id, so assertions and the queue's error messages can name it.
 */
using Vantic.PriorityQueue;

namespace Vantic.CrossPromo.Tests.PriorityQueue;

public sealed class TestNode(int id) : GenericPriorityQueueNode<int>
{
    public int Id { get; } = id;

    public override string ToString() => "node " + Id;
}
