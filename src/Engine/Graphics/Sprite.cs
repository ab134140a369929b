using System.Numerics;
using Zorbalix.Engine.Platform;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// A region of an atlas image. <see cref="Rect"/> is in atlas pixels (origin top-left); <see cref="Border"/> is the
/// 9-slice border in pixels (left, bottom, right, top); <see cref="Pivot"/> is normalised (0,0 bottom-left).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteAtlas atlas, PixelRect rect, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Atlas = atlas;
        Rect = rect;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public SpriteAtlas Atlas { get; }

    public PixelRect Rect { get; }

    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Atlas.Name + "/" + Name;
}
