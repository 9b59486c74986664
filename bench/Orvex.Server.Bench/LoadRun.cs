using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Orvex.Server.Bench;

/// <summary>
/// Many clients with the game's mix of requests, spread over the instances, for a while: answers by status, latency
/// percentiles and requests per second. Each client's turn: a queue request for all four units, then display events
/// and tracking pings for what it was given.
/// </summary>
internal static class LoadRun
{
    public static async Task RunAsync(string label, IReadOnlyList<Uri> instances, int clients, TimeSpan duration)
    {
        var https = instances.Select(uri => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients,
            AllowAutoRedirect = false,
        })
        { BaseAddress = uri, Timeout = TimeSpan.FromSeconds(30) }).ToArray();
        var statuses = new ConcurrentDictionary<int, long>();
        var latencies = new ConcurrentBag<List<double>>();
        var timeouts = 0L;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var mine = new List<double>();
            latencies.Add(mine);
            var random = new Random(client);
            for (var turn = 0; clock.Elapsed < duration; turn++)
            {
                var http = https[(client + turn) % https.Length];
                var (status, answer) = await SendAsync(http, HttpMethod.Post, "api/queue", Bodies.Queue, mine);
                var clicks = new List<string>();
                if (status == 200)
                {
                    foreach (var element in JsonDocument.Parse(answer!).RootElement.GetProperty("ad_units").EnumerateObject()
                        .SelectMany(u => u.Value.EnumerateArray()))
                    {
                        clicks.Add(new Uri(element.GetProperty("click_url").GetString()!).PathAndQuery);
                    }
                }

                Count(status);
                for (var i = 0; i < 3 && clock.Elapsed < duration; i++)
                {
                    Count((await SendAsync(http, HttpMethod.Post, "api/event", EventLoad.DisplayEvent(http.BaseAddress!), mine)).Status);
                }

                if (clicks.Count > 0)
                {
                    var click = clicks[random.Next(clicks.Count)];
                    Count((await SendAsync(http, HttpMethod.Get, click.Replace("/click/", "/impression/"), null, mine)).Status);
                    Count((await SendAsync(http, HttpMethod.Get, click, null, mine)).Status);
                }
            }
        })));
        var seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var other5xx = statuses.Where(s => s.Key >= 500 && s.Key != 503).Sum(s => s.Value);
        Console.WriteLine($"{label}: {all.Length} requests in {seconds:F1} s = {all.Length / seconds:F0}/s, " +
            $"p50 {Percentile(all, 0.50):F1} ms, p99 {Percentile(all, 0.99):F1} ms, max {all.LastOrDefault():F0} ms");
        Console.WriteLine($"  by status: {string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{(s.Key == 0 ? "no answer" : s.Key)} × {s.Value}"))}; " +
            $"5xx other than 503: {other5xx}; client time-outs: {timeouts}");
        foreach (var http in https)
        {
            http.Dispose();
        }

        void Count(int status)
        {
            statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
            if (status == 0)
            {
                Interlocked.Increment(ref timeouts);
            }
        }
    }

    private static async Task<(int Status, string? Body)> SendAsync(HttpClient http, HttpMethod method, string path, byte[]? body, List<double> latencies)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        var started = Stopwatch.GetTimestamp();
        try
        {
            using var answer = await http.SendAsync(request);
            var text = await answer.Content.ReadAsStringAsync();
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            return ((int)answer.StatusCode, text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            return (0, null);
        }
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
}
