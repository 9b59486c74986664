/*
 * Tests what happens to a message on its way through a logger: filtering, deferred building and
 * formatting, and delivery while configurations change. ReleaseLogger supplies the common setup, a
 * filter for warnings and errors, and the results are read from the recording output.
 */
using Vantic.CoreTests.Support;
using Vantic.FilteredLogger;

namespace Vantic.CoreTests.Logging;

public sealed class LoggerMessageTests
{
    /// <summary>
    /// Extra configurations are added after the release one and by default name the same recording
    /// output, so a line that two of them show is recorded twice.
    /// </summary>
    private static TestLogger ReleaseLogger(params TestOutputConfig[] extra)
    {
        var test = new TestLogger(new TestLoader(new TestOutputConfig { DisableBuiltInOutput = true, TypeFilter = Severity.Warning | Severity.Error }));
        foreach (var config in extra)
        {
            test.Logger.AddConfig(config);
        }

        return test;
    }

    [Theory]
    [InlineData(Severity.Info, false)]
    [InlineData(Severity.Warning, true)]
    [InlineData(Severity.Error, true)]
    public void Release_filter_shows_warnings_and_errors_only(Severity severity, bool shown)
    {
        var test = ReleaseLogger();

        test.Logger.Log("line", 0, severity);

        Assert.Equal(shown, test.Output.Lines.Contains(("line", severity)));
    }

    [Fact]
    public void A_builder_runs_only_when_an_output_shows_the_message_and_once_for_all_of_them()
    {
        // Both configurations reject info, so the first builder must not run. Both show errors, so
        // the second runs once and its text arrives twice.
        var test = ReleaseLogger(new TestOutputConfig { TypeFilter = Severity.Error });
        var calls = 0;

        test.Logger.Log(() => $"built {++calls}", 0, Severity.Info);
        Assert.Equal(0, calls);

        test.Logger.Log(() => $"built {++calls}", 0, Severity.Error);
        Assert.Equal(1, calls);
        Assert.Equal(2, test.Output.Lines.Count(l => l.Message == "built 1"));
    }

    /// <summary>
    /// A string ignores the numeric format in "{0:0.00}" and comes out as "a", and the unused 2 is
    /// dropped. The unclosed brace cannot be formatted, so the raw format string is logged instead
    /// of an exception being thrown.
    /// </summary>
    [Theory]
    [InlineData("{0} and {1}", "a and 2")]
    [InlineData("{0:0.00}", "a")]
    [InlineData("broken {", "broken {")]
    public void Deferred_messages_format_with_the_invariant_culture_and_never_throw(string format, string expected)
    {
        var test = ReleaseLogger();

        test.Logger.Log(new MessageArgs(format, "a", 2), 0, Severity.Error);

        Assert.Equal(expected, Assert.Single(test.Output.Lines).Message);
    }

    [Fact]
    public void Logging_from_many_threads_while_configurations_change_loses_no_line()
    {
        var test = ReleaseLogger();
        // This filter shows nothing, so adding and removing it changes the logger's configurations
        // without adding lines of its own.
        var toggled = new TestOutputConfig { TypeFilter = Severity.None };
        const int Threads = 4;
        const int PerThread = 5000;
        // The extra place is for the test thread, which starts toggling at the moment the writers
        // start.
        using var start = new Barrier(Threads + 1);

        var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
            {
                test.Logger.Log(new MessageArgs("{0}/{1}", t, i), 0, Severity.Warning);
            }
        })).ToList();
        writers.ForEach(w => w.Start());

        start.SignalAndWait();
        while (writers.Any(w => w.IsAlive))
        {
            test.Logger.AddConfig(toggled);
            test.Logger.RemoveConfig(toggled);
        }

        writers.ForEach(w => w.Join());
        // Each message holds its thread and index, so all are different, and 4 × 5000 = 20000
        // distinct texts mean that none was lost.
        Assert.Equal(Threads * PerThread, test.Output.Lines.Select(l => l.Message).Distinct().Count());
    }
}
