/*
 * Checks when LocalConfigLoader merges a stored patch into the shipped configuration, when it
 * drops the patch, and what it falls back to if the shipped text is unusable. Each test writes the
 * patch file and the settings first, then calls Load and reads a SampleNode from the result. The
 * values of count tell the sources apart: 1 is shipped, 2 is patched and 7 is the default of the
 * field.
 */
using Vantic.Config;
using Vantic.CoreTests.Support;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Configuration;

[Collection(SerialCollection.Name)]
public sealed class LocalConfigLoaderTests : IDisposable
{
    private const string Shipped = """{ "sample": { "count": 1, "name": "shipped" } }""";
    private static readonly string ShippedHash = CryptographyUtility.MD5(Shipped);

    private readonly AttachedSdk _sdk = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files, settings and log
    /// lines start afresh. Showing every severity lets the tests find the warning lines as well as
    /// the errors.
    /// </summary>
    public LocalConfigLoaderTests() => _sdk.ShowEverySeverity();

    /// <summary>
    /// Says which hash the build recorded for its configuration. Attribute arguments must be
    /// constants and the hashes are computed at run time, so the rows name a case and the test
    /// looks up the hash.
    /// </summary>
    public enum BuildHash
    {
        OfShippedText,
        Empty,
        OfOtherText,
    }

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// A patch is merged if the stored hash, the build's hash and the hash of the shipped text
    /// agree, as in the first row, where count becomes 2. In the fourth row the stored hash equals
    /// the build's, but both belong to another text, so the patch goes. The last row has an empty
    /// patch file: nothing is merged and count stays 1, yet the files are kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "sample": { "count": 2 } }""", "shipped", BuildHash.OfShippedText, 2, true)]
    [InlineData("""{ "sample": { "count": 2 } }""", "another build", BuildHash.OfShippedText, 1, false)]
    [InlineData("""{ "sample": { "count": 2 } }""", "", BuildHash.Empty, 1, false)]
    [InlineData("""{ "sample": { "count": 2 } }""", "build", BuildHash.OfOtherText, 1, false)]
    [InlineData("""{ "sample": { "count": """, "shipped", BuildHash.OfShippedText, 1, false)]
    [InlineData("""[ "not", "an", "object" ]""", "shipped", BuildHash.OfShippedText, 1, false)]
    [InlineData("", "shipped", BuildHash.OfShippedText, 1, true)]
    public void A_stored_patch_is_merged_only_for_exactly_this_configuration(string patch, string patchedFor, BuildHash buildHash, int expectedCount, bool patchKept)
    {
        var build = buildHash switch
        {
            BuildHash.OfShippedText => ShippedHash,
            BuildHash.OfOtherText => CryptographyUtility.MD5("an older text"),
            _ => string.Empty,
        };
        // "shipped" and "build" are keywords for a computed hash; any other text is stored as it
        // stands.
        var storedHash = patchedFor switch
        {
            "shipped" => ShippedHash,
            "build" => build,
            _ => patchedFor,
        };
        File.WriteAllText(_sdk.Persistent(ConfigTools.LastPatchFileName), patch);
        File.WriteAllText(_sdk.Persistent(ConfigTools.LastCounterPatchFileName), "{}");
        _sdk.Settings.SetString(ConfigTools.PatchedConfigHashKey, storedHash);
        _sdk.Settings.SetString(ConfigTools.LastPatchIdKey, "patch-7");

        var loaded = new LocalConfigLoader(() => Shipped, build, _sdk.Settings).Load();

        var node = loaded.Config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);
        // The patch holds no name, so "shipped" must survive the merge.
        Assert.Equal((expectedCount, "shipped"), (node.count, node.name));
        Assert.Equal(buildHash == BuildHash.OfShippedText, loaded.IsConfigFileUnchanged);
        Assert.Equal(patchKept, File.Exists(_sdk.Persistent(ConfigTools.LastPatchFileName)));
        Assert.Equal(patchKept, File.Exists(_sdk.Persistent(ConfigTools.LastCounterPatchFileName)));
        // The counter patch, the stored hash and the patch id share the fate of the patch: all are
        // kept together or cleared together, so no leftover can be paired with a later patch.
        Assert.Equal(patchKept ? (storedHash, "patch-7") : (string.Empty, string.Empty), (_sdk.Settings.GetString(ConfigTools.PatchedConfigHashKey), _sdk.Settings.GetString(ConfigTools.LastPatchIdKey)));
    }

    [Fact]
    public void A_malformed_patch_is_dropped_with_an_error_line()
    {
        File.WriteAllText(_sdk.Persistent(ConfigTools.LastPatchFileName), "{ broken");
        // With a matching hash the patch is not dropped for belonging elsewhere, so the loader
        // gets as far as parsing it.
        _sdk.Settings.SetString(ConfigTools.PatchedConfigHashKey, ShippedHash);

        new LocalConfigLoader(() => Shipped, ShippedHash, _sdk.Settings).Load();

        Assert.Contains(_sdk.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Stored configuration patch is malformed and was dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_stored_patch_the_shipped_configuration_is_used_as_it_is()
    {
        var loaded = new LocalConfigLoader(() => Shipped, ShippedHash, _sdk.Settings).Load();

        Assert.Equal(1, loaded.Config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey).count);
        Assert.True(loaded.IsConfigFileUnchanged);
    }

    /// <summary>
    /// Missing and empty text count as "not found" and give a warning. Text that is cut short, or
    /// is valid JSON with an array at its root, counts as malformed and gives an error.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Warning, "Local config not found")]
    [InlineData("", LogLevel.Warning, "Local config not found")]
    [InlineData("{ \"sample\": ", LogLevel.Error, "Local config is malformed and was ignored")]
    [InlineData("[]", LogLevel.Error, "Local config is malformed and was ignored")]
    public void Unusable_shipped_text_gives_a_log_line_and_the_empty_configuration(string? shipped, LogLevel level, string message)
    {
        File.WriteAllText(_sdk.Persistent(ConfigTools.LastPatchFileName), """{ "sample": { "count": 2 } }""");

        var loaded = new LocalConfigLoader(() => shipped, ShippedHash, _sdk.Settings).Load();

        Assert.Equal(0, loaded.Config.Root.Count);
        // 7 is the field's default, so the 2 from the patch file was not merged into the empty
        // configuration either.
        Assert.Equal(7, loaded.Config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey).count);
        Assert.Contains(_sdk.Lines, l => l.Level == level && l.Message.StartsWith(message, StringComparison.Ordinal));
    }
}
