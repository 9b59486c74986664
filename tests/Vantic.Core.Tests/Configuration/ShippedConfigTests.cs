using System.Runtime.CompilerServices;
using Vantic.Config;
using Vantic.CoreTests.Support;
using Vantic.Data.Config;
using Vantic.Engine;
using Vantic.FilteredLogger.Output;
using Vantic.FilteredLoggerConfigurator;
using Vantic.Utility;

namespace Vantic.CoreTests.Configuration;

[Collection(SerialCollection.Name)]
public sealed class ShippedConfigTests
{
    [Fact]
    public void The_build_records_the_md5_of_the_shipped_text()
    {
        var embedded = BuiltInResources.ReadText(ConfigTools.LocalConfigResource);

        Assert.NotNull(embedded);
        Assert.Equal(File.ReadAllText(SourceConfigPath()), embedded);
        Assert.Matches("^[0-9a-f]{32}$", ConfigHash.HashValue);
        Assert.Equal(ConfigHash.HashValue, CryptographyUtility.MD5(embedded));
    }

    [Fact]
    public void The_shipped_configuration_loads_unchanged_with_exceptions_off_and_the_release_log_filter()
    {
        using var sdk = new AttachedSdk();

        var config = ConfigTools.LoadConfig();
        var logger = config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(Config.Config.GetConfigNodeKey<LoggerConfiguratorConfigNode>()!);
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

        Assert.NotSame(first, ConfigTools.LoadConfig());
    }

    private static string SourceConfigPath([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "../../../sdk/core/Resources/Core/config.json"));
}
