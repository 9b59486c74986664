/*
 * Breaks the temporary-resource cache on disk and checks that the service repairs it on the next
 * request. A loopback server hands out one small PNG and counts its hits, which tells a cached
 * answer from a fresh download. Each test builds its own AssetsHost, damages or seeds files below
 * its data path, then asks the service again, running the host where a download has to finish.
 * Warnings are measured against a probe line, because one warning may be captured more than once.
 */
using Zandel.Platform.Logging;

namespace Vantic.Assets.Tests.Service;

/// <summary>A cache damaged between runs heals on the next request instead of failing the same way on every start.</summary>
[Collection(SerialCollection.Name)]
public sealed class DamagedCacheTests : IAsyncLifetime
{
    private static readonly byte[] Png = TestImages.Png(8, 8);

    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.MapFile("/ads/banner.png", Png, "image/png");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private string Url => _server.Url("/ads/banner.png");

    [Fact]
    public void A_data_file_cut_short_under_an_intact_meta_is_dropped_and_fetched_again_once()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var first = host.Service.LoadTemporaryTexture(Url, 1);
        host.RunUntil(() => first.IsDone);
        var path = host.Service.GetCachedTemporaryResourcePath(Url)!;
        // Only the data file is halved; its meta still records the full length, and that mismatch
        // is what the service has to notice.
        File.WriteAllBytes(path, Png[..(Png.Length / 2)]);

        Assert.False(host.Service.IsTemporaryResourceUpToDate(Url, 1));
        var again = host.Service.LoadTemporaryTexture(Url, 1);
        host.RunUntil(() => again.IsDone);
        // Nothing runs the host after this call, so the asserts below hold only if the repaired
        // copy is answered inside the call.
        var third = host.Service.LoadTemporaryTexture(Url, 1);

        Assert.True(again.IsSuccessful, again.Error);
        Assert.True(third.IsSuccessful, third.Error);
        Assert.Equal(Png, File.ReadAllBytes(path));
        // One hit for the first load and one for the repair; the third load adds none.
        Assert.Equal(2, _server.Hits("/ads/banner.png"));
        Assert.Equal(LinesOfOneWarning(host), host.Count(LogLevel.Warning, "is not the length its meta records"));
    }

    [Fact]
    public void A_meta_without_a_recorded_length_still_serves_its_file()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        CacheSeed.Entry(host.DataPath, CacheLayout.TemporaryStem(Url), Png[..10], version: 1, ".png", "image/png");

        Assert.True(host.Service.IsTemporaryResourceUpToDate(Url, 1));
        Assert.Equal(0, _server.Hits("/ads/banner.png"));
    }

    /// <summary>How many captured lines one warning makes (the host has more than one output for warnings).</summary>
    private static int LinesOfOneWarning(AssetsHost host)
    {
        // Call this once per host: a second probe has the same text and would be counted together
        // with the first.
        Log.Warning("one warning probe");
        return host.Count(LogLevel.Warning, "one warning probe");
    }

    public static TheoryData<string, string> Obstacles => new()
    {
        { "meta", "where the assets cache keeps a file" },
        { "data", "where the assets cache keeps a file" },
        { "temp", "where the assets cache needs a folder" },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Something_standing_where_the_cache_writes_is_removed_once_with_one_warning(string obstacle, string warning)
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl));
        var stem = host.Persistent(CacheLayout.TemporaryStem(Url));
        Directory.CreateDirectory(host.Persistent("Temp"));
        switch (obstacle)
        {
            case "meta":
                // The folder standing in for the meta file has a child, so a plain non-recursive
                // delete cannot clear it.
                Directory.CreateDirectory(Path.Combine(stem + ".meta", "inside"));
                break;
            case "data":
                Directory.CreateDirectory(stem + ".png");
                File.WriteAllText(Path.Combine(stem + ".png", "inside"), "x");
                break;
            default:
                // The folder has to go before a file can take its name; it is still empty here, so
                // the non-recursive delete works.
                Directory.Delete(host.Persistent("Temp"));
                File.WriteAllText(host.Persistent("Temp"), "not a folder");
                break;
        }

        Load();
        Assert.Equal(LinesOfOneWarning(host), host.Count(LogLevel.Warning, warning));

        // The next start downloads again without anything left to remove.
        host.Restart();
        // Without this the good copy would be served from the cache, and the second hit expected
        // below would not come.
        host.Service.DeleteTemporaryResource(Url);
        var before = host.Count(LogLevel.Warning, "Removed the");
        Load();

        Assert.Equal(before, host.Count(LogLevel.Warning, "Removed the"));
        Assert.Equal(Png, File.ReadAllBytes(stem + ".png"));
        Assert.Equal(2, _server.Hits("/ads/banner.png"));

        void Load()
        {
            var request = host.Service.LoadTemporaryTexture(Url, 1);
            host.RunUntil(() => request.IsDone);
            Assert.True(request.IsSuccessful, request.Error);
        }
    }
}
