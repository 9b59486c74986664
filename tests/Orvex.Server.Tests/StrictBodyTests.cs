/*
 * Posts damaged JSON and form bodies to a real server on a new SQLite database and checks both the
 * answer and what was left behind. JSON cases must name their reason without repeating the
 * sender's text in the answer or the log, and must store no row. Form cases run signed in against
 * two campaign posts and must leave the seeded campaigns as they were.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Orvex.Server.Tests;

/// <summary>Bodies that are almost the protocol's: each refusal is a 400 with its own reason, nothing stored, nothing echoed.</summary>
public sealed class StrictBodyTests
{
    /// <summary>
    /// Both fragments leave out the id field, so that each case can supply it, set it to null or
    /// omit it. They are constants because attribute arguments must be.
    /// </summary>
    private const string Queue = "\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\"]";
    private const string Event = "\"app_id\":\"com.lumora.zandel\",\"event_type\":\"display\",\"placement_name\":\"banner\",\"promoted_app_id\":\"x.y\"";

    /// <summary>
    /// Lone surrogates are written as JSON escapes, since a raw one would be replaced when the
    /// string is encoded as UTF-8. In the first case the brace is byte 0, so the bad name starts at
    /// byte 1.
    /// </summary>
    [Theory]
    [InlineData("api/queue", "{\"\\uDFAA\":0,\"idfa\":null," + Queue + "}", "member name at byte 1 is not valid Unicode")]
    [InlineData("api/queue", "{\"idfa\":\"" + TestServer.ZeroId + "\"," + Queue + ",\"x\":{\"\\ud800SECRET-MARK\":1}}", "is not valid Unicode")]
    [InlineData("api/event", "{\"tracking_idfa\":\"" + TestServer.ZeroId + "\",\"\\uDFAA\":0," + Event + "}", "not valid Unicode")]
    [InlineData("api/queue", "{\"idfa\":\"" + TestServer.ZeroId + "\"," + Queue + ",\"SECRET-MARK\":1,\"SECRET-MARK\":2}", "given twice")]
    [InlineData("api/queue", "{\"idfa\":\"" + TestServer.ZeroId + "\"," + Queue + ",\"o\":{\"k\":1,\"k\":2}}", "given twice")]
    [InlineData("api/queue", "{\"idfa\":\"" + TestServer.ZeroId + "\",\"app_id\":\"com.lumora.zandel\",\"ad_units\":[\"banner\"],\"app_id\":\"x\"}", "given twice")]
    [InlineData("api/queue", "{\"idfa\":\"" + TestServer.ZeroId + "\",\"SECRET-MARK\" 1}", "not well-formed JSON (line 1")]
    [InlineData("api/queue", "{" + Queue + "}", "\"idfa\" is required")]
    [InlineData("api/queue", "{\"idfa\":null," + Queue + "}", "\"idfa\" is required")]
    [InlineData("api/queue", "{\"idfa\":\"" + TestServer.ZeroId + "\",\"app_id\":\"com.lumora.zandel\",\"ad_units\":[]}", "\"ad_units\" is empty")]
    [InlineData("api/event", "{" + Event + "}", "\"tracking_idfa\" is required")]
    public async Task A_body_refused_for_its_names_keys_or_missing_fields_says_why_without_echoing(string path, string body, string reason)
    {
        await using var server = await TestServer.StartSqliteAsync();
        using var answer = await server.PostJsonAsync(path, body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        var text = await answer.Content.ReadAsStringAsync();
        // Parsing undoes the JSON escaping, so the quotes in a reason such as "idfa" is required
        // compare as plain characters.
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
        Assert.DoesNotContain("SECRET-MARK", text);
        // The test log records from Debug level up, so even a debug line repeating the marker
        // fails the case.
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("SECRET-MARK") || line.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM queue_requests"));
        Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM events"));
    }

    public static TheoryData<string, string> MalformedForms()
    {
        // Gives f0=1&f1=1 and so on up to f1999=1: each pair is well formed, and only their number
        // is unusual.
        var many = string.Join('&', Enumerable.Range(0, 2000).Select(i => $"f{i}=1"));
        return new()
        {
            { "multipart/form-data", "--x\r\nContent-Disposition: form-data; name=\"live\"\r\n\r\n0\r\n--x--\r\n" },
            { "multipart/form-data; boundary=x", "--x\r\nContent-Disposition: form-data; name=\"live\"\r\n\r\n0" },
            { "multipart/form-data; boundary=x", "garbage without any boundary line" },
            // As many parts as fit under the body cap (a larger body is a 413).
            { "multipart/form-data; boundary=x", string.Concat(Enumerable.Range(0, 1000).Select(i => $"--x\r\nContent-Disposition: form-data; name=\"f{i}\"\r\n\r\n1\r\n")) + "--x--\r\n" },
            { "application/x-www-form-urlencoded", many },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedForms))]
    public async Task Every_malformed_form_is_a_400_on_both_of_the_pages_posts(string contentType, string body)
    {
        await using var server = await TestServer.StartSqliteAsync();
        // Signing in first lets the posts be judged by their form and not by a missing session.
        await server.SignInAsync();
        var id = (await server.RowsAsync("SELECT id FROM campaigns WHERE unit = 'banner'"))[0][0];
        foreach (var path in new[] { $"campaigns/{id}/live", "campaigns" })
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            // Sets the header exactly as given, including the multipart type that lacks its
            // boundary.
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            using var answer = await server.Http.PostAsync(path, content);
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        }

        // Two of the bodies carry live = 0, so a form accepted despite its damage could switch the
        // banner campaign off and leave 3.
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns WHERE live = 1"));
        Assert.DoesNotContain(server.Log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
    }
}
