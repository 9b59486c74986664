using Microsoft.AspNetCore.Http;

namespace Vantic.CrossPromo.Tests.Support;

/// <summary>
/// A loopback server for advert files that counts the requests open at once. While <see cref="Hold"/> is set,
/// every request waits until the test lets it go with <see cref="Release"/>.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly SemaphoreSlim _gate = new(0);
    private int _open;
    private int _maxOpen;
    private int _letGo;

    private ContentServer(LoopbackServer server) => Server = server;

    public LoopbackServer Server { get; }

    public string BaseUrl => Server.BaseUrl;

    public bool Hold { get; set; }

    public int Open => Volatile.Read(ref _open);

    public int MaxOpen => Volatile.Read(ref _maxOpen);

    /// <summary>
    /// Requests that have passed the hold. <see cref="Release"/> only hands out a pass; a test that counts
    /// <see cref="Open"/> right after it must first wait for the pass to be taken, or it sees the old count.
    /// </summary>
    public int LetGo => Volatile.Read(ref _letGo);

    /// <summary>Paths that answer 404 instead of a file.</summary>
    public HashSet<string> Missing { get; } = [];

    public static async Task<ContentServer> StartAsync()
    {
        var content = new ContentServer(await LoopbackServer.StartAsync());
        content.Server.MapFallback(content.Serve);
        return content;
    }

    public void Release(int count = 1) => _gate.Release(count);

    public async ValueTask DisposeAsync()
    {
        Hold = false;
        _gate.Release(1000);
        await Server.DisposeAsync();
    }

    private async Task Serve(HttpContext context)
    {
        var open = Interlocked.Increment(ref _open);
        int seen;
        while (open > (seen = Volatile.Read(ref _maxOpen)) && Interlocked.CompareExchange(ref _maxOpen, open, seen) != seen)
        {
        }

        // A request stops counting as open once it is let go, before its answer is written: the client may
        // read the whole answer and ask for its next file before this handler returns.
        try
        {
            if (Hold)
            {
                await _gate.WaitAsync(Poll.Deadline);
            }
        }
        finally
        {
            Interlocked.Decrement(ref _open);
            Interlocked.Increment(ref _letGo);
        }

        if (Missing.Contains(context.Request.Path.Value ?? string.Empty))
        {
            context.Response.StatusCode = 404;
            return;
        }

        var body = System.Text.Encoding.UTF8.GetBytes("file " + context.Request.Path);
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }
}
