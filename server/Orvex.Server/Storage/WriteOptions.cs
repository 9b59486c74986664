namespace Orvex.Server.Storage;

/// <summary>How the instance groups its writes and how long it trusts its copy of the campaigns; section "Orvex:Writes".</summary>
public sealed class WriteOptions
{
    public const string Section = "Orvex:Writes";

    /// <summary>How long the writer waits for more rows once the first one came, before it commits.</summary>
    public double DelayMilliseconds { get; set; } = 1;

    /// <summary>Most requests' rows in one transaction.</summary>
    public int MaxBatch { get; set; } = 256;

    /// <summary>
    /// PostgreSQL: batches stored at once, each in its own transaction on its own connection, so the next one is
    /// gathered and sent while the last commits; answers still go out in order. SQLite always stores one at a time.
    /// </summary>
    public int TransactionsInFlight { get; set; } = 2;

    /// <summary>Requests waiting for the writer; beyond this a request is refused with 503 and "Retry-After".</summary>
    public int QueueCapacity { get; set; } = 4096;

    /// <summary>
    /// SQLite: how often a connection of its own copies the write-ahead log into the database, so that no commit of
    /// the writer has to; 0 leaves the copy to the commits, as SQLite does by itself.
    /// </summary>
    public int CheckpointMilliseconds { get; set; } = 250;

    /// <summary>How old this instance's copy of the campaigns may be (at most 1000); 0 reads them for every request.</summary>
    public int CampaignCacheMilliseconds { get; set; } = 1000;
}
