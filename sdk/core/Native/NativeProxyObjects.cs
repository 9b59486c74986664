using Zandel.Platform.Scenes;

namespace Vantic.Native;

/// <summary>
/// The engine objects that take plug-in messages: one object per name, each under one kept parent,
/// "NativeProxyParent", in the SDK's own scene.
/// </summary>
public static class NativeProxyObjects
{
    public const string ParentName = "NativeProxyParent";

    /// <summary>The receiver component on the object of that name, created with the object when there is none.</summary>
    public static T GetOrCreate<T>(string name)
        where T : Component, new()
    {
        var parent = Parent();
        var target = parent.FindChild(name) ?? parent.CreateChild(name);
        return target.GetComponent<T>() ?? target.AddComponent<T>();
    }

    /// <summary>Destroys the object of that name, if it is still there.</summary>
    public static void Remove(string name)
    {
        var parent = Core.Scene.RootObjects.FirstOrDefault(static o => o.Name == ParentName && o.IsAlive);
        parent?.FindChild(name)?.Destroy();
    }

    /// <summary>The kept parent object, created when there is none.</summary>
    public static SceneObject Parent() =>
        Core.Scene.RootObjects.FirstOrDefault(static o => o.Name == ParentName && o.IsAlive) ?? Core.Scene.CreateObject(ParentName);
}
