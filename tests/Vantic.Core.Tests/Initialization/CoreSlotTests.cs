/*
 * Checks how Core fills its service slots, such as EngineHost and Gadget, from the type names in
 * the configuration, and how services are looked up. Each test starts an SdkHost with a registry
 * of core services, fakes or gadgets, then reads the slot properties and GetService. Slots without
 * a fitting implementation stay null and the core still starts. The last test follows the core
 * scene, whose objects live until the core is deinitialized.
 */
using Vantic.CoreTests.Support;
using Vantic.Engine;
using Vantic.FilteredLoggerConfigurator;
using Vantic.Initialization;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Initialization;

[Collection(SerialCollection.Name)]
public sealed class CoreSlotTests
{
    [Fact]
    public void The_shipped_configuration_fills_the_core_slots_present_in_this_system_and_leaves_the_rest_empty()
    {
        using var sdk = new SdkHost();

        // No configuration is passed, so the host's default one decides which types go into the
        // slots.
        sdk.Start(ServiceRegistry.WithCoreServices());

        Assert.True(Core.IsInitialized);
        Assert.IsType<EngineHostService>(Core.EngineHost);
        Assert.IsType<LoggerConfiguratorService>(Core.LoggerConfigurator);
        Assert.IsType<PluginsRemoteConfigHandler>(Core.RemoteConfigHandler);
        Assert.True(Core.LoggerConfigurator!.IsInitialized);
        // Empty slots read as null rather than throwing, and they do not prevent a successful
        // start.
        Assert.Null(Core.Activity);
        Assert.Null(Core.Input);
        Assert.Null(Core.Data);
        Assert.Null(Core.Plugins);
        Assert.Same(Core.EngineHost, Core.GetService<IEngineHostService>());
        Assert.NotNull(Core.Config);

        Core.Deinitialize();

        // Stopping empties the slots as well as the lookup, so callers must expect null again
        // afterwards.
        Assert.Null(Core.EngineHost);
        Assert.Null(Core.LoggerConfigurator);
        Assert.Null(Core.RemoteConfigHandler);
        Assert.Null(Core.GetService<IEngineHostService>());
    }

    /// <summary>
    /// A name that is not registered is passed over without an error, while a registered type that
    /// does not implement the slot's interface is logged as one.
    /// </summary>
    [Theory]
    [InlineData("Tests.NotRegistered", null)]
    [InlineData("Vantic.CoreTests.Initialization.A", "'Vantic.CoreTests.Initialization.A' is not an implementation of 'Vantic.Engine.IEngineHostService'. Invalid 'Services Facade Config'.")]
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
        // For the row without an error the fallback text stands for the message that must be
        // absent.
        Assert.Equal(error is not null, sdk.Logged(LogLevel.Error, error ?? "not an implementation"));
    }

    [Theory]
    [InlineData("", typeof(StandardGadget))]
    [InlineData("Vantic.CoreTests.Initialization.SpecialGadget", typeof(SpecialGadget))]
    public void A_slot_declared_in_another_assembly_is_filled_by_the_configured_implementation_only(string configured, Type expected)
    {
        using var sdk = new SdkHost();
        // Both gadgets are registered for the same slot, yet just the chosen one becomes a
        // service, as the single entry in Services shows below.
        var registry = new ServiceRegistry().Add(ServiceDescriptor.For<StandardGadget>()).Add(ServiceDescriptor.For<SpecialGadget>());

        sdk.Start(registry, $$"""{ "servicesFacade": { "servicesConfig": { "gadgetServiceType": "{{configured}}" } } }""");

        Assert.IsType(expected, Core.Gadget);
        Assert.Same(Core.Gadget, Assert.Single(Core.Initializer!.Services).ServiceInstance);
        Assert.Contains(typeof(IGadgetService), registry.Slots);
    }

    [Fact]
    public void A_slot_interface_without_a_type_key_is_reported_and_gets_no_service()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        // Built by hand because FakeRegistry passes a null Slot. IShared is given as the slot but
        // carries no type key attribute, so D is left out while A starts normally.
        var registry = FakeRegistry.Of(journal, "A").Add(new ServiceDescriptor(typeof(D), () => new D(journal), typeof(IShared), typeof(IShared), [], [], false));

        sdk.Start(registry, "{}");

        Assert.True(Core.IsInitialized);
        Assert.Equal(["A"], journal.Only("init"));
        Assert.True(sdk.Logged(LogLevel.Error, "Cannot Initialize Service of type Vantic.CoreTests.Initialization.IShared. No 'ServiceTypeKeyAttribute' found on it."));
    }

    [Fact]
    public void Lookups_by_identifying_interface_and_by_class_find_the_same_instance()
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        // ServiceDescriptor.For works out the identifying type itself, whereas FakeRegistry names
        // the class, so this route is needed to test the interface lookup.
        var registry = FakeRegistry.Of(journal, "A").Add(ServiceDescriptor.For(() => new Identified(journal)));

        sdk.Start(registry, "{}");

        Assert.NotNull(Core.GetService<Identified>());
        Assert.Same(Core.GetService<Identified>(), Core.GetService<IIdentified>());
        // A base class works as a key too. Identified also derives from FakeSyncService, but A,
        // registered first, is the one returned.
        Assert.Same(Core.GetService<A>(), Core.GetService<FakeSyncService>());
        // No provider of IShared is registered, so the lookup gives null instead of throwing.
        Assert.Null(Core.GetService<IShared>());
    }

    [Fact]
    public void Objects_of_the_core_scene_outlive_the_game_scene_and_go_with_the_core()
    {
        using var sdk = new SdkHost();
        sdk.Start(ServiceRegistry.WithCoreServices());
        var kept = Core.Scene.CreateObject("Popup");

        // Unloading the game's objects must spare both the popup and the engine host object; they
        // go when the core is deinitialized below.
        sdk.Engine.Scene.UnloadGameObjects();
        Assert.True(kept.IsAlive);
        Assert.True(sdk.Engine.Scene.Find(EngineHostService.HostObjectName)!.IsAlive);

        Core.Deinitialize();

        Assert.False(kept.IsAlive);
        Assert.Empty(Core.Scene.RootObjects);
        Assert.Null(sdk.Engine.Scene.Find(EngineHostService.HostObjectName));
    }
}
