using System.Numerics;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Rendering;

/// <summary>
/// Simple CPU particles emitted from the object's position. Amounts change through
/// <see cref="MaxParticles"/>; the buffers grow only when that rises past their size.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private float _emitDebt;
    private Random _random = new(1);

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    public int MaxParticles { get; set; } = 20;

    /// <summary>Particles born per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float Lifetime { get; set; } = 1.5f;

    public Vector3 StartVelocity { get; set; } = new(0f, 1f, 0f);

    /// <summary>Random extra speed in every direction, up to this much.</summary>
    public float VelocitySpread { get; set; } = 0.3f;

    /// <summary>Random offset of the birth point from the object's position, per axis.</summary>
    public Vector3 EmitBox { get; set; } = new(0.2f, 0f, 0.2f);

    public Vector3 Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.4f;

    /// <summary>Glowing particles add their light (embers, flames); others blend (smoke).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying { get; private set; }

    public int AliveCount { get; private set; }

    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, AliveCount);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; particles already out live to their end.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => AliveCount = 0;

    protected internal override void Awake() => _random = new Random(Engine.Random.Next());

    protected internal override void Update()
    {
        var dt = Engine.Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Simulate(dt);
        if (IsPlaying)
        {
            Emit(dt);
        }
    }

    private void Simulate(float dt)
    {
        var i = 0;
        while (i < AliveCount)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--AliveCount];
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        _emitDebt += EmissionRate * dt;
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length < max)
        {
            Array.Resize(ref _particles, max);
        }

        var origin = Transform.Position;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (AliveCount >= max)
            {
                continue;
            }

            _particles[AliveCount++] = new Particle
            {
                Position = origin + (Signed() * EmitBox),
                Velocity = StartVelocity + (Signed() * VelocitySpread),
                Lifetime = Lifetime * (0.75f + (0.5f * _random.NextSingle())),
            };
        }
    }

    private Vector3 Signed() =>
        new((_random.NextSingle() * 2f) - 1f, (_random.NextSingle() * 2f) - 1f, (_random.NextSingle() * 2f) - 1f);
}
