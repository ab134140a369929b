using System.Collections.Generic;
using SkiaSharp;
using static Zorbalix.App.Art.ArtBrush;

namespace Zorbalix.App.Art;

/// <summary>
/// Particle sprites of the board's effects, in the UI atlas: drawn white (the emitters tint them) except the coin,
/// with soft edges so that they add up to a glow when blended additively.
/// </summary>
public static class EffectArt
{
    public static void AddJobs(List<SpriteJob> jobs)
    {
        jobs.Add(new SpriteJob("FxSpark", 64, 24, Spark));
        jobs.Add(new SpriteJob("FxGlow", 96, 96, c => HotGlow(c, 48)));
        jobs.Add(new SpriteJob("FxStar", 64, 64, Twinkle));
        jobs.Add(new SpriteJob("FxRing", 128, 128, Ring));
        jobs.Add(new SpriteJob("FxBolt", 128, 48, Bolt));
        jobs.Add(new SpriteJob("FxTrail", 16, 32, Band));
        jobs.Add(new SpriteJob("FxCoin", 64, 64, c => IconArt.Coin(c, 32, 31, 27)));
    }

    // A streak: bright, thin core in a soft halo, pointed at both ends (drawn along x, the flight direction).
    private static void Spark(SKCanvas c)
    {
        using (SKPaint halo = Fill(SKColors.White))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
            halo.Color = WithAlpha(SKColors.White, 0.55f);
            c.DrawOval(new SKRect(4, 5, 60, 19), halo);
        }

        using var b = new SKPathBuilder();
        b.MoveTo(2, 12);
        b.LineTo(32, 8.5f);
        b.LineTo(62, 12);
        b.LineTo(32, 15.5f);
        b.Close();
        using SKPath core = b.Detach();
        using SKPaint paint = Fill(SKColors.White);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.8f);
        c.DrawPath(core, paint);
    }

    // A glow with a white-hot middle, for additive light.
    private static void HotGlow(SKCanvas c, float r)
    {
        using SKPaint paint = Fill(SKColors.White);
        using SKShader shader = SKShader.CreateRadialGradient(
            new SKPoint(r, r), r,
            [SKColors.White, WithAlpha(SKColors.White, 0.6f), WithAlpha(SKColors.White, 0.18f), WithAlpha(SKColors.White, 0f)],
            [0f, 0.18f, 0.5f, 1f],
            SKShaderTileMode.Clamp);
        paint.Shader = shader;
        c.DrawCircle(r, r, r, paint);
    }

    // A four-pointed twinkle over a small glow.
    private static void Twinkle(SKCanvas c)
    {
        Glow(c, 32, 32, 22, SKColors.White, 0.7f);
        using var b = new SKPathBuilder();
        b.MoveTo(32, 1);
        b.QuadTo(35, 29, 63, 32);
        b.QuadTo(35, 35, 32, 63);
        b.QuadTo(29, 35, 1, 32);
        b.QuadTo(29, 29, 32, 1);
        b.Close();
        using SKPath star = b.Detach();
        using SKPaint paint = Fill(SKColors.White);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.7f);
        c.DrawPath(star, paint);
    }

    // A soft ring for shock waves.
    private static void Ring(SKCanvas c)
    {
        using SKPaint glow = Stroke(WithAlpha(SKColors.White, 0.5f), 14f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
        c.DrawCircle(64, 64, 50, glow);
        using SKPaint line = Stroke(SKColors.White, 5f);
        line.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        c.DrawCircle(64, 64, 50, line);
    }

    // A jagged electric arc along x: a glow under a thin white line.
    private static void Bolt(SKCanvas c)
    {
        SKPoint[] points =
        [
            new(3, 26), new(20, 14), new(31, 30), new(47, 10), new(58, 27), new(72, 17),
            new(83, 34), new(97, 15), new(108, 27), new(125, 21),
        ];
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            b.LineTo(points[i]);
        }

        using SKPath path = b.Detach();
        using SKPaint glow = Stroke(WithAlpha(SKColors.White, 0.55f), 9f);
        glow.StrokeJoin = SKStrokeJoin.Round;
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
        c.DrawPath(path, glow);
        using SKPaint line = Stroke(SKColors.White, 3f);
        line.StrokeJoin = SKStrokeJoin.Round;
        line.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(path, line);
    }

    // Across the band (its height): clear at both edges, bright in the middle; the same along it.
    private static void Band(SKCanvas c)
    {
        using SKPaint paint = Fill(SKColors.White);
        using SKShader shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0), new SKPoint(0, 32),
            [WithAlpha(SKColors.White, 0f), WithAlpha(SKColors.White, 0.45f), SKColors.White, WithAlpha(SKColors.White, 0.45f), WithAlpha(SKColors.White, 0f)],
            [0f, 0.3f, 0.5f, 0.7f, 1f],
            SKShaderTileMode.Clamp);
        paint.Shader = shader;
        c.DrawRect(0, 0, 16, 32, paint);
    }
}
