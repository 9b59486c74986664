/*
 * Downloads configured resources into the cache and checks the callbacks, the final path and the
 * number of server hits. The bundle route waits on _release, which keeps a download running for as
 * long as a test needs it. Copies that already exist, whether cached, shipped or in the older
 * layout, must be answered without a request to the server. Those answers are complete when the
 * call returns, so the tests assert on them without running the host.
 */
namespace Vantic.Assets.Tests.Service;

/// <summary>Downloading a configured resource into the cache without loading it.</summary>
[Collection(SerialCollection.Name)]
public sealed class ResourceDownloadTests : IAsyncLifetime
{
    /// <summary>
    /// The cast wraps every 256 bytes, so index 255 holds 255, index 256 holds 0 and the last one,
    /// 4999, holds 135. A shifted or shortened copy therefore does not compare equal.
    /// </summary>
    private static readonly byte[] Bundle = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.Map("/levels.bundle", async context =>
        {
            await _release.Task;
            context.Response.ContentLength = Bundle.Length;
            await context.Response.Body.WriteAsync(Bundle);
        });
    }

    public async Task DisposeAsync()
    {
        // Ends a handler still waiting, as in the test that never releases its download, before
        // the server is disposed.
        _release.TrySetResult();
        await _server.DisposeAsync();
    }

    [Fact]
    public void A_download_reports_progress_and_success_then_the_cached_copy_is_answered_at_once()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("levels", "/levels.bundle", requiredVersion: 4)));
        var progress = new List<float>();
        IAssetFileDownloadRequest? succeeded = null;

        var download = host.Service.DownloadResource("levels", progress.Add, r => succeeded = r, r => Assert.Fail(r.Error));
        // Reliable only because the body is still held back; after the release the download could
        // end at any time.
        Assert.True(host.Service.IsDownloadingResource("levels"));
        _release.SetResult();
        host.RunUntil(() => succeeded is not null);

        Assert.Same(download, succeeded);
        // A resource without a variant is stored directly under its own name; with a variant the
        // name becomes a folder, as in "levels/hd".
        Assert.Equal(Path.Combine("AssetBundles", "levels"), succeeded!.DownloadedFileLocation);
        Assert.Equal(Bundle, File.ReadAllBytes(succeeded.DestinationPath));
        // Only the last value is checked, since the number of steps in between depends on how the
        // body arrives.
        Assert.Equal(1f, progress[^1]);
        Assert.False(host.Service.IsDownloadingResource("levels"));
        Assert.True(host.Service.IsBundleUpToDate("levels"));

        var again = new List<float>();
        IAssetFileDownloadRequest? cached = null;
        host.Service.DownloadBundle("levels", again.Add, r => cached = r, null);
        // The host is not run after DownloadBundle, so a single report of 1 and a filled callback
        // show that the cached answer came inside the call.
        Assert.Equal([1f], again);
        Assert.Equal(succeeded.DestinationPath, cached!.DestinationPath);
        Assert.Equal(1, _server.Hits("/levels.bundle"));
    }

    [Fact]
    public void A_second_download_of_a_variant_being_downloaded_fails_with_already_downloading()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("levels", "/levels.bundle")));
        // Stays unfinished for the whole test, because _release is not set here.
        host.Service.DownloadResource("levels");
        IAssetFileDownloadRequest? failed = null;

        var second = host.Service.DownloadResource("levels", null, _ => Assert.Fail("no second success"), r => failed = r);

        // The failure callback has already run when the call returns and receives the very object
        // that is returned.
        Assert.Same(second, failed);
        Assert.Equal(AssetsRequestStatusCode.AlreadyDownloading, second.StatusCode);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_shipped_copy_is_answered_with_its_own_path()
    {
        // The extra text begins with a comma because it continues the fields of the resource's
        // JSON node.
        using var host = new AssetsHost(AssetsNode.With(
            _server.BaseUrl,
            AssetsNode.Resource("levels", "/levels.bundle", extra: """, "streamingAssetsPath": "levels.bundle" """)));
        Directory.CreateDirectory(host.StreamingAssetsPath);
        File.WriteAllBytes(Path.Combine(host.StreamingAssetsPath, "levels.bundle"), Bundle);

        var download = host.Service.DownloadResource("levels");

        Assert.True(download.IsSuccessful);
        // The path points at the shipped file itself, so callers must not expect every download
        // result to lie in the cache folder.
        Assert.Equal(Path.Combine(host.StreamingAssetsPath, "levels.bundle"), download.DestinationPath);
        Assert.Equal(0, _server.Hits("/levels.bundle"));
    }

    [Fact]
    public void A_copy_in_the_older_layout_moves_to_the_variant_path_instead_of_being_downloaded()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.WithVariants("levels", AssetsNode.Variant("hd", "/packs/levels.bundle"))));
        // The older layout follows the server path, "packs/levels.bundle", while the current one
        // follows resource and variant, "levels/hd".
        CacheSeed.Entry(host.DataPath, Path.Combine("AssetBundles", "packs", "levels.bundle"), Bundle, 1);

        var download = host.Service.DownloadResource("levels", "hd");

        Assert.True(download.IsSuccessful, download.Error);
        Assert.Equal(host.Persistent("AssetBundles", "levels", "hd"), download.DestinationPath);
        Assert.Equal(Bundle, File.ReadAllBytes(download.DestinationPath));
        // The old file has to be gone: the copy is moved, not duplicated.
        Assert.False(File.Exists(host.Persistent("AssetBundles", "packs", "levels.bundle")));
        Assert.Equal(0, _server.Hits("/packs/levels.bundle"));
    }
}
