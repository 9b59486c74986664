using System.Numerics;
using Zandel.Platform.Input;
using Zandel.Platform.Scenes;

namespace Zandel.Desktop;

/// <summary>Spins its object about the vertical axis while its touch target is held, then lets it coast to rest.</summary>
public sealed class SpinOnHold : Component
{
    /// <summary>Degrees per second gained each second of holding.</summary>
    public const float Acceleration = 540f;

    public const float MaxSpeed = 720f;

    /// <summary>Fraction of its speed the object keeps after one second released.</summary>
    public const float Coast = 0.25f;

    private TouchTarget? _target;
    private float _turned;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; private set; }

    /// <summary>Whole turns made so far.</summary>
    public int Turns => (int)(_turned / 360f);

    /// <summary>Heading at rest before any spin, in degrees.</summary>
    public float StartAngle { get; set; }

    /// <summary>Tilt of the object towards the camera, so that its top shows.</summary>
    public Quaternion Tilt { get; set; } = Quaternion.Identity;

    public bool IsHeld => _target?.IsHeld ?? false;

    /// <summary>Adds speed at once, up to <see cref="MaxSpeed"/>.</summary>
    public void Kick(float degreesPerSecond) => Speed = MathF.Min(MaxSpeed, Speed + degreesPerSecond);

    protected override void Start() => _target = SceneObject.GetComponent<TouchTarget>();

    protected override void Update()
    {
        var dt = Engine.Clock.DeltaTime;
        Speed = IsHeld ? MathF.Min(MaxSpeed, Speed + (Acceleration * dt)) : Speed * MathF.Pow(Coast, dt);
        if (Speed < 1f && !IsHeld)
        {
            Speed = 0f;
        }

        _turned += Speed * dt;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (StartAngle + _turned) * (MathF.PI / 180f));
        Transform.LocalRotation = Tilt * spin;
    }
}
