using System;
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Draws the live particles of the <see cref="ParticleEmitter"/> on its object into the canvas, one sprite each,
/// sized, turned and tinted by the emitter. Never hit by the pointer.
/// </summary>
public sealed class ParticleGraphic : Graphic
{
    private ParticleEmitter? emitter;

    public ParticleGraphic() => RaycastTarget = false;

    /// <summary>The sprite of every particle; none draws plain squares.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Height over width of each particle (its size is the width), for sprites that are not square.</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>How particles mix with what is under them.</summary>
    public DrawBlend Blend { get; set; }

    /// <summary>
    /// Seconds of movement a particle is stretched over along its velocity (0: not stretched, turned by its own
    /// rotation); stretched particles point where they fly.
    /// </summary>
    public float SpeedStretch { get; set; }

    /// <summary>The emitter drawn; by default the one on this object.</summary>
    public ParticleEmitter? Emitter
    {
        get => emitter ??= GetComponent<ParticleEmitter>();
        set => emitter = value;
    }

    public override bool HitTest(Vector2 screenPoint, in Matrix4x4 worldToScreen) => false;

    protected internal override void Emit(DrawList list, in Matrix4x4 toScreen, Color color)
    {
        ParticleEmitter? source = Emitter;
        if (color.A <= 0f || source is null || source.ParticleCount == 0)
        {
            return;
        }

        Vector2 tl = Vector2.Zero, br = Vector2.One;
        ImageData? texture = null;
        if (Sprite is { } s)
        {
            SpriteUv.Get(s, out tl, out br);
            texture = s.Atlas.Image;
        }

        var uv0 = new Vector2(tl.X, br.Y);
        var uv2 = new Vector2(br.X, tl.Y);
        Vector3 origin = source.Origin;
        ReadOnlySpan<Particle> particles = source.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            Color c = source.ColorOf(p) * color;
            float half = source.SizeOf(p) * 0.5f;
            if (c.A <= 0f || half <= 0f)
            {
                continue;
            }

            float length = half;
            float angle = p.Rotation * (MathF.PI / 180f);
            if (SpeedStretch > 0f)
            {
                float speed = MathF.Sqrt((p.Velocity.X * p.Velocity.X) + (p.Velocity.Y * p.Velocity.Y));
                length += speed * SpeedStretch * 0.5f;
                angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X);
            }

            (float sin, float cos) = MathF.SinCos(angle);
            float across = half * Aspect;
            Vector2 center = DrawList.Map(toScreen, origin.X + p.Position.X, origin.Y + p.Position.Y);
            Vector2 ax = Linear(toScreen, cos * length, sin * length);
            Vector2 ay = Linear(toScreen, -sin * across, cos * across);
            list.AddQuad(texture, center - ax - ay, center - ax + ay, center + ax + ay, center + ax - ay, uv0, tl, uv2, br, c, Blend);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        emitter = map.RemapOptional(emitter);
    }

    // A world direction on the screen: the matrix without its translation.
    internal static Vector2 Linear(in Matrix4x4 m, float x, float y) => new((x * m.M11) + (y * m.M21), (x * m.M12) + (y * m.M22));
}
