using System.Numerics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Animation;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Tint at birth.</summary>
    public Color Color;

    /// <summary>Size at birth, world units.</summary>
    public float Size;

    /// <summary>Turn in degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Share of its life spent, 0 to 1.</summary>
    public readonly float LifeShare => Lifetime > 0f ? Age / Lifetime : 1f;
}
