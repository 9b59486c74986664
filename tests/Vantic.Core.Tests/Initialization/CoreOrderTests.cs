/*
 * Checks how Core orders services from their dependencies and how it refuses sets it cannot order.
 * The shorthand given to FakeRegistry declares required (">") and optional ("~") predecessors, and
 * the Journal shows the order in which services really started and stopped. Bad sets must be
 * rejected before any service starts, so those tests expect an empty journal along with the error
 * text.
 */
using Vantic.CoreTests.Support;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Initialization;

[Collection(SerialCollection.Name)]
public sealed class CoreOrderTests
{
    /// <summary>
    /// Services are taken in registration order, each preceded by its own dependencies in the order
    /// it lists them. For "C~A,B A&gt;B B", C asks for A, A asks for B, and the result is B, A, C.
    /// An absent optional dependency is skipped, as in "A~D B", and a requirement on S is met by D,
    /// which implements IShared.
    /// </summary>
    [Theory]
    [InlineData("A B C", "A B C")]
    [InlineData("A>B B", "B A")]
    [InlineData("A>B B>C C", "C B A")]
    [InlineData("A>B,C C B", "B C A")]
    [InlineData("A~C B C", "C A B")]
    [InlineData("A~D B", "A B")]
    [InlineData("A>S B D", "D A B")]
    [InlineData("C~A,B A>B B", "B A C")]
    public void Services_start_dependencies_first_and_stop_in_exact_reverse(string services, string expectedOrder)
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        var finished = new List<string>();
        Core.InitializationSucceeded += () => finished.Add("succeeded");
        Core.Deinitialized += () => finished.Add("deinitialized");

        sdk.Start(FakeRegistry.Of(journal, services), "{}");
        Assert.True(Core.IsInitialized);
        Core.Deinitialize();

        var order = expectedOrder.Split(' ');
        Assert.Equal(order, journal.Only("init"));
        Assert.Equal(order.Reverse(), journal.Only("deinit"));
        Assert.Equal(["succeeded", "deinitialized"], finished);
        Assert.False(Core.IsInitialized);
        Assert.Null(Core.GetService<A>());
    }

    /// <summary>
    /// Two providers of one required type are as wrong as none. When both faults occur, one message
    /// reports them, the missing services first.
    /// </summary>
    [Theory]
    [InlineData("A>B C", "\nMissing required services: 'Vantic.CoreTests.Initialization.B'")]
    [InlineData("A>B,C", "\nMissing required services: 'Vantic.CoreTests.Initialization.B', 'Vantic.CoreTests.Initialization.C'")]
    [InlineData("A>S D E", "\nRedundant implementations found of required service types:\n'Vantic.CoreTests.Initialization.IShared': 'Vantic.CoreTests.Initialization.D', 'Vantic.CoreTests.Initialization.E'")]
    [InlineData("A>B,S D E", "\nMissing required services: 'Vantic.CoreTests.Initialization.B'\nRedundant implementations found of required service types:")]
    public void Missing_or_redundant_required_services_fail_the_core_before_any_service_starts(string services, string expectedDetail)
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        var failed = 0;
        Core.InitializationFailed += () => failed++;

        sdk.Start(FakeRegistry.Of(journal, services), "{}");

        Assert.Equal(1, failed);
        Assert.Empty(journal.Entries);
        Assert.False(Core.IsInitialized);
        Assert.False(Core.IsInitializing);
        // Single also proves that the problem is logged once.
        var error = Assert.Single(sdk.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Cannot Initialize Core. Services required by 'Vantic.CoreTests.Initialization.A' are not set up correctly.", error, StringComparison.Ordinal);
        Assert.Contains(expectedDetail, error, StringComparison.Ordinal);
        Assert.EndsWith("\nCheck Service Facade Config Node, install missing services or remove redundant implementations of services.", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Optional links count towards a cycle just as required ones do, and a service that requires
    /// itself is one too. In "A~B B~C C&gt;A" the walk goes A, B, C and meets A again, so A is
    /// named; in "B A&gt;A" B is passed without trouble first.
    /// </summary>
    [Theory]
    [InlineData("A>B B>A", "A")]
    [InlineData("A~B B~C C>A", "A")]
    [InlineData("B A>A", "A")]
    public void A_dependency_cycle_fails_the_core_and_names_where_it_closed(string services, string closedAt)
    {
        using var sdk = new SdkHost();
        var journal = new Journal();
        // Null means the callback never ran, which the assertion on false would also reject.
        bool? result = null;
        // Automatic start is off so that the test can hand its own callback to Initialize.
        sdk.Start(FakeRegistry.Of(journal, services), """{ "servicesFacade": { "initializeCoreAutomatically": false } }""");

        Core.Initialize(success => result = success);

        Assert.False(result);
        Assert.Empty(journal.Entries);
        Assert.False(Core.IsInitializing);
        Assert.True(sdk.Logged(
            LogLevel.Error,
            $"Core initialization failed. Cyclic dependency between services found. Cyclic dependency found on item 'Vantic.CoreTests.Initialization.{closedAt} - Vantic.Initialization.TypeCoreServiceInitializer'"));
    }
}
