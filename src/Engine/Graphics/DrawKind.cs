namespace Zorbalix.Engine.Graphics;

/// <summary>What a draw command does.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured (or plain, when the texture is null) four-cornered shape.</summary>
    Quad,

    /// <summary>A laid-out label.</summary>
    Text,

    /// <summary>Starts clipping to a screen rectangle (nested clips intersect).</summary>
    ClipBegin,

    /// <summary>Ends the innermost clip.</summary>
    ClipEnd,
}
