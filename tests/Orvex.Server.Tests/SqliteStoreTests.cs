/*
 * Starts a server on a data folder that does not exist yet, stores one event, then starts a second
 * server on the same folder. The second must find the 4 seeded campaigns and the 1 event, which
 * shows that a restart neither seeds again nor drops data.
 */
using System.Net.Http.Json;

namespace Orvex.Server.Tests;

public sealed class SqliteStoreTests
{
    [Fact]
    public async Task The_first_start_creates_the_database_in_the_data_folder_and_seeds_it_once_across_restarts()
    {
        var root = Path.Combine(Path.GetTempPath(), "orvex-test-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "nested", "data");
        await using (var first = await TestServer.StartSqliteAsync(dir))
        {
            Assert.True(File.Exists(Path.Combine(dir, "orvex.db")));
            Assert.Equal(["banner", "interstitial", "rewarded", "video"],
                (await first.RowsAsync("SELECT unit FROM campaigns ORDER BY unit")).Select(r => (string)r[0]!));
            Assert.Equal(8, await first.CountAsync("SELECT COUNT(*) FROM ad_files"));
            (await first.Http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("banner", "com.lumora.pipetycoon"))).EnsureSuccessStatusCode();
        }

        await using (var second = await TestServer.StartSqliteAsync(dir))
        {
            Assert.Equal(4, await second.CountAsync("SELECT COUNT(*) FROM campaigns"));
            Assert.Equal(1, await second.CountAsync("SELECT COUNT(*) FROM events"));
        }

        // A folder passed in by the caller is not deleted by the server's disposal, so the test
        // does it, after closing pooled connections that could still hold the database file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}
