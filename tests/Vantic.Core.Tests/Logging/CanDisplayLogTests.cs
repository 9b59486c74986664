/*
 * Tests how a logger decides whether a line is shown: first by the configuration's type filter,
 * then by the most specific category that matches, with its own severities and minimum priority.
 * Categories are passed in by the test or derived from the calling method, for which the probe
 * classes in the SDK's namespaces act as callers. Most tests build a TestLogger over a fixed
 * TestLoader and ask CanDisplayLog, so no output is needed. The rest cover the configuration node
 * that supplies categories, the switches that build a severity filter, and the cost of hidden
 * lines.
 */
using Vantic.CoreTests.Support;
using Vantic.FilteredLogger.Config;
using Vantic.FilteredLoggerConfigurator;
using static Vantic.CoreTests.Support.TestOutputConfig;

namespace Vantic.CoreTests.Logging;

public sealed class CanDisplayLogTests
{
    /// <summary>
    /// Shared by several tests. Errors pass for Vantic as a whole, Vantic.Privacy opens up every
    /// severity, and Vantic.Assets.Cache takes warnings and errors from priority 5 upwards.
    /// </summary>
    private static readonly TestOutputConfig Filters = new()
    {
        DisableBuiltInOutput = true,
        Categories =
        [
            Category("Vantic", Severity.Error),
            Category("Vantic.Privacy"),
            Category("Vantic.Assets.Cache", Severity.Warning | Severity.Error, minimumPriority: 5),
        ],
    };

