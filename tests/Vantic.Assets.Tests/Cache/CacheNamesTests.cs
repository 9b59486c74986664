/*
 * Pins down how URLs, identifiers and relative paths become names in the cache. Hashes and stems
 * are compared with fixed values, because a changed result would no longer match names from an
 * earlier run. Identifiers are either accepted or refused whole, while paths are rewritten into an
 * acceptable form.
 */
namespace Vantic.Assets.Tests.Cache;

public sealed class CacheNamesTests
{
    /// <summary>
    /// The empty text yields the FNV-1a offset basis, as no byte is mixed in.
    /// </summary>
    [Theory]
    [InlineData("", 2166136261u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void The_url_hash_is_fnv1a_over_utf8(string text, uint expected) => Assert.Equal(expected, UrlHash.Compute(text));

    [Fact]
    public void The_temporary_stem_is_the_same_in_every_process_and_for_any_length()
    {
        var longUrl = "https://cdn.example/" + new string('é', 5000) + ".png";

        // Fixed values: a randomised string hash would differ from one run to the next.
        Assert.Equal(Path.Combine("Temp", "banner_456242310"), CacheLayout.TemporaryStem("https://cdn.example/ads/banner.png"));
        // The dot after Temp matches either directory separator, and the run of é shows up as
        // underscores.
        Assert.Matches(@"^Temp.___+_\d+$", CacheLayout.TemporaryStem(longUrl));
        // The 11 covers the underscore and the at most ten digits of a 32-bit hash, such as
        // 4294967295.
        Assert.True(Path.GetFileName(CacheLayout.TemporaryStem(longUrl)).Length <= SafePath.MaxUrlNameLength + 11);
    }

    [Theory]
    [InlineData("logo", true)]
    [InlineData("logo_v2.hd-1", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x", false)]
    [InlineData("/abs", false)]
    [InlineData("a\\b", false)]
    [InlineData("a?b", false)]
    [InlineData("a b", false)]
    [InlineData("data.meta", false)]
    [InlineData("ünïcode", false)]
    public void Only_plain_names_are_safe_identifiers(string identifier, bool safe) =>
        Assert.Equal(safe, SafePath.IsSafeSegment(identifier));

    [Fact]
    public void Overlong_identifiers_are_refused() =>
        Assert.False(SafePath.IsSafeSegment(new string('x', SafePath.MaxSegmentLength + 1)));

    /// <summary>
    /// Dot segments are dropped, not resolved: a/./b/../c keeps b and gives a/b/c. A path made only
    /// of them ends up empty.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "etc/passwd")]
    [InlineData("/abs/file.bin", "abs/file.bin")]
    [InlineData("a/./b/../c", "a/b/c")]
    [InlineData("dir\\win?.bin", "dir/win_.bin")]
    [InlineData("x/...", "x/___")]
    [InlineData("packs/levels.meta", "packs/levels_meta")]
    [InlineData("../..", "")]
    public void Server_and_shipped_paths_become_safe_relative_paths(string path, string expected) =>
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), SafePath.SanitizeRelativePath(path));
}
