/*
 * Wires up the operator's pages in two steps: AddOperatorPages registers services and options
 * before the app is built, and MapOperatorPages then adds the middleware and the endpoints. A
 * request passes through forwarded headers, authentication, authorization, the rate limit and the
 * page headers in that order, and a post is then checked by OperatorForms before its handler runs.
 * The middleware sees the whole app's requests, but the page headers and the form check apply only
 * to the group made here, which carries the OperatorPage mark.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.HostFiltering;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using Orvex.Server.Storage;

namespace Orvex.Server.Page;

/// <summary>
/// The operator's side of the server: sign-in, form tokens, page headers, the served host names and the proxies
/// believed. The protocol endpoints stay open to the games; only what is mapped here asks for the sign-in.
/// </summary>
internal static class OperatorPages
{
    private const int SignInAttemptsPerMinute = 5;

    /// <summary>Host names served when "AllowedHosts" is not configured, besides the public URL's.</summary>
    private static readonly string[] LoopbackHosts = ["localhost", "127.0.0.1", "[::1]"];

    public static void AddOperatorPages(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<OperatorOptions>(builder.Configuration.GetSection(OperatorOptions.Section));
        services.Configure<ProxyOptions>(builder.Configuration.GetSection(ProxyOptions.Section));
        services.AddSingleton<OperatorPassword>();
        // Hosts the singleton registered above rather than a second instance: each instance makes
        // its own one-time password, so the one printed at start would otherwise not be the one
        // that sign-in checks.
        services.AddHostedService(s => s.GetRequiredService<OperatorPassword>());
        services.AddSingleton<ICampaignActivity, StoredCampaignActivity>();
        services.AddSingleton<OperatorForms>();

        // Keys are isolated by application name, which by default follows the content folder; a
        // fixed name lets instances in different folders read each other's cookies.
        services.AddDataProtection().SetApplicationName("Orvex.Server");
        services.AddOptions<KeyManagementOptions>().Configure<SqlDialect>((keys, dialect) => keys.XmlRepository = new DatabaseKeyRepository(dialect));
        services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(cookie =>
        {
            cookie.Cookie.Name = "orvex.operator";
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            // The cookie is marked secure only when the request counts as HTTPS, which behind a
            // TLS proxy depends on the forwarded scheme having been applied first.
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.ExpireTimeSpan = TimeSpan.FromHours(12);
            // A request in the second half of the cookie's life renews it: one at hour 7 gets a
            // fresh 12 hours, one at hour 5 does not.
            cookie.SlidingExpiration = true;
            cookie.LoginPath = SignIn.Path;
            cookie.Events.OnRedirectToLogin = context =>
            {
                // A person opening a page is sent to the sign-in; the page's own fetches and posts just hear 401.
                if (HttpMethods.IsGet(context.Request.Method) && context.Request.Path == "/")
                {
                    context.Response.Redirect(context.RedirectUri);
                }
                else
                {
                    context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                }

                return Task.CompletedTask;
            };
        });
        services.AddAuthorization();
        services.AddAntiforgery(forms =>
        {
            forms.Cookie.Name = "orvex.form";
            forms.FormFieldName = OperatorForms.TokenFieldName;
            // PageHeaders sends the stricter DENY itself.
            forms.SuppressXFrameOptionsHeader = true;
        });
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each remote address has its own count, right passwords included: the sixth post
            // within a window is refused at once, since nothing queues.
            limits.AddPolicy(SignIn.AttemptsPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = SignInAttemptsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            limits.OnRejected = async (rejected, cancel) =>
            {
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                {
                    // Rounded up, so 12.3 seconds becomes 13; rounding down would invite a retry
                    // before the window has reset.
                    rejected.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString();
                }

                await rejected.HttpContext.Response.WriteAsync("Too many sign-in attempts from this address; wait a minute.", cancel);
            };
        });

        var configuredHosts = builder.Configuration["AllowedHosts"];
        services.AddOptions<HostFilteringOptions>().Configure<IOptions<OrvexOptions>>((hosts, orvex) =>
        {
            // Left empty, the framework reads "AllowedHosts" itself; else the public URL's host and loopback.
            if (string.IsNullOrEmpty(configuredHosts))
            {
                hosts.AllowedHosts = [.. LoopbackHosts, .. PublicHost(orvex.Value.PublicUrl)];
            }
        });
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ProxyOptions>>((forwarded, proxies) =>
        {
            // The forwarded host is not taken over, so the request keeps the host the proxy sent;
            // SameOrigin therefore also compares a post's origin with the public URL.
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            foreach (var address in proxies.Value.KnownProxies)
            {
                // Adds to the framework's default list, and a malformed entry throws when the
                // options are built instead of being skipped.
                forwarded.KnownProxies.Add(IPAddress.TryParse(address, out var ip)
                    ? ip
                    : throw new InvalidOperationException($"{ProxyOptions.Section}:KnownProxies: \"{address}\" is not an IP address."));
            }

            foreach (var network in proxies.Value.KnownNetworks)
            {
                forwarded.KnownIPNetworks.Add(System.Net.IPNetwork.TryParse(network, out var net)
                    ? net
                    : throw new InvalidOperationException($"{ProxyOptions.Section}:KnownNetworks: \"{network}\" is not a network such as 10.0.0.0/8."));
            }
        });
    }

    public static void MapOperatorPages(this WebApplication app)
    {
        // Must come first: the rate limit and the sign-in log use the remote address, and the
        // cookie and SameOrigin use the scheme. Without it, all clients behind one proxy would
        // share five attempts.
        app.UseForwardedHeaders();
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();
        app.Use(PageHeaders);

        var pages = app.MapGroup("").WithMetadata(new OperatorPage()).AddEndpointFilter<OperatorForms>();
        pages.MapSignIn();
        // Only this inner group needs a sign-in; on the outer one, the sign-in page itself would
        // be out of reach.
        pages.MapGroup("").RequireAuthorization().MapCampaignPage();
    }

    /// <summary>The operator's pages may not be framed by any site (their buttons could be clicked through a decoy).</summary>
    private static Task PageHeaders(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<OperatorPage>() is not null)
        {
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = "frame-ancestors 'none'; form-action 'self'; base-uri 'none'";
            headers.XFrameOptions = "DENY";
            headers.XContentTypeOptions = "nosniff";
            headers.CacheControl = "no-store";
        }

        return next(context);
    }

    /// <summary>
    /// Keeps the host alone, in its ASCII form, without scheme, port or path; a missing or relative
    /// URL adds no name.
    /// </summary>
    private static IEnumerable<string> PublicHost(string? publicUrl) =>
        Uri.TryCreate(publicUrl, UriKind.Absolute, out var url) ? [url.IdnHost] : [];

    private sealed class OperatorPage;
}
