using System.Runtime.CompilerServices;

namespace Vantic.PriorityQueue;

/// <summary>
/// A lock that costs its first user thread no atomic instruction. Taking an uncontended monitor and leaving it
/// costs two atomic instructions, several times the work of a small queue operation; but a queue is mostly used
/// by one thread. That thread (the first to take the lock) enters by raising a depth counter and reading a flag;
/// the first other thread to come sets the flag, makes every processor publish its pending writes, waits until
/// the favoured thread has left, and from then on every thread, the favoured one too, takes the monitor.
/// </summary>
/// <remarks>
/// The favoured thread writes the depth and then reads the flag; another thread writes the flag and then,
/// after the process-wide barrier, reads the depth. The barrier orders the favoured thread's write before the
/// other's read, so either the favoured thread sees the flag or the other sees it inside. Re-entry from the
/// same thread is allowed, as a monitor allows it.
/// </remarks>
internal sealed class BiasedLock
{
    private readonly Lock _shared = new();
    private int _favoured;
    private volatile int _depth;
    private volatile bool _revoked;

    /// <summary>Takes the lock until the scope is disposed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Scope Enter()
    {
        if (_favoured == Environment.CurrentManagedThreadId)
        {
            var depth = _depth + 1;
            _depth = depth;
            if (!_revoked || depth > 1)
            {
                return new Scope(this, favoured: true);
            }

            _depth = depth - 1;
        }

        return EnterShared();
    }

    private Scope EnterShared()
    {
        // The first thread to come becomes the favoured one.
        if (_favoured == 0 && Interlocked.CompareExchange(ref _favoured, Environment.CurrentManagedThreadId, 0) == 0)
        {
            return Enter();
        }

        if (!_revoked && _favoured != Environment.CurrentManagedThreadId)
        {
            Revoke();
        }

        _shared.Enter();
        return new Scope(this, favoured: false);
    }

    private void Revoke()
    {
        _revoked = true;
        Interlocked.MemoryBarrierProcessWide();
        var spin = default(SpinWait);
        while (_depth != 0)
        {
            spin.SpinOnce();
        }
    }

    public readonly ref struct Scope(BiasedLock owner, bool favoured)
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Dispose()
        {
            if (favoured)
            {
                owner._depth--;
            }
            else
            {
                owner._shared.Exit();
            }
        }
    }
}
