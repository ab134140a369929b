/*
 * Runs each job's paint code on a transparent bitmap of the job's size and returns the pixels as
 * straight-alpha RGBA bytes. DrawAll spreads the calls to Draw over several threads, and Draw
 * copies the pixels out and passes them to Unpremultiply before wrapping them in a DrawnSprite.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using SkiaSharp;

namespace Zorbalix.App.Art;

/// <summary>Paints sprite jobs into their own bitmaps, spread over the cores; each job touches only its bitmap.</summary>
public static class SpriteRasterizer
{
    public static DrawnSprite[] DrawAll(IReadOnlyList<SpriteJob> jobs)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        var drawn = new DrawnSprite[jobs.Count];
        // Each index writes only its own slot, so results keep the job order without a lock. Paint
        // callbacks may run at the same time and must not share mutable state.
        Parallel.For(0, jobs.Count, i => drawn[i] = Draw(jobs[i]));
        return drawn;
    }

    public static DrawnSprite Draw(SpriteJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (job.Width <= 0 || job.Height <= 0)
        {
            throw new ArgumentException($"Sprite '{job.Name}' has size {job.Width}x{job.Height}.", nameof(job));
        }

        var info = new SKImageInfo(job.Width, job.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            job.Draw(canvas);
            canvas.Flush();
        }

        byte[] rgba = bitmap.GetPixelSpan().ToArray();
        Unpremultiply(rgba);
        return new DrawnSprite(job, rgba);
    }

    /// <summary>Skia paints premultiplied colour; the engine's images hold straight alpha.</summary>
    public static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
            }
            else if (a < 255)
            {
                // Adding half the alpha rounds to nearest: 64 at alpha 128 gives (16320 + 64) /
                // 128 = 128. The cap catches a channel above its alpha, as 101 at alpha 100 would
                // give 258.
                int half = a / 2;
                rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
                rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
                rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
            }
        }
    }
}
