using System.Numerics;

namespace Zorbalix.Engine.Graphics;

/// <summary>Texture coordinates of sprites and sprite regions (normalised, top-left origin).</summary>
public static class SpriteUv
{
    /// <summary>The whole sprite's top-left and bottom-right coordinates.</summary>
    public static void Get(Sprite sprite, out Vector2 topLeft, out Vector2 bottomRight)
    {
        ImageData img = sprite.Atlas.Image;
        float iw = 1f / img.Width;
        float ih = 1f / img.Height;
        topLeft = new Vector2(sprite.Rect.X * iw, sprite.Rect.Y * ih);
        bottomRight = new Vector2((sprite.Rect.X + sprite.Rect.Width) * iw, (sprite.Rect.Y + sprite.Rect.Height) * ih);
    }

    /// <summary>
    /// The coordinate of a point given in sprite pixels from the sprite's bottom-left (x right, y up).
    /// </summary>
    public static Vector2 At(Sprite sprite, float px, float py)
    {
        ImageData img = sprite.Atlas.Image;
        return new Vector2((sprite.Rect.X + px) / img.Width, (sprite.Rect.Y + sprite.Rect.Height - py) / img.Height);
    }
}
