using System.Collections.Concurrent;
using System.Reflection;

namespace Zandel.Platform.Scenes;

/// <summary>
/// Which of its start, per-step and per-frame calls a component type overrides, found once per type, so the scene
/// skips the components that would only run the empty base method (most of them: coins, meshes, bodies).
/// </summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,

    /// <summary>What the engine assumes when a type cannot be inspected: every per-step and per-frame call, after a start.</summary>
    All = Update | LateUpdate | FixedUpdate,

    /// <summary>Only a start; a type with any other call is started before its first one as well.</summary>
    Start = 8,
}

internal static class ComponentCallbackTable
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Known = new();

    public static ComponentCallbacks For(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, "Start") ? ComponentCallbacks.Start : ComponentCallbacks.None)
        | (Overrides(t, "Update") ? ComponentCallbacks.Update : ComponentCallbacks.None)
        | (Overrides(t, "LateUpdate") ? ComponentCallbacks.LateUpdate : ComponentCallbacks.None)
        | (Overrides(t, "FixedUpdate") ? ComponentCallbacks.FixedUpdate : ComponentCallbacks.None));

    private static bool Overrides(Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}
