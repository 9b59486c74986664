using Zandel.Platform.Hosting;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>A manager reached globally by type: the first live one in the running scene, looked up once.</summary>
public abstract class Singleton<T> : Component
    where T : Component
{
    private static readonly object _lock = new();
    private static T? _instance;

    static Singleton() => SingletonCache.Register(static () =>
    {
        lock (_lock)
        {
            _instance = null;
        }
    });

    /// <summary>The cached instance, or the first live one of the current scene; null when the scene holds none.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                // A destroyed instance (a reloaded scene) or one of an engine that is gone counts as unset.
                if (_instance is null || _instance.IsDestroyed || _instance.Engine != GameEngine.Current)
                {
                    _instance = GameEngine.Current?.Scene.FindFirst<T>();
                }

                return _instance;
            }
        }
    }
}
