/*
 * Writes a payload file, serves it through FileServer and times two clients fetching it
 * alternately. Both download helpers return elapsed seconds and pass their result through Check,
 * so a failed or short download ends the program instead of counting as a fast one. Everything is
 * kept in one temporary folder, deleted at the end even after an error.
 */
using System.Diagnostics;
using System.Globalization;
using Vantic.AssetsBench;
using Vantic.Web;

// Downloads one large file from a loopback server with our file download request and with curl, in turns,
// and reports the throughput of each and their ratio (best run of each, after a warm-up).
var megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
var folder = Path.Combine(Path.GetTempPath(), "assets-throughput-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    var source = Path.Combine(folder, "payload.bin");
    WritePayload(source, megabytes);
    // Disposed when the try block ends, so the server has stopped before the finally block deletes
    // the folder it serves from.
    await using var server = await FileServer.StartAsync(source);
    var bytes = new FileInfo(source).Length;

    double ours = 0, curl = 0;
    // The bound is inclusive because run 0 is not counted: 5 runs make 6 passes.
    for (var run = 0; run <= runs; run++)
    {
        var oursSeconds = await DownloadWithRequestAsync(server.Url, Path.Combine(folder, "ours.bin"), bytes);
        var curlSeconds = DownloadWithCurl(server.Url, Path.Combine(folder, "curl.bin"), bytes);

        // Run 0 warms the connection pool, the JIT and the page cache.
        if (run > 0)
        {
            ours = Math.Max(ours, bytes / oursSeconds);
            curl = Math.Max(curl, bytes / curlSeconds);
        }
    }

    Console.WriteLine(FormattableString.Invariant($"file: {megabytes} MB on loopback, best of {runs} runs each"));
    // Sizes are written in units of 1,048,576 bytes but rates use 1e6: 200 units are 209,715,200
    // bytes, which in 0.5 s show as 419 MB/s.
    Console.WriteLine(FormattableString.Invariant($"FileDownloadRequest: {ours / 1e6:F0} MB/s"));
    Console.WriteLine(FormattableString.Invariant($"curl:                {curl / 1e6:F0} MB/s"));
    Console.WriteLine(FormattableString.Invariant($"ratio (ours / curl): {ours / curl:F2}"));
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static void WritePayload(string path, int megabytes)
{
    var chunk = new byte[1024 * 1024];
    // The fixed seed gives the same payload bytes each time.
    new Random(42).NextBytes(chunk);
    using var file = File.Create(path);
    for (var i = 0; i < megabytes; i++)
    {
        file.Write(chunk);
    }
}

static async Task<double> DownloadWithRequestAsync(string url, string destination, long expectedBytes)
{
    // Without this, a complete file left by the previous run could satisfy the length check.
    File.Delete(destination);
    // Keeps the code after the await from running inside the request's event handler; the handlers
    // are attached before the start so that no outcome is missed.
    var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
    var request = new FileDownloadRequest(url, destination) { DispatchEventsInMainThread = false };
    request.Succeded += () => done.TrySetResult(true);
    request.Failed += () => done.TrySetResult(false);
    var clock = Stopwatch.StartNew();
    request.StartDownload();
    var succeeded = await done.Task;
    var seconds = clock.Elapsed.TotalSeconds;
    // A failure is passed as -1, which no file length equals, so Check throws.
    Check(succeeded ? new FileInfo(destination).Length : -1, expectedBytes, "FileDownloadRequest: " + request.Error);
    return seconds;
}

static double DownloadWithCurl(string url, string destination, long expectedBytes)
{
    File.Delete(destination);
    var clock = Stopwatch.StartNew();
    // An HTTP error gives a non-zero exit code through --fail, and --noproxy * bypasses any
    // configured proxy. The measured time includes launching the process.
    using var curl = Process.Start(new ProcessStartInfo("curl", ["--silent", "--show-error", "--fail", "--noproxy", "*", "-o", destination, url]))
        ?? throw new InvalidOperationException("curl could not be started.");
    curl.WaitForExit();
    var seconds = clock.Elapsed.TotalSeconds;
    Check(curl.ExitCode == 0 ? new FileInfo(destination).Length : -1, expectedBytes, "curl exited with " + curl.ExitCode);
    return seconds;
}

static void Check(long actualBytes, long expectedBytes, string what)
{
    if (actualBytes != expectedBytes)
    {
        throw new InvalidOperationException($"{what}: got {actualBytes} bytes of {expectedBytes}.");
    }
}
