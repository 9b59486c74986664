using Zandel.Platform.Hosting;
using Zandel.Platform.Routines;

namespace Zandel.Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls <see cref="Awake"/> when it is added,
/// <see cref="Start"/> before its first frame, then <see cref="Update"/> every frame,
/// <see cref="FixedUpdate"/> every physics step and <see cref="OnDestroy"/> once at the end.
/// </summary>
public abstract class Component : ILiveness
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine of the component's scene, kept at attach time: game code reaches it on every call.</summary>
    public GameEngine Engine { get; private set; } = null!;

    public bool IsAlive => !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal ComponentCallbacks Callbacks { get; }

    protected Component() => Callbacks = ComponentCallbackTable.For(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            if (!SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                OnEnable();
            }
            else
            {
                OnDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Starts a routine that ends when this component's object is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(body, this);

    /// <summary>Calls <paramref name="action"/> once <paramref name="wait"/> is over, unless this component's object is destroyed first.</summary>
    public Routine After(Wait wait, Action action) => Engine.Routines.After(wait, action, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopOwnedBy(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Engine = owner.Scene.Engine;
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}
