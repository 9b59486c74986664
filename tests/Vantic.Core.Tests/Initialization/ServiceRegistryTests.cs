/*
 * Checks what ServiceDescriptor.For reads from the attributes on a service class and on its
 * interface, and when a ServiceRegistry still accepts additions. The two small services at the top
 * exist to be described: one carries its attributes on an interface and on itself, the other on
 * the class alone. Start-up touches the static Core, so the tests belong to the serial collection
 * and dispose their SdkHost.
 */
using Vantic.CoreTests.Support;
using Vantic.Engine;
using Vantic.Initialization;

namespace Vantic.CoreTests.Initialization;

[ServiceIdentifyingType]
[RequiredServices(typeof(B))]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IDeclaring : ICoreService
{
}

[InitializeAfterServices(typeof(C))]
public sealed class Declaring : CoreService, IDeclaring
{
    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}

/// <summary>
/// With no identifying interface to go by, the descriptor falls back to the class: its identifying
/// type is Undeclared and it has no slot.
/// </summary>
[RequiredServices(typeof(A))]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public sealed class Undeclared : CoreService
{
    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}

[Collection(SerialCollection.Name)]
public sealed class ServiceRegistryTests
{
    [Fact]
    public void Descriptors_read_what_implementations_and_their_interfaces_declare()
    {
        var declaring = ServiceDescriptor.For<Declaring>();
        var undeclared = ServiceDescriptor.For<Undeclared>();
        var host = ServiceDescriptor.For<EngineHostService>();

        // B comes from the attribute on the interface and C from the one on the class, so the
        // descriptor merges both.
        Assert.Equal("known as IDeclaring, slot none, needs B, after C, fails the core", Facts(declaring));
        Assert.Equal("known as Undeclared, slot none, needs A, after , fails the core", Facts(undeclared));
        Assert.Equal("known as IEngineHostService, slot IEngineHostService, needs , after , tolerated", Facts(host));
        Assert.Equal("Vantic.Engine.EngineHostService", host.TypeName);
        Assert.IsType<Declaring>(declaring.Factory());
    }

    [Fact]
    public void The_registry_takes_each_concrete_implementation_once_and_only_before_start_up()
    {
        using var sdk = new SdkHost();
        var registry = ServiceRegistry.WithCoreServices();

        // The core services already include EngineHostService, so this addition is a duplicate.
        Assert.Throws<ArgumentException>(() => registry.Add(ServiceDescriptor.For<EngineHostService>()));
        Assert.Throws<ArgumentException>(() => registry.Add(
            new ServiceDescriptor(typeof(FakeSyncService), () => new object(), typeof(FakeSyncService), null, [], [], false)));

        sdk.Start(registry);

        Assert.True(registry.IsInUse);
        Assert.Throws<InvalidOperationException>(() => registry.Add(ServiceDescriptor.For<Declaring>()));
        // A fresh registry does not help here: the second run is refused because the SDK is
        // already started.
        Assert.Throws<InvalidOperationException>(() => VanticStartup.Run(sdk.Engine, ServiceRegistry.WithCoreServices()));
    }

    [Fact]
    public void Start_up_refuses_any_thread_but_the_engines_main_thread()
    {
        using var sdk = new SdkHost();
        Exception? refused = null;

        // The exception is recorded inside the worker, because one that escapes a thread would end
        // the test process. Join guarantees that refused is set before it is read.
        var worker = new Thread(() => refused = Record.Exception(() => VanticStartup.Run(sdk.Engine, ServiceRegistry.WithCoreServices())));
        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(refused);
        Assert.False(Core.IsInitialized);
    }

    /// <summary>
    /// An empty list leaves nothing between the words, hence "after , " in the expected texts.
    /// </summary>
    private static string Facts(ServiceDescriptor d) =>
        $"known as {d.IdentifyingType.Name}, slot {d.Slot?.Name ?? "none"}, needs {string.Join(' ', d.RequiredServices.Select(t => t.Name))}, "
        + $"after {string.Join(' ', d.InitializeAfterServices.Select(t => t.Name))}, {(d.FailCoreInitializationOnServiceInitializationFail ? "fails the core" : "tolerated")}";
}
