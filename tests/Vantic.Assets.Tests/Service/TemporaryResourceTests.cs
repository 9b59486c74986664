/*
 * Follows temporary resources, which are addressed by URL and a version, from download through
 * cached use to deletion. The server offers a PNG and a JPEG whose URL has no extension, and its
 * hit counter shows when the cache answered instead. Some tests fill the cache through a real
 * download, others place an entry with CacheSeed to control its version. A request answered from
 * the cache or refused for its URL is finished when the call returns; only real downloads need the
 * host to run.
 */
using Zandel.Platform.Logging;

namespace Vantic.Assets.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class TemporaryResourceTests : IAsyncLifetime
{
    private static readonly byte[] Png = TestImages.Png(8, 8);

    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.MapFile("/ads/banner.png", Png, "image/png");
        // Neither the missing extension in the URL nor the charset parameter may keep the file
        // from being stored as .jpg.
        _server.MapFile("/ads/photo", TestImages.Jpeg(5, 6), "image/jpeg; charset=binary");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_png_is_stored_as_the_stem_plus_its_extension_and_a_cached_copy_is_answered_inside_the_call()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/banner.png");
        IAssetFileDownloadRequest? downloaded = null;
        host.Service.DownloadTemporaryResource(url, 1, null, r => downloaded = r, r => Assert.Fail(r.Error));
        host.RunUntil(() => downloaded is not null);

        var path = host.Service.GetCachedTemporaryResourcePath(url);
        Assert.NotNull(path);
        // The stored name is the URL's file name without its extension, an underscore, digits and
        // then the extension, as in "banner_123.png".
        Assert.Matches(@"[/\\]Temp[/\\]banner_\d+\.png$", path);
        Assert.Equal(path, downloaded!.DestinationPath);
        Assert.Equal(Png, File.ReadAllBytes(path));
        // ReadMeta takes the stem relative to the data path, so the four characters of ".png" are
        // cut off first.
        var meta = CacheSeed.ReadMeta(host.DataPath, Path.GetRelativePath(host.DataPath, path)[..^".png".Length]);
        // The whole text is compared, so renaming, adding or reordering a meta field breaks this
        // test. The recorded length is the one later used to detect a data file that was cut
        // short.
        Assert.Equal($$"""{"fileVersion":1,"mimeType":"image/png","fileExtension":".png","fileLength":{{Png.Length}}}""", meta);

        IAssetFileDownloadRequest? cached = null;
        var progress = new List<float>();
        host.Service.DownloadTemporaryResource(url, 1, progress.Add, r => cached = r, null);

        Assert.NotNull(cached);
        // A cached answer still reports progress once, with 1, so callers that wait for full
        // progress are not left hanging.
        Assert.Equal([1f], progress);
        Assert.Equal(path, cached!.DestinationPath);
        Assert.Equal(1, _server.Hits("/ads/banner.png"));
    }

    [Fact]
    public void The_content_type_decides_the_extension_whatever_its_parameters()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));

        var request = host.Service.LoadTemporaryTexture(_server.Url("/ads/photo"), 1);
        host.RunUntil(() => request.IsDone);

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal((5, 6), (request.LoadedTexture!.Width, request.LoadedTexture.Height));
        Assert.EndsWith(".jpg", host.Service.GetCachedTemporaryResourcePath(_server.Url("/ads/photo")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cached copy has version 2. Asking for 1 is served with a warning that the copy is newer,
    /// asking for 2 is served silently, and asking for 3 finds it too old and downloads once.
    /// </summary>
    [Theory]
    [InlineData(1u, true, true)]
    [InlineData(2u, true, false)]
    [InlineData(3u, false, false)]
    public void A_cached_version_serves_requests_up_to_it(uint askedVersion, bool upToDate, bool warnsNewer)
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/banner.png");
        CacheSeed.Entry(host.DataPath, CacheLayout.TemporaryStem(url), Png, version: 2, ".png", "image/png");

        Assert.Equal(upToDate, host.Service.IsTemporaryResourceUpToDate(url, askedVersion));
        // Checked before the load below, so the warning can only come from the up-to-date check.
        Assert.Equal(warnsNewer, host.Logged(LogLevel.Warning, "version is higher than required"));

        var request = host.Service.LoadTemporaryTexture(url, askedVersion);
        host.RunUntil(() => request.IsDone);
        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(upToDate ? 0 : 1, _server.Hits("/ads/banner.png"));
    }

    [Fact]
    public void Loading_from_the_cache_counts_as_use()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/banner.png");
        var stem = CacheLayout.TemporaryStem(url);
        CacheSeed.Entry(host.DataPath, stem, Png, version: 1, ".png", "image/png");
        var data = host.Persistent(stem + ".png");
        // A date far in the past makes sure that the time read back below was set by the load and
        // not by the seeding.
        File.SetLastAccessTimeUtc(data, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        var request = host.Service.LoadTemporaryTexture(url, 1);

        Assert.True(request.IsSuccessful, request.Error);
        // The exact match works because the service stamps the file from the host's clock; the
        // system's own access time would not equal it.
        Assert.Equal(host.Time.GetUtcNow().UtcDateTime, File.GetLastAccessTimeUtc(data));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ads/banner.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/hosts")]
    public void Anything_but_an_absolute_http_url_fails_without_a_download(string url)
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        IAssetFileDownloadRequest? failed = null;
        var progress = new List<float>();

        host.Service.DownloadTemporaryResource(url, 1, progress.Add, _ => Assert.Fail("no success"), r => failed = r);
        var texture = host.Service.LoadTemporaryTexture(url, 1);

        Assert.NotNull(failed);
        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, failed!.StatusCode);
        // A refused URL also ends with a progress of 1, so full progress alone does not mean
        // success.
        Assert.Equal([1f], progress);
        Assert.True(host.Logged(LogLevel.Error, "Invalid url `"));
        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, texture.StatusCode);
        // The folder was not even created, which shows that the URL is refused before the cache is
        // touched.
        Assert.False(Directory.Exists(host.Persistent("Temp")));
    }

    [Fact]
    public void Query_strings_never_reach_the_log()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        // No route is mapped for this path, so the request fails and its URL has a reason to be
        // logged.
        var url = _server.Url("/ads/missing.png") + "?token=s3cret&user=42";

        var request = host.Service.LoadTemporaryTexture(url, 1);
        host.RunUntil(() => request.IsDone);

        Assert.False(request.IsSuccessful);
        // Proves that the URL was logged at all; without it the next assert would also pass on an
        // empty log.
        Assert.Contains(host.Lines, l => l.Message.Contains("/ads/missing.png", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Lines, l => l.Message.Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_removes_the_file_its_meta_and_the_emptied_folder_but_not_the_cache_folder()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.Url("/ads/banner.png");
        CacheSeed.Entry(host.DataPath, CacheLayout.TemporaryStem(url), Png, version: 1, ".png", "image/png");

        host.Service.DeleteTemporaryResource(url);

        Assert.Null(host.Service.GetCachedTemporaryResourcePath(url));
        // GetFileSystemEntries throws for a missing folder, so this needs Temp itself to exist and
        // to hold neither data nor meta.
        Assert.Empty(Directory.GetFileSystemEntries(host.Persistent("Temp")));
        Assert.True(Directory.Exists(host.DataPath));
    }
}
