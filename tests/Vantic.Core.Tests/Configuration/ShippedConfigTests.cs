/*
 * Checks the configuration embedded in the game's assembly, a role the test assembly plays here,
 * and how ConfigTools loads and keeps it. LoadConfig reads the text through GameResources, then
 * hands out the same object until the platform is attached again. GameResources.Assembly is
 * static, so a test that changes it must put it back.
 */
using System.Runtime.CompilerServices;
using Vantic.Config;
using Vantic.CoreTests.Support;
using Vantic.FilteredLogger.Output;
using Vantic.FilteredLoggerConfigurator;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Configuration;

[Collection(SerialCollection.Name)]
public sealed class ShippedConfigTests
{
    [Fact]
    public void The_games_build_embeds_its_configuration_and_records_the_md5_of_the_text()
    {
        var embedded = GameResources.ReadText(ConfigTools.LocalConfigResource);

        Assert.Same(typeof(ShippedConfigTests).Assembly, GameResources.Assembly);
        Assert.NotNull(embedded);
        // The embedded text must equal the file in the source tree character for character, since
        // the recorded hash is that of the exact text.
        Assert.Equal(File.ReadAllText(SourceConfigPath()), embedded);
        Assert.Matches("^[0-9a-f]{32}$", GameResources.ConfigHash);
        Assert.Equal(GameResources.ConfigHash, CryptographyUtility.MD5(embedded));
    }

    [Fact]
    public void The_sdk_carries_no_configuration_of_its_own_so_a_game_without_one_runs_on_the_defaults()
    {
        Assert.Empty(typeof(GameResources).Assembly.GetManifestResourceNames());
        var game = GameResources.Assembly;
        // The SDK's own assembly has no resources, so pointing here imitates a game without a
        // configuration. The switch comes before the SDK is attached, because a configuration
        // loaded earlier would otherwise be handed out again.
        GameResources.Assembly = typeof(GameResources).Assembly;
        try
        {
            using var sdk = new AttachedSdk();

            var config = ConfigTools.LoadConfig();

            Assert.Equal((string.Empty, false), (GameResources.ConfigHash, ConfigTools.IsConfigFileUnchanged));
            Assert.False(config.ContainsPropertyTreeKey("servicesFacade"));
            Assert.True(sdk.Logged(LogLevel.Warning, "Local config not found"));
        }
        finally
        {
            GameResources.Assembly = game;
        }
    }

    [Fact]
    public void The_shipped_configuration_loads_unchanged_with_exceptions_off_and_the_release_log_filter()
    {
        using var sdk = new AttachedSdk();

        var config = ConfigTools.LoadConfig();
        var logger = config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(Config.Config.GetConfigNodeKey<LoggerConfiguratorConfigNode>()!);
        // Passes the loaded tree to the static exception switch, which is read back below and must
        // be off.
        Exceptions.Configure(config.Root);

        Assert.Same(config, ConfigTools.LoadConfig());
        Assert.True(ConfigTools.IsConfigFileUnchanged);
        Assert.False(Exceptions.throwExceptions);
        Assert.Equal(Severity.Warning | Severity.Error, logger.TypeFilter);
        Assert.Equal(typeof(EngineOutput).FullName, logger.OutputProviderType);
        Assert.True(logger.releaseBuildFilterSettings.autogenerateCategories);
        Assert.Equal(LoggerConfiguratorConfigNode.PredefinedCategoriesName, logger.predefinedCategories.name);
        Assert.Contains(logger.Categories!, c => c.category == "Vantic");
        Assert.True(config.ContainsPropertyTreeKey("servicesFacade/servicesConfig/assetsServiceType"));
    }

    [Fact]
    public void Attaching_again_reloads_the_configuration()
    {
        using var sdk = new AttachedSdk();
        var first = ConfigTools.LoadConfig();

        VanticPlatform.Attach(sdk.Folders, sdk.Settings, sdk.EngineLog);

        // Folders and settings are the same as before, so the new object comes from attaching and
        // not from changed input.
        Assert.NotSame(first, ConfigTools.LoadConfig());
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the caller passes none. Three steps
    /// up from its folder lead out of Configuration, the test project and tests to the root that
    /// holds app, so the test needs the sources at the path they were built from.
    /// </summary>
    private static string SourceConfigPath([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "../../../app/Zandel.Desktop/Resources/Core/config.json"));
}
