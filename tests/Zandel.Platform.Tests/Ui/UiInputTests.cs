/*
 * Exercises how a pointer position finds its receiver: hit testing on a bare canvas, clicks and
 * touches on a headless host, and the camera's mapping between canvas and world. In the host tests
 * the pointer state is set and frames are run before counters or event lists are read. The canvas
 * centre is (540, 960), where elements given no position sit.
 */
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Input;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Tests.Ui;

public class UiInputTests
{
    [Fact]
    public void The_topmost_element_that_takes_input_is_hit_and_children_inherit_position_and_scale()
    {
        var canvas = new UiCanvas();
        var row = canvas.Add(new UiPanel("row") { Position = new Vector2(0f, 600f), Size = new Vector2(1000f, 200f), Scale = new Vector2(0.5f) });
        var left = row.Add(new UiButton("left") { Position = new Vector2(-300f, 0f), Size = new Vector2(200f, 150f) });
        var cover = canvas.Add(new UiPanel("cover") { Size = new Vector2(1080f, 300f), Position = new Vector2(0f, -700f), BlocksPointer = true });

        // The row's centre is the canvas centre moved down 600 units; the button sits 300 × 0.5 to its left.
        var buttonCentre = new Vector2(540f - 150f, 960f + 600f);
        Assert.Same(left, canvas.HitTest(buttonCentre));
        // The button is 200 × 0.5 = 100 wide, so it ends 50 from its centre and a point 60 away
        // misses it. That point still lies in the row, which does not block the pointer and so is
        // not hit.
        Assert.Null(canvas.HitTest(buttonCentre + new Vector2(60f, 0f)));
        Assert.Same(cover, canvas.HitTest(new Vector2(540f, 260f)));

        left.Active = false;
        Assert.Null(canvas.HitTest(buttonCentre));
        row.Active = true;
        left.Active = true;
        // The button itself is active again, so this miss comes from the row's zero alpha reaching
        // its child.
        row.Alpha = 0f;
        Assert.Null(canvas.HitTest(buttonCentre));
    }

    [Fact]
    public void A_button_clicks_on_down_and_up_inside_it_and_not_when_released_outside_or_disabled()
    {
        using var host = HeadlessHost.Create();
        var button = host.Engine.Ui.Add(new UiButton("buy") { Size = new Vector2(300f, 120f) });
        var clicks = 0;
        button.Clicked += () => clicks++;
        var centre = new Vector2(540f, 960f);

        host.Tap(centre);
        Assert.Equal(1, clicks);

        host.PointerDown(centre);
        host.RunFrames(1);
        // Moves 400 sideways with the pointer still down; the button reaches only 150 from its
        // centre, so the release falls outside. The frame run before the move lets the press land
        // on the button first.
        host.Engine.Input.SetPointer(true, centre + new Vector2(400f, 0f));
        host.RunFrames(1);
        host.PointerUp();
        host.RunFrames(1);
        Assert.Equal(1, clicks);

        button.IsInteractable = false;
        host.Tap(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_quick_touch_on_a_scene_target_gives_down_up_and_tap_and_a_hold_gives_no_tap()
    {
        using var host = HeadlessHost.Create();
        var card = host.Engine.Scene.CreateObject("card");
        card.Transform.LocalScale = new Vector3(3f, 2f, 0.3f);
        var target = card.AddComponent<TouchTarget>();
        var events = new List<string>();
        target.FingerDown += () => events.Add("down");
        target.FingerUp += () => events.Add("up");
        target.FingerTap += () => events.Add("tap");
        var centre = new Vector2(540f, 960f);

        host.Tap(centre);
        Assert.Equal(["down", "up", "tap"], events);

        events.Clear();
        host.PointerDown(centre);
        // A second of holding is too long for a tap, so the release adds only an up.
        host.RunFor(1f);
        Assert.True(target.IsHeld);
        host.PointerUp();
        host.RunFrames(1);
        Assert.Equal(["down", "up"], events);

        events.Clear();
        host.Tap(new Vector2(40f, 100f));
        Assert.Empty(events);
    }

    [Fact]
    public void UI_in_front_of_a_scene_target_takes_the_touch()
    {
        using var host = HeadlessHost.Create();
        var target = host.Engine.Scene.CreateObject("card").AddComponent<TouchTarget>();
        var downs = 0;
        target.FingerDown += () => downs++;
        host.Engine.Ui.Add(new UiPanel("popup") { Size = new Vector2(600f, 600f), BlocksPointer = true });

        host.Tap(new Vector2(540f, 960f));

        Assert.Equal(0, downs);
    }

    [Fact]
    public void Canvas_points_and_world_points_round_trip_through_the_camera()
    {
        using var host = HeadlessHost.Create();
        var camera = host.Engine.Scene.Camera;
        camera.Position = new Vector3(0f, 2f, 8f);
        camera.Target = new Vector3(0f, 1f, 0f);
        var world = new Vector3(1f, 1.5f, -0.5f);

        Assert.True(camera.WorldToCanvas(world, out var canvasPoint));
        var ray = camera.CanvasPointToRay(canvasPoint);
        // The point on the ray nearest to the world point. The dot product is a distance along the
        // ray only while Direction has unit length.
        var closest = ray.Origin + (ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction));

        Assert.True(Vector3.Distance(world, closest) < 1e-3f);
        // The camera at z = 8 looks towards z = 0, so a point at z = 20 is behind it and has no
        // canvas position.
        Assert.False(camera.WorldToCanvas(new Vector3(0f, 2f, 20f), out _));
    }
}
