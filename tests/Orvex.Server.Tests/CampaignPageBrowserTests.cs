/*
 * Drives the campaign page in a headless Chromium against a test server on SQLite, once as the
 * operator and once as a foreign site trying to act through the operator's browser. Each test
 * starts its own server and browser, signs in through the form, and then compares what the page
 * shows with what the server answers or its database holds. The static arrays describe a day of
 * made-up traffic; they are written straight into the database and then serve as the expected
 * figures of the chart. Without an installed Chromium the tests are skipped.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Orvex.Server.Tests;

/// <summary>The campaign page in the system's Chromium, driven as a person would use it.</summary>
public sealed class CampaignPageBrowserTests
{
    /// <summary>Where the test leaves its picture of the page, to look at.</summary>
    public static readonly string ScreenshotPath = Path.Combine(Path.GetTempPath(), "orvex-campaign-page.png");

    [SkippableFact]
    public async Task A_campaign_added_in_the_browser_is_served_next_and_the_counts_follow_without_a_reload()
    {
        await using var server = await TestServer.StartSqliteAsync();
        await using var browser = await LaunchAsync();
        var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 1200, Height = 760 } });
        await SignInAsync(page, server);
        // A new database already holds four campaigns; the counts in both tests build on that
        // number.
        await Expect(page.Locator("tr[data-campaign]")).ToHaveCountAsync(4);

        await page.SelectOptionAsync("select[name=unit]", "interstitial");
        await page.FillAsync("input[name=app_id]", "com.example.gemrush");
        await page.FillAsync("input[name=app_name]", "Gem Rush");
        await page.SelectOptionAsync("select[name=content_file]", "coin-forge-540x960.jpg");
        await page.SelectOptionAsync("select[name=impressions]", "event");
        await page.ClickAsync("text=Add campaign");
        var added = page.Locator("tr[data-campaign]", new() { HasText = "Gem Rush" });
        await Expect(added).ToHaveCountAsync(1);

        // This is the test's one request without a unit switched off, and it counts as a serving
        // of the new campaign, so the live counters below must each reach 1.
        var interstitials = (await server.QueueAnswerAsync("interstitial")).GetProperty("ad_units").GetProperty("interstitial");
        var served = interstitials[0];
        Assert.Equal("com.example.gemrush", served.GetProperty("app_id").GetString());
        // The new campaign comes first, followed by the interstitial that was there from the
        // start.
        Assert.Equal(2, interstitials.GetArrayLength());
        // The click is counted by fetching its address; the client stops at the 302, so the store
        // page is not visited.
        using (var click = await server.Http.GetAsync(served.GetProperty("click_url").GetString()))
        {
            Assert.Equal(HttpStatusCode.Found, click.StatusCode);
        }

        // The page picks up new counts by itself, so these checks wait up to ten seconds instead
        // of Playwright's default five.
        var live = new LocatorAssertionsToHaveTextOptions { Timeout = 10_000 };
        await Expect(page.Locator("#queue-requests")).ToHaveTextAsync("1", live);
        await Expect(added.Locator(".served")).ToHaveTextAsync("1", live);
        await Expect(added.Locator(".clicks")).ToHaveTextAsync("1", live);

        var banner = page.Locator("tr[data-campaign]", new() { HasText = "Banner" });
        await banner.Locator("button", new() { HasText = "Switch off" }).ClickAsync();
        await Expect(banner.Locator(".state")).ToHaveTextAsync("off");
        // The only banner campaign is now off, so a queue request for banners has nothing to hand
        // out and answers 204 without a body.
        using var none = await server.QueueAsync(units: "banner");
        Assert.Equal(HttpStatusCode.NoContent, none.StatusCode);

        // The chart is drawn when the page loads: a day of earlier traffic, and this test's click in the current hour.
        var rewarded = await server.CountAsync("SELECT id FROM campaigns WHERE unit = 'rewarded'");
        await PastTrafficAsync(server, rewarded);
        await page.ReloadAsync();
        // The highest id belongs to the campaign added above. It was served and clicked, but no
        // impression was reported for it, hence 0 impressions and 1 click.
        var chart = page.Locator($"figure.chart[data-campaign=\"{await server.CountAsync("SELECT MAX(id) FROM campaigns")}\"]");
        await Expect(chart.Locator("figcaption")).ToHaveTextAsync(new Regex("0 impressions · 1 click$"));
        await Expect(chart.Locator("svg rect.hour")).ToHaveCountAsync(24);
        await Expect(chart.Locator("svg rect.hour").Last.Locator("title")).ToHaveTextAsync(new Regex("0 impressions, 1 click$"));
        var past = page.Locator($"figure.chart[data-campaign=\"{rewarded}\"]");
        await Expect(past.Locator("figcaption")).ToContainTextAsync(
            $"{PastServed.Sum()} served · {PastImpressions.Sum()} impressions · {PastClicks.Sum()} clicks");
        // Bars run from the oldest hour to the current one, so index 23 is now and 23 - 5 = 18 is
        // five hours ago. The title there reads 14 served, 11 impressions, 2 clicks.
        await Expect(past.Locator("svg rect.hour").Nth(23 - 5).Locator("title")).ToContainTextAsync(
            $"{PastServed[5]} served, {PastImpressions[5]} impressions, {PastClicks[5]} clicks");

        await page.ClickAsync("text=Last 7 days");
        // Seven days of hourly bars make 7 * 24 = 168. The total stays the same because the
        // made-up traffic lies within the last day.
        await Expect(past.Locator("svg rect.hour")).ToHaveCountAsync(168);
        await Expect(past.Locator("figcaption")).ToContainTextAsync($"{PastImpressions.Sum()} impressions");
        // Back to the day view, so that the picture shows it.
        await page.ClickAsync("text=Last 24 hours");
        await page.ScreenshotAsync(new() { Path = ScreenshotPath, FullPage = true });
    }

    [SkippableFact]
    public async Task Another_site_can_neither_post_the_forms_nor_frame_the_page_even_under_the_servers_own_address()
    {
        await using var server = await TestServer.StartSqliteAsync();
        var port = server.BaseAddress.Port;
        // Chromium resolves this name to the loopback address without asking DNS, which puts the
        // test server under a foreign host name.
        await using var browser = await LaunchAsync($"--host-resolver-rules=MAP rebound.example 127.0.0.1");
        var page = await browser.NewPageAsync();
        await SignInAsync(page, server);
        var target = new Uri(server.BaseAddress, "campaigns/1/live").AbsoluteUri;
        // The form submits itself as soon as the page is parsed. If the server accepted it,
        // campaign 1 would be switched off.
        var decoy = $"<form method=\"post\" action=\"{target}\"><input name=\"live\" value=\"0\"></form><script>document.forms[0].submit()</script>";

        // A page of another site posts the switch to the server, where the operator is signed in.
        await page.RouteAsync("http://elsewhere.example/post", route => route.FulfillAsync(new() { ContentType = "text/html", Body = decoy }));
        // The wait for the response is set up before the navigation, because the form posts on
        // load and its answer could otherwise be missed. The expected 401 is the answer to a
        // request that is not signed in.
        var crossSite = await page.RunAndWaitForResponseAsync(() => page.GotoAsync("http://elsewhere.example/post"), target);
        Assert.Equal((int)HttpStatusCode.Unauthorized, crossSite.Status);

        // The attacker's own name pointed at this server: the post is same-origin to the browser, Host and Origin both
        // name the attacker's domain, and only the server's list of host names stands in the way.
        var rebound = $"http://rebound.example:{port}/";
        // Only the root address is answered by the test. The form posts to another path under the
        // same name, which the route does not match, so that request reaches the real server.
        await page.RouteAsync(rebound, route => route.FulfillAsync(new() { ContentType = "text/html", Body = decoy.Replace(target, rebound + "campaigns/1/live") }));
        var sameOrigin = await page.RunAndWaitForResponseAsync(() => page.GotoAsync(rebound), rebound + "campaigns/1/live");
        Assert.Equal((int)HttpStatusCode.BadRequest, sameOrigin.Status);
        // Neither post switched a campaign off: the four from the start are still live.
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns WHERE live = 1"));

        // Framed by a page of another site (a real loopback one: Chromium lets no other kind frame a loopback server),
        // the operator's pages do not load; an advert's host page, which is meant to be framed, does.
        var advert = new Uri(server.BaseAddress, "ads/banner.html").AbsoluteUri;
        await using var framer = await StartPageAsync(
            $"<iframe src=\"{server.BaseAddress}\"></iframe><iframe src=\"{server.BaseAddress}signin\"></iframe><iframe src=\"{advert}\"></iframe>");
        await page.GotoAsync($"http://localhost:{framer.BaseAddress().Port}/");
        // Chromium gives a frame it refused to show the address of its error page, so the
        // addresses tell which frames loaded. They come in the order of the iframes: the campaign
        // page, the sign-in page, the advert.
        var frames = page.Frames.Where(f => f != page.MainFrame).Select(f => f.Url).ToList();
        Assert.Equal(["chrome-error://chromewebdata/", "chrome-error://chromewebdata/", advert], frames);
    }

    /// <summary>A loopback web server of another origin that answers every path with one page.</summary>
    private static async Task<WebApplication> StartPageAsync(string html)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port; the caller reads the real one from the started
        // app.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        // The page is mapped at the root path, which is the one the test opens.
        app.MapGet("/", () => Results.Content(html, "text/html"));
        await app.StartAsync();
        return app;
    }

    /// <summary>Servings, impressions and clicks of the rewarded campaign, an hour each, from 1 to 23 hours ago.</summary>
    private static readonly int[] PastImpressions = [.. Enumerable.Range(0, 24).Select(h => h == 0 ? 0 : 6 + (int)(5 * Math.Sin(h / 3.0)) + (h % 4))];

    /// <summary>
    /// The index is the number of hours ago, and index 0 stays zero so that the current hour holds
    /// only the test's own traffic. Static fields are initialised in the order they are written, so
    /// PastImpressions must stay above this array and PastClicks. For hour 5, 11 impressions give
    /// 11 + 3 + 0 = 14 servings.
    /// </summary>
    private static readonly int[] PastServed = [.. PastImpressions.Select((n, h) => n == 0 ? 0 : n + 3 + (h % 5))];

    /// <summary>
    /// A quarter of the impressions, rounded down, plus one in every third hour. Hour 3 has 13
    /// impressions, which gives 3 + 1 = 4 clicks.
    /// </summary>
    private static readonly int[] PastClicks = [.. PastImpressions.Select((n, h) => n / 4 + (n > 0 && h % 3 == 0 ? 1 : 0))];

    /// <summary>
    /// Writes one database row per event or serving, all dated in the past, which the server's own
    /// endpoints would record under the current time. The page must be reloaded afterwards, since
    /// the chart is drawn on load.
    /// </summary>
    private static async Task PastTrafficAsync(TestServer server, long campaign)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var rows = new List<string>();
        var servings = new List<string>();
        for (var hoursAgo = 1; hoursAgo < 24; hoursAgo++)
        {
            // The integer division cuts the time down to the full hour, and 600,000 ms puts each
            // row ten minutes into its hour, well away from the edges. At 14:25 UTC, one hour ago
            // becomes 13:10.
            var at = ((now / 3_600_000) - hoursAgo) * 3_600_000 + 600_000;
            rows.AddRange(Enumerable.Repeat($"('impression', 'event', {campaign}, 'com.lumora.zandel', 'rewarded', {at})", PastImpressions[hoursAgo]));
            rows.AddRange(Enumerable.Repeat($"('click', 'ping', {campaign}, 'com.lumora.zandel', 'rewarded', {at})", PastClicks[hoursAgo]));
            servings.AddRange(Enumerable.Repeat($"({campaign}, {at})", PastServed[hoursAgo]));
        }

        await server.RowsAsync("INSERT INTO events (kind, source, campaign_id, app_id, unit, received_at) VALUES " + string.Join(", ", rows));
        await server.RowsAsync("INSERT INTO servings (campaign_id, served_at) VALUES " + string.Join(", ", servings));
    }

    /// <summary>Opens the page, is sent to the sign-in, gives the operator's password and lands back on the page.</summary>
    private static async Task SignInAsync(IPage page, TestServer server)
    {
        await page.GotoAsync(server.BaseAddress.AbsoluteUri);
        await Expect(page).ToHaveURLAsync(new Regex("/signin"));
        // A wrong password comes first, to check that the form stays, says why and still accepts
        // the right one afterwards.
        await page.FillAsync("input[name=password]", "not the password");
        await page.ClickAsync("button:has-text('Sign in')");
        await Expect(page.Locator("[role=alert]")).ToHaveTextAsync("That password is not right.");
        await page.FillAsync("input[name=password]", OperatorSession.Password);
        await page.ClickAsync("button:has-text('Sign in')");
        await Expect(page).ToHaveURLAsync(server.BaseAddress.AbsoluteUri);
    }

    private static async Task<Browser> LaunchAsync(params string[] args)
    {
        var chromium = FindChromium();
        // Skip.If ends the test by an exception that only SkippableFact and its kin report as
        // skipped; under a plain Fact it would count as a failure.
        Skip.If(chromium is null, "Chromium is not installed (Debian's \"chromium\" package), so the page is not tried in a browser.");
        var playwright = await Playwright.CreateAsync();
        // Chromium's sandbox often cannot start as root or in a container, and /dev/shm is often
        // too small there, hence the two fixed switches. The caller's arguments are added after
        // them.
        var browser = await playwright.Chromium.LaunchAsync(new()
        {
            ExecutablePath = chromium,
            Headless = true,
            Args = ["--no-sandbox", "--disable-dev-shm-usage", .. args],
        });
        return new Browser(playwright, browser);
    }

    /// <summary>A launched Chromium and the driver that launched it, closed together.</summary>
    private sealed class Browser(IPlaywright playwright, IBrowser browser) : IAsyncDisposable
    {
        public Task<IPage> NewPageAsync(BrowserNewPageOptions? options = null) => browser.NewPageAsync(options);

        public async ValueTask DisposeAsync()
        {
            // The browser goes first, because closing it still needs the driver that Playwright's
            // disposal stops.
            await browser.DisposeAsync();
            playwright.Dispose();
        }
    }

    /// <summary>
    /// Looks through the PATH directories in order, trying chromium before chromium-browser in
    /// each, and returns the first file that exists. An unset PATH or no match gives null, which
    /// skips the test. The colon separator is that of Unix systems.
    /// </summary>
    private static string? FindChromium() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(dir => new[] { Path.Combine(dir, "chromium"), Path.Combine(dir, "chromium-browser") })
            .FirstOrDefault(File.Exists);
}
