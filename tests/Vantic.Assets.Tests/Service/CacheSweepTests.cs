/*
 * Checks which cache files survive a start of the SDK. Each test creates the host first, puts
 * files into its data folder by hand and then calls Restart, so the sweep meets them as leftovers
 * of an earlier run. Files under AssetBundles are judged against the configured resources and
 * variants, files under Temp by when they were last accessed; broken meta files and partial
 * downloads go from both folders.
 */
using Zandel.Platform.Logging;

namespace Vantic.Assets.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class CacheSweepTests
{
    private static readonly byte[] Content = [1, 2, 3];

    /// <summary>
    /// Builds a path relative to the data folder: Bundles("music", "low") gives
    /// AssetBundles/music/low.
    /// </summary>
    private static string Bundles(params string[] parts) => Path.Combine(["AssetBundles", .. parts]);

    [Fact]
    public void The_sweep_keeps_configured_files_and_deletes_the_unconfigured_with_their_emptied_folders()
    {
        using var host = new AssetsHost(AssetsNode.With(
            "http://127.0.0.1:1",
            AssetsNode.Resource("bundle", "/b"),
            AssetsNode.Resource("logo", "/l"),
            AssetsNode.WithVariants("music", AssetsNode.Variant("low", "/m"), AssetsNode.Variant("high", "/m"))));
        // Some entries have an extension and some have none, while the configuration names
        // neither, so the sweep has to match names without their extension.
        CacheSeed.Entry(host.DataPath, Bundles("bundle"), Content, 1);
        CacheSeed.Entry(host.DataPath, Bundles("logo"), Content, 1, ".png", "image/png");
        CacheSeed.Entry(host.DataPath, Bundles("music", "low"), Content, 1);
        CacheSeed.Entry(host.DataPath, Bundles("music", "high"), Content, 1, ".mp4", "video/mp4");
        // "retired" lies in the folder of a resource that is still configured, so that folder must
        // stay; "old/deep/thing" belongs to nothing, so its parents must go as well.
        CacheSeed.Entry(host.DataPath, Bundles("music", "retired"), Content, 1);
        CacheSeed.Entry(host.DataPath, Bundles("old", "deep", "thing"), Content, 1, ".gif", "image/gif");
        // Lies beside the cache folders, to show that the sweep does not touch the rest of the
        // data folder.
        File.WriteAllText(host.Persistent("settings.db"), "not the cache's");

        host.Restart();

        Assert.True(File.Exists(host.Persistent(Bundles("bundle"))));
        Assert.True(File.Exists(host.Persistent(Bundles("logo.png"))));
        Assert.True(File.Exists(host.Persistent(Bundles("music", "low"))));
        Assert.True(File.Exists(host.Persistent(Bundles("music", "high.mp4"))));
        Assert.False(File.Exists(host.Persistent(Bundles("music", "retired"))));
        Assert.False(File.Exists(host.Persistent(Bundles("music", "retired.meta"))));
        // Checking the topmost folder covers "deep" and the files inside it too.
        Assert.False(Directory.Exists(host.Persistent(Bundles("old"))));
        Assert.True(Directory.Exists(host.Persistent("AssetBundles")));
        Assert.True(File.Exists(host.Persistent("settings.db")));
        Assert.True(host.Logged(LogLevel.Info, "Removed undefined assets resource from the cache: " + Bundles("old", "deep", "thing.gif")));
        // Six entries were seeded and two removed, with one line for each: a deleted meta file
        // gets no line of its own.
        Assert.Equal(2, host.Count(LogLevel.Info, "Removed undefined assets resource from the cache"));
    }

    [Fact]
    public void Temporary_files_unused_for_longer_than_the_retention_are_deleted()
    {
        using var host = new AssetsHost(AssetsNode.With("http://127.0.0.1:1"));
        // Ages are measured from the host's clock rather than the machine's.
        var now = host.Time.GetUtcNow().UtcDateTime;
        CacheSeed.Entry(host.DataPath, Path.Combine("Temp", "recent_1"), Content, 1, ".png", "image/png");
        CacheSeed.Entry(host.DataPath, Path.Combine("Temp", "stale_2"), Content, 1, ".png", "image/png");
        // Set after seeding, as writing the file would give it a new access time. Six days are
        // kept and eight are deleted, so the retention lies between them; the exact limit is not
        // pinned here.
        File.SetLastAccessTimeUtc(host.Persistent("Temp", "recent_1.png"), now - TimeSpan.FromDays(6));
        File.SetLastAccessTimeUtc(host.Persistent("Temp", "stale_2.png"), now - TimeSpan.FromDays(8));

        host.Restart();

        Assert.True(File.Exists(host.Persistent("Temp", "recent_1.png")));
        Assert.False(File.Exists(host.Persistent("Temp", "stale_2.png")));
        // Only the image was given an old access time; its meta file has to go along with it.
        Assert.False(File.Exists(host.Persistent("Temp", "stale_2.meta")));
        Assert.True(host.Logged(LogLevel.Info, "Removed unused assets temporary file from the cache: " + Path.Combine("Temp", "stale_2.png")));
    }

    /// <summary>
    /// An empty text, text that is not JSON, an extension that climbs out of the folder, and a
    /// field of the wrong type. The third is well-formed JSON, so parsing alone does not rule it
    /// out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{"fileVersion":1,"fileExtension":"/../../../../settings.db"}""")]
    [InlineData("""{"fileVersion":"many"}""")]
    public void A_broken_meta_file_makes_its_entry_absent_and_never_reaches_outside_the_cache(string meta)
    {
        using var host = new AssetsHost(AssetsNode.With("http://127.0.0.1:1", AssetsNode.Resource("logo", "/l")));
        CacheSeed.Entry(host.DataPath, Bundles("logo"), Content, 1, ".png");
        // The broken text is written after the entry, so it is what the restart reads.
        CacheSeed.Meta(host.DataPath, Bundles("logo"), meta);
        CacheSeed.Entry(host.DataPath, Path.Combine("Temp", "ad_5"), Content, 1, ".png");
        CacheSeed.Meta(host.DataPath, Path.Combine("Temp", "ad_5"), meta);
        File.WriteAllText(host.Persistent("settings.db"), "kept");

        host.Restart();

        Assert.True(Core.IsInitialized);
        // The content files must be gone as well as the meta files, even for "logo", which is
        // configured.
        Assert.Empty(Directory.GetFiles(host.Persistent("AssetBundles"), "*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(host.Persistent("Temp"), "*", SearchOption.AllDirectories));
        Assert.Equal("kept", File.ReadAllText(host.Persistent("settings.db")));
        Assert.False(host.Service.IsResourceUpToDate("logo"));
    }

    [Fact]
    public void Leftovers_of_interrupted_downloads_are_removed()
    {
        using var host = new AssetsHost(AssetsNode.With("http://127.0.0.1:1", AssetsNode.Resource("logo", "/l")));
        Directory.CreateDirectory(host.Persistent("AssetBundles"));
        Directory.CreateDirectory(host.Persistent("Temp"));
        // "logo" is a configured resource, yet its partial file must not be kept on that account.
        File.WriteAllText(host.Persistent("AssetBundles", "logo.0123.~part"), "half");
        File.WriteAllText(host.Persistent("Temp", "ad_1.4567.~part"), "half");

        host.Restart();

        // GetFiles throws when a folder is missing, so this also requires the emptied folders to
        // remain.
        Assert.Empty(Directory.GetFiles(host.Persistent("AssetBundles")));
        Assert.Empty(Directory.GetFiles(host.Persistent("Temp")));
    }
}
