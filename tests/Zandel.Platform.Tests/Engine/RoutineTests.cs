/*
 * Checks the routine scheduler on a headless host. A body is an iterator that yields a Wait and
 * goes on in the frame that finds the wait over; After wraps a single action in the same way. The
 * tests start routines, move time with RunFor or RunFrames, and read from flags and lists what ran
 * and in which order. They also cover what ends a routine early: a destroyed owner, a stop and an
 * exception.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Routines;

namespace Zandel.Platform.Tests.Engine;

public class RoutineTests
{
    [Fact]
    public void The_body_runs_at_once_up_to_its_first_wait()
    {
        using var host = HeadlessHost.Create();
        var steps = new List<string>();

        host.Engine.Routines.Start(Body());

        // No frame has run yet: Start itself runs the body up to its first yield.
        Assert.Equal(["before"], steps);
        host.RunFor(0.5f);
        Assert.Equal(["before"], steps);
        // Together with the first half second this makes 1.05 seconds, a little over the wait, so
        // that the result does not hang on how the frames add up.
        host.RunFor(0.55f);
        Assert.Equal(["before", "after"], steps);

        IEnumerator<Wait> Body()
        {
            steps.Add("before");
            yield return Wait.ForSeconds(1f);
            steps.Add("after");
        }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_while_real_time_waits_go_on()
    {
        using var host = HeadlessHost.Create();
        var gameDone = false;
        var realDone = false;
        host.Engine.Routines.After(Wait.ForSeconds(0.5f), () => gameDone = true);
        host.Engine.Routines.After(Wait.ForRealSeconds(0.5f), () => realDone = true);

        host.Engine.Clock.TimeScale = 0f;
        // These two seconds count as real time only; at scale 0 no game time passes. The game wait
        // still has its full 0.5 seconds to go when the scale returns to 1, hence the 0.52 seconds
        // below.
        host.RunFor(2f);
        Assert.True(realDone);
        Assert.False(gameDone);

        host.Engine.Clock.TimeScale = 1f;
        host.RunFor(0.52f);
        Assert.True(gameDone);
    }

    [Fact]
    public void A_wait_of_whole_frames_resumes_on_the_frame_it_is_due()
    {
        using var host = HeadlessHost.Create();
        // 18 frames of 0.1 seconds are exactly the 1.8 seconds waited for. Added up in floating
        // point, the sum can fall just short of that, and a plain comparison would then resume a
        // frame late, at 1.9.
        host.FrameDelta = 0.1f;
        double? resumedAt = null;
        host.Engine.Routines.After(Wait.ForSeconds(1.8f), () => resumedAt = host.Engine.Clock.Time);

        host.RunFrames(18);

        Assert.NotNull(resumedAt);
        Assert.Equal(1.8, resumedAt!.Value, 4);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_routines()
    {
        using var host = HeadlessHost.Create();
        var owner = host.Engine.Scene.CreateObject("owner").AddComponent<CountingComponent>();
        var reached = false;
        var routine = owner.After(Wait.ForSeconds(0.1f), () => reached = true);

        owner.SceneObject.Destroy();
        host.RunFor(1f);

        Assert.False(reached);
        Assert.False(routine.IsRunning);
        // The routine has to leave the scheduler's list as well, not just be skipped in each
        // frame.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void A_routine_started_on_a_dead_owner_never_runs()
    {
        using var host = HeadlessHost.Create();
        var owner = host.Engine.Scene.CreateObject("owner");
        owner.Destroy();
        var ran = false;

        // Starting on a destroyed owner does not throw; the caller gets a routine that is already
        // not running.
        var routine = host.Engine.Routines.After(Wait.NextFrame, () => ran = true, owner);

        Assert.False(routine.IsRunning);
        Assert.False(ran);
    }

    [Fact]
    public void Nested_bodies_run_inline_and_routines_can_wait_for_each_other()
    {
        using var host = HeadlessHost.Create();
        var order = new List<string>();
        var first = host.Engine.Routines.Start(Outer());
        host.Engine.Routines.Start(After(first));

        host.RunFor(1f);

        Assert.Equal(["outer", "inner", "inner done", "outer done", "after"], order);

        IEnumerator<Wait> Inner()
        {
            order.Add("inner");
            yield return Wait.ForSeconds(0.2f);
            order.Add("inner done");
        }

        IEnumerator<Wait> Outer()
        {
            order.Add("outer");
            // Given a body, Wait.For runs it as part of this routine, so "inner done" comes before
            // "outer done".
            yield return Wait.For(Inner());
            order.Add("outer done");
        }

        IEnumerator<Wait> After(Routine other)
        {
            // Given a routine, Wait.For only waits for the end of one that runs by itself, so
            // "after" comes last.
            yield return Wait.For(other);
            order.Add("after");
        }
    }

    [Fact]
    public void Wait_until_resumes_when_the_condition_holds_and_stop_by_body_ends_it()
    {
        using var host = HeadlessHost.Create();
        var flag = false;
        var resumed = false;
        host.Engine.Routines.After(Wait.Until(() => flag), () => resumed = true);
        // The iterator is kept because Stop finds the routine by this very object; a second call
        // of NeverReached would create another one.
        var stopped = NeverReached();
        host.Engine.Routines.Start(stopped);

        host.Engine.Routines.Stop(stopped);
        host.RunFrames(3);
        Assert.False(resumed);
        flag = true;
        // The condition is tested again in each frame, so one frame after the flag is set is
        // enough.
        host.RunFrames(1);

        Assert.True(resumed);

        static IEnumerator<Wait> NeverReached()
        {
            yield return Wait.ForSeconds(0.1f);
            throw new InvalidOperationException("should not run");
        }
    }

    [Fact]
    public void A_throwing_body_ends_only_its_own_routine()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture(host.Engine.Log);
        var other = false;
        // The scheduler catches the exception and logs it as an error, so RunFor does not throw
        // and the routine started after this one still gets its turn.
        host.Engine.Routines.After(Wait.NextFrame, () => throw new InvalidOperationException("routine failed"));
        host.Engine.Routines.After(Wait.ForSeconds(0.1f), () => other = true);

        host.RunFor(0.2f);

        Assert.True(other);
        Assert.True(log.Contains(LogLevel.Error, "routine failed"));
    }
}
