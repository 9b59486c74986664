/*
 * Tests the static Log class against an attached SDK whose engine log is captured. Log works
 * through shared static state: it does nothing until the platform is attached, and the first call
 * afterwards builds the logger. The tests therefore run in the serial collection, and each
 * attaches its own AttachedSdk, which resets the platform on dispose.
 */
using Vantic.Config;
using Vantic.CoreTests.Support;
using Vantic.FilteredLoggerConfigurator;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Logging;

[Collection(SerialCollection.Name)]
public sealed class LogFacadeTests
{
    [Fact]
    public void Before_the_sdk_is_attached_every_call_is_a_no_op()
    {
        // Clears whatever an earlier test may have left attached.
        VanticPlatform.Reset();

        Log.Error("nobody hears this");
        Log.WarningFormat("{0}", 1);
        Log.AddConfig(new TestOutputConfig());

        Assert.False(Log.IsCreated);
        Assert.False(Log.CanDisplayLog(0, Severity.Error));
    }

    [Fact]
    public void Shipped_configuration_shows_warnings_and_errors_only()
    {
        using var sdk = new AttachedSdk();
        var built = false;

        Log.Info("an info line");
        // The builder sets built as a side effect, so the flag staying false shows that a hidden
        // message is not even composed.
        Log.Info(() => (built = true).ToString());
        Log.InfoFormat("{0} {1}", 1, 2.5);
        Log.Warning("a warning line");
        // The leading 3u is the priority, so formatting starts with the 1 after the format string.
        Log.ErrorFormat(3u, "{0}-{1}-{2}-{3}-{4}", 1, 2, 3, 4, 5);

        Assert.True(Log.IsCreated);
        Assert.IsType<LoggerConfiguratorConfigNode>(Log.Instance.DefaultOutputConfiguration.Configuration);
        Assert.False(built);
        Assert.Equal([(LogLevel.Warning, "a warning line"), (LogLevel.Error, "1-2-3-4-5")], sdk.Lines);
    }

    [Fact]
    public void Every_argument_is_formatted_whatever_its_kind_and_however_many_there_are()
    {
        using var sdk = new AttachedSdk();

        // The calls step from four to seven arguments, some ending in an int, so that a dropped or
        // misplaced argument shows up in the text.
        Log.WarningFormat("{0}|{1}|{2}|{3}", "a", "b", "c", "d");
        Log.WarningFormat("{0}|{1}|{2}|{3}|{4}", "a", "b", "c", "d", "e");
        Log.WarningFormat("{0}|{1}|{2}|{3}|{4}|{5}", "a", "b", "c", "d", "e", 6);
        Log.WarningFormat("{0}|{1}|{2}|{3}|{4}|{5}|{6}", "a", "b", "c", "d", "e", "f", 7);
        Log.ErrorFormat(1u, "{0}|{1}|{2}|{3}|{4}", "a", "b", "c", "d", "e");

        Assert.Equal(["a|b|c|d", "a|b|c|d|e", "a|b|c|d|e|6", "a|b|c|d|e|f|7", "a|b|c|d|e"], sdk.Lines.Select(l => l.Message));
    }

    [Fact]
    public void The_first_calls_from_many_threads_build_one_logger_and_lose_no_line()
    {
        using var sdk = new AttachedSdk();
        const int Threads = 8;
        // The barrier releases the threads together, so that their first uses of Log collide.
        using var start = new Barrier(Threads);

        var loggers = new FilteredLogger.Logger?[Threads];
        var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            Log.WarningFormat("thread {0}", i);
            loggers[i] = Log.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Single(loggers.Distinct());
        // Threads finish in no fixed order, so both sides are sorted before comparing.
        Assert.Equal(
            Enumerable.Range(0, Threads).Select(i => $"thread {i}").Order(),
            sdk.Lines.Select(l => l.Message).Order());
    }

    [Fact]
    public void Lines_logged_while_the_logger_is_built_reach_the_engine_log_without_recursion()
    {
        using var sdk = new AttachedSdk();
        // A stored patch with a hash that does not match makes the configuration loader log a line
        // while the logger is still being built.
        File.WriteAllText(sdk.Persistent(ConfigTools.LastPatchFileName), "{}");
        sdk.Settings.SetString(ConfigTools.PatchedConfigHashKey, "made for another build");

        Log.Warning("first line");
        Log.Info("hidden by the release filter");

        // The patch line appears although it is only info: it reached the engine log without
        // passing the release filter, which does hide the second info line.
        Assert.Equal(
            [(LogLevel.Info, "Stored configuration patch was made for another configuration and was dropped."), (LogLevel.Warning, "first line")],
            sdk.Lines);
    }
}
