/*
 * Forms the scene's tree and turns changes in activity into OnEnable and OnDisable calls. An
 * object is either in its parent's child list or among the scene's roots, and SetParent keeps both
 * sides in step. SetActive and SetParent compare ActiveInHierarchy before and after the change and
 * notify the subtree only when it differs. Adding and destroying components also goes through
 * Scene, which holds the call lists.
 */
namespace Zandel.Platform.Scenes;

/// <summary>A named node of the scene with a transform, children and components.</summary>
public sealed class SceneObject : ILiveness
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    /// <summary>
    /// The object's own switch, which keeps its value while an inactive parent overrides it.
    /// </summary>
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Kept when the game's objects are unloaded (the SDK's host object).</summary>
    public bool KeepAcrossScenes { get; set; }

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up to the root, so one inactive ancestor makes the whole branch inactive. A root has
    /// no parent and counts as having an active one.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        // Under an inactive parent only the stored switch changes; the callbacks come when that
        // parent is activated.
        if (wasActive != ActiveInHierarchy)
        {
            NotifyActivation(active);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        // Attaching comes first because Awake may use SceneObject and Engine; registering before
        // Awake lets scene searches find the component from there.
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        component.Awake();
        // Checked after Awake, which may have changed either value. Awake itself runs even on an
        // inactive object, and Start is left to the scene's next pass over pending starts.
        if (ActiveInHierarchy && component.Enabled)
        {
            component.OnEnable();
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            // A component stays in the list while its OnDestroy runs, and after its whole object
            // is destroyed, so the mark has to be checked.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Looks on this object first, then depth first through the children, inactive ones included.
    /// </summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject CreateChild(string name)
    {
        var child = Scene.CreateObject(name);
        child.SetParent(this);
        return child;
    }

    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        // Climbs from the new parent and rejects a cycle before anything is changed. With A above
        // B above C, moving A under C visits C, B, then A and throws; making an object its own
        // parent fails at the first step.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }

        // Moving an active object under an inactive parent disables its subtree, and moving it
        // back out enables it again.
        if (wasActive != ActiveInHierarchy)
        {
            NotifyActivation(ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Looks at direct children only, unlike the scene's Find, which searches whole trees.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Destroys this object, its children and their components; their routines and tweens end at once.</summary>
    public void Destroy() => Scene.Destroy(this);

    public void DestroyComponent(Component component)
    {
        if (component.SceneObject != this || component.IsDestroyed)
        {
            return;
        }

        Scene.DestroyComponent(component);
        // Removed only after the scene has run OnDisable and OnDestroy, so the component is still
        // listed during those callbacks.
        _components.Remove(component);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>
    /// Leaves each child's Parent as it is; the scene calls this once the children have been
    /// destroyed.
    /// </summary>
    internal void DetachChildren() => _children.Clear();

    internal void RemoveDestroyedChild(SceneObject child) => _children.Remove(child);

    internal void ClearParent() => Parent = null;

    private void NotifyActivation(bool active)
    {
        foreach (var component in _components)
        {
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                component.OnEnable();
            }
            else
            {
                component.OnDisable();
            }
        }

        foreach (var child in _children)
        {
            // A child switched off by itself was inactive before and stays so, so its whole branch
            // gets no callback.
            if (child.ActiveSelf)
            {
                child.NotifyActivation(active);
            }
        }
    }
}
