/*
 * Takes texture requests for configured resources through the whole path: configuration, HTTP
 * download from a loopback server, cache files and the finished request. xUnit creates a new
 * instance for each test, so InitializeAsync gives each one its own server with hit counts at
 * zero. A test starts a request, runs frames until it is done, then compares the request, the
 * files and the hits. Where timing matters, the server's handler and the test signal each other
 * through a TaskCompletionSource.
 */
using Zandel.Platform.Logging;

namespace Vantic.Assets.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class ConfiguredTextureTests : IAsyncLifetime
{
    /// <summary>
    /// Width and height differ, so swapping them would be noticed.
    /// </summary>
    private static readonly byte[] Png = TestImages.Png(4, 3);

    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.MapFile("/img/logo.png", Png, "image/png");
        // The same image under a content type that does not say it is one.
        _server.MapFile("/img/logo.bin", Png, "application/octet-stream");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_downloaded_texture_is_cached_under_its_type_and_found_again_after_a_restart()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("logo", "/img/logo.png")));

        var first = host.Service.LoadTexture("logo");
        host.RunUntil(() => first.IsDone);

        Assert.True(first.IsSuccessful, first.Error);
        Assert.Equal((4, 3), (first.LoadedTexture!.Width, first.LoadedTexture.Height));
        Assert.True(File.Exists(host.Persistent("AssetBundles", "logo.png")));
        var length = new FileInfo(host.Persistent("AssetBundles", "logo.png")).Length;
        // The whole text is compared, so an added, renamed or reordered field in the meta format
        // fails here.
        Assert.Equal($$"""{"fileVersion":1,"mimeType":"image/png","fileExtension":".png","fileLength":{{length}}}""", CacheSeed.ReadMeta(host.DataPath, Path.Combine("AssetBundles", "logo")));
        Assert.Equal(host.Persistent("AssetBundles", "logo.png"), host.Service.GetCachedResourcePath("logo"));

        host.Restart();
        var again = host.Service.LoadTexture("logo");

        // Answered from the cache at once: the sweep kept the typed file and the version check found it.
        Assert.True(again.IsDone && again.IsSuccessful, again.Error);
        Assert.True(host.Service.IsResourceUpToDate("logo"));
        // One hit for two loads: the second one, after the restart, did not reach the server.
        Assert.Equal(1, _server.Hits("/img/logo.png"));
    }

    /// <summary>
    /// Version 2 is required. A cached 1 is too old and is downloaded again, 2 is used as it is,
    /// and 3 is used with a warning.
    /// </summary>
    [Theory]
    [InlineData(1u, 1, false)]
    [InlineData(2u, 0, false)]
    [InlineData(3u, 0, true)]
    public void The_cached_copy_is_used_when_its_version_is_at_least_the_required_one(uint cachedVersion, int downloads, bool warnsNewer)
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("logo", "/img/logo.bin", requiredVersion: 2)));
        CacheSeed.Entry(host.DataPath, Path.Combine("AssetBundles", "logo"), Png, cachedVersion);

        var request = host.Service.LoadTexture("logo");
        host.RunUntil(() => request.IsDone);

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(downloads, _server.Hits("/img/logo.bin"));
        Assert.Equal(warnsNewer, host.Logged(LogLevel.Warning, "version is higher than required"));
        // A download records the required version and a newer copy keeps its own: 1 becomes 2, 2
        // stays 2 and 3 stays 3.
        Assert.Contains("\"fileVersion\":" + Math.Max(cachedVersion, 2u), CacheSeed.ReadMeta(host.DataPath, Path.Combine("AssetBundles", "logo")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_shipped_copy_newer_than_required_is_loaded_with_a_warning_and_nothing_is_fetched()
    {
        using var host = new AssetsHost(AssetsNode.With(
            _server.BaseUrl,
            AssetsNode.Resource("logo", "/img/logo.png", requiredVersion: 2, extra: """, "streamingAssetsPath": "Shipped/logo.png", "versionInStreamingAssets": 3""")));
        // The shipped file is put in place before the request, at the path the configuration gives
        // relative to the streaming assets folder.
        Directory.CreateDirectory(Path.Combine(host.StreamingAssetsPath, "Shipped"));
        File.WriteAllBytes(Path.Combine(host.StreamingAssetsPath, "Shipped", "logo.png"), Png);

        var request = host.Service.LoadTexture("logo");

        // No frame has been run, so the request was already complete when LoadTexture returned.
        Assert.True(request.IsDone && request.IsSuccessful, request.Error);
        Assert.True(host.Logged(LogLevel.Warning, "Resource \"logo\" version in streaming assets is higher than required."));
        Assert.True(host.Logged(LogLevel.Info, "Loading resource \"logo\" from streaming assets..."));
        Assert.Equal(0, _server.Hits("/img/logo.png"));
    }

    [Fact]
    public void A_second_load_while_the_variant_downloads_fails_at_once_and_the_variant_is_free_afterwards()
    {
        // Holds the server's answer back until the second request has been made and checked, so
        // the first is certain to be unfinished.
        var release = new TaskCompletionSource();
        _server.Map("/img/slow.png", async context =>
        {
            await release.Task;
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(Png);
        });
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.WithVariants("logo", AssetsNode.Variant("hd", "/img/slow.png"))));

        var first = host.Service.LoadTexture("logo", "hd");
        var second = host.Service.LoadTexture("logo", "hd");

        // The second caller is refused at once; it is neither queued nor attached to the first
        // download.
        Assert.Equal(AssetsRequestStatusCode.AlreadyDownloading, second.StatusCode);
        Assert.True(second.IsDone);
        Assert.False(second.IsSuccessful);
        // The refused request must not have taken the first one's place.
        Assert.Same(first, host.Service.GetCurrentDownloadRequest("logo", "hd"));

        release.SetResult();
        host.RunUntil(() => first.IsDone);

        Assert.True(first.IsSuccessful, first.Error);
        Assert.False(host.Service.IsDownloadingResource("logo", "hd"));
        // Checked without running a frame: the texture now comes from the cache.
        Assert.True(host.Service.LoadTexture("logo", "hd").IsSuccessful);
    }

    [Fact]
    public void Cancelling_ends_the_request_once_frees_the_variant_and_leaves_nothing_in_the_cache()
    {
        // Set by the handler once bytes are on their way. The test polls it instead of awaiting
        // it, because it has to keep running frames meanwhile.
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Map("/img/held.png", async context =>
        {
            context.Response.ContentType = "image/png";
            // Promises 100,000 bytes but sends 1,000, so the download is caught halfway with a
            // body that cannot be complete.
            context.Response.ContentLength = 100_000;
            await context.Response.Body.WriteAsync(new byte[1000]);
            // Without the flush the first bytes could sit in the server's buffer while the test
            // already believes they were sent.
            await context.Response.Body.FlushAsync();
            arrived.TrySetResult();
            // Waits until the client drops the connection; the empty continuation swallows the
            // cancellation, so the handler ends normally.
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
        });
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("logo", "/img/held.png")));
        var finished = 0;
        var request = host.Service.LoadTexture("logo", _ => finished++, null);
        Poll.Until(() => arrived.Task.IsCompleted, () => host.Host.RunFrames(1), "the download starts");

        host.Service.CancelDownload("logo");
        // More frames than the cancel itself, to bring out a second call of the callback.
        host.Host.RunFrames(3);

        Assert.Equal(AssetsRequestStatusCode.ClientClosedRequest, request.StatusCode);
        Assert.Equal("Client closed the request.", request.Error);
        Assert.Equal(1, finished);
        // Full progress means that the request has ended, not that it succeeded.
        Assert.Equal(1f, request.Progress);
        Assert.False(host.Service.IsDownloadingResource("logo"));
        // Polled, as the partial file may disappear a little after the request ends. A folder that
        // does not exist counts as empty.
        Poll.Until(() => !Directory.Exists(host.Persistent("AssetBundles")) || Directory.GetFileSystemEntries(host.Persistent("AssetBundles")).Length == 0, () => host.Host.RunFrames(1), "the partial file is removed");

        // With nothing left to cancel, the call only logs a warning.
        host.Service.CancelDownload("logo");
        Assert.True(host.Logged(LogLevel.Warning, "There is no asset download request being active for the resource: logo."));
    }

    /// <summary>
    /// A path without a route gives 404, the second answers 500, and the third downloads well but
    /// holds text that cannot be loaded as a texture.
    /// </summary>
    [Theory]
    [InlineData("/img/missing.png", AssetsRequestStatusCode.BadWebRequest)]
    [InlineData("/img/broken.png", AssetsRequestStatusCode.ServerError)]
    [InlineData("/img/logo.txt", AssetsRequestStatusCode.ResourceLoadFailed)]
    public void A_failed_download_or_load_ends_the_request_with_its_status_and_frees_the_variant(string path, AssetsRequestStatusCode expected)
    {
        _server.MapFile("/img/broken.png", [], status: 500);
        _server.MapFile("/img/logo.txt", "not an image"u8.ToArray(), "text/plain");
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("logo", path)));

        var request = host.Service.LoadTexture("logo");
        host.RunUntil(() => request.IsDone);

        Assert.Equal(expected, request.StatusCode);
        Assert.False(request.IsSuccessful);
        Assert.NotEmpty(request.Error);
        Assert.False(host.Service.IsDownloadingResource("logo"));
        // The text file is left out because its download succeeded and only the loading failed;
        // this test says nothing about what stays in the cache then.
        if (expected != AssetsRequestStatusCode.ResourceLoadFailed)
        {
            Assert.False(File.Exists(host.Persistent("AssetBundles", "logo")));
            Assert.Null(CacheSeed.ReadMeta(host.DataPath, Path.Combine("AssetBundles", "logo")));
        }
    }

    /// <summary>
    /// The second address is a well-formed URL, but its scheme is not accepted.
    /// </summary>
    [Theory]
    [InlineData("", "Server url cannot be empty.")]
    [InlineData("ftp://files.example", "Invalid url `ftp://files.example/img/logo.png`.")]
    public void A_server_without_a_usable_url_fails_every_request_without_blocking_the_variant(string serverUrl, string error)
    {
        using var host = new AssetsHost(AssetsNode.With(serverUrl, AssetsNode.Resource("logo", "/img/logo.png")));

        var first = host.Service.LoadTexture("logo");
        // Asked straight after the first: were the variant still taken, this would report
        // AlreadyDownloading instead of the same URL error.
        var second = host.Service.LoadTexture("logo");

        foreach (var request in new[] { first, second })
        {
            Assert.True(request.IsDone);
            Assert.Equal(AssetsRequestStatusCode.BadWebRequest, request.StatusCode);
            Assert.Equal(error, request.Error);
        }

        Assert.False(host.Service.IsDownloadingResource("logo"));
    }

    [Fact]
    public void An_unknown_resource_or_variant_is_reported_as_a_programming_error_and_fails_the_request()
    {
        // The only variant is "hd" and it is not a default one, so "logo" alone cannot be resolved
        // yet.
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.WithVariants("logo", AssetsNode.Variant("hd", "/img/logo.png"))));

        // Differs from the configured name only in case, so names have to match exactly.
        var unknown = host.Service.LoadTexture("Logo");
        var noDefault = host.Service.LoadTexture("logo");
        var noVariant = host.Service.DownloadResource("logo", "sd");

        Assert.Equal("Could not find resource named \"Logo\" in Assets config.", unknown.Error);
        Assert.Equal(
            "Resource with identifier \"logo\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.",
            noDefault.Error);
        Assert.Equal("Variant with identifier \"sd\" does not exist in \"logo\" resource.", noVariant.Error);
        // The mistake is logged as an error and put on the request; the caller gets no exception.
        Assert.True(host.Logged(LogLevel.Error, "Exception has not been thrown! Could not find resource named \"Logo\""));

        // Default variants can be added at run time: the call that failed above now finds "hd" and
        // succeeds.
        host.Service.AddDefaultVariant("hd");
        var chosen = host.Service.LoadTexture("logo");
        host.RunUntil(() => chosen.IsDone);
        Assert.True(chosen.IsSuccessful, chosen.Error);
    }
}
