/*
 * Feeds climbing paths, absolute paths, overlong names and names ending in .meta to the asset
 * cache and checks where files end up. Configured identifiers must be refused before a request is
 * sent, while temporary URLs are accepted but mapped to one plain name under Temp. For both,
 * Snapshot lists the files before and after the call, starting one level above the data path so
 * that a write beside the cache folder shows up too. Older-layout paths are only computed and
 * compared, without a download.
 */
namespace Vantic.Assets.Tests.Service;

/// <summary>Names from configuration and URLs never make the cache write outside its folders.</summary>
[Collection(SerialCollection.Name)]
public sealed class HostileNameTests : IAsyncLifetime
{
    private static readonly byte[] Png = TestImages.Png(2, 2);

    private LoopbackServer _server = null!;

    /// <summary>
    /// An empty variant means a resource without variants; otherwise the variant is the name under
    /// test and the resource is a plain "res". The 300-character name is longer than the 255 that
    /// common file systems allow for one name.
    /// </summary>
    public static TheoryData<string, string> HostileIdentifiers => new()
    {
        { "../escape", "" },
        { "/etc/cron.d", "" },
        { "a?b", "" },
        { new string('x', 300), "" },
        { "res", ".." },
        { "res", "../../up" },
        { "res", "v.meta" },
        { "..", "" },
    };

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [MemberData(nameof(HostileIdentifiers))]
    public void An_identifier_that_is_not_one_safe_name_fails_and_writes_nothing(string resource, string variant)
    {
        _server.MapFile("/file.png", Png, "image/png");
        var node = variant.Length == 0
            ? AssetsNode.Resource(resource, "/file.png")
            : AssetsNode.WithVariants(resource, AssetsNode.Variant(variant, "/file.png"));
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, node));
        var root = Directory.GetParent(host.DataPath)!.FullName;
        // Taken after the host is built, so files made by its start-up do not count as a change.
        var before = Snapshot(root);

        var texture = variant.Length == 0 ? host.Service.LoadTexture(resource) : host.Service.LoadTexture(resource, variant);
        var download = variant.Length == 0 ? host.Service.DownloadResource(resource) : host.Service.DownloadResource(resource, variant);
        // Gives a wrongly accepted request time to reach the server or the disk before the asserts
        // look.
        host.Host.RunFrames(5);

        Assert.False(texture.IsSuccessful);
        Assert.False(download.IsSuccessful);
        Assert.Equal(0, _server.Hits("/file.png"));
        Assert.Equal(before, Snapshot(root));
    }

    [Theory]
    [InlineData("/x/..%2F..%2F..%2Fescape.png")]
    [InlineData("/%2e%2e/%2e%2e/escape.png")]
    [InlineData("/a%3Fb%20c%22%5C.png")]
    [InlineData("/.meta")]
    [InlineData("/")]
    public void A_temporary_file_is_always_one_safe_name_in_the_temporary_folder(string path)
    {
        _server.MapFallback(async context =>
        {
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(Png);
        });
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var url = _server.BaseUrl + path;

        var stem = CacheLayout.TemporaryStem(url);
        var name = Path.GetFileName(stem);
        Assert.Equal(Path.Combine("Temp", name), stem);
        // The part before the underscore may be empty, since a URL path of "/" offers no file name
        // to borrow; the digits are required.
        Assert.Matches(@"^[A-Za-z0-9._-]*_\d+$", name);

        var root = Directory.GetParent(host.DataPath)!.FullName;
        var before = Snapshot(root);
        var request = host.Service.LoadTemporaryTexture(url, 1);
        host.RunUntil(() => request.IsDone);

        var written = Snapshot(root).Except(before).Select(f => Path.GetRelativePath(host.DataPath, f)).ToList();
        Assert.NotEmpty(written);
        // The trailing separator matters: a sibling folder whose name merely begins with "Temp"
        // would otherwise pass.
        Assert.All(written, f => Assert.StartsWith("Temp" + Path.DirectorySeparatorChar, f, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../../../outside.bin")]
    [InlineData("/abs/olute.bin")]
    [InlineData("a/./b/../../c.bin")]
    public void An_older_layout_path_climbing_out_is_kept_inside_the_cache(string serverPath)
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("res", serverPath)));
        var older = CacheLayout.OlderLayoutPath(new global::Vantic.Assets.Config.AssetsResourceVariant { serverRelativePath = serverPath });

        Assert.NotNull(older);
        // GetFullPath folds the dot segments first, so the prefix check sees the real target.
        // Unfolded, a path such as "AssetBundles/../x" would pass although it lies outside.
        var full = Path.GetFullPath(Path.Combine(host.DataPath, older!));
        Assert.StartsWith(host.Persistent("AssetBundles") + Path.DirectorySeparatorChar, full, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares paths only, so changed content in an existing file goes unnoticed; files ending in
    /// .db are left out of the comparison.
    /// </summary>
    private static SortedSet<string> Snapshot(string root) =>
        new(Directory.GetFiles(root, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".db", StringComparison.Ordinal)), StringComparer.Ordinal);
}
