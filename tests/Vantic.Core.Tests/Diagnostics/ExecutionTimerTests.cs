/*
 * Tests ExecutionTimer with a hand-moved clock, and Performance, its static counterpart, on the
 * real stopwatch. A test sets _now, calls Start and End with a key, then compares the Running
 * table and the logged lines.
 */
using Vantic.CoreTests.Support;
using Vantic.Diagnostics;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Diagnostics;

[Collection(SerialCollection.Name)]
public sealed class ExecutionTimerTests : IDisposable
{
    /// <summary>
    /// With 1000 ticks to the second, the values of _now read as milliseconds.
    /// </summary>
    private const long TicksPerSecond = 1000;

    private readonly AttachedSdk _sdk = new();
    /// <summary>
    /// The timers read this field through a lambda, so changing it moves the clock of a timer that
    /// already exists.
    /// </summary>
    private long _now;

    /// <summary>
    /// The expected lines are at Info level, so every severity has to be let through.
    /// </summary>
    public ExecutionTimerTests() => _sdk.ShowEverySeverity();

    public void Dispose() => _sdk.Dispose();

    [Fact]
    public void Ending_a_measurement_logs_its_seconds_and_sixty_hertz_frames()
    {
        var timer = new ExecutionTimer(() => _now, TicksPerSecond);
        _now = 250;
        timer.Start("load");
        _now = 750;

        timer.End("load");

        Assert.Empty(timer.Running);
        // From 250 to 750 is 500 ticks, or 0.5 seconds, about 30 frames. The number is computed
        // and not written as 30, because 1f / 60f is rounded and the quotient is not exactly 30.
        Assert.Equal(
            [(LogLevel.Info, "Execution of load ended. Measured time: 0.5. Approx: " + (0.5 / (1f / 60f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 60FPS frames")],
            _sdk.Lines);
    }

    [Fact]
    public void Ending_a_measurement_never_started_logs_only_that()
    {
        var timer = new ExecutionTimer(() => _now, TicksPerSecond);

        timer.End("never");

        Assert.Equal([(LogLevel.Info, "The key never already not being currently measured. ignoring")], _sdk.Lines);
    }

    [Fact]
    public void Starting_a_running_measurement_keeps_the_first_start()
    {
        var timer = new ExecutionTimer(() => _now, TicksPerSecond);
        _now = 10;
        timer.Start("k");
        _now = 20;

        timer.Start("k");

        // The start stays at tick 10; had the second call replaced it, this would be 20.
        Assert.Equal(10, timer.Running["k"]);
        Assert.Equal([(LogLevel.Info, "The key k already is measured. ignoring")], _sdk.Lines);
    }

    [Fact]
    public void Performance_measures_on_the_monotonic_stopwatch()
    {
        Performance.StartExecution("real");
        // Read before EndExecution, which removes the key.
        var start = Performance.RegisteredExecutions["real"];
        Performance.EndExecution("real");

        // The clock cannot be set here, so the start is bounded by a timestamp taken afterwards.
        Assert.InRange(start, 1, System.Diagnostics.Stopwatch.GetTimestamp());
        Assert.False(Performance.RegisteredExecutions.ContainsKey("real"));
        Assert.Contains(_sdk.Lines, l => l.Message.StartsWith("Execution of real ended. Measured time: ", StringComparison.Ordinal));
    }
}
