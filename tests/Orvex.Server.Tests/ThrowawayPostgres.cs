/*
 * Creates a private PostgreSQL cluster with initdb and pg_ctl, hands out databases on it and
 * removes it again. Starting checks for the tools and the right user, sweeps leftover folders,
 * then initialises and launches the cluster; a failure on the way stops it and surfaces as an
 * InvalidOperationException. Every external command passes through one runner with a time limit.
 * After a successful start the caller must call the stop method, or the server process keeps
 * running.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Orvex.Server.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster, started as the "postgres" user in a temporary folder with its socket there (no TCP
/// port is opened), for tests and benchmarks.
/// </summary>
internal sealed class ThrowawayPostgres
{
    private const string RootPrefix = "orvex-pg-";

    private readonly string _root;
    private readonly string _dataDir;
    /// <summary>
    /// No TCP port is opened, yet the number still matters: it is part of the socket's file name,
    /// so server and clients must agree on it.
    /// </summary>
    private readonly int _port;

    private ThrowawayPostgres(string root, int port)
    {
        _root = root;
        _dataDir = Path.Combine(root, "data");
        _port = port;
    }

    /// <summary>A new, empty database of its own for one test.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        // CREATE DATABASE takes no parameters, so the name is put into the text; a prefix and 32
        // hex digits need no quoting.
        var name = "orvex_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }

        return ConnectionString(name);
    }

    /// <summary>
    /// Npgsql takes a host that is an absolute path as the folder of a Unix socket.
    /// </summary>
    private string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = _root, Port = _port, Username = "postgres", Database = database, Pooling = true }.ToString();

    /// <summary>Starts a cluster, or says in the exception's message why none can start here.</summary>
    public static ThrowawayPostgres Start()
    {
        var initdb = FindTool("initdb");
        var pgCtl = FindTool("pg_ctl");
        if (initdb is null || pgCtl is null)
        {
            throw new InvalidOperationException("initdb and pg_ctl were not found on the PATH nor under /usr/lib/postgresql.");
        }

        var asPostgres = Environment.UserName == "postgres";
        // PostgreSQL refuses to run as root, so root has to switch to the postgres user, and any
        // other user cannot.
        if (!asPostgres && (Environment.UserName != "root" || FindTool("runuser") is null))
        {
            throw new InvalidOperationException("the cluster must run as the postgres user, which needs root and runuser.");
        }

        SweepStoppedClusters();
        // Twelve digits keep the path short, as a Unix socket path is limited to about a hundred
        // bytes.
        var root = Path.Combine(Path.GetTempPath(), RootPrefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(root);
        var cluster = new ThrowawayPostgres(root, FreePort());
        try
        {
            if (!asPostgres)
            {
                // Must come before initdb, which runs as postgres and creates the data folder
                // inside this one.
                Run("chown", "postgres:postgres", root);
            }

            cluster.AsPostgres(initdb, "-D", cluster._dataDir, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync");
            // With -w, pg_ctl returns only once the server accepts connections, or fails after 60
            // seconds, which is within the runner's 90. Turning fsync off gives up crash
            // durability for speed, which suits data that is thrown away.
            cluster.AsPostgres(pgCtl, "-D", cluster._dataDir, "-l", Path.Combine(root, "server.log"), "-w", "-t", "60",
                "-o", $"-p {cluster._port} -k {root} -c listen_addresses='' -c fsync=off -c max_connections=200", "start");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Removes the folder and any server already launched before the error is passed on.
            cluster.Stop();
            throw new InvalidOperationException(e.Message, e);
        }

        return cluster;
    }

    public void Stop()
    {
        var pgCtl = FindTool("pg_ctl");
        // The server keeps postmaster.pid while it runs, so without it only the folder is left to
        // delete.
        if (pgCtl is not null && File.Exists(Path.Combine(_dataDir, "postmaster.pid")))
        {
            try
            {
                // Immediate mode ends the server without a clean shutdown; the data is deleted
                // next, so no recovery is needed.
                AsPostgres(pgCtl, "-D", _dataDir, "-m", "immediate", "-w", "stop");
            }
            catch (InvalidOperationException)
            {
                // Already gone: nothing to stop.
            }
        }

        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the next run's sweep.
        }
    }

    /// <summary>The test host may be ended before a cluster's folder is deleted at exit: the next run deletes it.</summary>
    private static void SweepStoppedClusters()
    {
        foreach (var stale in Directory.GetDirectories(Path.GetTempPath(), RootPrefix + "*"))
        {
            // A folder that has the pid file may belong to a cluster in use by another run, so it
            // is left alone.
            if (!File.Exists(Path.Combine(stale, "data", "postmaster.pid")))
            {
                try
                {
                    Directory.Delete(stale, recursive: true);
                }
                catch (IOException)
                {
                    // Still in use: the next run tries again.
                }
            }
        }
    }

    private void AsPostgres(string tool, params string[] args)
    {
        if (Environment.UserName == "postgres")
        {
            Run(tool, args);
        }
        else
        {
            // The double dash ends runuser's own options, so that flags such as -D reach the tool.
            Run("runuser", ["-u", "postgres", "--", tool, .. args]);
        }
    }

    private static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; otherwise a full pipe would block it and
        // the wait would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(file)} did not finish in time.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}{output.Result}");
        }
    }

    private static string? FindTool(string name)
    {
        // The PATH comes first, then the installed versions in descending text order, so 16 is
        // tried before 15; null means no such file was found.
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name));
        var installed = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(dir => Path.Combine(dir, "bin", name))
            : [];
        return onPath.Concat(installed).FirstOrDefault(File.Exists);
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system choose a free number, and the listener is closed
        // again on return.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
