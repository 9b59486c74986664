/*
 * Checks GameClock, which turns frame times into fixed steps and keeps game time apart from real
 * time. BeginFrame returns the number of steps to run and holds back the remainder. Some tests
 * drive a clock directly; those on time scale and pausing run a headless host, so that components
 * and time move together.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Timing;

namespace Zandel.Platform.Tests.Engine;

public class ClockTests
{
    /// <summary>
    /// A step is 0.02 s, so 0.05 s gives 2 steps with 0.01 s left over, and 0.019 s gives none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.019f, 0)]
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 5)]
    public void A_frame_runs_as_many_whole_fixed_steps_as_fit(float delta, int expected)
    {
        var clock = new GameClock();

        Assert.Equal(expected, clock.BeginFrame(delta));
    }

    [Fact]
    public void Leftover_time_carries_into_the_next_frame()
    {
        var clock = new GameClock();
        var steps = 0;
        for (var i = 0; i < 60; i++)
        {
            steps += clock.BeginFrame(1f / 60f);
        }

        // One second at 0.02 s per step, give or take the partial step still pending.
        Assert.InRange(steps, 49, 50);
    }

    [Fact]
    public void A_stall_is_capped_and_does_not_spiral()
    {
        var clock = new GameClock();

        var first = clock.BeginFrame(GameClock.MaxFrameDelta);
        var next = clock.BeginFrame(1f / 60f);

        Assert.Equal(GameClock.DefaultMaxStepsPerFrame, first);
        // The longest frame holds 12 steps. Those over the limit are counted as dropped and not
        // carried over, or the next frame would run more than the one step that 1/60 s can add.
        Assert.Equal(12 - GameClock.DefaultMaxStepsPerFrame, clock.DroppedSteps);
        Assert.InRange(next, 0, 1);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_game_time_but_not_real_time()
    {
        using var host = HeadlessHost.Create();
        var counter = host.Engine.Scene.CreateObject("counter").AddComponent<CountingComponent>();
        // One frame runs first so that the component has started before its steps are noted.
        host.RunFrames(1);
        var stepsBefore = counter.Steps;

        host.Engine.Clock.TimeScale = 0f;
        var gameTime = host.Engine.Clock.Time;
        var realTime = host.Engine.Clock.RealTime;
        host.RunFor(1f);

        Assert.Equal(stepsBefore, counter.Steps);
        Assert.Equal(gameTime, host.Engine.Clock.Time);
        Assert.True(host.Engine.Clock.RealTime >= realTime + 0.99);
        Assert.True(counter.Updates > 50, "frames still run while game time is stopped");
    }

    [Fact]
    public void Game_time_runs_only_when_no_holder_holds_the_pause_and_the_time_scale_is_kept()
    {
        using var host = HeadlessHost.Create();
        var clock = host.Engine.Clock;
        clock.TimeScale = 0.5f;
        object dialog = new(), advert = new();

        Assert.True(clock.HoldPause(dialog));
        // A holder counts once however often it asks, so a single release is enough to let go.
        Assert.False(clock.HoldPause(dialog));
        clock.HoldPause(advert);
        var paused = clock.Time;
        host.RunFor(0.5f);
        Assert.Equal(paused, clock.Time);

        // The dialog closes under the advert: still paused, and nobody restored a stale scale.
        Assert.True(clock.ReleasePause(dialog));
        Assert.False(clock.ReleasePause(dialog));
        host.RunFor(0.5f);
        Assert.Equal(paused, clock.Time);
        Assert.Equal(0f, clock.EffectiveTimeScale);

        clock.ReleasePause(advert);
        host.RunFor(1f);
        Assert.False(clock.IsPaused);
        Assert.Equal(0.5f, clock.EffectiveTimeScale);
        // One second at scale 0.5 adds about 0.5 s of game time; the range leaves room for a
        // partial frame.
        Assert.InRange(clock.Time - paused, 0.45, 0.55);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_refused(float scale)
    {
        var clock = new GameClock();

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = scale);
        Assert.Equal(1f, clock.TimeScale);
    }
}
