using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>
/// Keeps the keys that protect the sign-in cookie and the form tokens in the server's own database, so every
/// instance on one database accepts a cookie that another one issued, and a restart signs nobody out.
/// </summary>
internal sealed class DatabaseKeyRepository(SqlDialect dialect) : IXmlRepository
{
    private const string Create = "CREATE TABLE IF NOT EXISTS operator_keys (name TEXT PRIMARY KEY, xml TEXT NOT NULL)";

    private volatile bool _tableMade;

    // The framework asks synchronously and rarely (at start and when its key ring expires), so waiting here is cheap.
    public IReadOnlyCollection<XElement> GetAllElements() => GetAllAsync().GetAwaiter().GetResult();

    public void StoreElement(XElement element, string friendlyName) => StoreAsync(element, friendlyName).GetAwaiter().GetResult();

    private async Task<IReadOnlyCollection<XElement>> GetAllAsync()
    {
        await MakeTableAsync();
        await using var connection = await dialect.OpenAsync();
        await using var command = connection.Command("SELECT xml FROM operator_keys ORDER BY name");
        await using var reader = await command.ExecuteReaderAsync();
        var keys = new List<XElement>();
        while (await reader.ReadAsync())
        {
            keys.Add(XElement.Parse(reader.GetString(0)));
        }

        return keys;
    }

    private async Task StoreAsync(XElement element, string friendlyName)
    {
        await MakeTableAsync();
        await using var connection = await dialect.OpenAsync();
        await connection.Command(
            "INSERT INTO operator_keys (name, xml) VALUES (@name, @xml) ON CONFLICT (name) DO NOTHING",
            ("@name", friendlyName), ("@xml", element.ToString(SaveOptions.DisableFormatting))).RunAsync();
    }

    /// <summary>Under the set-up lock, since two instances making the table at once would collide on PostgreSQL.</summary>
    private async Task MakeTableAsync()
    {
        if (_tableMade)
        {
            return;
        }

        await using var connection = await dialect.OpenAsync();
        await using var transaction = await dialect.BeginSetupAsync(connection, default);
        var create = connection.Command(Create);
        create.Transaction = transaction;
        await create.RunAsync();
        await transaction.CommitAsync();
        _tableMade = true;
    }
}
