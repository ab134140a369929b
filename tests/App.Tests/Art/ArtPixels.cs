using System;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.App.Tests.Art;

/// <summary>Reads sprite pixels out of their atlas image.</summary>
public static class ArtPixels
{
    public static byte[] Of(Sprite sprite)
    {
        ImageData image = sprite.Atlas.Image;
        int x = (int)sprite.Rect.X, y = (int)sprite.Rect.Y, w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        var pixels = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            Buffer.BlockCopy(image.Rgba, ((y + row) * image.Width + x) * 4, pixels, row * w * 4, w * 4);
        }

        return pixels;
    }

    /// <summary>The share of pixels that are not fully transparent.</summary>
    public static double Coverage(Sprite sprite)
    {
        byte[] p = Of(sprite);
        int seen = 0;
        for (int i = 3; i < p.Length; i += 4)
        {
            if (p[i] > 0)
            {
                seen++;
            }
        }

        return seen / (double)(p.Length / 4);
    }

    /// <summary>Mean absolute difference over all channels, premultiplied so hidden colour does not count.</summary>
    public static double Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int aa = a[i + 3], ba = b[i + 3];
            for (int c = 0; c < 3; c++)
            {
                sum += Math.Abs(a[i + c] * aa / 255 - b[i + c] * ba / 255);
            }

            sum += Math.Abs(aa - ba);
        }

        return sum / (double)a.Length;
    }

    /// <summary>Pixels whose alpha-weighted colour jumps against the right or lower neighbour: a measure of detail.</summary>
    public static int EdgeCount(Sprite sprite)
    {
        byte[] p = Of(sprite);
        int w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        int edges = 0;
        for (int y = 0; y < h - 1; y++)
        {
            for (int x = 0; x < w - 1; x++)
            {
                int i = (y * w + x) * 4;
                if (Jump(p, i, i + 4) || Jump(p, i, i + w * 4))
                {
                    edges++;
                }
            }
        }

        return edges;
    }

    private static bool Jump(byte[] p, int i, int j)
    {
        int d = 0;
        for (int c = 0; c < 3; c++)
        {
            d += Math.Abs(p[i + c] * p[i + 3] / 255 - p[j + c] * p[j + 3] / 255);
        }

        return d + Math.Abs(p[i + 3] - p[j + 3]) > 60;
    }
}
