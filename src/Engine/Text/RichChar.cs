using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Text;

/// <summary>One character of text after markup: its code point, colour, size in pixels and monospace advance (0: none).</summary>
public struct RichChar
{
    public int CodePoint;
    public Color Color;
    public float Size;
    public float MonoSpace;
}
