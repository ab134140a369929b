using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Text;

/// <summary>
/// A placed character: <see cref="X"/> is its left edge and <see cref="Y"/> the top of its em box, both in
/// pixels from the top-left of the text rectangle (y down); <see cref="CharIndex"/> counts characters without markup.
/// </summary>
public struct LaidGlyph
{
    public int CodePoint;
    public float X;
    public float Y;
    public float Size;
    public Color Color;
    public int CharIndex;
}
