using System.Numerics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// One entry of the frame's draw list. Corners are in screen pixels with the origin bottom-left, in the order
/// bottom-left, top-left, top-right, bottom-right of the shape; texture coordinates are normalised with the
/// origin at the image's top-left. A null texture draws the colour alone.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public ImageData? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;
    public Color Color;

    /// <summary>How a <see cref="DrawKind.Quad"/> mixes with what is under it.</summary>
    public DrawBlend Blend;

    /// <summary>The label to draw for <see cref="DrawKind.Text"/>.</summary>
    public TextDraw? Text;

    /// <summary>Clip rectangle (x, y, width, height in screen pixels, bottom-left origin) for <see cref="DrawKind.ClipBegin"/>.</summary>
    public Vector4 Clip;
}
