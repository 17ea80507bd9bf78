using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Effects;

/// <summary>How an emitter spawns and moves its particles. Units are world units and seconds.</summary>
public sealed record ParticleSettings
{
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; init; } = 10f;

    /// <summary>Particles spawned at once when play starts.</summary>
    public int Burst { get; init; }

    public float Lifetime { get; init; } = 1f;

    /// <summary>Start speed; each particle picks one between <see cref="SpeedMin"/> and <see cref="SpeedMax"/>.</summary>
    public float SpeedMin { get; init; } = 1f;

    public float SpeedMax { get; init; } = 1f;

    /// <summary>Directions spread around <see cref="Direction"/> by up to this many degrees either side.</summary>
    public float SpreadDegrees { get; init; } = 180f;

    public Vector2 Direction { get; init; } = Vector2.UnitY;

    /// <summary>Acceleration added to every particle (world units per second squared; negative y falls).</summary>
    public Vector2 Gravity { get; init; }

    public Color StartColor { get; init; } = Color.White;

    /// <summary>The colour a particle fades to at the end of its life.</summary>
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    public float StartSize { get; init; } = 0.2f;

    public float EndSize { get; init; } = 0.2f;

    /// <summary>Stops spawning after this many seconds; 0 keeps spawning until stopped.</summary>
    public float Duration { get; init; }

    public int MaxParticles { get; init; } = 500;
}

public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;

    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// The particles of one emitter, stepped by hand: spawning by rate and burst, ageing, gravity, colour and size over life.
/// Randomness comes from a seeded generator so a run can be repeated.
/// </summary>
public sealed class ParticleSimulation
{
    private readonly List<Particle> _particles = new();
    private readonly Random _random;
    private float _spawnDebt;
    private float _playTime;

    public ParticleSimulation(ParticleSettings settings, int seed = 1)
    {
        Settings = settings;
        _random = new Random(seed);
    }

    public ParticleSettings Settings { get; set; }

    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting or while any particle still lives.</summary>
    public bool IsAlive => IsEmitting || _particles.Count > 0;

    public IReadOnlyList<Particle> Particles => _particles;

    public void Play()
    {
        IsEmitting = true;
        _playTime = 0f;
        _spawnDebt = 0f;
        Emit(Settings.Burst);
    }

    /// <summary>Stops spawning; with <paramref name="clear"/> the living particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _particles.Clear();
    }

    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < Settings.MaxParticles; i++) _particles.Add(Spawn());
    }

    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Settings.Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            _particles[i] = p;
        }
        if (!IsEmitting) return;
        _playTime += deltaTime;
        _spawnDebt += Settings.Rate * deltaTime;
        var due = (int)_spawnDebt;
        _spawnDebt -= due;
        Emit(due);
        if (Settings.Duration > 0f && _playTime >= Settings.Duration) IsEmitting = false;
    }

    public Color ColorOf(in Particle particle) => Lerp(Settings.StartColor, Settings.EndColor, particle.LifeFraction);

    public float SizeOf(in Particle particle) =>
        Settings.StartSize + (Settings.EndSize - Settings.StartSize) * particle.LifeFraction;

    private Particle Spawn()
    {
        var spread = Settings.SpreadDegrees * MathF.PI / 180f;
        var angle = MathF.Atan2(Settings.Direction.Y, Settings.Direction.X) + ((float)_random.NextDouble() * 2f - 1f) * spread;
        var speed = Settings.SpeedMin + (Settings.SpeedMax - Settings.SpeedMin) * (float)_random.NextDouble();
        return new Particle
        {
            Position = Vector2.Zero,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = Settings.Lifetime,
        };
    }

    private static Color Lerp(Color a, Color b, float t) => Color.FromFloats(
        (a.R + (b.R - a.R) * t) / 255f, (a.G + (b.G - a.G) * t) / 255f,
        (a.B + (b.B - a.B) * t) / 255f, (a.A + (b.A - a.A) * t) / 255f);
}
