/*
 * Runs the real application inside the test process and gives tests an HTTP client, the captured
 * log and direct queries on its database. The static starters choose the storage, then share one
 * path that builds the app, overrides its settings and starts it before wrapping it. Disposing
 * stops the app and removes the data folder if the starter made it up itself.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orvex.Server.Page;

namespace Orvex.Server.Tests;

/// <summary>A real server on a loopback port of its own, over SQLite in a temporary folder or over a PostgreSQL database.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string ZeroId = "00000000-0000-0000-0000-000000000000";
    public const string GameId = "com.lumora.zandel";

    /// <summary>
    /// Set only when this instance made up its own folder; null leaves the data in place on
    /// disposal.
    /// </summary>
    private readonly string? _tempDir;

    /// <summary>
    /// Takes an app that is already started, because port 0 becomes a real port only then and the
    /// base address is read here.
    /// </summary>
    private TestServer(WebApplication app, TestLog log, string? tempDir)
    {
        App = app;
        Log = log;
        _tempDir = tempDir;
        BaseAddress = app.BaseAddress();
        // Redirects are not followed, so tests can assert on the 302 itself.
        Http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = BaseAddress };
    }

    public WebApplication App { get; }

    public TestLog Log { get; }

    public Uri BaseAddress { get; }

    public HttpClient Http { get; }

    /// <summary>Starts on SQLite in a fresh folder, or in the given one (to start again on the same data).</summary>
    public static Task<TestServer> StartSqliteAsync(string? dataDir = null, string? publicUrl = null)
    {
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "orvex-test-" + Guid.NewGuid().ToString("N"));
        // A caller who passes a folder keeps it, which lets a second server start on the same data
        // after the first is disposed.
        return StartAsync(o => (o.DataDir, o.PublicUrl) = (dir, publicUrl), dataDir is null ? dir : null);
    }

    public static Task<TestServer> StartPostgresAsync(string connectionString) =>
        StartAsync(o => o.PostgreSql = connectionString, null);

    private static async Task<TestServer> StartAsync(Action<OrvexOptions> options, string? tempDir)
    {
        var log = new TestLog();
        var app = OrvexServer.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            // PostConfigure runs after the ordinary option setup, so the test's storage choice
            // wins.
            builder.Services.PostConfigure(options);
            builder.Configuration[OperatorOptions.Section + ":" + nameof(OperatorOptions.PasswordHash)] = OperatorSession.Hash;
            builder.Logging.ClearProviders().AddProvider(log).SetMinimumLevel(LogLevel.Debug);
        });
        await app.StartAsync();
        return new TestServer(app, log, tempDir);
    }

    /// <summary>
    /// Sends the text untouched, so malformed JSON reaches the server as written.
    /// </summary>
    public Task<HttpResponseMessage> PostJsonAsync(string path, string json) =>
        Http.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>
    /// Naming no unit asks for all four; a null idfa is still sent, as a JSON null.
    /// </summary>
    public Task<HttpResponseMessage> QueueAsync(string? idfa = ZeroId, string appId = GameId, params string[] units) =>
        Http.PostAsJsonAsync("api/queue", new Dictionary<string, object?>
        {
            ["idfa"] = idfa,
            ["idfv"] = null,
            ["app_id"] = appId,
            ["device_region"] = "DE",
            ["device_language"] = "de",
            ["ad_units"] = units.Length == 0 ? new[] { "banner", "video", "interstitial", "rewarded" } : units,
        });

    public async Task<JsonElement> QueueAnswerAsync(params string[] units)
    {
        using var answer = await QueueAsync(units: units);
        answer.EnsureSuccessStatusCode();
        // The clone does not depend on the parsed document, so callers may keep it.
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public static Dictionary<string, object?> DisplayEvent(string placement, string promotedAppId, string? idfa = ZeroId, string? url = null, string? asset = null) => new()
    {
        ["tracking_idfa"] = idfa,
        ["tracking_idfv"] = null,
        ["app_id"] = GameId,
        ["event_type"] = "display",
        ["placement_name"] = placement,
        ["promoted_app_name"] = "Coin Forge",
        ["promoted_app_id"] = promotedAppId,
        ["promoted_app_type"] = "image",
        ["url"] = url,
        ["asset"] = asset,
    };

    /// <summary>Runs a query on the server's own database, to see what it stored.</summary>
    public Task<List<object?[]>> RowsAsync(string sql) => StoredRows.ReadAsync(App, sql);

    /// <summary>
    /// Reads the first cell of the first row, so the query must return a row; the conversion
    /// accepts whichever integer type the database driver hands back.
    /// </summary>
    public async Task<long> CountAsync(string sql) => Convert.ToInt64((await RowsAsync(sql))[0][0]);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        if (_tempDir is not null)
        {
            // Pooled connections keep the database file open after the app is gone, which can
            // block the deletion on Windows. The call clears the pools of the whole process, not
            // just this server's.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_tempDir, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere: the temporary folder is cleaned by the system later.
            }
        }
    }
}
