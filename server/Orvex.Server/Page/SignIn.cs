/*
 * Maps the sign-in form, the post that checks the password and the sign-out, all driven by the
 * cookie scheme set up in OperatorPages. A good password leads to a cookie and a redirect to the
 * campaign page; a wrong one shows the same form again with an error, a fresh token and status
 * 401. Both posts pass the OperatorForms filter first, because the group they are mapped on
 * carries it.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;

namespace Orvex.Server.Page;

/// <summary>The operator signs in with the one password the server knows, and signs out again.</summary>
internal static class SignIn
{
    public const string Path = "/signin";
    public const string AttemptsPolicy = "sign-in attempts";

    public static void MapSignIn(this IEndpointRouteBuilder app)
    {
        app.MapGet(Path, (HttpContext context) => context.User.Identity?.IsAuthenticated == true
            ? Results.Redirect("/")
            : Page(context, null, StatusCodes.Status200OK));
        app.MapPost(Path, async (HttpContext context, OperatorPassword password, ILogger<OperatorPassword> log) =>
        {
            // The form check has already read the body; the request keeps the parsed form, so this
            // returns that one. A missing password field becomes an empty string.
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            if (!password.Verify(form["password"].ToString()))
            {
                log.LogWarning("A sign-in to the campaign page from {Address} gave a wrong password.", context.Connection.RemoteIpAddress);
                return Page(context, "That password is not right.", StatusCodes.Status401Unauthorized);
            }

            // The authentication type is what makes the identity count as authenticated, and the
            // name claim gives the form token a user to be bound to.
            var operatorIdentity = new ClaimsIdentity([new Claim(ClaimTypes.Name, "operator")], CookieAuthenticationDefaults.AuthenticationScheme);
            await context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, new ClaimsPrincipal(operatorIdentity));
            // A redirect rather than a page, because a form token made during this request would
            // still belong to the anonymous user.
            return Results.Redirect("/");
        }).RequireRateLimiting(AttemptsPolicy);
        // Without a valid cookie this post is answered with 401, not a redirect, by the rule in
        // OnRedirectToLogin.
        app.MapPost("/signout", async (HttpContext context) =>
        {
            await context.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
            return Results.Redirect(Path);
        }).RequireAuthorization();
    }

    private static IResult Page(HttpContext context, string? error, int status)
    {
        var token = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context).RequestToken ?? "";
        var alert = error is null ? "" : "<p class=\"error\" role=\"alert\">" + HtmlEncoder.Default.Encode(error) + "</p>";
        // With two dollar signs only double braces insert values, so the single braces of the CSS
        // stay literal.
        return Results.Content($$"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Sign in · Orvex campaigns</title>
            <meta name="viewport" content="width=device-width,initial-scale=1">
            <style>
            body{font:15px/1.4 system-ui,sans-serif;margin:0;background:#f4f5fa;color:#1b2140;display:grid;place-items:center;min-height:100vh}
            form{background:#fff;box-shadow:0 1px 3px #0002;padding:24px 28px;display:flex;flex-direction:column;gap:12px;width:300px}
            h1{font-size:20px;margin:0} label{display:flex;flex-direction:column;font-size:13px;gap:3px}
            input,button{font:inherit;padding:6px 8px} button{cursor:pointer;background:#1b2140;color:#fff;border:0;border-radius:4px}
            .error{background:#fde8e6;color:#8c1d12;padding:8px 12px;border-left:4px solid #c0392b;margin:0}
            </style></head><body>
            <form method="post" action="{{Path}}"><h1>Orvex campaigns</h1>{{alert}}{{CampaignHtml.TokenField(token)}}
            <input type="hidden" name="username" value="operator" autocomplete="username">
            <label>Operator password<input type="password" name="password" autocomplete="current-password" required autofocus></label>
            <button type="submit">Sign in</button></form>
            </body></html>
            """, "text/html; charset=utf-8", statusCode: status);
    }
}
