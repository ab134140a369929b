namespace Zorbalix.Engine.Graphics;

/// <summary>How a drawn shape mixes with what is already drawn.</summary>
public enum DrawBlend : byte
{
    /// <summary>Covers by its alpha.</summary>
    Alpha,

    /// <summary>Adds its colour times its alpha (glows, sparks).</summary>
    Additive,
}
