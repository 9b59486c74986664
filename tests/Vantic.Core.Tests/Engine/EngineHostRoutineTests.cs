/*
 * Tests delayed calls and routines on the engine host: when they fire, how they are cancelled and
 * what teardown does to them. Time passes just when a test calls RunFor or RunFrames, so the
 * moment of each call can be checked. Callbacks append to lists or counters, and a cancel that
 * finds nothing is recognised by its warning line.
 */
using Vantic.CoreTests.Support;
using Vantic.Engine;
using Vantic.Initialization;
using Zandel.Platform.Logging;
using Zandel.Platform.Routines;

namespace Vantic.CoreTests.Engine;

[Collection(SerialCollection.Name)]
public sealed class EngineHostRoutineTests
{
    /// <summary>
    /// Compared with the logged text, so it must match it letter for letter, spelling included.
    /// </summary>
    private const string NotFound = "Could not find delegate. Impossible to cancel invokation.";

    /// <summary>
    /// The delay is 1 second throughout. At half speed, 1.95 real seconds are 0.975 game seconds,
    /// too few, while 2.05 give 1.025 and the call fires. At scale 0 game time stands still and the
    /// call waits, but a realtime call ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.95f, false)]
    [InlineData(false, 1f, 1.05f, true)]
    [InlineData(false, 0f, 3f, false)]
    [InlineData(false, 0.5f, 1.95f, false)]
    [InlineData(false, 0.5f, 2.05f, true)]
    [InlineData(true, 0f, 1.05f, true)]
    [InlineData(true, 0.5f, 1.05f, true)]
    public void A_delayed_call_fires_once_after_its_time_in_game_or_real_seconds(bool realtime, float timeScale, float runFor, bool fired)
    {
        using var sdk = new SdkHost();
        var host = Started(sdk);
        var calls = 0;
        sdk.Engine.Clock.TimeScale = timeScale;

        Assert.NotNull(realtime ? host.InvokeAfterRealtime(() => calls++, 1f) : host.InvokeAfter(() => calls++, 1f));
        Assert.Equal(0, calls);
        sdk.Host.RunFor(runFor);

        Assert.Equal(fired ? 1 : 0, calls);
        sdk.Engine.Clock.TimeScale = 1f;
        // At normal speed 3 more seconds let a waiting call fire, while one that has fired must
        // not do so again, so the total is 1 in every row.
        sdk.Host.RunFor(3f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Two_waits_for_one_callback_are_cancelled_latest_first_and_each_can_be_cancelled()
    {
        using var sdk = new SdkHost();
        var host = Started(sdk);
        var fired = new List<double>();
        // Each use of this local function makes a new delegate that equals the others, so
        // cancelling has to match by equality and not by reference.
        void Callback() => fired.Add(Math.Round(sdk.Engine.Clock.Time, 1));

        host.InvokeAfter(Callback, 1f);
        host.InvokeAfter(Callback, 2f);
        // Removes the wait added last, the one of 2 seconds; the first then fires at 1.0.
        host.CancelInvokeAfter(Callback);
        sdk.Host.RunFor(1.5f);
        Assert.Equal([1.0], fired);

        host.InvokeAfter(Callback, 1f);
        host.InvokeAfter(Callback, 2f);
        host.CancelInvokeAfter(Callback);
        host.CancelInvokeAfter(Callback);
        // Two waits are pending and this is the third cancel, so it finds nothing and accounts for
        // the single warning.
        host.CancelInvokeAfter(Callback);
        sdk.Host.RunFor(3f);

        Assert.Equal([1.0], fired);
        Assert.Equal(1, sdk.Count(LogLevel.Warning, NotFound));
    }

    [Fact]
    public void A_fired_call_leaves_nothing_to_cancel_and_the_other_wait_of_its_callback_stays_cancellable()
    {
        using var sdk = new SdkHost();
        var host = Started(sdk);
        var fired = 0;
        void Callback() => fired++;

        host.InvokeAfter(Callback, 1f);
        host.InvokeAfter(Callback, 2f);
        sdk.Host.RunFor(1.5f);
        // The first wait fired at 1 second and is gone, so this cancels the second without a
        // warning. The cancel further down then has nothing left and warns.
        host.CancelInvokeAfter(Callback);
        sdk.Host.RunFor(2f);
        Assert.Equal(1, fired);
        Assert.Equal(0, sdk.Count(LogLevel.Warning, NotFound));

        host.CancelInvokeAfter(Callback);
        Assert.Equal(1, sdk.Count(LogLevel.Warning, NotFound));
    }

    [Fact]
    public void Deinitialization_drops_pending_calls_and_routines_and_nothing_runs_without_the_host_object()
    {
        using var sdk = new SdkHost();
        VanticPlatform.Attach(sdk.Engine);
        var host = new EngineHostService(() => sdk.Engine);
        var service = (ICoreServiceBase)host;
        var ran = new List<string>();
        Action call = () => ran.Add("call");
        // Without a host object nothing is scheduled and null comes back. The iterator is not
        // advanced either, so "early 0" is not recorded.
        Assert.Null(host.StartRoutine(Steps("early", ran)));
        Assert.Null(host.InvokeAfter(() => ran.Add("early call"), 0f));

        service.Initialize();
        host.InvokeAfter(call, 1f);
        host.StartRoutine(Steps("routine", ran));
        service.Deinitialize();
        Assert.Null(host.InvokeAfterRealtime(() => ran.Add("late call"), 0f));
        sdk.Host.RunFor(2f);
        service.Initialize();
        host.CancelInvokeAfter(call);
        sdk.Host.RunFor(2f);

        // StartRoutine runs a routine up to its first yield at once, so "routine 0" was recorded
        // before the teardown. Neither the later steps nor the pending call survive it, even after
        // the second Initialize, and cancelling that call gives the one warning.
        Assert.Equal(["routine 0"], ran);
        Assert.Equal(1, sdk.Count(LogLevel.Warning, NotFound));
    }

    [Fact]
    public void A_routine_with_a_callback_hears_its_end_and_a_stopped_one_never_does()
    {
        using var sdk = new SdkHost();
        var host = Started(sdk);
        var ran = new List<string>();
        var ended = new List<IEnumerator<Wait>>();
        var finishing = Steps("finishing", ran);
        var stopped = Steps("stopped", ran);

        host.StartRoutine(finishing, ended.Add);
        host.StartRoutine(stopped, ended.Add);
        sdk.Host.RunFrames(1);
        // A routine is stopped by passing the same enumerator that started it.
        host.StopRoutine(stopped);
        sdk.Host.RunFor(1f);

        // Step 0 runs on starting and step 1 in the one frame. Then "stopped" is halted and
        // "finishing" goes on alone to its end, so the callback list holds just that enumerator.
        Assert.Equal(["finishing 0", "stopped 0", "finishing 1", "stopped 1", "finishing 2"], ran);
        Assert.Equal([finishing], ended);
    }

    /// <summary>
    /// Records one entry each time it is resumed. After the third entry it needs one more resume to
    /// finish.
    /// </summary>
    private static IEnumerator<Wait> Steps(string name, List<string> ran)
    {
        for (var i = 0; i < 3; i++)
        {
            ran.Add($"{name} {i}");
            yield return Wait.NextFrame;
        }
    }

    private static IEngineHostService Started(SdkHost sdk)
    {
        sdk.Start(ServiceRegistry.WithCoreServices());
        return Core.EngineHost!;
    }
}
