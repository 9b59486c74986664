/*
 * Checks the policy that decides whether an exception handed to Exceptions.Throw is really thrown
 * or is just announced through WouldThrow and logged. The policy and its event are static, so the
 * class joins the serial collection, whose tests do not run in parallel with one another. Each
 * test begins with an AttachedSdk or a platform reset, and most then pass Exceptions.Configure a
 * property tree holding the leaf.
 */
using Vantic.CoreTests.Support;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests;

[Collection(SerialCollection.Name)]
public sealed class ExceptionsTests
{
    /// <summary>
    /// The Boolean true and the text true in either casing switch throwing on; other text such as
    /// yes, a missing leaf and a missing diagnostics branch leave it off.
    /// </summary>
    [Theory]
    [InlineData("""{ "diagnostics": { "throwExceptions": "true" } }""", true)]
    [InlineData("""{ "diagnostics": { "throwExceptions": "TRUE" } }""", true)]
    [InlineData("""{ "diagnostics": { "throwExceptions": true } }""", true)]
    [InlineData("""{ "diagnostics": { "throwExceptions": "false" } }""", false)]
    [InlineData("""{ "diagnostics": { "throwExceptions": "yes" } }""", false)]
    [InlineData("""{ "diagnostics": { } }""", false)]
    [InlineData("""{ }""", false)]
    public void The_diagnostics_leaf_decides_whether_to_throw(string configuration, bool throws)
    {
        using var sdk = new AttachedSdk();

        Exceptions.Configure(PropertyTreeJson.Parse(configuration));

        Assert.Equal(throws, Exceptions.throwExceptions);
    }

    [Fact]
    public void Not_throwing_announces_and_logs_the_exception()
    {
        using var sdk = new AttachedSdk();
        Exception? announced = null;
        Exceptions.WouldThrow += e => announced = e;
        var error = new ArgumentException("missing placement");

        Exceptions.Throw(error);

        Assert.Same(error, announced);
        Assert.True(sdk.Logged(LogLevel.Error, "Exception has not been thrown! missing placement"));
    }

    [Fact]
    public void The_policy_follows_later_changes_of_the_leaf()
    {
        using var sdk = new AttachedSdk();
        var root = PropertyTreeJson.Parse("""{ "diagnostics": { "throwExceptions": "false" } }""");
        Exceptions.Configure(root);

        // Configure is not called again, so the new value must reach the policy through the tree
        // it was given.
        root.GetProperty("diagnostics/throwExceptions")!.Value = "True";

        Assert.Throws<InvalidOperationException>(() => Exceptions.Throw(new InvalidOperationException("loud")));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void A_generic_output_type_without_assembly_is_a_programming_error_that_never_stops_the_logger(string throwExceptions, bool builtInKept)
    {
        using var sdk = new AttachedSdk();
        Exceptions.Configure(PropertyTreeJson.Parse($$"""{ "diagnostics": { "throwExceptions": "{{throwExceptions}}" } }"""));
        var node = new FilteredLoggerConfigurator.LoggerConfiguratorConfigNode();
        node.releaseBuildFilterSettings.outputType = "Vantic.Outputs.Buffered`1[[System.String]]";

        var test = new TestLogger(new TestLoader(node));

        // The report may land in the built-in output or in the SDK's log, so both sets of lines
        // are searched.
        Assert.Contains(
            test.BuiltIn.Lines.Select(l => l.Message).Concat(sdk.Lines.Select(l => l.Message)),
            m => m.Contains("Invalid type name exception for type 'Vantic.Outputs.Buffered`1[[System.String]]'", StringComparison.Ordinal));
        // With throwing on, the built-in output stays among the configurations; with it off, the
        // logger is still built but without that output.
        Assert.Equal(builtInKept, test.Logger.OutputConfigurations.Contains(test.Logger.BuiltInOutputConfiguration));
    }

    [Fact]
    public void Before_configuration_exceptions_are_not_thrown()
    {
        VanticPlatform.Reset();

        Exceptions.Throw(new InvalidOperationException("quiet"));

        Assert.False(Exceptions.throwExceptions);
    }
}
