using System.Net;
using System.Text.RegularExpressions;
using Orvex.Server.Page;

namespace Orvex.Server.Tests;

/// <summary>The operator's side of a test server: the password every test server is given, signing in, posting its forms.</summary>
internal static partial class OperatorSession
{
    public const string Password = "correct horse battery staple";

    /// <summary>Few iterations, so that tests stay quick; the server reads the count from the hash.</summary>
    public static readonly string Hash = PasswordHash.Create(Password, iterations: 1_000);

    public static Task SignInAsync(this TestServer server) => server.Http.SignInAsync(Password);

    public static async Task SignInAsync(this HttpClient http, string password)
    {
        using var answer = await http.TrySignInAsync(password);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        Assert.Equal("/", answer.Headers.Location?.OriginalString);
    }

    public static async Task<HttpResponseMessage> TrySignInAsync(this HttpClient http, string password) =>
        await http.PostAsync("signin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            [OperatorForms.TokenFieldName] = await http.FormTokenAsync("signin"),
            ["password"] = password,
        }));

    /// <summary>Posts a form of the campaign page as the page would, with the form token it hands out.</summary>
    public static async Task<HttpResponseMessage> PostFormAsync(this TestServer server, string path, IDictionary<string, string> fields)
    {
        var withToken = new Dictionary<string, string>(fields) { [OperatorForms.TokenFieldName] = await server.Http.FormTokenAsync() };
        return await server.Http.PostAsync(path, new FormUrlEncodedContent(withToken));
    }

    public static Task<string> FormTokenAsync(this TestServer server) => server.Http.FormTokenAsync();

    public static async Task<string> FormTokenAsync(this HttpClient http, string page = "")
    {
        return TokenIn(await http.GetStringAsync(page));
    }

    public static string TokenIn(string html)
    {
        var field = TokenField().Match(html);
        Assert.True(field.Success, "The page has no form token.");
        return WebUtility.HtmlDecode(field.Groups[1].Value);
    }

    /// <summary>A client of its own, with cookies of its own, that does not follow redirects.</summary>
    public static HttpClient NewClient(Uri baseAddress, bool useCookies = true) =>
        new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = useCookies }) { BaseAddress = baseAddress };

    [GeneratedRegex("name=\"" + OperatorForms.TokenFieldName + "\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
