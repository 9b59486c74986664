/*
 * Feeds damaged or random text to LocalConfigLoader, as the shipped configuration and as the
 * stored patch, and checks that a usable SampleNode still comes out. A patch is set up by writing
 * its file and storing the hash of the configuration it belongs to, both before Load runs. Further
 * tests pin the wording and position of the error lines, and one starts the whole core on a
 * damaged patch.
 */
using Vantic.Config;
using Vantic.CoreTests.Support;
using Vantic.Initialization;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Configuration;

/// <summary>Whatever the shipped configuration or the stored patch holds, loading gives a configuration and the SDK starts.</summary>
[Collection(SerialCollection.Name)]
public sealed class HostileConfigTextTests
{
    private const string Shipped = """{ "sample": { "count": 1, "name": "shipped" } }""";
    /// <summary>
    /// Stored under PatchedConfigHashKey, this marks a patch as made for the shipped text, so that
    /// its content gets examined.
    /// </summary>
    private static readonly string ShippedHash = CryptographyUtility.MD5(Shipped);

    private static readonly string[] SampleKeys =
        ["sample", "name", "count", "priority", "ratio", "enabled", "channel", "filter", "limits", "retries", "backoff", "tags"];

    // The logger reads the real configuration when first used: built before the test's files exist, it leaves them alone.
    private static AttachedSdk Attached()
    {
        var sdk = new AttachedSdk();
        sdk.ShowEverySeverity();
        return sdk;
    }

    [Fact]
    public void Any_shipped_text_loads_into_a_configuration_whose_nodes_can_be_built()
    {
        HostileJson.Check(HostileJson.Documents(SampleKeys), text =>
        {
            using var sdk = Attached();
            // The hash is taken from the generated text itself, so the loader sees a build whose
            // recorded hash matches, however odd the text is.
            var loaded = new LocalConfigLoader(() => text, CryptographyUtility.MD5(text), sdk.Settings).Load();

            var node = loaded.Config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);
            // A text may hold "limits": null or something other than an object there; the node
            // must still come out with a Limits instance.
            Assert.NotNull(node.limits);
        });
    }

    [Fact]
    public void Any_stored_patch_is_merged_or_dropped()
    {
        HostileJson.Check(HostileJson.Documents(SampleKeys), text =>
        {
            using var sdk = Attached();
            File.WriteAllText(sdk.Persistent(ConfigTools.LastPatchFileName), text);
            sdk.Settings.SetString(ConfigTools.PatchedConfigHashKey, ShippedHash);

            var loaded = new LocalConfigLoader(() => Shipped, ShippedHash, sdk.Settings).Load();

            _ = loaded.Config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);
            var kept = File.Exists(sdk.Persistent(ConfigTools.LastPatchFileName));
            // The file and the error line have to agree: a patch that stays on disk has no such
            // line, and one that was dropped for being malformed has it.
            Assert.Equal(kept, !sdk.Logged(LogLevel.Error, "Stored configuration patch is malformed and was dropped"));
        });
    }

    [Theory]
    [InlineData(ConfigTools.LocalConfigResource, "Local config is malformed and was ignored: Core/config, line 2, column 23: ")]
    [InlineData(ConfigTools.LastPatchFileName, "Stored configuration patch is malformed and was dropped: lastPatch.json, line 2, column 23: ")]
    public void A_lone_surrogate_is_reported_with_its_file_and_place(string where, string line)
    {
        using var sdk = Attached();
        // The escape for the surrogate sits in the second line. Two spaces, "sample", the colon, a
        // space, the brace, a space, "name", the colon and another space fill columns 1 to 22, so
        // the opening quote of the bad value is at column 23, the place both expected messages
        // give.
        const string Damaged = "{\n  \"sample\": { \"name\": \"\\uD800\" } }";
        // One source is damaged at a time: when the shipped text is the bad one, the patch is an
        // empty object, so the error line can only stem from the source under test.
        File.WriteAllText(sdk.Persistent(ConfigTools.LastPatchFileName), where == ConfigTools.LastPatchFileName ? Damaged : "{}");
        sdk.Settings.SetString(ConfigTools.PatchedConfigHashKey, ShippedHash);

        new LocalConfigLoader(() => where == ConfigTools.LocalConfigResource ? Damaged : Shipped, ShippedHash, sdk.Settings).Load();

        Assert.True(sdk.Lines.Any(l => l.Level == LogLevel.Error && l.Message.StartsWith(line, StringComparison.Ordinal)), string.Join("\n", sdk.Lines));
    }

    [Fact]
    public void A_node_that_does_not_fit_its_fields_names_the_resource_and_the_field()
    {
        using var sdk = Attached();

        var loaded = new LocalConfigLoader(() => """{ "sample": { "count": "many" } }""", string.Empty, sdk.Settings).Load();
        var node = loaded.Config.GetDeserializedPropertyTree<SampleNode>(SampleNode.NodeKey);

        // "many" is no integer, so count stays at 7, the default of the field in SampleNode.
        Assert.Equal(7, node.count);
        // The messages of JsonException usually end with a path and a LineNumber. The log line
        // must give the field as (at $.count) and leave that LineNumber out.
        Assert.Contains(sdk.Lines, l => l.Level == LogLevel.Error
            && l.Message.StartsWith("Could not read configuration under sample in Core/config: ", StringComparison.Ordinal)
            && l.Message.Contains("(at $.count)", StringComparison.Ordinal)
            && !l.Message.Contains("LineNumber", StringComparison.Ordinal));
    }

    [Fact]
    public void A_patch_holding_a_lone_surrogate_is_dropped_and_the_core_starts_on_the_shipped_configuration()
    {
        using var sdk = new SdkHost();
        var data = sdk.Engine.Folders.DataPath;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, ConfigTools.LastPatchFileName), HostileJson.LoneSurrogateUnder("diagnostics"));
        // The patch has to carry the hash that the game's build recorded, because this test loads
        // through the real resources and not through a text of its own.
        sdk.Engine.Settings.SetString(ConfigTools.PatchedConfigHashKey, GameResources.ConfigHash);
        // ConfigTools holds on to a loaded configuration. Clearing it makes the start read the
        // files written above, and clearing it again in the finally block keeps this test's
        // configuration from reaching later tests.
        ConfigTools.ResetConfigCache();
        var succeeded = false;
        Core.InitializationSucceeded += () => succeeded = true;

        try
        {
            sdk.Start(ServiceRegistry.WithCoreServices());
            sdk.Host.RunFrames(3);
        }
        finally
        {
            ConfigTools.ResetConfigCache();
        }

        Assert.True(succeeded);
        Assert.False(File.Exists(Path.Combine(data, ConfigTools.LastPatchFileName)));
    }
}
