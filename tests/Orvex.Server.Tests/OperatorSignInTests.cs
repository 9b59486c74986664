/*
 * Tests the sign-in that guards the campaign page, over HTTP against running servers. Tests that
 * use the known password start a TestServer and work through the OperatorSession helpers; those
 * about setting or printing the password build the server themselves on a data directory of their
 * own, so that they can share it with the password command, read its log and restart it. Refused
 * changes are paired with a count of live campaigns, to show that nothing was altered. Where a
 * cookie must move from one server to another, the private helpers carry it by hand.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Orvex.Server.Page;

namespace Orvex.Server.Tests;

/// <summary>Who may use the campaign page, from where, and how the operator's password is set.</summary>
public sealed class OperatorSignInTests
{
    [Fact]
    public async Task The_page_asks_for_the_sign_in_while_the_games_endpoints_stay_open()
    {
        await using var server = await TestServer.StartSqliteAsync();
        using (var page = await server.Http.GetAsync(""))
        {
            Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
            Assert.Equal("/signin", page.Headers.Location!.AbsolutePath);
        }

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.GetAsync("campaigns/counts")).StatusCode);
        // The token is a real one from the sign-in form, so the 401 is for the missing session and
        // not for a missing token.
        var token = await server.Http.FormTokenAsync("signin");
        using (var add = await server.Http.PostAsync("campaigns/1/live", new FormUrlEncodedContent([new("live", "0"), new(OperatorForms.TokenFieldName, token)])))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, add.StatusCode);
        }

        var banner = (await server.QueueAnswerAsync("banner")).GetProperty("ad_units").GetProperty("banner")[0];
        Assert.Equal(HttpStatusCode.NoContent, (await server.Http.GetAsync(banner.GetProperty("impression_url").GetString())).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(banner.GetProperty("assets").GetProperty("standard").GetString())).StatusCode);

        using (var wrong = await server.Http.TrySignInAsync("Correct horse battery staple"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            Assert.Contains("That password is not right.", await wrong.Content.ReadAsStringAsync());
        }

        Assert.Equal(HttpStatusCode.Redirect, (await server.Http.GetAsync("")).StatusCode);
        await server.SignInAsync();
        Assert.Contains("Sign out", await server.Http.GetStringAsync(""));
        // All four campaigns are live, so the post refused above did not switch the first one off.
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns WHERE live = 1"));

        using var signOut = await server.PostFormAsync("signout", new Dictionary<string, string>());
        Assert.Equal("/signin", signOut.Headers.Location?.OriginalString);
        Assert.Equal(HttpStatusCode.Redirect, (await server.Http.GetAsync("")).StatusCode);
    }

    [Fact]
    public async Task The_operators_pages_may_not_be_framed_nor_sniffed()
    {
        await using var server = await TestServer.StartSqliteAsync();
        // Fetched before signing in, as the form a signed-out operator sees; the other two answers
        // need the session to be 200.
        var signIn = await server.Http.GetAsync("signin");
        await server.SignInAsync();
        foreach (var answer in new[] { signIn, await server.Http.GetAsync(""), await server.Http.GetAsync("campaigns/counts") })
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            // GetValues throws when the header is missing and Single when it is sent twice, so
            // each must be there exactly once.
            Assert.Contains("frame-ancestors 'none'", answer.Headers.GetValues("Content-Security-Policy").Single());
            Assert.Equal("DENY", answer.Headers.GetValues("X-Frame-Options").Single());
            Assert.Equal("nosniff", answer.Headers.GetValues("X-Content-Type-Options").Single());
        }
    }

    [Fact]
    public async Task Sign_in_attempts_are_limited_per_address_even_with_the_right_password()
    {
        await using var server = await TestServer.StartSqliteAsync();
        // Five wrong guesses use up the allowance; the sixth attempt is refused although its
        // password is right, so a correct password does not lift the limit.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.TrySignInAsync("guess " + i)).StatusCode);
        }

        using var limited = await server.Http.TrySignInAsync(OperatorSession.Password);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.True(int.Parse(limited.Headers.GetValues("Retry-After").Single()) is > 0 and <= 60);
        Assert.Equal(HttpStatusCode.Redirect, (await server.Http.GetAsync("")).StatusCode);
    }

    [Fact]
    public async Task A_signed_in_post_needs_the_form_token_of_its_own_session()
    {
        await using var server = await TestServer.StartSqliteAsync();
        await server.SignInAsync();
        // A second client has its own cookies and so a second session of the same operator, whose
        // token is genuine but belongs elsewhere.
        using var other = OperatorSession.NewClient(server.BaseAddress);
        await other.SignInAsync(OperatorSession.Password);
        var othersToken = await other.FormTokenAsync();

        // Null leaves the field out, the empty string sends it blank, and the last value is the
        // other session's token.
        foreach (var token in new[] { null, "", othersToken })
        {
            var fields = new Dictionary<string, string> { ["live"] = "0" };
            if (token is not null)
            {
                fields[OperatorForms.TokenFieldName] = token;
            }

            using var answer = await server.Http.PostAsync("campaigns/1/live", new FormUrlEncodedContent(fields));
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        }

        // Counted before the accepted post below, which does switch a campaign off.
        Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns WHERE live = 1"));
        using var own = await server.PostFormAsync("campaigns/1/live", new Dictionary<string, string> { ["live"] = "0" });
        Assert.Equal(HttpStatusCode.Redirect, own.StatusCode);
    }

    /// <summary>
    /// Without a public URL the loopback names are served; with one, its host name is. The other
    /// names tried get a 400.
    /// </summary>
    [Theory]
    [InlineData(null, "127.0.0.1", true)]
    [InlineData(null, "localhost", true)]
    [InlineData(null, "rebound.example", false)]
    [InlineData("https://orvex.example/", "orvex.example", true)]
    [InlineData("https://orvex.example/", "other.example", false)]
    public async Task Only_the_configured_host_names_are_served(string? publicUrl, string host, bool served)
    {
        await using var server = await TestServer.StartSqliteAsync(publicUrl: publicUrl);
        await server.SignInAsync();
        var token = await server.FormTokenAsync();
        using var queue = new HttpRequestMessage(HttpMethod.Get, "ads/banner.html");
        // The connection still goes to the test server; only the Host header carries the name
        // under test.
        queue.Headers.Host = $"{host}:{server.BaseAddress.Port}";
        Assert.Equal(served ? HttpStatusCode.OK : HttpStatusCode.BadRequest, (await server.Http.SendAsync(queue)).StatusCode);

        // What a browser sends after the attacker's name was pointed at this server: Host and Origin both name it.
        using var post = new HttpRequestMessage(HttpMethod.Post, "campaigns/1/live")
        {
            Content = new FormUrlEncodedContent([new("live", "0"), new(OperatorForms.TokenFieldName, token)]),
        };
        post.Headers.Host = $"{host}:{server.BaseAddress.Port}";
        post.Headers.Add("Origin", $"http://{host}:{server.BaseAddress.Port}");
        post.Headers.Add("Sec-Fetch-Site", "same-origin");
        using var answer = await server.Http.SendAsync(post);
        // The client is signed in, the token is its own and Origin agrees with Host, so for a
        // refused name the host check is all that is left to stop the post.
        if (!served)
        {
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Equal(4, await server.CountAsync("SELECT COUNT(*) FROM campaigns WHERE live = 1"));
        }
    }

    [Fact]
    public async Task The_password_set_by_the_command_works_at_once_and_a_new_one_replaces_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvex-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The command returns 0 when the password is stored and 2 when it turns one down, as
            // it does below for nine characters.
            Assert.Equal(0, await SetPasswordAsync(dir, "first password of twelve"));
            var file = Path.Combine(dir, OperatorOptions.FileName);
            // GetUnixFileMode is not supported on Windows. Elsewhere only the owner may read or
            // write the file.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            }

            Assert.DoesNotContain("first password", await File.ReadAllTextAsync(file));

            await using var app = await StartAsync(dir, new TestLog());
            using var http = OperatorSession.NewClient(app.BaseAddress());
            await http.SignInAsync("first password of twelve");

            Assert.Equal(2, await SetPasswordAsync(dir, "too short"));
            // The app keeps running while the password changes, so the checks that follow show
            // that it is picked up without a restart.
            Assert.Equal(0, await SetPasswordAsync(dir, "second password of twelve"));
            // A new client, since the first one already holds a session cookie.
            using var fresh = OperatorSession.NewClient(app.BaseAddress());
            Assert.Equal(HttpStatusCode.Unauthorized, (await fresh.TrySignInAsync("first password of twelve")).StatusCode);
            await fresh.SignInAsync("second password of twelve");

            // The keys behind the sign-in cookie are in the database: a restarted server still knows the operator.
            var cookie = await SignInCookieAsync(app.BaseAddress(), "second password of twelve");
            await app.StopAsync();
            await using var again = await StartAsync(dir, new TestLog());
            Assert.Equal(HttpStatusCode.OK, await PageWithCookieAsync(again.BaseAddress(), cookie));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Without_a_password_set_a_one_time_password_is_printed_and_nothing_else_opens_the_page()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvex-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new TestLog();
            await using var app = await StartAsync(dir, log);
            // Exactly one log line may mention the password. The word after the phrase is the
            // password itself: "one-time password abc for" gives "abc".
            var line = Assert.Single(log.Lines, l => l.Contains("one-time password"));
            var oneTime = line.Split("one-time password ")[1].Split(' ')[0];
            Assert.Equal(20, oneTime.Length);

            using var http = OperatorSession.NewClient(app.BaseAddress());
            // Four wrong guesses leave the right password as the fifth attempt, within the five
            // that the limit test above sees judged. The last guess is the password in capitals,
            // so case counts.
            foreach (var guess in new[] { "", "admin", "password", oneTime.ToUpperInvariant() })
            {
                Assert.Equal(HttpStatusCode.Unauthorized, (await http.TrySignInAsync(guess)).StatusCode);
            }

            await http.SignInAsync(oneTime);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public async Task A_sign_in_on_one_instance_is_good_on_another_instance_on_the_same_database()
    {
        var database = await PostgresCluster.Require().CreateDatabaseAsync();
        var starts = await Task.WhenAll(TestServer.StartPostgresAsync(database), TestServer.StartPostgresAsync(database));
        await using var a = starts[0];
        await using var b = starts[1];
        var cookie = await SignInCookieAsync(a.BaseAddress, OperatorSession.Password);
        Assert.Equal(HttpStatusCode.OK, await PageWithCookieAsync(b.BaseAddress, cookie));
        // An x put before the value spoils the cookie. The redirect shows that the 200 above came
        // from a valid cookie and not from an open page.
        Assert.Equal(HttpStatusCode.Redirect, await PageWithCookieAsync(b.BaseAddress, cookie.Replace("orvex.operator=", "orvex.operator=x")));
    }

    /// <summary>Signs in by hand and gives back the cookies a browser would then send.</summary>
    private static async Task<string> SignInCookieAsync(Uri baseAddress, string password)
    {
        // With its own cookie store off, the handler leaves the Cookie header to this method.
        using var http = OperatorSession.NewClient(baseAddress, useCookies: false);
        using var page = await http.GetAsync("signin");
        using var post = new HttpRequestMessage(HttpMethod.Post, "signin")
        {
            Content = new FormUrlEncodedContent([
                new(OperatorForms.TokenFieldName, OperatorSession.TokenIn(await page.Content.ReadAsStringAsync())), new("password", password)]),
        };
        // The form token goes back together with the cookies of the page it came from, as a
        // browser would send them.
        post.Headers.Add("Cookie", Cookies(page));
        using var answer = await http.SendAsync(post);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        return Cookies(answer);
    }

    private static async Task<HttpStatusCode> PageWithCookieAsync(Uri baseAddress, string cookie)
    {
        using var http = OperatorSession.NewClient(baseAddress, useCookies: false);
        using var request = new HttpRequestMessage(HttpMethod.Get, "");
        request.Headers.Add("Cookie", cookie);
        using var answer = await http.SendAsync(request);
        return answer.StatusCode;
    }

    /// <summary>
    /// Keeps name and value and drops the attributes: "a=1; path=/; httponly" becomes "a=1", and
    /// two cookies are joined as "a=1; b=2". Throws when the answer sets no cookie.
    /// </summary>
    private static string Cookies(HttpResponseMessage answer) =>
        string.Join("; ", answer.Headers.GetValues("Set-Cookie").Select(c => c.Split(';')[0]));

    /// <summary>
    /// Runs the command inside the test process; the reader takes the place of the keyboard and
    /// holds one line, the password.
    /// </summary>
    private static Task<int> SetPasswordAsync(string dir, string password) =>
        SetPasswordCommand.RunAsync(["--Orvex:DataDir", dir], new StringReader(password + "\n"), TextWriter.Null);

    /// <summary>
    /// Clearing the providers leaves TestLog as the only one added here, so tests can read what the
    /// server logged. Port 0 takes a free port, which the caller learns from the started app. The
    /// caller must dispose it.
    /// </summary>
    private static async Task<WebApplication> StartAsync(string dir, TestLog log)
    {
        var app = OrvexServer.Build(["--urls", "http://127.0.0.1:0", "--Orvex:DataDir", dir],
            builder => builder.Logging.ClearProviders().AddProvider(log));
        await app.StartAsync();
        return app;
    }
}
