/*
 * Draws shapes on a Skia canvas and builds the paths and colours for them. A caller makes a path
 * with a helper such as RoundRect or Star, then paints it with the fill, shadow, gloss and stroke
 * methods, or with Sticker, which runs them in a fixed order. The class keeps no state: paints,
 * shaders and masks live for one call, and methods that change the canvas's matrix or clip restore
 * it. Returned paints and paths belong to the caller, who disposes them.
 */
using System;
using SkiaSharp;

namespace Zorbalix.App.Art;

/// <summary>
/// The drawing habits every piece of art shares: soft drop shadows, vertical gradients, dark outlines and a top
/// gloss, so that icons, buttons and droids read as one set.
/// </summary>
public static class ArtBrush
{
    public static SKPaint Fill(SKColor color) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>
    /// Round joins and caps keep wide outlines from growing spikes at sharp corners such as a
    /// star's tips.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new()
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            Color = color,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };

    public static void FillPath(SKCanvas canvas, SKPath path, SKColor color)
    {
        using SKPaint paint = Fill(color);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills with a gradient running from <paramref name="top"/> at the path's top to <paramref name="bottom"/>.</summary>
    public static void FillVertical(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        SKRect b = path.Bounds;
        using SKPaint paint = Fill(SKColors.White);
        using SKShader shader = SKShader.CreateLinearGradient(
            new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Bottom), [top, bottom], null, SKShaderTileMode.Clamp);
        // The shader supplies the colour; the paint's own white only matters through its full
        // alpha, which leaves the gradient's opacity unchanged.
        paint.Shader = shader;
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills with a ball-like radial shade, lit from the upper left.</summary>
    public static void FillSphere(SKCanvas canvas, SKPath path, SKColor light, SKColor mid, SKColor dark)
    {
        SKRect b = path.Bounds;
        // The larger side sets the radius. For a 100 by 100 path at the origin the light sits at
        // (35, 30) and the radius is 85, so the middle colour falls about 38 from the light and
        // anything beyond 85 is plain dark.
        float r = Math.Max(b.Width, b.Height);
        using SKPaint paint = Fill(SKColors.White);
        using SKShader shader = SKShader.CreateRadialGradient(
            new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f), r * 0.85f,
            [light, mid, dark], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        paint.Shader = shader;
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The stroke is centred on the path, so half of the width lies outside the shape.
    /// </summary>
    public static void StrokePath(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using SKPaint paint = Stroke(color, width);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A blurred copy of the path, offset, under the shape that is drawn next.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        using SKPaint paint = Fill(color);
        using SKMaskFilter mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur));
        // The blur was raised to at least 0.1 because Skia makes no blur mask for a width of zero.
        paint.MaskFilter = mask;
        // Save and Restore confine the offset to the shadow, so the shape drawn next lands at its
        // true place.
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A soft white sheen over the upper part of the shape.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, float strength = 0.45f, float depth = 0.5f)
    {
        SKRect b = path.Bounds;
        canvas.Save();
        // The oval below reaches outside the shape, so the clip has to be set first; Restore
        // removes it again.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using SKPaint paint = Fill(SKColors.White);
        using SKShader shader = SKShader.CreateLinearGradient(
            new SKPoint(0, b.Top), new SKPoint(0, b.Top + b.Height * depth),
            [WithAlpha(SKColors.White, strength), WithAlpha(SKColors.White, 0f)], null, SKShaderTileMode.Clamp);
        paint.Shader = shader;
        float inset = b.Width * 0.08f;
        // For a 100 by 100 path at the origin and depth 0.5, the oval spans 8 to 92 across and -30
        // to 50 down. The gradient has faded to nothing at 50, so the lower edge does not show as
        // a line.
        canvas.DrawOval(new SKRect(b.Left + inset, b.Top - b.Height * 0.3f, b.Right - inset, b.Top + b.Height * depth), paint);
        canvas.Restore();
    }

    /// <summary>A round glow that fades to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(SKCanvas canvas, float cx, float cy, float radius, SKColor color, float alpha = 1f)
    {
        using SKPaint paint = Fill(SKColors.White);
        using SKShader shader = SKShader.CreateRadialGradient(
            new SKPoint(cx, cy), radius,
            [WithAlpha(color, alpha), WithAlpha(color, alpha * 0.35f), WithAlpha(color, 0f)], [0f, 0.45f, 1f],
            SKShaderTileMode.Clamp);
        // The middle stop, 35 % of the alpha at 45 % of the radius, makes the glow drop quickly
        // near the centre and trail off softly.
        paint.Shader = shader;
        canvas.DrawCircle(cx, cy, radius, paint);
    }

    /// <summary>Shadow, gradient fill, gloss and outline in the house order.</summary>
    public static void Sticker(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowOffset = 3f, float gloss = 0.4f)
    {
        // Zero or less leaves the shadow out, as it does for gloss and outline below. The default
        // offset of 3 gives a blur of 2.7.
        if (shadowOffset > 0)
        {
            Shadow(canvas, path, 0, shadowOffset, shadowOffset * 0.9f, ArtPalette.Shadow);
        }

        FillVertical(canvas, path, top, bottom);
        if (gloss > 0)
        {
            Gloss(canvas, path, gloss);
        }

        // The outline comes last, so that it covers the edges of the fill and the gloss.
        if (outlineWidth > 0)
        {
            StrokePath(canvas, path, outline, outlineWidth);
        }
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        // Detach moves the finished path out of the builder, so it outlives the builder's
        // disposal.
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }

    /// <summary>
    /// rx and ry are half the width and half the height.
    /// </summary>
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return b.Detach();
    }

    /// <summary>
    /// Takes the four edges, unlike RoundRect, which takes a corner and a size.
    /// </summary>
    public static SKPath Rect(float left, float top, float right, float bottom)
    {
        using var b = new SKPathBuilder();
        b.AddRect(new SKRect(left, top, right, bottom));
        return b.Detach();
    }

    /// <summary>A regular polygon; <paramref name="rotation"/> in degrees, 0 puts a corner straight up.</summary>
    public static SKPath Polygon(float cx, float cy, int corners, float r, float rotation = 0f) =>
        Radial(cx, cy, corners, rotation, _ => r);

    /// <summary>A star with <paramref name="points"/> tips, the first straight up.</summary>
    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float rotation = 0f) =>
        Radial(cx, cy, points * 2, rotation, i => i % 2 == 0 ? outer : inner);

    /// <summary>
    /// Places corners at equal angles round the centre, each at the distance the callback gives for
    /// its index. Star passes twice its number of tips, so even indexes are tips and odd ones the
    /// notches between.
    /// </summary>
    private static SKPath Radial(float cx, float cy, int corners, float rotation, Func<int, float> radius)
    {
        using var b = new SKPathBuilder();
        for (int i = 0; i < corners; i++)
        {
            float r = radius(i);
            // The -90 turns the first corner from the right to the top. As y grows downwards, four
            // corners at -90, 0, 90 and 180 degrees run clockwise: top, right, bottom, left.
            double a = (rotation + 360.0 * i / corners - 90.0) * Math.PI / 180.0;
            var p = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>The path with its corners rounded off by <paramref name="radius"/>; consumes (disposes) <paramref name="path"/>.</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using SKPathEffect effect = SKPathEffect.CreateCorner(radius);
        using SKPaint paint = Fill(SKColors.White);
        // The corner effect belongs to the paint; GetFillPath works it into the geometry, so the
        // result stays round under any other paint.
        paint.PathEffect = effect;
        using var b = new SKPathBuilder();
        paint.GetFillPath(path, b);
        path.Dispose();
        return b.Detach();
    }

    /// <summary>
    /// Replaces the colour's own alpha and does not multiply it: 0.5 gives 128 whatever it was
    /// before. Values outside 0 to 1 are clamped.
    /// </summary>
    public static SKColor WithAlpha(SKColor color, float alpha) =>
        color.WithAlpha((byte)Math.Clamp((int)Math.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Blends all four channels, alpha included: t = 0 gives a and t = 1 gives b.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The byte difference is computed as an int, so it may be negative: from 200 to 100 at
        // 0.25 gives 175.
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp((int)Math.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    /// <summary>
    /// The dark target takes over the alpha of c, so only the hue and brightness shift, not the
    /// opacity.
    /// </summary>
    public static SKColor Darker(SKColor c, float amount) => Mix(c, new SKColor(20, 16, 48, c.Alpha), amount);

    public static SKColor Lighter(SKColor c, float amount) => Mix(c, new SKColor(255, 255, 255, c.Alpha), amount);

    /// <summary>A colour from hue (degrees), saturation and value (0 to 1).</summary>
    public static SKColor Hsv(float hue, float saturation, float value) =>
        SKColor.FromHsv(((hue % 360f) + 360f) % 360f, saturation * 100f, value * 100f);
}
