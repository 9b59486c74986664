using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orvex.Server;
using Orvex.Server.Bench;
using Orvex.Server.Tests;

// Requests accepted per second by "api/event" and "api/queue" on loopback, on SQLite and on PostgreSQL, each against
// the same server's empty endpoint in the same run. The three alternate for a few rounds and the medians are shown, so
// that a change of load on the machine shifts all alike. With --load, instead: the game's mix of requests from many
// clients for a while, on SQLite and on two instances sharing one PostgreSQL database.
// Options: --seconds N (per measurement, 3; with --load 30), --rounds N (5), --clients N (32; with --load 200),
// --postgres CONNECTION (else a throwaway cluster is started, where PostgreSQL is installed), --load.
var load = args.Contains("--load");
var seconds = Option("--seconds", load ? 30 : 3);
var rounds = Option("--rounds", 5);
var clients = Option("--clients", load ? 200 : 32);
var postgres = args.SkipWhile(a => a != "--postgres").Skip(1).FirstOrDefault();

Console.WriteLine(load
    ? $"{clients} clients for {seconds} s, {Environment.ProcessorCount} cores"
    : $"{clients} clients, {rounds} rounds of {seconds} s per endpoint, {Environment.ProcessorCount} cores");
if (!load)
{
    Console.WriteLine($"{"store",-11} {"empty 204/s",12} {"api/event/s",12} {"ratio",7} {"api/queue/s",12} {"ratio",7}  (medians)");
}

var dataDir = Path.Combine(Path.GetTempPath(), "orvex-bench-" + Guid.NewGuid().ToString("N"));
try
{
    await MeasureAsync("SQLite", 1, o => o.DataDir = dataDir);
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(dataDir, recursive: true);
}

ThrowawayPostgres? cluster = null;
try
{
    if (postgres is null)
    {
        cluster = ThrowawayPostgres.Start();
        postgres = await cluster.CreateDatabaseAsync();
    }

    await MeasureAsync(load ? "PostgreSQL, two instances" : "PostgreSQL", load ? 2 : 1, o => o.PostgreSql = postgres);
}
catch (InvalidOperationException e) when (cluster is null && postgres is null)
{
    Console.WriteLine($"PostgreSQL: not measured, no cluster could start ({e.Message})");
}
finally
{
    cluster?.Stop();
}

async Task MeasureAsync(string store, int instances, Action<OrvexOptions> options)
{
    var apps = new List<WebApplication>();
    for (var i = 0; i < instances; i++)
    {
        var app = OrvexServer.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Services.PostConfigure(options);
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        apps.Add(app);
    }

    try
    {
        if (load)
        {
            await LoadRun.RunAsync(store, [.. apps.Select(a => a.BaseAddress())], clients, TimeSpan.FromSeconds(seconds));
            return;
        }

        var baseAddress = apps[0].BaseAddress();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = baseAddress };
        var body = EventLoad.DisplayEvent(baseAddress);
        var warmUp = TimeSpan.FromSeconds(1);
        await EventLoad.RequestsPerSecondAsync(http, "health", body, clients, warmUp);
        await EventLoad.RequestsPerSecondAsync(http, "api/event", body, clients, warmUp);
        await EventLoad.RequestsPerSecondAsync(http, "api/queue", Bodies.Queue, clients, warmUp);
        var measured = new List<(double Empty, double Events, double Queues)>();
        for (var round = 0; round < rounds; round++)
        {
            var empty = await EventLoad.RequestsPerSecondAsync(http, "health", body, clients, TimeSpan.FromSeconds(seconds));
            var events = await EventLoad.RequestsPerSecondAsync(http, "api/event", body, clients, TimeSpan.FromSeconds(seconds));
            var queues = await EventLoad.RequestsPerSecondAsync(http, "api/queue", Bodies.Queue, clients, TimeSpan.FromSeconds(seconds));
            measured.Add((empty, events, queues));
        }

        Console.WriteLine($"{store,-11} {Median(measured.Select(m => m.Empty)),12:F0} {Median(measured.Select(m => m.Events)),12:F0} " +
            $"{Median(measured.Select(m => m.Events / m.Empty)),7:P1} {Median(measured.Select(m => m.Queues)),12:F0} " +
            $"{Median(measured.Select(m => m.Queues / m.Empty)),7:P1}");
    }
    finally
    {
        foreach (var app in apps)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

int Option(string name, int fallback) =>
    args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() is { } text && int.TryParse(text, out var value) ? value : fallback;
