/*
 * Checks that the scene calls a component only for the callbacks its type overrides, inherited
 * overrides included. The private components at the end override different sets: the frame calls,
 * Start alone, or nothing. Their counters show which calls came in, Callbacks shows what was
 * detected, and PendingStartCount shows who still waits for a start.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Tests.Engine;

public class ComponentCallbackTests
{
    [Fact]
    public void Only_the_calls_a_component_overrides_are_made_and_those_through_every_level_of_its_type()
    {
        using var host = HeadlessHost.Create();
        // With a frame as long as a fixed step, each frame runs one step, so all three counters
        // must reach 3 together.
        host.FrameDelta = host.Engine.Clock.FixedStep;
        var counting = host.Engine.Scene.CreateObject("a").AddComponent<Counting>();
        var derived = host.Engine.Scene.CreateObject("b").AddComponent<DerivedCounting>();
        var quiet = host.Engine.Scene.CreateObject("c").AddComponent<Quiet>();

        host.RunFrames(3);

        Assert.Equal((3, 3, 3), (counting.Updates, counting.LateUpdates, counting.FixedSteps));
        Assert.Equal((3, 3, 3), (derived.Updates, derived.LateUpdates, derived.FixedSteps));
        Assert.Equal(ComponentCallbacks.None, quiet.Callbacks);
        Assert.Equal(ComponentCallbacks.All, derived.Callbacks);
    }

    [Fact]
    public void A_component_with_only_a_start_starts_once_when_its_object_turns_active_and_one_with_nothing_to_start_never_waits()
    {
        using var host = HeadlessHost.Create();
        var scene = host.Engine.Scene;
        var hidden = scene.CreateObject("hidden");
        // Hidden before the component is added, so that its Start has to wait.
        hidden.SetActive(false);
        var starting = hidden.AddComponent<StartOnly>();
        for (var i = 0; i < 50; i++)
        {
            hidden.CreateChild("mesh " + i).AddComponent<Quiet>();
        }

        host.RunFrames(2);
        Assert.Equal(0, starting.Starts);
        // The 50 quiet children are hidden too but have no Start, so only the one StartOnly
        // component is pending.
        Assert.Equal(1, scene.PendingStartCount);

        hidden.SetActive(true);
        // The second frame would show a Start that is called again.
        host.RunFrames(2);
        Assert.Equal(1, starting.Starts);
        Assert.Equal(0, scene.PendingStartCount);
        Assert.Equal(ComponentCallbacks.Start, starting.Callbacks);
    }

    private sealed class StartOnly : Component
    {
        public int Starts { get; private set; }

        protected internal override void Start() => Starts++;
    }

    private class Counting : Component
    {
        public int Updates { get; private set; }

        public int LateUpdates { get; private set; }

        public int FixedSteps { get; private set; }

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => LateUpdates++;

        protected internal override void FixedUpdate() => FixedSteps++;
    }

    /// <summary>
    /// Overrides nothing itself, so its calls are found only if the search goes up to the base
    /// type.
    /// </summary>
    private sealed class DerivedCounting : Counting;

    private sealed class Quiet : Component;
}
