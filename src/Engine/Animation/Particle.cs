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

    /// <summary>Tint.</summary>
    public Color Color;

    /// <summary>Size in world units.</summary>
    public float Size;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}
