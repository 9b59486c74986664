/*
 * Checks the life of scene objects and their components: creation, activation, frames, destruction
 * and unloading. JournalComponent writes its calls to a list, so the tests compare the exact
 * order, while the counting and throwing components show who was updated. Objects form a tree in
 * which a parent's inactive or destroyed state reaches its children.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void Components_awake_on_add_start_before_their_first_frame_and_destroy_once()
    {
        using var host = HeadlessHost.Create();
        var journal = new List<string>();
        var obj = host.Engine.Scene.CreateObject("thing");
        obj.AddComponent(new JournalComponent { Journal = journal });

        // Awake and OnEnable run inside AddComponent, before any frame.
        Assert.Equal(["c.awake", "c.enable"], journal);

        // 0.02 s is one fixed step, so the frame gives one fixed call, which comes after Start and
        // before Update.
        host.RunFrame(0.02f);
        Assert.Equal(["c.awake", "c.enable", "c.start", "c.fixed", "c.update"], journal);

        obj.Destroy();
        // A second Destroy must add nothing to the journal, and the frame after it shows that no
        // further calls arrive.
        obj.Destroy();
        host.RunFrame(0.02f);
        Assert.Equal(["c.awake", "c.enable", "c.start", "c.fixed", "c.update", "c.disable", "c.destroy"], journal);
        Assert.True(obj.IsDestroyed);
        Assert.Null(host.Engine.Scene.FindFirst<JournalComponent>());
    }

    [Fact]
    public void An_inactive_object_is_neither_started_nor_updated_until_activated()
    {
        using var host = HeadlessHost.Create();
        var journal = new List<string>();
        var parent = host.Engine.Scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        parent.SetActive(false);
        // Only the parent is inactive, yet the child gets Awake alone; its enable and start wait
        // until the parent is active.
        child.AddComponent(new JournalComponent { Journal = journal });
        host.RunFrames(3);

        Assert.Equal(["c.awake"], journal);

        parent.SetActive(true);
        host.RunFrame(0.02f);
        Assert.Equal(["c.awake", "c.enable", "c.start", "c.fixed", "c.update"], journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.Scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var component = child.AddComponent<CountingComponent>();

        parent.Destroy();

        Assert.True(child.IsDestroyed);
        Assert.False(component.IsAlive);
        Assert.Empty(host.Engine.Scene.Roots);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_descendant()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.Scene.CreateObject("parent");
        var child = parent.CreateChild("child");

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        // The refusal must come before any change, so that the tree keeps its old shape.
        Assert.Equal(parent, child.Parent);
    }

    [Fact]
    public void Unloading_keeps_only_objects_marked_to_survive()
    {
        using var host = HeadlessHost.Create();
        var kept = host.Engine.Scene.CreateObject("EngineHost");
        // Unloading destroys the objects without this mark, here the card.
        kept.KeepAcrossScenes = true;
        var dropped = host.Engine.Scene.CreateObject("card");

        host.Engine.Scene.UnloadGameObjects();

        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Same(kept, Assert.Single(host.Engine.Scene.Roots));
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture(host.Engine.Log);
        // Created before the good object, so an exception that escaped a loop in creation order
        // would keep that one from its update.
        host.Engine.Scene.CreateObject("bad").AddComponent<ThrowingComponent>();
        var good = host.Engine.Scene.CreateObject("good").AddComponent<CountingComponent>();

        host.RunFrames(2);

        // Two updates in two frames: the failure beside it costs the good component no frame.
        Assert.Equal(2, good.Updates);
        Assert.True(log.Contains(LogLevel.Error, "boom in update"));
    }
}
