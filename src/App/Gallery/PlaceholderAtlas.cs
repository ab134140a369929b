using System;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Platform;

namespace Zorbalix.App.Gallery;

/// <summary>
/// A small atlas of white rounded shapes drawn in code (anti-aliased by coverage, kept apart so filtering never
/// blends neighbours), tinted by the widgets that use it. Stands in for the game's drawn art in the gallery.
/// </summary>
public static class PlaceholderAtlas
{
    public const string kPanel = "Panel";
    public const string kDisc = "Disc";
    public const string kTile = "Tile";
    public const string kBar = "Bar";

    public static SpriteAtlas Create()
    {
        var image = new ImageData(256, 256);
        var atlas = new SpriteAtlas("Placeholder", image);
        RoundedRect(image, 0, 0, 96, 96, 28f, rim: 3f);
        atlas.Add(new Sprite(kPanel, atlas, new PixelRect(0, 0, 96, 96), new Vector4(32f, 32f, 32f, 32f)));
        RoundedRect(image, 100, 0, 64, 64, 32f, rim: 0f);
        atlas.Add(new Sprite(kDisc, atlas, new PixelRect(100, 0, 64, 64)));
        RoundedRect(image, 168, 0, 64, 64, 12f, rim: 2f);
        atlas.Add(new Sprite(kTile, atlas, new PixelRect(168, 0, 64, 64)));
        RoundedRect(image, 0, 100, 128, 32, 16f, rim: 0f);
        atlas.Add(new Sprite(kBar, atlas, new PixelRect(0, 100, 128, 32), new Vector4(16f, 0f, 16f, 0f)));
        image.MarkChanged();
        return atlas;
    }

    /// <summary>White fill with an optional light-grey rim, alpha from the pixel's coverage of the rounded shape.</summary>
    private static void RoundedRect(ImageData image, int x0, int y0, int w, int h, float radius, float rim)
    {
        byte[] px = image.Rgba;
        float hw = w * 0.5f, hh = h * 0.5f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Signed distance to the rounded rectangle, negative inside.
                float qx = MathF.Abs(x + 0.5f - hw) - (hw - radius);
                float qy = MathF.Abs(y + 0.5f - hh) - (hh - radius);
                float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                float shade = rim > 0f && d > -rim ? 0.78f : 1f;
                int i = ((y0 + y) * image.Width + x0 + x) * 4;
                px[i] = (byte)(255 * shade);
                px[i + 1] = (byte)(255 * shade);
                px[i + 2] = (byte)(255 * shade);
                px[i + 3] = (byte)(255 * alpha);
            }
        }
    }
}
