/*
 * Checks that the SDK started by the shared session reads its configuration, property list and
 * application identifier from the game's own assembly, even though the process was entered through
 * a test runner.
 */
using Vantic;
using Vantic.Metadata;

namespace TapRounds.Tests;

/// <summary>The SDK runs on this game's own configuration, property list and facts, not on another game's.</summary>
[Collection(SampleSessionCollection.Name)]
public sealed class OwnResourcesTests(SampleSession session)
{
    [Fact]
    public void The_sdk_reads_this_games_configuration_property_list_and_facts()
    {
        Assert.Same(session.Game.GetType().Assembly, GameResources.Assembly);
        Assert.True(Vantic.Config.ConfigTools.IsConfigFileUnchanged);
        Assert.Equal("com.vantic.taprounds", Brevon.GetAppId());
        Assert.Equal("com.vantic.taprounds", Core.GetService<IApplicationMetadataService>()?.StoreApplicationIdentifier);
        // Only the last three entries are compared, in order, so modules listed before them do not
        // affect this check.
        Assert.Equal(
            [new("Bundle Version", "1.0.0"), new("Product Name", "Tap Rounds"), new("Application Identifier", "com.vantic.taprounds")],
            BrevonSdk.BrevonCoreModules.Modules.TakeLast(3));
    }
}
