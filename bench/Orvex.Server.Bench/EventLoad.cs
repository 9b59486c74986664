using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;

namespace Orvex.Server.Bench;

/// <summary>Keeps a number of clients posting one body to one path for a while and counts the answers that succeeded.</summary>
/// <remarks>A 503 (the server shedding load) is counted apart and not as a success; any other failure ends the run.</remarks>
internal static class EventLoad
{
    public static async Task<double> RequestsPerSecondAsync(HttpClient http, string path, byte[] body, int clients, TimeSpan duration)
    {
        var succeeded = 0L;
        var failed = 0L;
        var busy = 0L;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            while (clock.Elapsed < duration)
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var answer = await http.PostAsync(path, content);
                Interlocked.Increment(ref answer.IsSuccessStatusCode ? ref succeeded
                    : ref answer.StatusCode == System.Net.HttpStatusCode.ServiceUnavailable ? ref busy : ref failed);
            }
        }));
        if (failed > 0)
        {
            throw new InvalidOperationException($"{failed} requests to {path} failed.");
        }

        if (busy > 0)
        {
            Console.WriteLine($"  ({busy} answers of 503 from {path})");
        }

        return succeeded / clock.Elapsed.TotalSeconds;
    }

    public static byte[] DisplayEvent(Uri baseAddress) => Encoding.UTF8.GetBytes($$"""
        {"tracking_idfa":"00000000-0000-0000-0000-000000000000","tracking_idfv":null,"app_id":"com.lumora.zandel",
         "event_type":"display","placement_name":"interstitial","promoted_app_name":"Coin Forge",
         "promoted_app_id":"com.lumora.coinforge","promoted_app_type":"image",
         "url":"{{baseAddress}}track/click/3?app=com.lumora.zandel&unit=interstitial",
         "asset":"{{baseAddress}}ads/coin-forge-540x960.jpg"}
        """);
}
