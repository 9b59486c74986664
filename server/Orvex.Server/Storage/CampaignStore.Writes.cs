using System.Data.Common;

namespace Orvex.Server.Storage;

/// <summary>Rows one request adds, stamped when the request came in; the writer stores many of them in one transaction.</summary>
internal abstract record StoreWrite(long At);

/// <summary>An answered queue request and one serving for every campaign in its answer.</summary>
internal sealed record QueueWrite(QueueRecord Request, IReadOnlyList<long> Served, long At) : StoreWrite(At);

internal sealed record EventWrite(EventRecord Event, long At) : StoreWrite(At);

internal sealed partial class CampaignStore
{
    private const string InsertQueueRequest =
        "INSERT INTO queue_requests (app_id, idfa, idfv, device_region, device_language, ad_units, received_at) " +
        "VALUES (@app, @idfa, @idfv, @region, @language, @units, @at)";

    // The campaign it names when that campaign is of the event's unit, else the promoted app's newest in that unit.
    private const string InsertEvent =
        "INSERT INTO events (kind, source, campaign_id, app_id, unit, idfa, idfv, promoted_app_id, promoted_app_name, " +
        "promoted_app_type, url, asset, received_at) VALUES (@kind, @source, COALESCE(" +
        "(SELECT id FROM campaigns WHERE id = @campaign AND unit = @unit), " +
        "(SELECT id FROM campaigns WHERE promoted_app_id = @pid AND unit = @unit ORDER BY id DESC LIMIT 1)), " +
        "@app, @unit, @idfa, @idfv, @pid, @pname, @ptype, @url, @asset, @at)";

    /// <summary>Stores every write in one transaction: all of them or, when it throws, none.</summary>
    public async Task WriteAsync(IReadOnlyList<StoreWrite> writes, CancellationToken cancel = default)
    {
        var statements = writes.SelectMany(Statements).ToList();
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        if (connection.CanCreateBatch)
        {
            // One round trip to the server for the whole batch.
            await using var batch = connection.CreateBatch();
            batch.Transaction = transaction;
            foreach (var (sql, args) in statements)
            {
                var command = batch.CreateBatchCommand();
                command.CommandText = sql;
                foreach (var (name, value) in args)
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = name;
                    parameter.Value = value ?? DBNull.Value;
                    command.Parameters.Add(parameter);
                }

                batch.BatchCommands.Add(command);
            }

            await batch.ExecuteNonQueryAsync(cancel);
        }
        else
        {
            foreach (var (sql, args) in statements)
            {
                var command = connection.Command(sql, args);
                command.Transaction = transaction;
                await command.RunAsync(cancel);
            }
        }

        await transaction.CommitAsync(cancel);
    }

    private static IEnumerable<(string Sql, (string Name, object? Value)[] Args)> Statements(StoreWrite write)
    {
        switch (write)
        {
            case QueueWrite(var request, var served, var at):
                yield return (InsertQueueRequest,
                [
                    ("@app", request.AppId), ("@idfa", request.Idfa), ("@idfv", request.Idfv), ("@region", request.Region),
                    ("@language", request.Language), ("@units", string.Join(',', request.Units)), ("@at", at),
                ]);
                if (served.Count > 0)
                {
                    // One appended row per serving: counting never touches a row that another request also updates.
                    var rows = string.Join(", ", served.Select((_, i) => $"(@c{i}, @at)"));
                    yield return ($"INSERT INTO servings (campaign_id, served_at) VALUES {rows}",
                        [("@at", at), .. served.Select((id, i) => ($"@c{i}", (object?)id))]);
                }

                break;
            case EventWrite(var e, var at):
                yield return (InsertEvent,
                [
                    ("@kind", e.Kind), ("@source", e.Source), ("@campaign", e.CampaignId), ("@app", e.AppId), ("@unit", e.Unit),
                    ("@idfa", e.Idfa), ("@idfv", e.Idfv), ("@pid", e.PromotedAppId), ("@pname", e.PromotedAppName),
                    ("@ptype", e.PromotedAppType), ("@url", e.Url), ("@asset", e.Asset), ("@at", at),
                ]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(write));
        }
    }
}
