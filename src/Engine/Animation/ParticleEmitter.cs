using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>Emits particles from its object's world position (or a box around it): a steady rate while playing,
/// bursts on request. Particles live in world space, so moving the emitter leaves them behind; they fall with
/// gravity. The particle buffer has a fixed capacity, so a running emitter allocates nothing; each copy of an
/// object gets its own buffer. Hiding the object drops its particles. A canvas draws them through a
/// <see cref="UI.ParticleGraphic"/> on the same object.</summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[64];
    private int count;
    private float emitDebt;
    private float playTime;
    private ParticleEmitter? companion;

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

    /// <summary>New particles take a colour picked between <see cref="StartColor"/> and this one.</summary>
    public Color StartColorTo { get; set; } = Color.White;

    /// <summary>Whether new particles pick their colour between <see cref="StartColor"/> and <see cref="StartColorTo"/>.</summary>
    public bool RandomColor { get; set; }

    /// <summary>Share by which the size, speed and lifetime of new particles vary either way (0: none).</summary>
    public float SizeVariation { get; set; }

    /// <inheritdoc cref="SizeVariation"/>
    public float SpeedVariation { get; set; }

    /// <inheritdoc cref="SizeVariation"/>
    public float LifetimeVariation { get; set; }

    /// <summary>New particles start turned by up to this many degrees either way.</summary>
    public float StartRotationRange { get; set; }

    /// <summary>New particles spin at up to this many degrees per second either way.</summary>
    public float SpinRange { get; set; }

    /// <summary>Half width and half height of the box new particles start in, around the object (zero: its point).</summary>
    public Vector2 ShapeExtent { get; set; }

    /// <summary>Share of its speed a particle loses per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Size at the end of a particle's life as a share of its size at birth; it changes linearly.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Tint over a particle's life (0 birth, 1 death), on top of its colour; none keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Whether emission over time starts when the object first becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles emitted at once whenever <see cref="Play"/> starts emission.</summary>
    public int PlayBurst { get; set; }

    /// <summary>
    /// Whether particles move with the object: their positions are then offsets from the object's world position
    /// (its turn and scale are not applied), so an object placed after its effect started keeps the effect on it.
    /// </summary>
    public bool FollowsObject { get; set; }

    /// <summary>An emitter that bursts, plays and stops with this one (a second layer of the same effect).</summary>
    public ParticleEmitter? Companion
    {
        get => companion;
        set
        {
            for (ParticleEmitter? e = value; e is not null; e = e.companion)
            {
                if (e == this)
                {
                    throw new ArgumentException($"'{Name}' would play with itself through its companions.", nameof(value));
                }
            }

            companion = value;
        }
    }

    /// <summary>Particles the companion emits per burst of this one, whatever the size of the burst.</summary>
    public int CompanionBurst { get; set; }

    /// <summary>Where particle positions are measured from: the object's world position when
    /// <see cref="FollowsObject"/>, else the world origin.</summary>
    public Vector3 Origin => FollowsObject ? Transform.Position : Vector3.Zero;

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
        Emit(PlayBurst);
        companion?.Play();
    }

    /// <summary>Stops emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        companion?.Stop(clear);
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
        EmitOwn(burst);
        if (burst > 0 && CompanionBurst > 0)
        {
            companion?.EmitOwn(CompanionBurst);
        }
    }

    private void EmitOwn(int burst)
    {
        Vector3 origin = FollowsObject ? Vector3.Zero : Transform.Position;
        for (int i = 0; i < burst && count < particles.Length; i++)
        {
            float angle = MathF.Atan2(Direction.Y, Direction.X) + (Random.Range(-SpreadDegrees, SpreadDegrees) * (MathF.PI / 180f));
            Vector3 position = origin;
            if (ShapeExtent != Vector2.Zero)
            {
                position += new Vector3(Random.Range(-ShapeExtent.X, ShapeExtent.X), Random.Range(-ShapeExtent.Y, ShapeExtent.Y), 0f);
            }

            // Only the options in use draw from the random source, so plain emitters keep their sequence.
            particles[count++] = new Particle
            {
                Position = position,
                Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * Vary(StartSpeed, SpeedVariation),
                Color = RandomColor ? Color.LerpUnclamped(StartColor, StartColorTo, Random.Value) : StartColor,
                Size = Vary(StartSize, SizeVariation),
                Rotation = StartRotationRange != 0f ? Random.Range(-StartRotationRange, StartRotationRange) : 0f,
                AngularVelocity = SpinRange != 0f ? Random.Range(-SpinRange, SpinRange) : 0f,
                Age = 0f,
                Lifetime = Vary(StartLifetime, LifetimeVariation),
            };
        }
    }

    /// <summary>The size of <paramref name="particle"/> now, by its age.</summary>
    public float SizeOf(in Particle particle) => particle.Size * (1f + ((EndSizeFactor - 1f) * particle.LifeShare));

    /// <summary>The colour of <paramref name="particle"/> now, by its age.</summary>
    public Color ColorOf(in Particle particle) =>
        ColorOverLifetime is { } g ? particle.Color * g.Evaluate(particle.LifeShare) : particle.Color;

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
            if (Drag > 0f)
            {
                p.Velocity *= MathF.Exp(-Drag * deltaTime);
            }

            p.Rotation += p.AngularVelocity * deltaTime;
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
        EmitOwn(due);
        if (!Looping && playTime >= Duration)
        {
            IsEmitting = false;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void Update() => Advance(GameObject.Engine.Frame.DeltaTime);

    /// <inheritdoc/>
    protected override void OnDisable() => Clear();

    /// <inheritdoc/>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        companion = map.RemapOptional(companion);
        // The shallow copy shares the buffer; a copy starts with its own, empty.
        particles = new Particle[particles.Length];
        count = 0;
        emitDebt = 0f;
        playTime = 0f;
    }

    private float Vary(float value, float share) => share != 0f ? value * (1f + Random.Range(-share, share)) : value;
}
