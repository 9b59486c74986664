/*
 * Drives two server instances on one new PostgreSQL database with 24 parallel clients of 200
 * rounds each, and tallies on the client side what the servers answered. In a round a client
 * fetches the queue, posts a display event and follows one click URL from the queue answer. When
 * all clients are done, the tallies are compared with the rows in the database and with the
 * campaign page's counts, so a lost, doubled or miscounted write on either instance shows.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Orvex.Server.Tests;

/// <summary>Two instances on one PostgreSQL database under many parallel clients, as the games lean on them.</summary>
public sealed class LoadTests
{
    private const int Clients = 24;
    private const int Rounds = 200;

    [SkippableFact]
    public async Task Parallel_clients_on_two_instances_get_no_500_and_every_acknowledged_row_is_stored_once()
    {
        var database = await PostgresCluster.Require().CreateDatabaseAsync();
        var starts = await Task.WhenAll(TestServer.StartPostgresAsync(database), TestServer.StartPostgresAsync(database));
        await using var a = starts[0];
        await using var b = starts[1];
        var servers = new[] { a, b };

        var statuses = new ConcurrentDictionary<HttpStatusCode, int>();
        var served = new ConcurrentDictionary<long, int>();
        var events = new ConcurrentBag<string>();
        var clicks = 0;
        await Parallel.ForAsync(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (client, cancel) =>
        {
            for (var round = 0; round < Rounds; round++)
            {
                // Client and round together pick the instance: client 3 asks b in round 0 and a in
                // round 1, and posts its event to the other one each time.
                var server = servers[(client + round) % 2];
                using var queue = await server.QueueAsync();
                statuses.AddOrUpdate(queue.StatusCode, 1, (_, n) => n + 1);
                var clickUrls = new List<string>();
                if (queue.StatusCode == HttpStatusCode.OK)
                {
                    var units = JsonDocument.Parse(await queue.Content.ReadAsStringAsync(cancel)).RootElement.GetProperty("ad_units");
                    foreach (var element in units.EnumerateObject().SelectMany(u => u.Value.EnumerateArray()))
                    {
                        var click = element.GetProperty("click_url").GetString()!;
                        clickUrls.Add(click);
                        // Counted per ad served, not per queue answer, since one answer may list
                        // several campaigns.
                        served.AddOrUpdate(CampaignOf(click), 1, (_, n) => n + 1);
                    }
                }

                var mark = $"load-{client}-{round}";
                var unit = round % 2 == 0 ? "interstitial" : "rewarded";
                using var display = await servers[(client + round + 1) % 2].Http.PostAsJsonAsync(
                    "api/event", TestServer.DisplayEvent(unit, "com.lumora.coinforge", asset: mark), cancel);
                statuses.AddOrUpdate(display.StatusCode, 1, (_, n) => n + 1);
                if (display.StatusCode == HttpStatusCode.NoContent)
                {
                    events.Add(mark);
                }

                if (clickUrls.Count > 0)
                {
                    // Taking the URLs in turn spreads the clicks: with four of them, round 5 takes
                    // index 1. Only path and query are kept, so the ping goes to the server behind
                    // this client.
                    using var ping = await server.Http.GetAsync(new Uri(clickUrls[round % clickUrls.Count]).PathAndQuery, cancel);
                    statuses.AddOrUpdate(ping.StatusCode, 1, (_, n) => n + 1);
                    if (ping.StatusCode == HttpStatusCode.Found)
                    {
                        Interlocked.Increment(ref clicks);
                    }
                }
            }
        });

        // Load may be refused with 503 (the game retries); nothing else.
        Assert.DoesNotContain(statuses.Keys, s => s is not (HttpStatusCode.OK or HttpStatusCode.NoContent or HttpStatusCode.Found
            or HttpStatusCode.ServiceUnavailable));
        // More than 2,400 of the 4,800 queue requests must succeed, so that servers refusing
        // nearly everything cannot pass.
        Assert.True(statuses.GetValueOrDefault(HttpStatusCode.OK) > Clients * Rounds / 2, "most queue requests were answered");
        var stored = (await a.RowsAsync("SELECT asset FROM events WHERE source = 'event'")).Select(r => (string)r[0]!).Order().ToList();
        // Comparing sorted lists rather than sets catches a mark stored twice as well as one
        // missing or stored without an acknowledgement.
        Assert.Equal(events.Order(), stored);
        Assert.Equal(clicks, await b.CountAsync("SELECT COUNT(*) FROM events WHERE kind = 'click'"));

        // The page's counts are the queue answers given, campaign by campaign.
        await b.SignInAsync();
        var counts = JsonDocument.Parse(await b.Http.GetStringAsync("campaigns/counts")).RootElement.GetProperty("campaigns");
        Assert.Equal(4, served.Count);
        Assert.All(counts.EnumerateArray(), c =>
            Assert.Equal(served.GetValueOrDefault(c.GetProperty("id").GetInt64()), c.GetProperty("served").GetInt64()));
        // This relies on the queue alone answering 200: acknowledged events give 204 and clicks
        // 302.
        Assert.Equal(statuses.GetValueOrDefault(HttpStatusCode.OK), await a.CountAsync("SELECT COUNT(*) FROM queue_requests"));
    }

    /// <summary>
    /// The id is the last path segment; Segments leaves out the query, so a path ending in
    /// click/7?app=x gives 7.
    /// </summary>
    private static long CampaignOf(string clickUrl) => long.Parse(new Uri(clickUrl).Segments[^1]);
}
