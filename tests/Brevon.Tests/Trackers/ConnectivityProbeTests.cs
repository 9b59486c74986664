/*
 * Runs the connectivity probe against a small TCP server on the loopback address, which takes one
 * connection and either sends a given status line or stays silent. The listener must be started
 * before the probe's address is built, because the port is known only then.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using BrevonSdk.Trackers;

namespace BrevonSdk.Tests.Trackers;

public sealed class ConnectivityProbeTests
{
    [Theory]
    [InlineData("HTTP/1.1 200 OK", true)]
    [InlineData("HTTP/1.1 204 No Content", true)]
    [InlineData("HTTP/1.1 503 Service Unavailable", false)]
    [InlineData(null, false)]
    public async Task The_probe_is_online_only_for_a_successful_answer_in_time(string? statusLine, bool online)
    {
        // Port 0 lets the system pick a free port, so parallel runs do not collide.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            // The request is read before the answer is sent, but its content does not matter.
            _ = await stream.ReadAsync(new byte[4096]);
            if (statusLine is null)
            {
                // A server that never answers: only the probe's time-out ends the wait, closing the connection.
                _ = await stream.ReadAsync(new byte[1]);
                return;
            }

            await stream.WriteAsync(Encoding.ASCII.GetBytes(statusLine + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
        });
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        using var probe = new HttpConnectivityProbe(address, TimeSpan.FromMilliseconds(500));
        var clock = Stopwatch.StartNew();

        Assert.Equal(online, await probe.IsOnlineAsync());
        // The probe's own limit is 500 ms. Four seconds leaves room for a slow machine and still
        // catches a probe that hangs.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"the probe took {clock.Elapsed}");
        listener.Stop();
        // WhenAny bounds the wait for the server task and does not rethrow its failure, so a
        // connection the probe has cut cannot fail the test.
        await Task.WhenAny(server, Task.Delay(TimeSpan.FromSeconds(6)));
    }

    /// <summary>
    /// Both addresses are absolute, so it is the scheme that the constructor refuses, before any
    /// request is made.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/")]
    [InlineData("file:///etc/hostname")]
    public void The_probe_page_must_be_an_absolute_web_address(string address) =>
        Assert.Throws<ArgumentException>(() => new HttpConnectivityProbe(new Uri(address), TimeSpan.FromSeconds(1)));
}
