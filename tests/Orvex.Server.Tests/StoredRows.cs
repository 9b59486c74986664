using System.Data.Common;
using Microsoft.AspNetCore.Builder;

namespace Orvex.Server.Tests;

/// <summary>Reads what a server stored, straight from its own database.</summary>
internal static class StoredRows
{
    /// <summary>Every row <paramref name="sql"/> selects, a database null read as null.</summary>
    public static async Task<List<object?[]>> ReadAsync(WebApplication app, string sql)
    {
        await using var connection = await app.OpenDatabaseAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        var rows = new List<object?[]>();
        while (await reader.ReadAsync())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }
}
