/*
 * Checks the operator's side of the server with plain HTTP requests, without a browser. Each test
 * starts a fresh server on SQLite, which comes with four live campaigns, signs in, and posts a
 * form that starts from the valid field set built by Form. The outcome is read from the status
 * code and from the page, the queue answer or the database, so a refusal is also shown to have
 * changed nothing.
 */
using System.Net;
using Orvex.Server.Page;

namespace Orvex.Server.Tests;

/// <summary>The campaign page over plain HTTP: what it lists, what it refuses.</summary>
public sealed class CampaignPageTests
{
    [Fact]
    public async Task An_added_campaign_is_in_the_next_queue_answer_and_its_text_is_shown_encoded()
    {
        await using var server = await TestServer.StartSqliteAsync();
        await server.SignInAsync();
        using var added = await server.PostFormAsync("campaigns", Form(("app_name", "<b>Gem Rush</b>")));
        Assert.Equal(HttpStatusCode.Redirect, added.StatusCode);

        var page = await server.Http.GetStringAsync("");
        // The name must appear with its markup encoded and must not appear raw, as it would then
        // become part of the page.
        Assert.Contains("&lt;b&gt;Gem Rush&lt;/b&gt;", page);
        Assert.DoesNotContain("<b>Gem Rush", page);
        var square = (await server.QueueAnswerAsync("video")).GetProperty("ad_units").GetProperty("video");
        // The new campaign is expected ahead of the video campaign that was there from the start.
        Assert.Equal(["com.example.gemrush", "com.lumora.pipetycoon"], square.EnumerateArray().Select(e => e.GetProperty("app_id").GetString()));
    }

    /// <summary>
    /// Each case spoils one field of an otherwise valid form, so the 400 can only come from that
    /// field. The jpg is a file the server does know, accepted for an interstitial, but it does not
    /// fit the form's video unit.
    /// </summary>
    [Theory]
    [InlineData("unit", "popup")]
    [InlineData("app_id", "not a package")]
    [InlineData("app_name", "")]
    [InlineData("app_name", "Gem\u0000Rush")]
    [InlineData("content_file", "../../etc/passwd")]
    [InlineData("content_file", "coin-forge-540x960.jpg")]
    [InlineData("store_url", "javascript:alert(1)")]
    [InlineData("store_url", "/relative/path")]
    public async Task A_form_with_a_bad_field_is_a_400_page_that_says_why_and_adds_nothing(string field, string value)
    {
        await using var server = await TestServer.StartSqliteAsync();
        await server.SignInAsync();
        using var answer = await server.PostFormAsync("campaigns", Form((field, value)));

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("role=\"alert\"", await answer.Content.ReadAsStringAsync());
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns"));
    }

    [Theory]
    [InlineData("campaigns")]
    [InlineData("campaigns/1/live")]
    public async Task A_post_that_is_not_a_form_is_a_400(string path)
    {
        await using var server = await TestServer.StartSqliteAsync();
        await server.SignInAsync();
        using var answer = await server.PostJsonAsync(path, "{\"live\":\"0\"}");

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // Counting live rows covers both paths: an added campaign would make it 5, a switched-off
        // one 3.
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns WHERE live = 1"));
    }

    [Theory]
    [InlineData("Origin", "http://elsewhere.example")]
    [InlineData("Origin", "null")]
    [InlineData("Sec-Fetch-Site", "cross-site")]
    public async Task A_form_posted_from_another_site_is_refused(string header, string value)
    {
        await using var server = await TestServer.StartSqliteAsync();
        await server.SignInAsync();
        // The token is a valid one, so the refusal must come from the header under test and not
        // from a missing token. A browser sends the Origin "null" for pages without an origin of
        // their own, such as sandboxed frames.
        var token = await server.FormTokenAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "campaigns") { Content = new FormUrlEncodedContent(Form((OperatorForms.TokenFieldName, token))) };
        request.Headers.Add(header, value);
        using var answer = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
        // The switch is tried with the same header as well, since it is a separate endpoint that
        // has to refuse on its own.
        using var toggle = new HttpRequestMessage(HttpMethod.Post, "campaigns/1/live")
        {
            Content = new FormUrlEncodedContent([new("live", "0"), new(OperatorForms.TokenFieldName, token)]),
        };
        toggle.Headers.Add(header, value);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Http.SendAsync(toggle)).StatusCode);
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns WHERE live = 1"));
    }

    [Fact]
    public async Task Behind_a_proxy_the_public_address_is_handed_out_and_is_the_pages_own_origin()
    {
        await using var server = await TestServer.StartSqliteAsync(publicUrl: "https://orvex.example/promo");
        var banner = (await server.QueueAnswerAsync("banner")).GetProperty("ad_units").GetProperty("banner")[0];
        // The public address has a path, and the links must keep it: /promo stands before the
        // server's own track and ads paths.
        Assert.StartsWith("https://orvex.example/promo/track/click/", banner.GetProperty("click_url").GetString());
        Assert.StartsWith("https://orvex.example/promo/ads/", banner.GetProperty("assets").GetProperty("standard").GetString());

        await server.SignInAsync();
        var token = await server.FormTokenAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "campaigns") { Content = new FormUrlEncodedContent(Form((OperatorForms.TokenFieldName, token))) };
        // An Origin header holds scheme and host but no path, so the server has to match it
        // against the public address without /promo. The request itself goes to the test server's
        // local address.
        request.Headers.Add("Origin", "https://orvex.example");
        request.Headers.Add("Sec-Fetch-Site", "same-origin");
        Assert.Equal(HttpStatusCode.Redirect, (await server.Http.SendAsync(request)).StatusCode);
    }

    /// <summary>
    /// Returns a valid video campaign with the given changes applied: a known key is overwritten,
    /// and a new one, such as the form token, is added. The empty store_url is a valid value.
    /// </summary>
    private static Dictionary<string, string> Form(params (string Key, string Value)[] changes)
    {
        var fields = new Dictionary<string, string>
        {
            ["unit"] = "video",
            ["app_id"] = "com.example.gemrush",
            ["app_name"] = "Gem Rush",
            ["content_file"] = "pipe-tycoon-240x240.mp4",
            ["store_url"] = "",
            ["impressions"] = "ping",
        };
        foreach (var (key, value) in changes)
        {
            fields[key] = value;
        }

        return fields;
    }
}
