/*
 * Keeps campaigns and advert files in SQL tables, and reaches the database through the dialect it
 * is given. InitializeAsync comes first, since the other queries need its tables; its seed
 * callback can add rows through InsertCampaignAsync and InsertFileAsync, which join the caller's
 * transaction. Campaign reads share one column list and one row mapper. AddCampaignAsync and
 * SetLiveAsync also raise a counter that CampaignCache compares with its snapshot to see whether
 * its copy is out of date.
 */
using System.Data.Common;

namespace Orvex.Server.Storage;

/// <summary>
/// Campaigns, files and events in the database. Every call opens a pooled connection and closes it again: nothing
/// is kept between requests, so any number of instances can work on one database. Rows are only ever appended by
/// the protocol's requests, so two writers never wait for each other's rows.
/// </summary>
internal sealed partial class CampaignStore(SqlDialect dialect, TimeProvider time)
{
    /// <summary>
    /// The order is a contract with ReadCampaign, which reads by position 0 to 10; CountsAsync
    /// appends its three totals at 11 to 13. A column added here moves those totals too.
    /// </summary>
    private const string CampaignColumns =
        "id, unit, promoted_app_id, promoted_app_name, store_url, media_type, content_file, wide_file, host_file, " +
        "impression_by_event, live";

    /// <summary>
    /// Touched only through Interlocked, because requests on several threads read and raise it at
    /// once.
    /// </summary>
    private long _localChanges;

    public SqlDialect Dialect => dialect;

    /// <summary>Creates the tables when missing and runs the seed once per database, under the set-up lock.</summary>
    public async Task InitializeAsync(Func<DbConnection, DbTransaction, Task> seed, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await dialect.BeginSetupAsync(connection, cancel);
        await using (var create = connection.Command(Schema.Create(dialect)))
        {
            create.Transaction = transaction;
            await create.ExecuteNonQueryAsync(cancel);
        }

        // The mark's row decides who seeds: the insert affects one row the first time and none
        // once "demo" exists.
        await using var mark = connection.Command(
            "INSERT INTO seed_marks (name) VALUES ('demo') ON CONFLICT (name) DO NOTHING");
        mark.Transaction = transaction;
        if (await mark.ExecuteNonQueryAsync(cancel) == 1)
        {
            // The seed shares the mark's transaction, so a seed that throws leaves no mark behind
            // and the next start tries again.
            await seed(connection, transaction);
        }

        await transaction.CommitAsync(cancel);
    }

    /// <summary>Goes up with every change to the campaigns made through this instance, so its cache can follow at once.</summary>
    public long LocalChanges => Interlocked.Read(ref _localChanges);

    /// <summary>Every campaign, newest first.</summary>
    public async Task<IReadOnlyList<Campaign>> AllCampaignsAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = connection.Command($"SELECT {CampaignColumns} FROM campaigns ORDER BY id DESC");
        return await ReadCampaignsAsync(command, cancel);
    }

    public async Task<Campaign?> FindCampaignAsync(long id, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = connection.Command($"SELECT {CampaignColumns} FROM campaigns WHERE id = @id", ("@id", id));
        // An unknown id gives an empty list and so null.
        return (await ReadCampaignsAsync(command, cancel)).SingleOrDefault();
    }

    public async Task<long> AddCampaignAsync(Campaign campaign, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        var id = await InsertCampaignAsync(connection, null, campaign, cancel);
        // Raised only after the row is stored. The cache notes the counter before it reads: a
        // snapshot taken at 4 without the new row stops being fresh once this makes it 5. Raised
        // earlier, a read between the two steps could keep the old list as fresh until it aged
        // out.
        Interlocked.Increment(ref _localChanges);
        return id;
    }

    /// <summary>
    /// Ignores campaign.Id and returns the id the database assigns. With a null transaction the row
    /// is stored by itself; otherwise it lasts only if the caller commits. LocalChanges is not
    /// raised here, so a caller other than AddCampaignAsync gets no immediate cache refresh.
    /// </summary>
    public async Task<long> InsertCampaignAsync(
        DbConnection connection, DbTransaction? transaction, Campaign campaign, CancellationToken cancel = default)
    {
        var command = connection.Command(
            "INSERT INTO campaigns (unit, promoted_app_id, promoted_app_name, store_url, media_type, content_file, " +
            "wide_file, host_file, impression_by_event, live, created_at) VALUES (@unit, @app, @name, @store, @media, " +
            "@content, @wide, @host, @byEvent, @live, @at) RETURNING id",
            ("@unit", campaign.Unit), ("@app", campaign.PromotedAppId), ("@name", campaign.PromotedAppName),
            ("@store", campaign.StoreUrl), ("@media", campaign.MediaType), ("@content", campaign.ContentFile),
            ("@wide", campaign.WideFile), ("@host", campaign.HostFile), ("@byEvent", campaign.ImpressionByEvent ? 1 : 0),
            ("@live", campaign.Live ? 1 : 0), ("@at", Now()));
        command.Transaction = transaction;
        return await command.ScalarLongAsync(cancel);
    }

    /// <summary>
    /// True when the id exists, even if the campaign already had that state, because the update
    /// counts matched rows.
    /// </summary>
    public async Task<bool> SetLiveAsync(long id, bool live, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        var changed = await connection.Command("UPDATE campaigns SET live = @live WHERE id = @id", ("@live", live ? 1 : 0), ("@id", id))
            .RunAsync(cancel) == 1;
        // Also raised when no row matched, which costs the cache no more than one extra read.
        Interlocked.Increment(ref _localChanges);
        return changed;
    }

    public async Task<AdFile?> FindFileAsync(string name, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = connection.Command(
            "SELECT name, content_type, bytes, etag FROM ad_files WHERE name = @name", ("@name", name));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new AdFile(reader.GetString(0), reader.GetString(1), (byte[])reader.GetValue(2), reader.GetString(3))
            : null;
    }

    public async Task<IReadOnlyList<string>> FileNamesAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = connection.Command("SELECT name FROM ad_files ORDER BY name");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var names = new List<string>();
        while (await reader.ReadAsync(cancel))
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    /// <summary>
    /// A name already stored keeps its old content, and the caller is not told.
    /// </summary>
    public static async Task InsertFileAsync(DbConnection connection, DbTransaction transaction, AdFile file, CancellationToken cancel = default)
    {
        var command = connection.Command(
            "INSERT INTO ad_files (name, content_type, etag, bytes) VALUES (@name, @type, @etag, @bytes) " +
            "ON CONFLICT (name) DO NOTHING",
            ("@name", file.Name), ("@type", file.ContentType), ("@etag", file.ETag), ("@bytes", file.Bytes));
        command.Transaction = transaction;
        await command.RunAsync(cancel);
    }

    /// <summary>
    /// UTC milliseconds since the Unix epoch, so one second after it is 1000.
    /// </summary>
    public long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    private static async Task<IReadOnlyList<Campaign>> ReadCampaignsAsync(DbCommand command, CancellationToken cancel)
    {
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var campaigns = new List<Campaign>();
        while (await reader.ReadAsync(cancel))
        {
            campaigns.Add(ReadCampaign(reader));
        }

        return campaigns;
    }

    /// <summary>
    /// Positions follow CampaignColumns. The two flags are stored as 1 or 0 and go through Convert,
    /// which accepts whatever integer width the provider returns.
    /// </summary>
    private static Campaign ReadCampaign(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6),
        r.NullableString(7), r.NullableString(8), Convert.ToInt64(r.GetValue(9)) == 1, Convert.ToInt64(r.GetValue(10)) == 1);
}
