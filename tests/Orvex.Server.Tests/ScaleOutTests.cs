/*
 * Starts two server instances at the same moment on one new PostgreSQL database and checks that
 * their shared tables end up as a single server would leave them. A campaign is added through one
 * instance and polled for on the other, then 200 parallel requests are split over both. The
 * closing counts depend on exact numbers, so a request added anywhere in the test has to be added
 * to them too.
 */
using System.Net.Http.Json;

namespace Orvex.Server.Tests;

/// <summary>Two instances on one PostgreSQL database behave as one server.</summary>
public sealed class ScaleOutTests
{
    [SkippableFact]
    public async Task Two_instances_seed_once_share_campaigns_and_store_every_event_exactly_once()
    {
        var database = await PostgresCluster.Require().CreateDatabaseAsync();
        // Both starts run together so that their seeding can collide; seeding twice would leave 8
        // campaigns where the next check wants 4.
        var starts = await Task.WhenAll(TestServer.StartPostgresAsync(database), TestServer.StartPostgresAsync(database));
        await using var a = starts[0];
        await using var b = starts[1];
        Assert.Equal(4, await a.CountAsync("SELECT COUNT(*) FROM campaigns"));

        // A campaign added on one instance is served by the other once its copy of the campaigns is a second old.
        await a.SignInAsync();
        using var added = await a.PostFormAsync("campaigns", new Dictionary<string, string>
        {
            ["unit"] = "banner",
            ["app_id"] = "com.example.gemrush",
            ["app_name"] = "Gem Rush",
            ["content_file"] = "pipe-tycoon-320x50.png",
            ["impressions"] = "event",
        });
        Assert.Equal(System.Net.HttpStatusCode.Redirect, added.StatusCode);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        System.Text.Json.JsonElement banners;
        // Polls that miss the campaign still add queue requests, but only the last one serves it,
        // which is the 1 in the final servings count.
        while (!(banners = (await b.QueueAnswerAsync("banner")).GetProperty("ad_units").GetProperty("banner")).EnumerateArray()
            .Any(e => e.GetProperty("app_id").GetString() == "com.example.gemrush"))
        {
            Assert.True(DateTime.UtcNow < deadline, "the other instance never served the new campaign");
            await Task.Delay(100);
        }

        // Taken after the polling, whose number of requests varies from run to run.
        var asked = await a.CountAsync("SELECT COUNT(*) FROM queue_requests");

        // One client's traffic spread over both: queue requests, display events and click pings, each one marked.
        const int events = 200;
        var servers = new[] { a, b };
        var click = banners[0].GetProperty("click_url").GetString()!;
        await Parallel.ForAsync(0, events, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, cancel) =>
        {
            var server = servers[i % 2];
            var body = TestServer.DisplayEvent(i % 3 == 0 ? "default" : "interstitial", "com.lumora.coinforge", asset: $"event-{i}");
            using var answer = await server.Http.PostAsJsonAsync("api/event", body, cancel);
            answer.EnsureSuccessStatusCode();
            if (i % 10 == 0)
            {
                // Every multiple of 10 is even, so i % 2 would always pick the first instance.
                // Dividing first alternates them: i = 10 queues on b and pings a, i = 20 the
                // reverse.
                using var queue = await servers[(i / 10) % 2].QueueAsync(units: "banner");
                queue.EnsureSuccessStatusCode();
                using var ping = await servers[(i / 10 + 1) % 2].Http.GetAsync(new Uri(click).PathAndQuery, cancel);
                Assert.Equal(System.Net.HttpStatusCode.Found, ping.StatusCode);
            }
        });

        var stored = (await b.RowsAsync("SELECT asset FROM events WHERE source = 'event'")).Select(r => (string)r[0]!).ToList();
        Assert.Equal(events, stored.Count);
        // Sorted lists match only if no mark is missing or doubled; arrival order is free.
        Assert.Equal(Enumerable.Range(0, events).Select(i => $"event-{i}").Order(), stored.Order());
        Assert.Equal(events / 10, await a.CountAsync("SELECT COUNT(*) FROM events WHERE kind = 'click'"));
        Assert.Equal(asked + events / 10, await a.CountAsync("SELECT COUNT(*) FROM queue_requests"));
        Assert.Equal(1 + events / 10, await b.CountAsync(
            "SELECT COUNT(*) FROM servings s JOIN campaigns c ON c.id = s.campaign_id WHERE c.promoted_app_id = 'com.example.gemrush'"));
    }
}
