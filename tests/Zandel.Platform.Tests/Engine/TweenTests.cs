/*
 * Checks easing curves and the tweens that use them. A tween is started on a target through the
 * engine's Tweens, set up by chained calls, and moved on by the host's frames: first its delay,
 * then its duration, then its completion callback. Fixed frame lengths let the tests work out the
 * value due at a given frame. Other tests end tweens early, through Kill or by destroying the
 * target.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75. The back curves overshoot on purpose, and OutBack
    /// mirrors InBack: 1 - (-0.0802) = 1.0802, with 0.7 being 1 - 0.3.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InBack, 0.3f, -0.0802f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InOutElastic, 0f, 0f)]
    public void Easing_curves_give_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Apply(ease, t), 3);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
            Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
        }
    }

    [Fact]
    public void The_library_numbers_of_the_tuning_data_map_to_their_curves()
    {
        // Tuning data stores curves as numbers, so reordering the enum would silently give it
        // other curves.
        Assert.Equal(Ease.Linear, (Ease)1);
        Assert.Equal(Ease.InBack, (Ease)26);
        Assert.Equal(Ease.OutBack, (Ease)27);
    }

    [Fact]
    public void A_tween_waits_its_delay_then_eases_out_quad_by_default_and_completes_once()
    {
        using var host = HeadlessHost.Create();
        host.FrameDelta = 0.05f;
        var panel = host.Engine.Ui.Add(new UiPanel("panel"));
        var updates = 0;
        var completions = 0;
        var tween = host.Engine.Tweens.Scale(panel, 2f, 0.5f).SetDelay(0.25f)
            .OnUpdate(_ => updates++).OnComplete(() => completions++);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // 4 frames of 0.05 s are 0.2 s, still inside the 0.25 s delay, so neither the scale nor
        // the update callback may move.
        host.RunFrames(4);
        Assert.Equal(Vector2.One, panel.Scale);
        Assert.Equal(0, updates);

        // Now at 0.5 s, which is 0.25 s into the 0.5 s tween. Halfway, OutQuad gives 0.75, so the
        // scale is 1.75.
        host.RunFrames(6);
        Assert.Equal(1f + Easing.Apply(Ease.OutQuad, 0.5f), panel.Scale.X, 3);

        // 1 s in all, past the end at 0.75 s, so a completion that fired again would be counted.
        host.RunFrames(10);
        Assert.Equal(new Vector2(2f), panel.Scale);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_value_tween_hands_every_value_to_its_update_callback()
    {
        using var host = HeadlessHost.Create();
        host.FrameDelta = 0.1f;
        var values = new List<float>();
        // There is no target here, so the callback is the only receiver of the values.
        host.Engine.Tweens.Value(null, 10f, 20f, 0.4f, values.Add).SetEase(Ease.Linear);

        // The tween needs 4 frames, each a quarter of the way and so 2.5 further. The fifth must
        // add no value.
        host.RunFrames(5);

        Assert.Equal([12.5f, 15f, 17.5f, 20f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Kill_by_target_stops_running_and_delayed_tweens_without_completing_them()
    {
        using var host = HeadlessHost.Create();
        var card = host.Engine.Scene.CreateObject("card");
        var completed = false;
        host.Engine.Tweens.Scale(card.Transform, new Vector3(3f), 1f);
        // Still in its delay when Kill comes, so Kill has to reach tweens that have not begun to
        // move.
        host.Engine.Tweens.Move(card.Transform, Vector3.UnitY, 1f).SetDelay(5f).OnComplete(() => completed = true);
        host.RunFrames(5);
        var scale = card.Transform.LocalScale;

        host.Engine.Tweens.Kill(card.Transform);
        // 7 s is past the 6 s at which the delayed move would have ended, so a survivor would
        // show.
        host.RunFor(7f);

        // Kill leaves the scale where it was, neither jumping to the target nor going back.
        Assert.Equal(scale, card.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
        Assert.False(completed);
        Assert.False(host.Engine.Tweens.IsTweening(card.Transform));
    }

    [Fact]
    public void Destroying_an_object_ends_its_tweens_delayed_ones_included()
    {
        using var host = HeadlessHost.Create();
        var card = host.Engine.Scene.CreateObject("card");
        var panel = host.Engine.Ui.Add(new UiPanel("panel"));
        var calls = 0;
        host.Engine.Tweens.Scale(card.Transform, new Vector3(3f), 1f).OnComplete(() => calls++);
        host.Engine.Tweens.Rotate(card.Transform, new Vector3(0f, 90f, 0f), 1f).SetDelay(2f).OnUpdate(_ => calls++);
        host.Engine.Tweens.Alpha(panel, 0f, 1f).SetDelay(2f).OnUpdate(_ => calls++);

        card.Destroy();
        panel.Destroy();
        // The delayed tweens would run from 2 s to 3 s, so 4 s gives a leftover one time to call
        // back.
        host.RunFor(4f);

        Assert.Equal(0, calls);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void Time_scale_zero_stops_tweens_unless_they_run_on_real_time()
    {
        using var host = HeadlessHost.Create();
        var scaled = host.Engine.Ui.Add(new UiPanel("scaled"));
        var real = host.Engine.Ui.Add(new UiPanel("real"));
        host.Engine.Tweens.Alpha(scaled, 0f, 0.5f);
        host.Engine.Tweens.Alpha(real, 0f, 0.5f).SetIgnoreTimeScale();

        // Set before any frame runs, so the scaled panel must keep its starting alpha of 1.
        host.Engine.Clock.TimeScale = 0f;
        host.RunFor(1f);

        Assert.Equal(1f, scaled.Alpha);
        Assert.Equal(0f, real.Alpha);
    }

    [Fact]
    public void A_completion_can_chain_the_next_tween_on_the_same_target()
    {
        using var host = HeadlessHost.Create();
        var panel = host.Engine.Ui.Add(new UiPanel("money"));
        var peak = 0f;
        host.Engine.Tweens.Scale(panel, 1.1f, 0.15f).OnComplete(() =>
        {
            // Read inside the callback, which shows that the end value is already applied when
            // completion is reported.
            peak = panel.Scale.X;
            // Starts a tween on the same target while the first is being completed; ending the
            // first must not take the new one with it.
            host.Engine.Tweens.Scale(panel, 1f, 0.1f);
        });

        host.RunFor(0.4f);

        Assert.Equal(1.1f, peak, 4);
        Assert.Equal(Vector2.One, panel.Scale);
    }
}
