/*
 * Runs the server as a child process, kills it twenty times under parallel event posts, and then
 * reads the store directly. Each round starts a server on the same store, lets the clients post
 * uniquely marked events and note the marks answered with 204, and ends once the finished attempts
 * reach a random threshold. Because the store outlives the rounds, one comparison at the end
 * covers all the kills. StoredMarksAsync opens the database itself, with no server in between.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using Npgsql;

namespace Orvex.Server.Tests;

/// <summary>A server process killed outright while events come in: every event it acknowledged is stored, once.</summary>
public sealed class KillTests
{
    private const int Kills = 20;
    private const int Clients = 8;

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Twenty_kills_under_event_load_lose_no_acknowledged_event(string store)
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvex-test-" + Guid.NewGuid().ToString("N"));
        // Null means SQLite from here on: it selects the start arguments now and the connection
        // type in StoredMarksAsync.
        var database = store == "postgres" ? await PostgresCluster.Require().CreateDatabaseAsync() : null;
        string[] storeArgs = database is null ? ["--Orvex:DataDir", dir] : ["--Orvex:PostgreSql", database];
        var acknowledged = new ConcurrentBag<string>();
        // The fixed seed repeats the same twenty thresholds on each run; the timing between
        // clients still varies.
        var random = new Random(23);
        try
        {
            for (var kill = 0; kill < Kills; kill++)
            {
                using var server = await ServerProcess.StartAsync(storeArgs);
                using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
                // Between 30 and 149, since the upper bound of Next is exclusive.
                var killAfter = 30 + random.Next(120);
                var sent = 0;
                var killed = new TaskCompletionSource();
                var clients = Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
                {
                    for (var n = 0; !killed.Task.IsCompleted; n++)
                    {
                        var mark = $"kill-{kill}-{client}-{n}";
                        try
                        {
                            using var answer = await http.PostAsJsonAsync("api/event", TestServer.DisplayEvent("interstitial", "com.lumora.coinforge", asset: mark));
                            if (answer.StatusCode == HttpStatusCode.NoContent)
                            {
                                acknowledged.Add(mark);
                            }
                        }
                        catch (HttpRequestException)
                        {
                            // The process is gone: this one was never acknowledged.
                        }

                        // Failed attempts count too. The atomic increment hands each number to one
                        // client, so with a threshold of 75 just the client that finishes attempt
                        // 75 kills the server, while others may have posts under way.
                        if (Interlocked.Increment(ref sent) == killAfter)
                        {
                            // Kill waits for the exit before the signal is set, so loops still
                            // running meet a dead server until they see the signal.
                            server.Kill();
                            killed.TrySetResult();
                        }
                    }
                })).ToArray();
                await Task.WhenAll(clients);
            }

            var stored = await StoredMarksAsync(dir, database);
            // More than 400 acknowledgements are needed, or the two checks below could pass on
            // next to no data.
            Assert.True(acknowledged.Count > Kills * 20, $"only {acknowledged.Count} events were acknowledged");
            // The check goes one way: an event stored just before a kill may have lost its answer,
            // so stored marks without an acknowledgement are allowed.
            Assert.Empty(acknowledged.Except(stored));
            Assert.Equal(stored.Count, stored.Distinct().Count());
        }
        finally
        {
            // Pooled connections keep the database file open, which would make the delete fail on
            // Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static async Task<List<string>> StoredMarksAsync(string dir, string? database)
    {
        await using System.Data.Common.DbConnection connection = database is null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, "orvex.db")}")
            : new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT asset FROM events WHERE source = 'event'";
        await using var reader = await command.ExecuteReaderAsync();
        var marks = new List<string>();
        while (await reader.ReadAsync())
        {
            marks.Add(reader.GetString(0));
        }

        return marks;
    }

    /// <summary>The server as an operator runs it, in a process of its own that the test can kill.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;

        private ServerProcess(Process process, Uri baseAddress) => (_process, BaseAddress) = (process, baseAddress);

        public Uri BaseAddress { get; }

        public static async Task<ServerProcess> StartAsync(string[] storeArgs)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in (string[])[typeof(OrvexServer).Assembly.Location, "--urls", "http://127.0.0.1:0", .. storeArgs])
            {
                start.ArgumentList.Add(arg);
            }

            var process = Process.Start(start)!;
            // Both output streams must keep being read, or a full pipe would block the server in
            // the middle of a round.
            _ = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // A null line means the output closed before the server listened; passing 60 seconds
            // in total cancels the read instead.
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                var at = line.IndexOf("Now listening on: ", StringComparison.Ordinal);
                if (at >= 0)
                {
                    _ = process.StandardOutput.ReadToEndAsync();
                    // Port 0 lets the system pick a free port, so the real address is known only
                    // from this line of output.
                    return new ServerProcess(process, new Uri(line[(at + "Now listening on: ".Length)..].Trim() + "/"));
                }
            }

            process.Kill();
            throw new InvalidOperationException("The server process ended before it listened.");
        }

        /// <summary>SIGKILL: no shutdown, no flush, no drain.</summary>
        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                Kill();
            }

            _process.Dispose();
        }
    }
}
