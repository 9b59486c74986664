using System.Numerics;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>The pulse that runs along the card at a production event: down its local Y for a second, then out of sight until the next event uses it again.</summary>
public sealed class SwellingPulse : Component
{
    public const float Seconds = 1f;

    private float _age;

    public void Run()
    {
        _age = 0f;
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        _age += Engine.Clock.DeltaTime;
        Transform.LocalPosition = new Vector3(0f, PipeManager.SwellingTravel * Math.Min(_age / Seconds, 1f), 0f);
        if (_age >= Seconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
