using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Extensions.Options;

namespace Orvex.Server.Storage;

/// <summary>
/// The instance's one writer. Requests hand it their rows and wait; it stores whatever has come in, up to a batch,
/// in one transaction and answers each request only once that transaction committed, so no acknowledged row is lost.
/// </summary>
internal sealed class WriteBatcher : BackgroundService
{
    private readonly CampaignStore _store;
    private readonly StoreMetrics _metrics;
    private readonly ILogger<WriteBatcher> _log;
    private readonly TimeProvider _time;
    private readonly TimeSpan _delay;
    private readonly int _maxBatch;
    private readonly int _inFlight;
    private readonly Channel<Pending> _queue;
    private int _lastBatch = 1;

    public WriteBatcher(CampaignStore store, StoreMetrics metrics, IOptions<WriteOptions> options, TimeProvider time, ILogger<WriteBatcher> log)
    {
        (_store, _metrics, _log, _time) = (store, metrics, log, time);
        _delay = TimeSpan.FromMilliseconds(Math.Max(0, options.Value.DelayMilliseconds));
        _maxBatch = Math.Max(1, options.Value.MaxBatch);

        // SQLite takes one writer at a time: a second transaction would only wait for the first.
        _inFlight = store.Dialect is SqliteDialect ? 1 : Math.Max(1, options.Value.TransactionsInFlight);
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(Math.Max(1, options.Value.QueueCapacity)) { SingleReader = true });
    }

    /// <summary>Completes once the rows are committed; a full queue or a database too busy to take them is a <see cref="StoreBusyException"/>.</summary>
    public Task WriteAsync(StoreWrite write, CancellationToken cancel)
    {
        var pending = new Pending(write, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.Writer.TryWrite(pending))
        {
            _metrics.Refused("queue full");
            throw new StoreBusyException("The write queue is full.");
        }

        // A client that gives up stops waiting; its rows are still stored.
        return pending.Done.Task.WaitAsync(cancel);
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        // What was handed over is still stored before the instance ends.
        _queue.Writer.TryComplete();
        await base.StopAsync(cancellationToken);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) => WriterThread.Run(WriteLoopAsync, "Orvex writer");

    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        var inFlight = new Queue<Task>(_inFlight);
        var answered = Task.CompletedTask;
        while (await reader.WaitToReadAsync(CancellationToken.None))
        {
            // While every transaction allowed is still running, what comes in waits for the next batch.
            while (inFlight.Count >= _inFlight)
            {
                await inFlight.Dequeue();
            }

            var batch = new List<Pending>(_maxBatch);
            await FillAsync(reader, batch);
            answered = CommitInOrderAsync(batch, answered);
            inFlight.Enqueue(answered);
        }

        await Task.WhenAll(inFlight);
    }

    /// <summary>Stores the batch at once, beside the one before it, and answers it only after that one was answered.</summary>
    private async Task CommitInOrderAsync(List<Pending> batch, Task previous)
    {
        var answers = await CommitAsync(batch);
        await previous;
        foreach (var (pending, failure) in answers)
        {
            if (failure is null)
            {
                pending.Done.TrySetResult();
            }
            else
            {
                pending.Done.TrySetException(failure);
            }
        }
    }

    /// <summary>
    /// Takes what is waiting, then waits up to the delay for more while the batch is smaller than the last one: the
    /// clients that the last commit answered are likely sending again. A batch as large as the last, or the largest
    /// allowed, closes at once, so steady load never waits for the timer.
    /// </summary>
    private async Task FillAsync(ChannelReader<Pending> reader, List<Pending> batch)
    {
        var started = _time.GetTimestamp();
        var enough = Math.Clamp(_lastBatch, 1, _maxBatch);
        while (batch.Count < _maxBatch)
        {
            if (reader.TryRead(out var next))
            {
                batch.Add(next);
                continue;
            }

            var left = _delay - _time.GetElapsedTime(started);
            if (batch.Count >= enough || left <= TimeSpan.Zero)
            {
                break;
            }

            using var wait = new CancellationTokenSource(left, _time);
            try
            {
                if (!await reader.WaitToReadAsync(wait.Token))
                {
                    break;
                }
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }

        _lastBatch = batch.Count;
    }

    /// <returns>Each request with its failure, null for a stored one.</returns>
    private async Task<IReadOnlyList<(Pending Pending, Exception? Failure)>> CommitAsync(List<Pending> batch)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            await StoreAsync([.. batch.Select(p => p.Write)]);
            _metrics.Committed(batch.Count, clock.Elapsed);
            return [.. batch.Select(p => (p, (Exception?)null))];
        }
        catch (StoreBusyException e)
        {
            _metrics.Refused("database busy");
            _log.LogWarning("The database refused a batch of {Count} requests for load: {Reason}", batch.Count, e.InnerException?.Message);
            return [.. batch.Select(p => (p, (Exception?)e))];
        }
        catch (Exception e) when (batch.Count > 1)
        {
            // Not load: one request's rows may be at fault. Each alone, so the others are still stored.
            _log.LogError(e, "A batch of {Count} requests failed; storing them one by one", batch.Count);
            var answers = new List<(Pending, Exception?)>(batch.Count);
            foreach (var pending in batch)
            {
                answers.AddRange(await CommitAsync([pending]));
            }

            return answers;
        }
        catch (Exception e)
        {
            _log.LogError(e, "A request's rows could not be stored");
            return [(batch[0], e)];
        }
    }

    private Task StoreAsync(IReadOnlyList<StoreWrite> writes) =>
        StoreRetry.RunAsync(async cancel =>
        {
            await _store.WriteAsync(writes, cancel);
            return true;
        }, _metrics.Retried, CancellationToken.None);

    private sealed record Pending(StoreWrite Write, TaskCompletionSource Done);
}
