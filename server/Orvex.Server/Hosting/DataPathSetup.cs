/*
 * Registers the write, cache, health and metrics services, then adds the matching middleware and
 * endpoints. AddDataPath must run on the builder before it is built, and UseDataPath on the
 * finished app. Both read the metrics section and pass it through Exporter, so the scrape endpoint
 * is mapped under the same rule that registers its exporter.
 */
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;
using Orvex.Server.Storage;

namespace Orvex.Server.Hosting;

/// <summary>The data path around the endpoints: the writer, the campaign copy, 503s for load, health and metrics.</summary>
internal static class DataPathSetup
{
    /// <summary>
    /// Ties the database check to /health/ready, which selects checks by this tag; a check without
    /// it would not affect readiness.
    /// </summary>
    public const string ReadyTag = "ready";

    public static void AddDataPath(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<WriteOptions>(builder.Configuration.GetSection(WriteOptions.Section));
        services.AddMetrics();
        services.AddSingleton<StoreMetrics>();
        services.AddSingleton<CampaignCache>();
        services.AddSingleton<WriteBatcher>();
        // Resolves the singleton above, so the host starts the same WriteBatcher that other
        // services inject instead of a second one.
        services.AddHostedService(provider => provider.GetRequiredService<WriteBatcher>());
        services.AddHostedService<SqliteCheckpoints>();
        services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(Protocol.FormBody.Limit);
        services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database", tags: [ReadyTag]);

        // Read straight from configuration because no container exists yet; a missing section
        // gives the defaults, which name no exporter.
        var metrics = builder.Configuration.GetSection(MetricsOptions.Section).Get<MetricsOptions>() ?? new MetricsOptions();
        if (Exporter(metrics) is { } exporter)
        {
            services.AddOpenTelemetry().WithMetrics(meters =>
            {
                meters.AddMeter(StoreMetrics.MeterName).AddAspNetCoreInstrumentation();
                if (exporter == MetricsOptions.Prometheus)
                {
                    meters.AddPrometheusExporter();
                }
                else
                {
                    // Zero or a negative interval is raised to one second; the default 60 becomes
                    // 60000 milliseconds.
                    meters.AddConsoleExporter((_, reader) =>
                        reader.PeriodicExportingMetricReaderOptions.ExportIntervalMilliseconds = Math.Max(1, metrics.ConsoleIntervalSeconds) * 1000);
                }
            });
        }
    }

    public static void UseDataPath(this WebApplication app)
    {
        app.UseMiddleware<BusyAnswers>();

        // Live: the process answers. Ready: and its database does too.
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag) });
        var metrics = app.Configuration.GetSection(MetricsOptions.Section).Get<MetricsOptions>() ?? new MetricsOptions();
        if (Exporter(metrics) == MetricsOptions.Prometheus)
        {
            app.MapPrometheusScrapingEndpoint(metrics.ScrapePath);
        }
    }

    /// <summary>
    /// Case and outer spaces do not matter, so " Prometheus " matches; an unknown name throws while
    /// the server is being built.
    /// </summary>
    private static string? Exporter(MetricsOptions options) => options.Exporter?.Trim().ToLowerInvariant() switch
    {
        null or "" or "none" or "off" => null,
        MetricsOptions.Prometheus => MetricsOptions.Prometheus,
        MetricsOptions.Console => MetricsOptions.Console,
        _ => throw new InvalidOperationException($"Orvex:Metrics:Exporter must be \"{MetricsOptions.Prometheus}\", \"{MetricsOptions.Console}\" or empty."),
    };
}
