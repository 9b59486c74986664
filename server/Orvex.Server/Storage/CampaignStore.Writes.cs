using System.Data.Common;

namespace Orvex.Server.Storage;

/// <summary>Rows one request adds, stamped when the request came in; the writer stores many of them in one transaction.</summary>
internal abstract record StoreWrite(long At);

/// <summary>An answered queue request and one serving for every campaign in its answer.</summary>
internal sealed record QueueWrite(QueueRecord Request, IReadOnlyList<long> Served, long At) : StoreWrite(At);

/// <summary>An event whose campaign is already chosen (<see cref="EventRecord.CampaignId"/>, null for none).</summary>
internal sealed record EventWrite(EventRecord Event, long At) : StoreWrite(At);

internal sealed partial class CampaignStore : IAsyncDisposable
{
    private static readonly Table QueueRequests = new("queue_requests",
        ["app_id", "idfa", "idfv", "device_region", "device_language", "ad_units", "received_at"], ["text", "text", "text", "text", "text", "text", "bigint"]);

    // One appended row per serving: counting never touches a row that another request also updates.
    private static readonly Table Servings = new("servings", ["campaign_id", "served_at"], ["bigint", "bigint"]);

    private static readonly Table Events = new("events",
        ["kind", "source", "campaign_id", "app_id", "unit", "idfa", "idfv", "promoted_app_id", "promoted_app_name", "promoted_app_type", "url", "asset", "received_at"],
        ["text", "text", "bigint", "text", "text", "text", "text", "text", "text", "text", "text", "text", "bigint"]);

    // Only the writer writes, one batch at a time, so SQLite's statements stay prepared on a connection of its own.
    private readonly SemaphoreSlim _writerLock = new(1, 1);
    private DbConnection? _writerConnection;
    private readonly Dictionary<Table, (DbCommand Command, DbParameter[] Parameters)> _prepared = [];

    /// <summary>Stores every write in one transaction: all of them or, when it throws, none.</summary>
    public async Task WriteAsync(IReadOnlyList<StoreWrite> writes, CancellationToken cancel = default)
    {
        var queues = writes.OfType<QueueWrite>().ToList();
        (Table Table, List<object?[]> Rows)[] tables =
        [
            (QueueRequests, [.. queues.Select(q => (object?[])[q.Request.AppId, q.Request.Idfa, q.Request.Idfv, q.Request.Region,
                q.Request.Language, string.Join(',', q.Request.Units), q.At])]),
            (Servings, [.. queues.SelectMany(q => q.Served.Select(id => (object?[])[id, q.At]))]),
            (Events, [.. writes.OfType<EventWrite>().Select(w => (object?[])[w.Event.Kind, w.Event.Source, w.Event.CampaignId,
                w.Event.AppId, w.Event.Unit, w.Event.Idfa, w.Event.Idfv, w.Event.PromotedAppId, w.Event.PromotedAppName,
                w.Event.PromotedAppType, w.Event.Url, w.Event.Asset, w.At])]),
        ];
        tables = [.. tables.Where(t => t.Rows.Count > 0)];
        if (dialect is PostgresDialect)
        {
            await InsertArraysAsync(tables, cancel);
            return;
        }

        await _writerLock.WaitAsync(cancel);
        try
        {
            await InsertEachAsync(tables, cancel);
        }
        catch
        {
            // The connection may be in any state after a failure: the next batch starts on a new one.
            await CloseWriterAsync();
            throw;
        }
        finally
        {
            _writerLock.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _writerLock.WaitAsync();
        try
        {
            await CloseWriterAsync();
        }
        finally
        {
            _writerLock.Release();
        }
    }

    /// <summary>
    /// Every table's rows as arrays, unnested by one statement of fixed text (prepared once by the database), all
    /// statements in one batch: one round trip. A batch outside a transaction is one implicit transaction, rolled
    /// back whole when any statement fails.
    /// </summary>
    private async Task InsertArraysAsync(IEnumerable<(Table Table, List<object?[]> Rows)> tables, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var batch = connection.CreateBatch();
        foreach (var (table, rows) in tables)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = $"INSERT INTO {table.Name} ({string.Join(", ", table.Columns)}) SELECT * FROM unnest(" +
                string.Join(", ", table.Types.Select((type, c) => $"@p{c}::{type}[]")) + ")";
            for (var c = 0; c < table.Columns.Length; c++)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = "@p" + c;
                parameter.Value = table.Types[c] == "bigint"
                    ? rows.Select(row => row[c] is null ? (long?)null : Convert.ToInt64(row[c])).ToArray()
                    : rows.Select(row => (string?)row[c]).ToArray();
                command.Parameters.Add(parameter);
            }

            batch.BatchCommands.Add(command);
        }

        await batch.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>One prepared statement per table, run for every row: in-process, a run costs a few microseconds.</summary>
    private async Task InsertEachAsync(IEnumerable<(Table Table, List<object?[]> Rows)> tables, CancellationToken cancel)
    {
        var connection = _writerConnection ??= await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        foreach (var (table, rows) in tables)
        {
            if (!_prepared.TryGetValue(table, out var statement))
            {
                var command = connection.CreateCommand();
                command.CommandText = $"INSERT INTO {table.Name} ({string.Join(", ", table.Columns)}) " +
                    $"VALUES ({string.Join(", ", table.Columns.Select((_, c) => "@p" + c))})";
                var parameters = table.Columns.Select((_, c) =>
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = "@p" + c;
                    command.Parameters.Add(parameter);
                    return parameter;
                }).ToArray();
                _prepared[table] = statement = (command, parameters);
            }

            statement.Command.Transaction = transaction;
            foreach (var row in rows)
            {
                for (var c = 0; c < row.Length; c++)
                {
                    statement.Parameters[c].Value = row[c] ?? DBNull.Value;
                }

                await statement.Command.ExecuteNonQueryAsync(cancel);
            }
        }

        await transaction.CommitAsync(cancel);
    }

    private async Task CloseWriterAsync()
    {
        foreach (var (command, _) in _prepared.Values)
        {
            await command.DisposeAsync();
        }

        _prepared.Clear();
        if (_writerConnection is not null)
        {
            await _writerConnection.DisposeAsync();
            _writerConnection = null;
        }
    }

    private sealed record Table(string Name, string[] Columns, string[] Types);
}
