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

    public static async Task SignInAsync(this TestServer server)
    {
        using var answer = await server.TrySignInAsync(Password);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        Assert.Equal("/", answer.Headers.Location?.OriginalString);
    }

    public static async Task<HttpResponseMessage> TrySignInAsync(this TestServer server, string password) =>
        await server.Http.PostAsync("signin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            [OperatorForms.TokenFieldName] = await server.FormTokenAsync("signin"),
            ["password"] = password,
        }));

    /// <summary>Posts a form of the campaign page as the page would, with the form token it hands out.</summary>
    public static async Task<HttpResponseMessage> PostFormAsync(this TestServer server, string path, IDictionary<string, string> fields)
    {
        var withToken = new Dictionary<string, string>(fields) { [OperatorForms.TokenFieldName] = await server.FormTokenAsync() };
        return await server.Http.PostAsync(path, new FormUrlEncodedContent(withToken));
    }

    public static async Task<string> FormTokenAsync(this TestServer server, string page = "")
    {
        var html = await server.Http.GetStringAsync(page);
        var field = TokenField().Match(html);
        Assert.True(field.Success, "The page has no form token.");
        return WebUtility.HtmlDecode(field.Groups[1].Value);
    }

    [GeneratedRegex("name=\"" + OperatorForms.TokenFieldName + "\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
