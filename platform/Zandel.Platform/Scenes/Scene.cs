/*
 * Holds the tree of scene objects and calls their components through each stage of life. Register
 * sorts a component into call lists by the callbacks its type overrides, RunPendingStarts starts
 * it once it is active, and the update loops then call it, skipping one that has not started.
 * Destruction takes effect in two steps: DestroyComponent marks the component and ends its
 * routines and tweens at once, while the lists keep it until CollectDestroyed sweeps them. Code
 * that walks the lists must therefore test IsDestroyed or IsActiveAndEnabled itself.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Camera = Zandel.Platform.Rendering.Camera;

namespace Zandel.Platform.Scenes;

/// <summary>The objects of the running game and the order in which their components are called.</summary>
public sealed class Scene
{
    /// <summary>
    /// Destroy looks here for an object whose Parent is null, so an object that gains or loses a
    /// parent has to leave or join through RemoveRoot and AddRoot.
    /// </summary>
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Destroyed components stay in this list until CollectDestroyed runs, so readers of Components
    /// can still meet them.
    /// </summary>
    private readonly List<Component> _components = [];

    // Components by the calls they override, in the order they were added: the per-frame and per-step loops
    // then pass over a few dozen managers, not over every coin and mesh in the room.
    private readonly List<Component> _updating = [];
    private readonly List<Component> _lateUpdating = [];
    private readonly List<Component> _fixedUpdating = [];
    private readonly List<Component> _pendingStart = [];
    /// <summary>
    /// Set by DestroyComponent, so that CollectDestroyed scans the lists only after something was
    /// destroyed.
    /// </summary>
    private bool _hasDestroyed;

    internal Scene(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live component, in the order it was added.</summary>
    public IReadOnlyList<Component> Components => _components;

    public Camera Camera { get; } = new();

    public SceneLighting Lighting { get; } = new();

    public SceneObject CreateObject(string name)
    {
        var created = new SceneObject(this, name);
        _roots.Add(created);
        return created;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the order components were added.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        // Active state is not checked, so a disabled component or one on an inactive object can be
        // returned.
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public SceneObject? Find(string name)
    {
        // The search goes depth first: a match deep under the first root wins over a second root
        // that bears the name itself.
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every object not marked <see cref="SceneObject.KeepAcrossScenes"/>, as a scene change does.</summary>
    public void UnloadGameObjects()
    {
        // Only the root's own mark counts; a marked child under an unmarked root is destroyed with
        // it. Walking backwards keeps the indices valid as Destroy removes roots. The bounds test
        // covers callbacks that destroy further roots: if five roots shrink to two while i is 4,
        // then 3 and 2 are skipped and the walk goes on at 1.
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].KeepAcrossScenes)
            {
                Destroy(_roots[i]);
            }
        }
    }

    internal void Register(Component component)
    {
        _components.Add(component);

        // One with neither a start nor a per-frame call has nothing to start; left out, the hidden meshes and
        // parked coins are not looked at again every frame.
        if (component.Callbacks != ComponentCallbacks.None)
        {
            _pendingStart.Add(component);
        }

        // The flags are tested one by one because a type may join several lists: Update with
        // LateUpdate is 1 | 2 = 3 and joins both, while a lone Start is 8 and joins none of the
        // three.
        if ((component.Callbacks & ComponentCallbacks.Update) != 0)
        {
            _updating.Add(component);
        }

        if ((component.Callbacks & ComponentCallbacks.LateUpdate) != 0)
        {
            _lateUpdating.Add(component);
        }

        if ((component.Callbacks & ComponentCallbacks.FixedUpdate) != 0)
        {
            _fixedUpdating.Add(component);
        }
    }

    /// <summary>Components that wait for their start: those not yet active, or added since the last pass.</summary>
    internal int PendingStartCount => _pendingStart.Count;

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal void Destroy(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // The tree goes first, so callbacks run while the target is still linked to its parent;
        // only the top object then needs unlinking.
        DestroyTree(target);
        if (target.Parent is null)
        {
            _roots.Remove(target);
        }
        else
        {
            target.Parent.RemoveDestroyedChild(target);
            target.ClearParent();
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // Checked before MarkDestroyed, after which IsActiveAndEnabled is false and OnDisable
        // would be missed.
        if (component.IsActiveAndEnabled)
        {
            component.OnDisable();
        }

        // Marked before the routines are stopped, so a routine that OnDestroy starts with this
        // component as owner ends at once instead of outliving it.
        component.MarkDestroyed();
        Engine.Routines.StopOwnedBy(component);
        Engine.Tweens.KillOwnedBy(component);
        _hasDestroyed = true;
        component.OnDestroy();
    }

    internal void RunPendingStarts()
    {
        // Components added by a Start are started in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            if (component.IsDestroyed)
            {
                // Stepping i back makes up for the shift: with A, B, C and i at 0, removing A
                // moves B to 0, where the loop looks next.
                _pendingStart.RemoveAt(i--);
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                // Left in the list, so a later pass starts it once it is active and enabled.
                continue;
            }

            // Removed and marked as started before the call, so a Start that throws is not
            // repeated and the component still gets its updates.
            _pendingStart.RemoveAt(i--);
            component.Started = true;
            try
            {
                component.Start();
            }
            catch (Exception error)
            {
                Engine.ReportException(error);
            }
        }
    }

    internal void FixedUpdate()
    {
        // The count is taken once, so a component added during the loop waits for the next pass.
        // Destroying one only marks it, so the indices hold.
        var count = _fixedUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _fixedUpdating[i];
            if (component.Started && component.IsActiveAndEnabled)
            {
                try
                {
                    component.FixedUpdate();
                }
                catch (Exception error)
                {
                    Engine.ReportException(error);
                }
            }
        }
    }

    internal void Update()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _updating[i];
            if (component.Started && component.IsActiveAndEnabled)
            {
                // Caught for each component, so one that throws does not keep the rest from their
                // call.
                try
                {
                    component.Update();
                }
                catch (Exception error)
                {
                    Engine.ReportException(error);
                }
            }
        }
    }

    internal void LateUpdate()
    {
        var count = _lateUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _lateUpdating[i];
            if (component.Started && component.IsActiveAndEnabled)
            {
                try
                {
                    component.LateUpdate();
                }
                catch (Exception error)
                {
                    Engine.ReportException(error);
                }
            }
        }
    }

    /// <summary>
    /// Reaches disabled and not yet started components too, unlike the update loops.
    /// </summary>
    internal void Broadcast(Action<Component> call)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _components[i];
            if (!component.IsDestroyed)
            {
                try
                {
                    call(component);
                }
                catch (Exception error)
                {
                    Engine.ReportException(error);
                }
            }
        }
    }

    /// <summary>Drops destroyed components from the call lists; done once per frame, outside iteration.</summary>
    internal void CollectDestroyed()
    {
        if (!_hasDestroyed)
        {
            return;
        }

        // RemoveAll shifts indices and shortens the lists, which would break a loop still using
        // its saved count. Pending starts are not swept here, as RunPendingStarts drops destroyed
        // ones itself.
        _hasDestroyed = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updating.RemoveAll(static c => c.IsDestroyed);
        _lateUpdating.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdating.RemoveAll(static c => c.IsDestroyed);
    }

    private static SceneObject? FindIn(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            var found = FindIn(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void DestroyTree(SceneObject node)
    {
        // Children are destroyed before their parent's components, so a parent's OnDestroy finds
        // the components below it already destroyed.
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i]);
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponent(components[i]);
        }

        // The node is marked only after its components have had their OnDestroy; then the routines
        // and tweens owned by the object itself are ended.
        node.MarkDestroyed();
        Engine.Routines.StopOwnedBy(node);
        Engine.Tweens.KillOwnedBy(node);
        node.DetachChildren();
    }
}
