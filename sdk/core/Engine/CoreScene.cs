using Zandel.Platform.Hosting;
using Zandel.Platform.Scenes;

namespace Vantic.Engine;

/// <summary>
/// The SDK's own scene, "Core": its objects outlive the game's scenes and are destroyed when the core
/// deinitializes. They live under one kept object of that name in the engine's scene.
/// </summary>
public sealed class CoreScene
{
    public const string Name = "Core";

    private readonly GameEngine _engine;
    private SceneObject? _root;

    internal CoreScene(GameEngine engine) => _engine = engine;

    /// <summary>The scene's top-level objects.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Root.Children;

    public SceneObject CreateObject(string name) => Root.CreateChild(name);

    internal void DestroyRootObjects()
    {
        if (_root is not { IsAlive: true } root)
        {
            return;
        }

        for (var i = root.Children.Count - 1; i >= 0; i--)
        {
            root.Children[i].Destroy();
        }
    }

    private SceneObject Root
    {
        get
        {
            if (_root is { IsAlive: true } root)
            {
                return root;
            }

            root = _engine.Scene.CreateObject(Name);
            root.KeepAcrossScenes = true;
            return _root = root;
        }
    }
}
