using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>Emits particles from its object's world position: a steady rate while playing, bursts on request.
/// Particles live in world space, so moving the emitter leaves them behind; they fall with gravity. The particle
/// buffer has a fixed capacity, so a running emitter allocates nothing. Drawing is the renderer's business.</summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[64];
    private int count;
    private float emitDebt;
    private float playTime;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Array.Resize(ref particles, value);
            count = Math.Min(count, value);
        }
    }

    /// <summary>Colour of new particles.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Size of new particles, world units.</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Speed of new particles, world units per second.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Lifetime of new particles, seconds.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Acceleration applied to every particle, world units per second squared (negative y falls).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Direction of emission.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Half-angle of the emission cone in degrees (180: every direction).</summary>
    public float SpreadDegrees { get; set; } = 180f;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Seconds of emission per play (ignored when looping).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether emission goes on until stopped.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Random draws for directions.</summary>
    public RandomSource Random { get; set; } = RandomSource.Shared;

    /// <summary>Whether it emits over time now.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Whether it is emitting or particles are still alive.</summary>
    public bool IsAlive => IsEmitting || count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or restarts) emission over time.</summary>
    public void Play()
    {
        IsEmitting = true;
        playTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="burst"/> particles at once.</summary>
    public void Emit(int burst)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(burst);
        Vector3 origin = Transform.Position;
        for (int i = 0; i < burst && count < particles.Length; i++)
        {
            float angle = MathF.Atan2(Direction.Y, Direction.X) + (Random.Range(-SpreadDegrees, SpreadDegrees) * (MathF.PI / 180f));
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * StartSpeed,
                Color = StartColor,
                Size = StartSize,
                Age = 0f,
                Lifetime = StartLifetime,
            };
        }
    }

    /// <summary>Ages, moves and emits by <paramref name="deltaTime"/> seconds.</summary>
    public void Advance(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < count; read++)
        {
            Particle p = particles[read];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            // Exact for constant gravity, so the path does not depend on the frame rate.
            p.Position += (p.Velocity * deltaTime) + (Gravity * (0.5f * deltaTime * deltaTime));
            p.Velocity += Gravity * deltaTime;
            particles[write++] = p;
        }

        count = write;
        if (!IsEmitting)
        {
            return;
        }

        float emitting = deltaTime;
        if (!Looping)
        {
            emitting = MathF.Min(deltaTime, MathF.Max(0f, Duration - playTime));
        }

        playTime += deltaTime;
        emitDebt += emitting * RateOverTime;
        int due = (int)(emitDebt + 1e-4f); // tolerate rounding of the summed frame times
        emitDebt -= due;
        Emit(due);
        if (!Looping && playTime >= Duration)
        {
            IsEmitting = false;
        }
    }

    /// <inheritdoc/>
    protected override void Update() => Advance(GameObject.Engine.Frame.DeltaTime);
}
