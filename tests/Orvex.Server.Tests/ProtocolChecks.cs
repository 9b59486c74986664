/*
 * Checks the game-facing HTTP protocol end to end: queue answers, display events, tracking pings
 * and the assets they point to. The abstract class holds the tests and leaves open just how a
 * server starts; the two classes at the end fill that in for SQLite and PostgreSQL, so each test
 * runs once per store. The tests call the server as a game would, often with URLs taken from its
 * own queue answer, and then read the rows with SQL or the counts from the signed-in page. Each
 * test starts its own server, and the counts rely on a store with no earlier traffic.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Orvex.Server.Tests;

/// <summary>The protocol as the game's client calls it, run against each kind of store.</summary>
public abstract class ProtocolChecks
{
    /// <summary>
    /// Not all zeros, so it is stored; the tests look for it in pages and logs whatever its case.
    /// </summary>
    private const string RealId = "3f2a9c1e-7b4d-4e8a-9c61-2d5e8f0a1b7c";

    /// <summary>
    /// Called once at the start of each test, which then disposes the server. An implementation may
    /// skip the test, which is why the tests are marked skippable.
    /// </summary>
    private protected abstract Task<TestServer> StartAsync();

    [SkippableFact]
    public async Task A_queue_answer_lists_every_unit_with_absolute_urls_that_the_server_serves()
    {
        await using var server = await StartAsync();
        var answer = await server.QueueAnswerAsync();

        Assert.Equal(TestServer.GameId, answer.GetProperty("app").GetString());
        var units = answer.GetProperty("ad_units");
        // Sequence equality also fixes the order of the names, here and in the field list below.
        Assert.Equal(["banner", "video", "interstitial", "rewarded"], units.EnumerateObject().Select(p => p.Name));
        var banner = Assert.Single(units.GetProperty("banner").EnumerateArray());
        Assert.Equal(
            ["app_id", "app_store_product_page_id", "alternative_click_url", "app_name", "click_url", "impression_url", "app_type", "assets"],
            banner.EnumerateObject().Select(p => p.Name));
        Assert.Equal("com.lumora.pipetycoon", banner.GetProperty("app_id").GetString());
        Assert.Equal("image", banner.GetProperty("app_type").GetString());
        await AssertServedAsync(server, banner.GetProperty("assets").GetProperty("standard"), "image/png");
        await AssertServedAsync(server, banner.GetProperty("assets").GetProperty("ipad"), "image/png");
        Assert.Equal(JsonValueKind.String, banner.GetProperty("impression_url").ValueKind);

        var square = Assert.Single(units.GetProperty("video").EnumerateArray());
        Assert.Equal("video", square.GetProperty("app_type").GetString());
        var video = await AssertServedAsync(server, square.GetProperty("assets").GetProperty("video"), "video/mp4");
        // Range ends are inclusive: 100 to 199 is 100 bytes, the same as the slice [100..200],
        // whose end is exclusive.
        using var range = new HttpRequestMessage(HttpMethod.Get, square.GetProperty("assets").GetProperty("video").GetString());
        range.Headers.Range = new(100, 199);
        using var part = await server.Http.SendAsync(range);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(video[100..200], await part.Content.ReadAsByteArrayAsync());

        foreach (var unit in new[] { "interstitial", "rewarded" })
        {
            var full = Assert.Single(units.GetProperty(unit).EnumerateArray());
            // These units have the key but no ping URL; the display-event test shows an
            // interstitial's impression arriving through api/event instead.
            Assert.Equal(JsonValueKind.Null, full.GetProperty("impression_url").ValueKind);
            var host = await AssertServedAsync(server, full.GetProperty("assets").GetProperty("html"), "text/html");
            // The placeholder must arrive unreplaced in the host page; the server does not fill it
            // in.
            Assert.Contains("$asset_path_0$", Encoding.UTF8.GetString(host));
            // The asset sits under the key "video" even when it is an image, so app_type decides
            // which content type to expect.
            await AssertServedAsync(server, full.GetProperty("assets").GetProperty("video"),
                full.GetProperty("app_type").GetString() == "video" ? "video/mp4" : "image/jpeg");
        }
    }

    [SkippableFact]
    public async Task Only_the_units_asked_for_are_answered_and_no_live_campaign_at_all_is_a_204()
    {
        await using var server = await StartAsync();
        var answer = await server.QueueAnswerAsync("interstitial");
        Assert.Equal(["interstitial"], answer.GetProperty("ad_units").EnumerateObject().Select(p => p.Name));

        // The only rewarded campaign promotes the app that asks: it is left out, and nothing else is there.
        using var own = await server.QueueAsync(appId: "com.lumora.coinforge", units: "rewarded");
        Assert.Equal(HttpStatusCode.NoContent, own.StatusCode);

        var rewarded = (await server.RowsAsync("SELECT id FROM campaigns WHERE unit = 'rewarded'"))[0][0];
        await server.SignInAsync();
        using var off = await server.PostFormAsync($"campaigns/{rewarded}/live", new Dictionary<string, string> { ["live"] = "0" });
        Assert.Equal(HttpStatusCode.Redirect, off.StatusCode);
        // The default app does get a rewarded ad in the test above, so this 204 comes from the
        // switched-off campaign.
        using var none = await server.QueueAsync(units: "rewarded");
        Assert.Equal(HttpStatusCode.NoContent, none.StatusCode);
        Assert.Empty(await none.Content.ReadAsByteArrayAsync());
        // One unit with a campaign is enough for a full answer; the unit without one stays in it
        // as an empty list.
        var mixed = await server.QueueAnswerAsync("rewarded", "banner");
        Assert.Empty(mixed.GetProperty("ad_units").GetProperty("rewarded").EnumerateArray());
        Assert.Single(mixed.GetProperty("ad_units").GetProperty("banner").EnumerateArray());
    }

    [SkippableTheory]
    [InlineData("api/queue", "not json at all")]
    [InlineData("api/queue", "[\"banner\"]")]
    [InlineData("api/queue", "{\"idfa\":null,\"ad_units\":[\"banner\"]}")]
    [InlineData("api/queue", "{\"app_id\":\"com.lumora.zandel\",\"ad_units\":\"banner\"}")]
    [InlineData("api/queue", "{\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\",\"SECRET-MARK\"]}")]
    [InlineData("api/queue", "{\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\",\"banner\"]}")]
    [InlineData("api/queue", "{\"app_id\":42,\"ad_units\":[\"banner\"]}")]
    [InlineData("api/queue", "{\"app_id\":\"a\",\"app_id\":\"b\",\"ad_units\":[\"banner\"]}")]
    [InlineData("api/queue", "{\"idfa\":\"SECRET-MARK\",\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\"]}")]
    [InlineData("api/queue", "{\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\"]")]
    [InlineData("api/queue", "{\"app_id\":\"com.lumora\\u0000zandel\",\"ad_units\":[\"banner\"]}")]
    [InlineData("api/queue", "{\"app_id\":\"com.lumora.zandel\",\"device_region\":\"\\ud800\",\"ad_units\":[\"banner\"]}")]
    [InlineData("api/event", "{\"app_id\":\"com.lumora.zandel\",\"event_type\":\"SECRET-MARK\",\"placement_name\":\"banner\",\"promoted_app_id\":\"x.y\"}")]
    [InlineData("api/event", "{\"app_id\":\"com.lumora.zandel\",\"event_type\":\"display\",\"placement_name\":\"video\",\"promoted_app_id\":\"x.y\"}")]
    [InlineData("api/event", "{\"app_id\":\"com.lumora.zandel\",\"event_type\":\"display\",\"placement_name\":\"banner\"}")]
    [InlineData("api/event", "{\"tracking_idfa\":\"SECRET-MARK\",\"app_id\":\"com.lumora.zandel\",\"event_type\":\"display\",\"placement_name\":\"banner\",\"promoted_app_id\":\"x.y\"}")]
    public async Task A_body_that_is_not_the_protocols_is_a_400_that_names_the_fault_and_stores_nothing(string path, string body)
    {
        await using var server = await StartAsync();
        using var answer = await server.PostJsonAsync(path, body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.False(string.IsNullOrWhiteSpace(JsonDocument.Parse(text).RootElement.GetProperty("error").GetString()));
        // The fault is named without repeating what was sent, and the log is held to the same
        // rule.
        Assert.DoesNotContain("SECRET-MARK", text);
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("SECRET-MARK"));
        Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM queue_requests"));
        Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM events"));
    }

    [SkippableFact]
    public async Task Another_media_type_is_a_400_and_a_body_over_the_cap_a_413_with_or_without_a_length()
    {
        await using var server = await StartAsync();
        // The body itself is valid, so only the media type can be the reason for the 400.
        using var plain = await server.Http.PostAsync("api/queue",
            new StringContent("{\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\"]}", Encoding.UTF8, "text/plain"));
        Assert.Equal(HttpStatusCode.BadRequest, plain.StatusCode);

        var big = "{\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\"],\"padding\":\"" + new string('x', 20_000) + "\"}";
        using var sized = await server.PostJsonAsync("api/queue", big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, sized.StatusCode);

        var chunked = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        chunked.Headers.ContentType = new("application/json");
        // The body is shaped for the queue, yet the event endpoint answers 413 rather than 400:
        // the size is judged before the fields.
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/event") { Content = chunked };
        // Chunked transfer sends no Content-Length, so the server finds out the size only while
        // reading.
        request.Headers.TransferEncodingChunked = true;
        using var streamed = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, streamed.StatusCode);
        Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM events"));
    }

    [SkippableFact]
    public async Task The_all_zero_identifier_is_stored_as_none_and_a_real_one_never_reaches_a_log_or_a_page()
    {
        await using var server = await StartAsync();
        (await server.QueueAsync(TestServer.ZeroId)).EnsureSuccessStatusCode();
        (await server.Http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("interstitial", "com.lumora.coinforge"))).EnsureSuccessStatusCode();
        // UNION ALL keeps the row of each table; a plain UNION would fold the two equal pairs of
        // nulls into one.
        Assert.All(await server.RowsAsync("SELECT idfa, idfv FROM queue_requests UNION ALL SELECT idfa, idfv FROM events"),
            row => Assert.All(row, Assert.Null));

        (await server.QueueAsync(RealId)).EnsureSuccessStatusCode();
        (await server.Http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("interstitial", "com.lumora.coinforge", RealId))).EnsureSuccessStatusCode();
        // The identifier does reach both tables, so the searches below look for a value the server
        // really handled.
        Assert.Equal(1, await server.CountAsync($"SELECT COUNT(*) FROM queue_requests WHERE idfa = '{RealId}'"));
        Assert.Equal(1, await server.CountAsync($"SELECT COUNT(*) FROM events WHERE idfa = '{RealId}'"));

        await server.SignInAsync();
        var page = await server.Http.GetStringAsync("");
        var counts = await server.Http.GetStringAsync("campaigns/counts");
        Assert.DoesNotContain(RealId, page + counts, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains(RealId, StringComparison.OrdinalIgnoreCase));
        // Without this line the check above would also pass on a log that never mentions
        // identifiers at all.
        Assert.Contains(server.Log.Lines, line => line.Contains("idfa <redacted>"));
    }

    [SkippableFact]
    public async Task A_display_event_counts_for_the_campaign_its_click_url_names()
    {
        await using var server = await StartAsync();
        var interstitial = (await server.QueueAnswerAsync("interstitial")).GetProperty("ad_units").GetProperty("interstitial")[0];
        var click = interstitial.GetProperty("click_url").GetString();
        using var answer = await server.Http.PostAsJsonAsync("api/event",
            TestServer.DisplayEvent("interstitial", "com.lumora.coinforge", url: click, asset: interstitial.GetProperty("assets").GetProperty("video").GetString()));

        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        // The inner join drops events without a campaign, so the single row proves that one was
        // found, and c.unit shows that it belongs to the right unit.
        var row = Assert.Single(await server.RowsAsync(
            "SELECT e.kind, e.source, e.unit, c.unit FROM events e JOIN campaigns c ON c.id = e.campaign_id"));
        Assert.Equal(["impression", "event", "interstitial", "interstitial"], row.Select(v => (string)v!));

        // An embedded square reports itself as "default"; a click URL of another unit's campaign, or none, leaves the
        // choice to the promoted app; an app without a campaign in the unit is stored without one.
        (await server.Http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("default", "com.lumora.pipetycoon", url: click))).EnsureSuccessStatusCode();
        (await server.Http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("default", "com.lumora.pipetycoon"))).EnsureSuccessStatusCode();
        (await server.Http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("banner", "com.example.unknown"))).EnsureSuccessStatusCode();
        // Of the three events just posted, the two reported as "default" are stored under "video".
        // The first carries an interstitial's click URL, which does not fit the unit and so is
        // passed over for the promoted app. The third is the row without a campaign counted next.
        Assert.Equal(2, await server.CountAsync(
            "SELECT COUNT(*) FROM events e JOIN campaigns c ON c.id = e.campaign_id WHERE c.unit = 'video' AND e.unit = 'video'"));
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM events WHERE campaign_id IS NULL AND unit = 'banner'"));
    }

    [SkippableFact]
    public async Task Tracking_pings_count_impressions_and_a_click_is_sent_on_to_the_store_page()
    {
        await using var server = await StartAsync();
        var banner = (await server.QueueAnswerAsync("banner")).GetProperty("ad_units").GetProperty("banner")[0];

        using var impression = await server.Http.GetAsync(banner.GetProperty("impression_url").GetString());
        Assert.Equal(HttpStatusCode.NoContent, impression.StatusCode);
        // The click is answered with a redirect that the client does not follow, so its target can
        // be read here.
        using var click = await server.Http.GetAsync(banner.GetProperty("click_url").GetString());
        Assert.Equal(HttpStatusCode.Found, click.StatusCode);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.lumora.pipetycoon", click.Headers.Location!.AbsoluteUri);

        await server.SignInAsync();
        var counts = JsonDocument.Parse(await server.Http.GetStringAsync("campaigns/counts")).RootElement;
        Assert.Equal(1, counts.GetProperty("queue_requests").GetInt64());
        // Only the banner was asked for, so one campaign has been served once and Single finds it;
        // two or none would throw.
        var bannerCounts = counts.GetProperty("campaigns").EnumerateArray()
            .Single(c => c.GetProperty("served").GetInt64() == 1);
        Assert.Equal(1, bannerCounts.GetProperty("impressions").GetInt64());
        Assert.Equal(1, bannerCounts.GetProperty("clicks").GetInt64());

        using var unknown = await server.Http.GetAsync("track/click/999999?app=com.lumora.zandel&unit=banner");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        // AbsolutePath drops the query, so the campaign is known but the app and unit are missing:
        // a 400, not the 404 of an unknown id.
        using var noApp = await server.Http.GetAsync(new Uri(banner.GetProperty("click_url").GetString()!).AbsolutePath);
        Assert.Equal(HttpStatusCode.BadRequest, noApp.StatusCode);
    }

    /// <summary>
    /// Returns the bytes so that a caller can compare them further, as the range check does with
    /// the video.
    /// </summary>
    private static async Task<byte[]> AssertServedAsync(TestServer server, JsonElement url, string contentType)
    {
        var uri = new Uri(url.GetString()!);
        Assert.True(uri.IsAbsoluteUri);
        // On Unix a bare path such as /ads/x parses as an absolute file URI; comparing host and
        // port rejects it.
        Assert.Equal(server.BaseAddress.Authority, uri.Authority);
        using var answer = await server.Http.GetAsync(uri);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // A prefix match, so "text/html; charset=utf-8" passes for "text/html".
        Assert.StartsWith(contentType, answer.Content.Headers.ContentType!.ToString());
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        Assert.NotEmpty(bytes);
        return bytes;
    }
}

/// <summary>
/// Inherits the tests and runs them on SQLite, which needs no database server.
/// </summary>
public sealed class SqliteProtocolTests : ProtocolChecks
{
    private protected override Task<TestServer> StartAsync() => TestServer.StartSqliteAsync();
}

public sealed class PostgresProtocolTests : ProtocolChecks
{
    /// <summary>
    /// Require skips the test where no PostgreSQL can start. The cluster is shared by the whole
    /// run, but each start gets a database of its own, which keeps the counts of one test out of
    /// another.
    /// </summary>
    private protected override async Task<TestServer> StartAsync() =>
        await TestServer.StartPostgresAsync(await PostgresCluster.Require().CreateDatabaseAsync());
}
