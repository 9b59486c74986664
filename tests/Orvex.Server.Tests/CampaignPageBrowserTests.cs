/*
 * Plays one whole story in a real browser: add a campaign through the form, fetch and click it as
 * a game would, watch the counts change, then switch another campaign off. Browser steps and
 * direct HTTP calls alternate against the same server, and each expectation on the page waits
 * until it holds. The order matters, because the expected counts are those left by the single
 * queue request and single click made before them.
 */
using System.Net;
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
        var chromium = FindChromium();
        Skip.If(chromium is null, "Chromium is not installed (Debian's \"chromium\" package), so the page is not tried in a browser.");
        await using var server = await TestServer.StartSqliteAsync();
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new()
        {
            ExecutablePath = chromium,
            Headless = true,
            Args = ["--no-sandbox", "--disable-dev-shm-usage"],
        });
        var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 1200, Height = 760 } });
        await page.GotoAsync(server.BaseAddress.AbsoluteUri);
        // Four campaigns are there from the start; waiting for their rows also makes sure the page
        // is ready before the form is filled in.
        await Expect(page.Locator("tr[data-campaign]")).ToHaveCountAsync(4);

        await page.SelectOptionAsync("select[name=unit]", "interstitial");
        await page.FillAsync("input[name=app_id]", "com.example.gemrush");
        await page.FillAsync("input[name=app_name]", "Gem Rush");
        await page.SelectOptionAsync("select[name=content_file]", "coin-forge-540x960.jpg");
        await page.SelectOptionAsync("select[name=impressions]", "event");
        await page.ClickAsync("text=Add campaign");
        // A locator is looked up again at each use, so this one finds the row once it appears and
        // later reads its changing counts.
        var added = page.Locator("tr[data-campaign]", new() { HasText = "Gem Rush" });
        await Expect(added).ToHaveCountAsync(1);

        var interstitials = (await server.QueueAnswerAsync("interstitial")).GetProperty("ad_units").GetProperty("interstitial");
        // The new campaign comes first in the answer, ahead of the one that was already there for
        // this unit.
        var served = interstitials[0];
        Assert.Equal("com.example.gemrush", served.GetProperty("app_id").GetString());
        Assert.Equal(2, interstitials.GetArrayLength());
        // The redirect itself is what comes back, as the client does not follow it; the request is
        // enough to count as a click.
        using (var click = await server.Http.GetAsync(served.GetProperty("click_url").GetString()))
        {
            Assert.Equal(HttpStatusCode.Found, click.StatusCode);
        }

        // The page is never reloaded, so the numbers must arrive by its own updating. Ten seconds
        // is longer than Playwright's default wait and leaves time for that.
        var live = new LocatorAssertionsToHaveTextOptions { Timeout = 10_000 };
        await Expect(page.Locator("#queue-requests")).ToHaveTextAsync("1", live);
        await Expect(added.Locator(".served")).ToHaveTextAsync("1", live);
        await Expect(added.Locator(".clicks")).ToHaveTextAsync("1", live);

        var banner = page.Locator("tr[data-campaign]", new() { HasText = "Banner" });
        // Playwright refuses to click when a locator matches several elements, so the text
        // "Banner" must pick out just one row.
        await banner.Locator("button", new() { HasText = "Switch off" }).ClickAsync();
        // Waiting for "off" ensures that the server has been told before it is asked for banners
        // again. Otherwise the request could overtake the click.
        await Expect(banner.Locator(".state")).ToHaveTextAsync("off");
        using var none = await server.QueueAsync(units: "banner");
        Assert.Equal(HttpStatusCode.NoContent, none.StatusCode);

        // Taken last, the picture shows the final state, and a later run overwrites it.
        await page.ScreenshotAsync(new() { Path = ScreenshotPath, FullPage = true });
    }

    /// <summary>
    /// Searches the PATH in order, trying "chromium" before "chromium-browser" in each directory.
    /// The colon is the Unix separator. A missing PATH counts as empty and gives null, which skips
    /// the test.
    /// </summary>
    private static string? FindChromium() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(dir => new[] { Path.Combine(dir, "chromium"), Path.Combine(dir, "chromium-browser") })
            .FirstOrDefault(File.Exists);
}
