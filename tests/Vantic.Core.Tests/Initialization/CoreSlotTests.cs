using Vantic.Core.Tests.Support;
using Vantic.Engine;
using Vantic.FilteredLoggerConfigurator;
using Vantic.Initialization;
using Zandel.Platform.Logging;

namespace Vantic.Core.Tests.Initialization;

using Core = global::Core;

[Collection(StaticState.Name)]
public sealed class CoreSlotTests
{
    [Fact]
    public void The_shipped_configuration_fills_the_core_slots_present_in_this_system_and_leaves_the_rest_empty()
    {
        using var sdk = new SdkHost();

        sdk.Start(ServiceRegistry.WithCoreServices());

        Assert.True(Core.IsInitialized);
        Assert.IsType<EngineHostService>(Core.EngineHost);
        Assert.IsType<LoggerConfiguratorService>(Core.LoggerConfigurator);
        Assert.IsType<PluginsRemoteConfigHandler>(Core.RemoteConfigHandler);
        Assert.True(Core.LoggerConfigurator!.IsInitialized);
        Assert.Null(Core.Activity);
        Assert.Null(Core.Input);
        Assert.Null(Core.Data);
        Assert.Null(Core.Plugins);
        Assert.Same(Core.EngineHost, Core.GetService<IEngineHostService>());
        Assert.NotNull(Core.Config);

        Core.Deinitialize();

        Assert.Null(Core.EngineHost);
        Assert.Null(Core.LoggerConfigurator);
        Assert.Null(Core.RemoteConfigHandler);
        Assert.Null(Core.GetService<IEngineHostService>());
    }

    [Theory]
    [InlineData("Tests.NotRegistered", null)]
    [InlineData("Vantic.Core.Tests.Initialization.A", "'Vantic.Core.Tests.Initialization.A' is not an implementation of 'Vantic.Engine.IEngineHostService'. Invalid 'Services Facade Config'.")]
    public void A_slot_naming_no_fitting_implementation_stays_empty_and_the_other_services_start(string typeName, string? error)
    {
        using var sdk = new SdkHost();
        var journal = new Journal();

        sdk.Start(
            FakeRegistry.Of(journal, "A B", ServiceRegistry.WithCoreServices()),
            $$"""{ "servicesFacade": { "servicesConfig": { "engineHostServiceType": "{{typeName}}" } } }""");

        Assert.True(Core.IsInitialized);
        Assert.Null(Core.EngineHost);
        Assert.NotNull(Core.LoggerConfigurator);
        Assert.Equal(["A", "B"], journal.Only("init"));
        Assert.Equal(error is not null, sdk.Logged(LogLevel.Error, error ?? "not an implementation"));
    }

    [Fact]
    public void Lookups_by_identifying_interface_and_by_class_find_the_same_instance()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        var registry = FakeRegistry.Of(journal, "A").Add(ServiceDescriptor.For(() => new Identified(journal)));

        sdk.Start(registry, "{}");

        Assert.NotNull(Core.GetService<Identified>());
        Assert.Same(Core.GetService<Identified>(), Core.GetService<IIdentified>());
        Assert.Same(Core.GetService<A>(), Core.GetService<FakeSyncService>());
        Assert.Null(Core.GetService<IShared>());
    }

    [Fact]
    public void Objects_of_the_core_scene_outlive_the_game_scene_and_go_with_the_core()
    {
        using var sdk = new SdkHost();
        sdk.Start(ServiceRegistry.WithCoreServices());
        var kept = Core.Scene.CreateObject("Popup");

        sdk.Engine.Scene.UnloadGameObjects();
        Assert.True(kept.IsAlive);
        Assert.True(sdk.Engine.Scene.Find(EngineHostService.HostObjectName)!.IsAlive);

        Core.Deinitialize();

        Assert.False(kept.IsAlive);
        Assert.Empty(Core.Scene.RootObjects);
        Assert.Null(sdk.Engine.Scene.Find(EngineHostService.HostObjectName));
    }
}
