/*
 * Builds commands with bound parameters and runs them for CampaignStore, where ScalarLongAsync and
 * RunAsync also dispose the command they are called on.
 */
using System.Data.Common;

namespace Orvex.Server.Storage;

/// <summary>Parameterised commands in the "@name" form that both databases accept.</summary>
internal static class SqlCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, not a C# null.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>
    /// The command cannot be used again afterwards. A query that returns no row gives 0.
    /// </summary>
    public static async Task<long> ScalarLongAsync(this DbCommand command, CancellationToken cancel = default)
    {
        await using (command)
        {
            return Convert.ToInt64(await command.ExecuteScalarAsync(cancel) ?? 0L);
        }
    }

    /// <summary>
    /// Returns the number of affected rows and disposes the command, even when it throws.
    /// </summary>
    public static async Task<int> RunAsync(this DbCommand command, CancellationToken cancel = default)
    {
        await using (command)
        {
            return await command.ExecuteNonQueryAsync(cancel);
        }
    }

    public static string? NullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}
