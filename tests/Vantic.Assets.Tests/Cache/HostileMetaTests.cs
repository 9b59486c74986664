/*
 * Feeds mutated and generated JSON to the cache as the meta text of one entry. Each round writes
 * the meta and its content file, reads the metadata, looks the entry up, and checks that both
 * answers agree with each other and with the files left on disk.
 */
using CsCheck;
using Vantic.Assets.Tests.Support;

namespace Vantic.Assets.Tests.Cache;

/// <summary>A meta file is outside text too: whatever it holds, the entry is found, or is absent and removed.</summary>
public sealed class HostileMetaTests
{
    private const string Stem = "Temp/banner_1";
    private const string Valid = """{"fileVersion":1,"mimeType":"image/png","fileExtension":".png"}""";

    [Fact]
    public void Any_meta_text_reads_as_found_or_unreadable()
    {
        using var folder = new TempFolder();
        var cache = new AssetCache(folder.Path, TimeProvider.System);
        var documents = Gen.OneOf(HostileJson.Mutations(Valid), HostileJson.Documents("fileVersion", "mimeType", "fileExtension"));
        HostileJson.Check(documents, text =>
        {
            // Written anew in each round, as the lookup of the round before may have removed the
            // files.
            Directory.CreateDirectory(folder.File("Temp"));
            File.WriteAllText(folder.File(Stem + ".meta"), text);
            File.WriteAllBytes(folder.File(Stem + ".png"), [1]);

            // Read before Find, which removes a meta file it cannot use.
            var read = cache.ReadMetadata(Stem);
            var entry = cache.Find(Stem);

            // Readable is not enough: a mutated extension such as ".pn" names no file, so the
            // entry must be absent.
            Assert.Equal(read.Status == MetaStatus.Read && File.Exists(folder.File(Stem + read.Metadata!.fileExtension)), entry is not null);
            Assert.Equal(entry is not null, File.Exists(folder.File(Stem + ".meta")));
        });
    }

    [Fact]
    public void A_lone_surrogate_in_the_meta_leaves_the_entry_absent_and_removed()
    {
        using var folder = new TempFolder();
        var cache = new AssetCache(folder.Path, TimeProvider.System);
        Directory.CreateDirectory(folder.File("Temp"));
        File.WriteAllText(folder.File(Stem + ".meta"), """{"fileVersion":1,"mimeType":"\uD800","fileExtension":".png"}""".Replace("\uD800", "\\uD800", StringComparison.Ordinal));
        File.WriteAllBytes(folder.File(Stem + ".png"), [1]);

        Assert.Equal(MetaStatus.Unreadable, cache.ReadMetadata(Stem).Status);
        Assert.Null(cache.Find(Stem));
        Assert.False(File.Exists(folder.File(Stem + ".png")));
    }
}
