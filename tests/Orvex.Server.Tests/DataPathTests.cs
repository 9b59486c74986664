/*
 * Covers the server's health and metrics endpoints, the hourly count of servings and clicks, and
 * the start on a database in an older layout. Most tests use TestServer on SQLite; the metrics
 * test builds the server itself, as it needs its own settings, and so also has to stop it and
 * remove its folder. Expected counts follow from how many queue requests a test makes, because
 * each answer counts one serving for every campaign in it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Orvex.Server.Tests;

/// <summary>What an operator relies on around the protocol: health, metrics, and counts kept from an older database.</summary>
public sealed class DataPathTests
{
    [Fact]
    public async Task Live_and_ready_answer_healthy_and_metrics_are_off_unless_asked_for()
    {
        await using var server = await TestServer.StartSqliteAsync();
        foreach (var path in new[] { "health/live", "health/ready" })
        {
            using var answer = await server.Http.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal("Healthy", await answer.Content.ReadAsStringAsync());
        }

        using var metrics = await server.Http.GetAsync("metrics");
        Assert.Equal(HttpStatusCode.NotFound, metrics.StatusCode);
    }

    [Fact]
    public async Task With_the_prometheus_exporter_the_scrape_shows_request_and_batch_metrics()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvex-test-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so the address can only be read once the app
        // has started.
        var app = OrvexServer.Build(["--urls", "http://127.0.0.1:0", "--Orvex:DataDir", dir, "--Orvex:Metrics:Exporter", "prometheus"],
            builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        try
        {
            using var http = new HttpClient { BaseAddress = app.BaseAddress() };
            (await http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("banner", "com.lumora.pipetycoon"))).EnsureSuccessStatusCode();

            // The exporter collects on a scrape; what the scrape caches is at most a second old.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            string text;
            // Batch metrics need not be in the first scrape, so it is repeated every 200 ms for up
            // to ten seconds. The text that ends the loop is the one checked below.
            while (!(text = await http.GetStringAsync("metrics")).Contains("orvex_batch_requests", StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < deadline, "no batch metrics in the scrape");
                await Task.Delay(200);
            }

            Assert.Contains("http_server_request_duration_seconds", text);
            Assert.Contains("orvex_batch_commit_duration_seconds", text);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Pooled SQLite connections keep the database file open after the server has stopped,
            // which can make deleting the folder fail, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Each_serving_counts_in_its_hour_for_the_chart()
    {
        await using var server = await TestServer.StartSqliteAsync();
        // This first answer serves all four campaigns once. The next request asks for banners
        // only, so the banner ends at 2 servings and the others at 1.
        var banner = (await server.QueueAnswerAsync()).GetProperty("ad_units").GetProperty("banner")[0];
        (await server.QueueAsync(units: "banner")).EnsureSuccessStatusCode();
        (await server.Http.GetAsync(banner.GetProperty("click_url").GetString())).Dispose();

        var now = DateTimeOffset.UtcNow;
        // The window reaches from two hours back to one hour ahead, so the current hour is inside
        // it even if the clock passes a full hour during the test.
        var activity = await new Page.StoredCampaignActivity(server.App.Services.GetRequiredService<Storage.SqlDialect>())
            .HourlyAsync(now.AddHours(-2), now.AddHours(1));
        var bannerId = CampaignOf(banner.GetProperty("click_url").GetString()!);
        Assert.Equal(4, activity.Select(a => a.CampaignId).Distinct().Count());
        Assert.Equal((2L, 1L), (activity.Where(a => a.CampaignId == bannerId).Sum(a => a.Served), activity.Where(a => a.CampaignId == bannerId).Sum(a => a.Clicks)));
        Assert.All(activity.Where(a => a.CampaignId != bannerId), a => Assert.Equal(1, a.Served));
    }

    /// <summary>
    /// The campaign id is the last path segment of the click address: one ending in /track/click/3
    /// gives 3. Anything but a number there throws and fails the test.
    /// </summary>
    private static long CampaignOf(string clickUrl) => long.Parse(new Uri(clickUrl).Segments[^1]);

    [Fact]
    public async Task A_database_that_counted_servings_in_its_campaign_rows_keeps_those_counts_and_adds_new_ones()
    {
        var root = Path.Combine(Path.GetTempPath(), "orvex-test-" + Guid.NewGuid().ToString("N"));
        // The first server creates the database and is disposed at the end of the block, so the
        // second one starts on the altered files as after an upgrade.
        await using (var old = await TestServer.StartSqliteAsync(root))
        {
            // What an older server left: counts in the campaign rows and no table of servings.
            await old.RowsAsync("DROP TABLE servings");
            await old.RowsAsync("UPDATE campaigns SET served = 5");
        }

        await using (var server = await TestServer.StartSqliteAsync(root))
        {
            (await server.QueueAsync()).EnsureSuccessStatusCode();
            await server.SignInAsync();
            var counts = JsonDocument.Parse(await server.Http.GetStringAsync("campaigns/counts")).RootElement;
            // The 5 kept from the campaign row and the 1 from the queue request above make 6 for
            // each campaign.
            Assert.All(counts.GetProperty("campaigns").EnumerateArray(), c => Assert.Equal(6, c.GetProperty("served").GetInt64()));
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}