    /// <summary>
    /// Specificity, not list order, decides: "Vantic.Privacy,Vantic" lets a warning through
    /// although Vantic comes last and takes errors only. AssetsService has no entry, so it falls
    /// back to Vantic. For Cache, priority 4 is below the minimum of 5 and fails, 5 passes, and an
    /// info line fails at priority 9 because of its severity. Names that match no entry pass.
    /// </summary>
    [Theory]
    [InlineData("Vantic,Vantic.Privacy,Vantic.Privacy.ConsentService", Severity.Info, 0u, true)]
    [InlineData("Vantic,Vantic.Assets,Vantic.Assets.AssetsService", Severity.Info, 0u, false)]
    [InlineData("Vantic,Vantic.Assets,Vantic.Assets.AssetsService", Severity.Error, 0u, true)]
    [InlineData("Vantic.Privacy,Vantic", Severity.Warning, 0u, true)]
    [InlineData("Vantic,Vantic.Assets,Vantic.Assets.Cache", Severity.Warning, 4u, false)]
    [InlineData("Vantic,Vantic.Assets,Vantic.Assets.Cache", Severity.Warning, 5u, true)]
    [InlineData("Vantic,Vantic.Assets,Vantic.Assets.Cache", Severity.Info, 9u, false)]
    [InlineData("Brevon,Brevon.Ads", Severity.Info, 0u, true)]
    [InlineData("", Severity.Info, 0u, true)]
    public void Most_specific_matching_category_decides(string categories, Severity severity, uint priority, bool expected)
    {
        var logger = new TestLogger(new TestLoader(Filters)).Logger;

        // Removing empty entries turns the empty string into an empty array, which tests a message
        // without categories instead of one with a blank name.
        Assert.Equal(expected, logger.CanDisplayLog(priority, severity, categories.Split(',', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_line_hidden_by_severity_or_by_category_allocates_nothing()
    {
        // The two hidden lines stop at different stages: info fails the type filter, while a
        // warning passes it and is then rejected by the category derived from this test's own
        // namespace.
        var test = new TestLogger(new TestLoader(
            new TestOutputConfig
            {
                DisableBuiltInOutput = true,
                TypeFilter = Severity.Warning | Severity.Error,
                Categories = [Category("Vantic.CoreTests", Severity.Error)],
            },
            autogenerate: true));
        var logger = test.Logger;
        const int Calls = 10_000;

        Assert.Equal(0, AllocatedBy(() => logger.Log("hidden by severity", 0, Severity.Info), Calls));
        Assert.Equal(0, AllocatedBy(() => logger.Log("hidden by category", 0, Severity.Warning), Calls));

        // An error passes both filters. Seeing exactly this line proves that the output works and
        // that the earlier calls were hidden, not lost.
        logger.Log("shown", 0, Severity.Error);
        Assert.Equal([("shown", Severity.Error)], test.Output.Lines);
    }

    [Theory]
    [InlineData(Severity.Info, false)]
    [InlineData(Severity.Warning, true)]
    [InlineData(Severity.Error, true)]
    public void Type_filter_rejects_before_categories(Severity severity, bool expected)
    {
        var logger = new TestLogger(new TestLoader(new TestOutputConfig
        {
            DisableBuiltInOutput = true,
            TypeFilter = Severity.Warning | Severity.Error,
            Categories = [Category("Vantic")],
        })).Logger;

        // The Vantic category accepts every severity, so the type filter alone can be what rejects
        // the info line.
        Assert.Equal(expected, logger.CanDisplayLog(0, severity, ["Vantic"]));
    }

    [Theory]
    [InlineData(Severity.Info, true, false)]
    [InlineData(Severity.Error, true, true)]
    public void Categories_are_derived_from_the_calling_method(Severity severity, bool fromPrivacy, bool fromAssets)
    {
        var logger = new TestLogger(new TestLoader(Filters, autogenerate: true)).Logger;

        // The same logger and severity give different answers because only the caller differs:
        // ConsentService falls under Vantic.Privacy, AssetsService under the errors-only Vantic
        // entry.
        Assert.Equal(fromPrivacy, Vantic.Privacy.ConsentService.GetConsentStatus(logger, severity));
        Assert.Equal(fromAssets, Vantic.Assets.AssetsService.Download(logger, severity));
    }

    [Fact]
    public void Each_call_site_keeps_the_categories_of_its_own_method()
    {
        var logger = new TestLogger(new TestLoader(
            new TestOutputConfig
            {
                DisableBuiltInOutput = true,
                Categories = [Category("Vantic.Assets"), Category("Vantic.Assets.AssetsService.Sweep", Severity.Error)],
            },
            autogenerate: true)).Logger;

        // Repeating the calls also covers the rounds in which the call sites are already
        // remembered. If Download and Sweep shared one remembered entry, one of the two info
        // results would flip.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Vantic.Assets.AssetsService.Download(logger, Severity.Info));
            Assert.False(Vantic.Assets.AssetsService.Sweep(logger, Severity.Info));
            Assert.True(Vantic.Assets.AssetsService.Sweep(logger, Severity.Error));
        }
    }

    [Fact]
    public void Without_autogeneration_a_message_without_categories_passes()
    {
        var logger = new TestLogger(new TestLoader(Filters, autogenerate: false)).Logger;

        // With autogeneration on, this same call is rejected through the Vantic entry; here there
        // is no category to match, so it passes.
        Assert.True(Vantic.Assets.AssetsService.Download(logger, Severity.Info));
    }

    [Fact]
    public void Derived_categories_are_every_prefix_and_drop_the_generic_arity()
    {
        // Reflection names the type Cache`1, and the suffix has to go, or a configured
        // "Vantic.Assets.Cache" would not match.
        Assert.Equal(
            ["Vantic", "Vantic.Assets", "Vantic.Assets.Cache", "Vantic.Assets.Cache.Sweep"],
            new Vantic.Assets.Cache<int>().Sweep());
    }

    [Theory]
    [InlineData("Vantic,Vantic.Privacy", Severity.Info, true)]
    [InlineData("Vantic,Vantic.Assets", Severity.Info, false)]
    [InlineData("Vantic,Vantic.Assets", Severity.Error, true)]
    [InlineData("Game,Game.Shop", Severity.Warning, false)]
    [InlineData("Game,Game.Shop", Severity.Error, true)]
    [InlineData("Tools", Severity.Info, false)]
    public void Configuration_node_joins_predefined_custom_and_grouped_categories(string categories, Severity severity, bool expected)
    {
        // The group names only label their lists: "Game" is no category itself, so
        // "Game,Game.Shop" is decided by the Game.Shop entry, which takes errors only. A filter of
        // 0 lets no severity through, which hides "Tools".
        var tree = PropertyTreeJson.Parse("""
            {
              "releaseBuildFilterSettings": { "typeFilter": "All" },
              "predefinedCategories": { "categories": [ { "category": "Vantic", "logTypeFilter": "Error" } ] },
              "customCategories": [ { "category": "Vantic.Privacy" } ],
              "groupedCategories": [
                { "name": "Game", "categories": [ { "category": "Game.Shop", "logTypeFilter": "Error" } ] },
                { "name": "Tools", "categories": [ { "category": "Tools", "logTypeFilter": 0 } ] }
              ]
            }
            """);
        var root = new PropertyTree();
        var key = Vantic.Config.Config.GetConfigNodeKey<LoggerConfiguratorConfigNode>()!;
        // The tree must be stored under the node type's own key, the one the next line reads it
        // back with.
        root.Set(key, tree);
        var node = new Vantic.Config.Config(root).GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(key);
        var logger = new TestLogger(new TestLoader(node)).Logger;

        // The joined order is predefined, custom, then grouped.
        Assert.Equal(["Vantic", "Vantic.Privacy", "Game.Shop", "Tools"], node.Categories!.Select(c => c.category));
        Assert.Equal(expected, logger.CanDisplayLog(0, severity, categories.Split(',')));
    }

    [Theory]
    [InlineData(true, false, true, Severity.Info | Severity.Error)]
    [InlineData(false, false, false, Severity.None)]
    [InlineData(true, true, true, Severity.All)]
    public void Severity_filter_is_built_from_three_switches(bool info, bool warning, bool error, Severity expected)
    {
        // Both overloads take the switches in the order info, warning, error and must agree.
        Assert.Equal(expected, CategoryConfig.EvaluateSeverityFilter(info, warning, error));
        Assert.Equal(expected, CategoryConfig.EvaluateSeverityFilter([info, warning, error]));
    }

    // The first call, not counted, remembers the call site and its categories.
    private static long AllocatedBy(Action call, int times)
    {
        call();
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the result. The call must therefore log on the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times; i++)
        {
            call();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
