using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>A component reached through <see cref="Instance"/>: the first one created in the running scene.</summary>
public abstract class FirstCreated<T> : Component
    where T : FirstCreated<T>
{
    static FirstCreated() => SingletonCache.Register(static () => Instance = null);

    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed || Instance.Engine != Engine)
        {
            Instance = (T)this;
        }
    }
}
