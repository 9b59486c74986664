/*
 * Creates its instruments once on a shared meter, then WriteBatcher feeds them as batches commit,
 * rerun or are refused.
 */
using System.Diagnostics.Metrics;

namespace Orvex.Server.Storage;

/// <summary>The writer's and the store's own measurements, on the meter "Orvex.Server".</summary>
internal sealed class StoreMetrics
{
    public const string MeterName = "Orvex.Server";

    private readonly Histogram<int> _batchRows;
    private readonly Histogram<double> _commitTime;
    private readonly Counter<long> _retries;
    private readonly Counter<long> _refused;

    public StoreMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        _batchRows = meter.CreateHistogram<int>("orvex.batch.requests", "{request}", "Requests whose rows went into one commit.");
        _commitTime = meter.CreateHistogram<double>("orvex.batch.commit.duration", "s", "Time to store one batch, retries included.");
        _retries = meter.CreateCounter<long>("orvex.store.retries", "{transaction}", "Transactions the database rolled back for load and that were run again.");
        _refused = meter.CreateCounter<long>("orvex.store.refused", "{request}", "Requests answered 503 because the database or the writer was busy.");
    }

    /// <summary>
    /// Reached only after a successful commit, so a failed batch leaves no sample; three requests
    /// stored one by one after a failure record 1 each.
    /// </summary>
    public void Committed(int requests, TimeSpan took)
    {
        _batchRows.Record(requests);
        _commitTime.Record(took.TotalSeconds);
    }

    /// <summary>
    /// Runs before each retry pause: success on the third attempt adds 2, and a fifth rollback adds
    /// nothing.
    /// </summary>
    public void Retried() => _retries.Add(1);

    /// <summary>
    /// Each distinct reason becomes its own tagged series, so pass a few fixed texts, never
    /// exception messages.
    /// </summary>
    public void Refused(string reason) => _refused.Add(1, new KeyValuePair<string, object?>("reason", reason));
}
