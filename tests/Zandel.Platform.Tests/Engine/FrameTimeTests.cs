/*
 * Checks FrameTime, a TimeProvider whose date and timers follow a GameClock instead of the system
 * clock. Each simulated frame calls BeginFrame to move the clock and then Fire to run the timers
 * that are due, so callbacks happen only at frame steps.
 */
using Zandel.Platform.Timing;

namespace Zandel.Platform.Tests.Engine;

public class FrameTimeTests
{
    private static readonly DateTimeOffset Origin = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void The_date_and_the_timers_follow_the_frames_not_the_wall_clock()
    {
        var clock = new GameClock();
        var time = new FrameTime(clock, Origin);
        var fired = new List<string>();
        using var once = time.CreateTimer(_ => fired.Add("once@" + clock.RealTime.ToString("0.00")), null, TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan);
        using var every = time.CreateTimer(_ => fired.Add("every@" + clock.RealTime.ToString("0.00")), null, TimeSpan.FromSeconds(0.2), TimeSpan.FromSeconds(0.2));
        var stopped = time.CreateTimer(_ => fired.Add("stopped"), null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        stopped.Dispose();

        // 30 frames of 1/60 second make 0.5 seconds: the repeating timer fires at 0.2 and 0.4, its
        // next turn at 0.6 is out of reach, and the single one fires on the last frame.
        for (var frame = 0; frame < 30; frame++)
        {
            clock.BeginFrame(1f / 60f);
            time.Fire();
        }

        Assert.Equal(Origin + TimeSpan.FromSeconds(0.5), time.GetUtcNow(), TimeSpan.FromMilliseconds(1));
        Assert.Equal(["every@0.20", "every@0.40", "once@0.50"], fired);
    }

    [Fact]
    public void A_delay_on_it_ends_after_its_frames_and_a_changed_timer_waits_anew()
    {
        var clock = new GameClock();
        var time = new FrameTime(clock, Origin);
        var delay = Task.Delay(TimeSpan.FromSeconds(1), time);
        var hits = 0;
        using var timer = time.CreateTimer(_ => hits++, null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        // Change drops the old due time of 0.1 seconds, which would have passed within the frames
        // below, and waits two seconds instead.
        timer.Change(TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);

        for (var frame = 0; frame < 59; frame++)
        {
            clock.BeginFrame(1f / 60f);
            time.Fire();
        }

        Assert.False(delay.IsCompleted);
        clock.BeginFrame(1f / 60f);
        time.Fire();
        // The delay completes inside Fire, so the 60th frame is enough and nothing has to be
        // awaited.
        Assert.True(delay.IsCompletedSuccessfully);
        Assert.Equal(0, hits);
    }
}
