using System.Data.Common;
using Microsoft.Extensions.Options;
using Orvex.Server.Hosting;
using Orvex.Server.Page;
using Orvex.Server.Protocol;
using Orvex.Server.Storage;
using Orvex.Server.Tracking;

namespace Orvex.Server;

/// <summary>Builds the server: Kestrel on loopback by default, the store chosen by the options, the endpoints.</summary>
public static class OrvexServer
{
    /// <summary>Room for the campaign form; the protocol's own bodies have a tighter cap of their own.</summary>
    private const long MaxAnyBodyBytes = 64 * 1024;

    /// <param name="customize">Last changes to the builder, such as options or log outputs (tests and tools).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? customize = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(OrvexOptions.DefaultUrl);
        }

        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = MaxAnyBodyBytes);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.Configure<OrvexOptions>(builder.Configuration.GetSection(OrvexOptions.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<SqlDialect>(services =>
        {
            var options = services.GetRequiredService<IOptions<OrvexOptions>>().Value;
            var writes = services.GetRequiredService<IOptions<WriteOptions>>().Value;
            return string.IsNullOrEmpty(options.PostgreSql)
                ? new SqliteDialect(options.DataDir, writes.CheckpointMilliseconds > 0)
                : new PostgresDialect(options.PostgreSql);
        });
        builder.Services.AddSingleton<CampaignStore>();
        builder.Services.AddHostedService<StoreSetup>();
        builder.AddOperatorPages();
        builder.AddDataPath();
        customize?.Invoke(builder);

        var app = builder.Build();
        app.UseDataPath();
        app.MapApi();
        app.MapTracking();
        app.MapAdFiles();
        app.MapOperatorPages();
        return app;
    }

    /// <summary>The address the started server listens on, for tests and tools that asked for port 0.</summary>
    public static Uri BaseAddress(this WebApplication app) => new(app.Urls.First().TrimEnd('/') + "/");

    /// <summary>A connection to the server's database, for tests and tools that look at what it stored.</summary>
    public static Task<DbConnection> OpenDatabaseAsync(this WebApplication app) =>
        app.Services.GetRequiredService<SqlDialect>().OpenAsync();
}
