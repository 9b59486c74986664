/*
 * Covers downloads that overlap and downloads that replace a cached copy. The held route sends ten
 * bytes and then waits on _release, which lets a test stack further requests on a download that is
 * surely unfinished. The replacement tests seed version 1 with CacheSeed, ask for version 2 and
 * compare data file and meta afterwards, because the two must change together or not at all.
 * Callbacks run while the host is being run, so each test waits with RunUntil for an outcome
 * before it asserts.
 */
using Microsoft.AspNetCore.Http;
using Vantic.Web;
using Zandel.Platform.Logging;

namespace Vantic.Assets.Tests.Service;

/// <summary>Downloads that meet: the same target asked for while it is on its way, and a new copy over an old one.</summary>
[Collection(SerialCollection.Name)]
public sealed class OverlappingDownloadTests : IAsyncLifetime
{
    private static readonly byte[] Png = TestImages.Png(8, 8);
    private static readonly byte[] NewerPng = TestImages.Png(9, 9);

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();

        // The body is held back until the test lets it go, so every request below starts while it is on its way.
        _server.Map("/ads/held.png", async context =>
        {
            context.Response.ContentType = "image/png";
            context.Response.ContentLength = Png.Length;
            await context.Response.Body.WriteAsync(Png.AsMemory(0, 10));
            // Pushes the headers and the first ten bytes out now; without the flush they could
            // stay buffered until the release.
            await context.Response.Body.FlushAsync();
            await _release.Task;
            await context.Response.Body.WriteAsync(Png.AsMemory(10));
        });
    }

    public async Task DisposeAsync()
    {
        // Lets a waiting handler finish even if the test failed before its own release; the Try
        // form tolerates a release already made.
        _release.TrySetResult();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Four_overlapping_requests_for_one_typed_url_share_one_download_and_each_is_told_it_succeeded()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/held.png");
        var outcomes = new List<(bool Success, string Path)>();
        var returned = new List<IAssetFileDownloadRequest>();
        for (var i = 0; i < 3; i++)
        {
            // The second tuple field carries the path on success but the error text on failure, so
            // a failed outcome shows its reason in the assert below.
            returned.Add(host.Service.DownloadTemporaryResource(url, 1, null, r => outcomes.Add((true, r.DestinationPath)), r => outcomes.Add((false, r.Error))));
        }

        var texture = host.Service.LoadTemporaryTexture(url, 1);
        _release.SetResult();
        // Waits for all three callbacks as well as the texture, since the texture being done does
        // not prove that every callback has run.
        host.RunUntil(() => outcomes.Count == 3 && texture.IsDone);

        var path = host.Service.GetCachedTemporaryResourcePath(url);
        Assert.NotNull(path);
        // Each outcome must be a success and name the same cached file, so callers that joined
        // later are told the same result as the first.
        Assert.All(outcomes, o => Assert.Equal((true, path), o));
        Assert.True(texture.IsSuccessful, texture.Error);
        Assert.Equal(Png, File.ReadAllBytes(path!));
        Assert.Equal(1, _server.Hits("/ads/held.png"));
        // The three download calls hand back one and the same request object, not three that
        // happen to agree.
        Assert.Single(returned.Distinct());
        // A leftover partial file would mean that the shared download was not moved to its final
        // name or that a second one had started.
        Assert.Empty(Directory.GetFiles(host.Persistent("Temp"), "*" + FileDownloadRequest.PartialFileSuffix));
        Assert.False(host.Logged(LogLevel.Error, "Could not create meta file"));
    }

    [Fact]
    public void A_request_for_a_newer_version_than_the_one_on_its_way_is_told_a_download_is_already_running()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/held.png");
        IAssetFileDownloadRequest? first = null;
        IAssetFileDownloadRequest? newer = null;
        // Both callbacks store the request, so the wait below ends on failure too and the assert
        // can then report the error.
        host.Service.DownloadTemporaryResource(url, 1, null, r => first = r, r => first = r);

        // Version 2 cannot join the running download of version 1, as that would deliver an older
        // file than was asked for. It fails on its own and leaves the first download to finish.
        host.Service.DownloadTemporaryResource(url, 2, null, _ => Assert.Fail("not downloaded twice"), r => newer = r);
        _release.SetResult();
        host.RunUntil(() => first is not null);

        Assert.Equal(AssetsRequestStatusCode.AlreadyDownloading, newer!.StatusCode);
        Assert.True(first!.IsSuccessful, first.Error);
        Assert.NotNull(host.Service.GetCachedTemporaryResourcePath(url));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(0)]
    public void A_failed_re_download_keeps_the_older_complete_copy(int status)
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/banner.png");
        var stem = CacheLayout.TemporaryStem(url);
        CacheSeed.Entry(host.DataPath, stem, Png, version: 1, ".png", "image/png");
        _server.Map("/ads/banner.png", async context =>
        {
            // Zero is no HTTP status here but selects the second kind of failure, a body that
            // breaks off; 404 takes this branch and sends no body.
            if (status != 0)
            {
                context.Response.StatusCode = status;
                return;
            }

            // Announced longer than it is: the body ends early.
            context.Response.ContentType = "image/png";
            context.Response.ContentLength = NewerPng.Length;
            await context.Response.Body.WriteAsync(NewerPng.AsMemory(0, 10));
            // The full length of NewerPng was announced but only ten bytes were written, so
            // dropping the connection leaves the client with a short body.
            context.Abort();
        });
        IAssetFileDownloadRequest? failed = null;

        host.Service.DownloadTemporaryResource(url, 2, null, _ => Assert.Fail("no success"), r => failed = r);
        host.RunUntil(() => failed is not null);

        Assert.Equal(Png, File.ReadAllBytes(host.Persistent(stem + ".png")));
        // The meta must still say version 1. Had it moved to 2 while the data stayed old, later
        // requests for version 2 would be served the old image.
        Assert.Contains("\"fileVersion\":1", CacheSeed.ReadMeta(host.DataPath, stem), StringComparison.Ordinal);
        Assert.True(host.Service.IsTemporaryResourceUpToDate(url, 1));
    }

    [Fact]
    public void A_successful_re_download_replaces_the_older_copy_and_its_meta_together()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/banner.png");
        var stem = CacheLayout.TemporaryStem(url);
        CacheSeed.Entry(host.DataPath, stem, Png, version: 1, ".png", "image/png");
        _server.MapFile("/ads/banner.png", NewerPng, "image/png");
        IAssetFileDownloadRequest? done = null;

        host.Service.DownloadTemporaryResource(url, 2, null, r => done = r, r => Assert.Fail(r.Error));
        host.RunUntil(() => done is not null);

        // The two images differ in size, 8 by 8 against 9 by 9, so equal bytes prove that the new
        // file is in place.
        Assert.Equal(NewerPng, File.ReadAllBytes(host.Persistent(stem + ".png")));
        Assert.Contains("\"fileVersion\":2", CacheSeed.ReadMeta(host.DataPath, stem), StringComparison.Ordinal);
    }

    [Fact]
    public void A_cached_file_that_does_not_load_is_dropped_so_the_next_request_downloads_it_again()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/cut.png");

        // A server that sends no length and stops early: the cut body looks complete.
        _server.Map("/ads/cut.png", async context =>
        {
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(Png.AsMemory(0, Png.Length / 2));
        });
        var first = host.Service.LoadTemporaryTexture(url, 1);
        host.RunUntil(() => first.IsDone);
        Assert.False(first.IsSuccessful);
        // The failed load must already have removed the entry; if it stayed, the next request
        // would find the same broken file in the cache.
        Assert.Null(host.Service.GetCachedTemporaryResourcePath(url));

        // Takes over the same address with the complete image, so only a real second download can
        // make the next load succeed.
        _server.MapFile("/ads/cut.png", Png, "image/png");
        var second = host.Service.LoadTemporaryTexture(url, 1);
        host.RunUntil(() => second.IsDone);

        Assert.True(second.IsSuccessful, second.Error);
        // One hit for the cut body and one for the whole image.
        Assert.Equal(2, _server.Hits("/ads/cut.png"));
    }
}
