/*
 * Turns a sprite or flat colour into textured quads for the draw list. Emit first reports the area
 * an opaque image covers, then hands over to the simple, sliced or filled routine according to
 * Type. These work in the rectangle's own units with y pointing up, and the matrix m carries their
 * corners to the screen. The sprite's size also feeds the layout system through the preferred
 * sizes. HideBehind must agree with what the emit routines really cover, so a change to one shape
 * needs a look at both.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Platform;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour when it has none) over its rectangle: stretched, 9-sliced with a
/// pixels-per-unit multiplier (a larger multiplier gives smaller corners), or filled by an amount.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Sprite pixels per canvas unit at a multiplier of 1 and a sprite of 100 pixels per unit.</summary>
    public const float kReferencePixelsPerUnit = 100f;

    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// For linear fills, 1 starts at the right or top and other values at the left or bottom. For
    /// radial fills, 1 is right, 2 top, 3 left and anything else bottom.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>
    /// Read only by the radial fill.
    /// </summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Its picture is fully opaque (every pixel of its sprite, or inside a sliced sprite's border, or its colour
    /// alone): while it draws upright at full alpha and unclipped, what the frame drew before it and wholly under it
    /// cannot show and is left out of the list; over the whole screen that is everything.
    /// </summary>
    public bool IsOpaque { get; set; }

    public float MinWidth => 0f;

    /// <summary>
    /// 200 sprite pixels at 100 pixels per unit prefer 200 units, and at 50 per unit 400. The
    /// multiplier plays no part, as it only scales sliced borders.
    /// </summary>
    public float PreferredWidth => Sprite is null ? 0f : Sprite.Rect.Width * kReferencePixelsPerUnit / Sprite.PixelsPerUnit;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => Sprite is null ? 0f : Sprite.Rect.Height * kReferencePixelsPerUnit / Sprite.PixelsPerUnit;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            // The preferred sizes are 0 without a sprite, so going on would collapse the
            // rectangle.
            return;
        }

        RectTransform rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(0, PreferredWidth);
        rt.SetSizeWithCurrentAnchors(1, PreferredHeight);
    }

    protected internal override void Emit(DrawList list, in Matrix4x4 toScreen, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Matrix4x4 m = Transform.LocalToWorld * toScreen;
        RectF r = RectTransform.Rect;
        Sprite? s = Sprite;
        if (IsOpaque && color.A >= 1f)
        {
            // Has to come before the image adds its own quads, since it drops what is already in
            // the list. The colour tested is the final one, so a faded canvas group turns this
            // off.
            HideBehind(list, m, r, s);
        }
        switch (Type)
        {
            // A sliced image without a sprite or border falls through to the simple case.
            case ImageType.Sliced when s is not null && s.HasBorder:
                EmitSliced(list, m, r, s, color);
                break;
            case ImageType.Filled:
                EmitFilled(list, m, r, s, color);
                break;
            default:
                EmitSimple(list, m, r, s, color);
                break;
        }
    }

    // The opaque part is the whole rectangle, or a sliced sprite's inside of its border; only upright on the screen.
    private void HideBehind(DrawList list, in Matrix4x4 m, RectF r, Sprite? s)
    {
        if (Type == ImageType.Sliced && s is not null && s.HasBorder)
        {
            if (!FillCenter)
            {
                return;
            }

            float multiplier = PixelsPerUnitMultiplier > 0f ? PixelsPerUnitMultiplier : 1f;
            float unitsPerPixel = kReferencePixelsPerUnit / (s.PixelsPerUnit * multiplier);
            Vector4 b = s.Border * unitsPerPixel;
            // Border holds left, bottom, right and top in X, Y, Z and W. Only the inside is taken
            // as opaque, because the border may have see-through corners. If the borders use up
            // the whole rectangle, nothing is hidden.
            r = new RectF(r.X + b.X, r.Y + b.Y, r.Width - b.X - b.Z, r.Height - b.Y - b.W);
            if (r.Width <= 0f || r.Height <= 0f)
            {
                return;
            }
        }
        else if (Type == ImageType.Filled || (PreserveAspect && s is not null))
        {
            // A partial fill or a kept aspect ratio can leave part of the rectangle uncovered, so
            // it must not hide what lies there.
            return;
        }

        Vector2 p0 = DrawList.Map(m, r.XMin, r.YMin), p2 = DrawList.Map(m, r.XMax, r.YMax);
        Vector2 p1 = DrawList.Map(m, r.XMin, r.YMax), p3 = DrawList.Map(m, r.XMax, r.YMin);
        // Compares exactly, so any tilt gives up, and so does a quarter turn. Mirrored and
        // half-turned rectangles pass, which is why the minimum and maximum are taken below.
        if (p0.X != p1.X || p2.X != p3.X || p0.Y != p3.Y || p2.Y != p1.Y)
        {
            return;
        }

        float x0 = MathF.Min(p0.X, p2.X), y0 = MathF.Min(p0.Y, p2.Y), x1 = MathF.Max(p0.X, p2.X), y1 = MathF.Max(p0.Y, p2.Y);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        if (x0 <= 0f && y0 <= 0f && x1 >= list.Width && y1 >= list.Height && Type != ImageType.Sliced)
        {
            list.HideBehind();
        }
        else
        {
            list.HideBehind(new Vector4(x0, y0, x1 - x0, y1 - y0));
        }
    }

    private void EmitSimple(DrawList list, in Matrix4x4 m, RectF r, Sprite? s, Color color)
    {
        if (s is null)
        {
            list.AddRect(null, m, r.XMin, r.YMin, r.XMax, r.YMax, Vector2.Zero, Vector2.One, color);
            return;
        }

        // The height tests protect the two divisions below.
        if (PreserveAspect && s.Rect.Height > 0f && r.Height > 0f)
        {
            float spriteAspect = s.Rect.Width / s.Rect.Height;
            float rectAspect = r.Width / r.Height;
            if (spriteAspect > rectAspect)
            {
                // A sprite wider than the rectangle keeps the full width and is centred
                // vertically: 200 x 100 in a 100 x 100 rectangle becomes 50 high, moved up by 25.
                float h = r.Width / spriteAspect;
                r = new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
            else
            {
                float w = r.Height * spriteAspect;
                r = new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
        }

        // Only the sprite's visible part: the transparent margin around it would fill pixels for nothing.
        PixelRect full = s.Rect, vis = s.VisibleRect;
        if (vis.Width <= 0f || vis.Height <= 0f)
        {
            return;
        }

        ImageData img = s.Atlas.Image;
        // Visible edges as fractions of the full sprite: a 10 pixel left margin on a 100 pixel
        // sprite gives 0.1, so a 200 wide quad starts 20 units in. Pixel rows count downwards, so
        // top and bottom are later subtracted from YMax.
        float left = (vis.X - full.X) / full.Width, right = (vis.X + vis.Width - full.X) / full.Width;
        float top = (vis.Y - full.Y) / full.Height, bottom = (vis.Y + vis.Height - full.Y) / full.Height;
        var tl = new Vector2(vis.X / img.Width, vis.Y / img.Height);
        var br = new Vector2((vis.X + vis.Width) / img.Width, (vis.Y + vis.Height) / img.Height);
        list.AddRect(img, m, r.XMin + (left * r.Width), r.YMax - (bottom * r.Height), r.XMin + (right * r.Width), r.YMax - (top * r.Height), tl, br, color);
    }

    private void EmitSliced(DrawList list, in Matrix4x4 m, RectF r, Sprite s, Color color)
    {
        float multiplier = PixelsPerUnitMultiplier > 0f ? PixelsPerUnitMultiplier : 1f;
        float unitsPerPixel = kReferencePixelsPerUnit / (s.PixelsPerUnit * multiplier);
        Vector4 b = s.Border;
        float left = b.X * unitsPerPixel, bottom = b.Y * unitsPerPixel, right = b.Z * unitsPerPixel, top = b.W * unitsPerPixel;
        // Rectangles smaller than their borders shrink the borders evenly.
        float fit = 1f;
        if (left + right > r.Width && left + right > 0f)
        {
            // Borders of 30 + 30 in a width of 40 give a factor of 0.67, so 20 each. The smaller
            // factor of the two axes applies to all four borders, which keeps the corners in
            // proportion.
            fit = Math.Min(fit, r.Width / (left + right));
        }

        if (bottom + top > r.Height && bottom + top > 0f)
        {
            fit = Math.Min(fit, r.Height / (bottom + top));
        }

        left *= fit;
        right *= fit;
        bottom *= fit;
        top *= fit;

        // Four cut lines per axis make the nine pieces. xs and ys are in rectangle units with
        // scaled borders, while us and vs stay in sprite pixels with the original ones, so a
        // shrunken corner still shows its whole picture.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bottom, r.YMax - top, r.YMax };
        float sw = s.Rect.Width, sh = s.Rect.Height;
        Span<float> us = stackalloc float[] { 0f, b.X, sw - b.Z, sw };
        Span<float> vs = stackalloc float[] { 0f, b.Y, sh - b.W, sh };
        ImageData img = s.Atlas.Image;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Skips the centre of a hollow frame and pieces without area, such as the side of
                // a missing border.
                if ((i == 1 && j == 1 && !FillCenter) || xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }

                // vs runs from the bottom up, so the top of a piece is index j + 1.
                Vector2 tl = SpriteUv.At(s, us[i], vs[j + 1]);
                Vector2 br = SpriteUv.At(s, us[i + 1], vs[j]);
                list.AddRect(img, m, xs[i], ys[j], xs[i + 1], ys[j + 1], tl, br, color);
            }
        }
    }

    private void EmitFilled(DrawList list, in Matrix4x4 m, RectF r, Sprite? s, Color color)
    {
        float fill = fillAmount;
        if (fill <= 0f)
        {
            return;
        }

        ImageData? img = s?.Atlas.Image;
        if (FillMethod == FillMethod.Radial360)
        {
            EmitRadial(list, m, r, s, color, fill);
            return;
        }

        // The filled part as fractions of the rectangle: horizontal, origin 1 and fill 0.25 give
        // x0 = 0.75 and x1 = 1. The texture is cut by the same fractions, so the picture is
        // uncovered instead of squeezed.
        float x0 = 0f, y0 = 0f, x1 = 1f, y1 = 1f;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == 1)
            {
                x0 = 1f - fill;
            }
            else
            {
                x1 = fill;
            }
        }
        else if (FillOrigin == 1)
        {
            y0 = 1f - fill;
        }
        else
        {
            y1 = fill;
        }

        Vector2 tl = Uv(s, x0, y1), br = Uv(s, x1, y0);
        list.AddRect(img, m, r.X + r.Width * x0, r.Y + r.Height * y0, r.X + r.Width * x1, r.Y + r.Height * y1, tl, br, color);
    }

    private void EmitRadial(DrawList list, in Matrix4x4 m, RectF r, Sprite? s, Color color, float fill)
    {
        // Angles run counter-clockwise from the right, so clockwise filling uses a direction of
        // -1.
        float start = FillOrigin switch { 1 => 0f, 2 => MathF.PI * 0.5f, 3 => MathF.PI, _ => -MathF.PI * 0.5f };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = fill * MathF.Tau;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float cornerAngle = MathF.Atan2(hh, hw);
        // Room for the start, the end and at most four corners between them.
        Span<float> stops = stackalloc float[6];
        int count = 0;
        stops[count++] = 0f;
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        foreach (float corner in corners)
        {
            // Distance from the start to the corner in the fill direction. C# keeps the sign of a
            // remainder, so negative results get a full turn added: -45 degrees becomes 315.
            float offset = ((corner - start) * dir) % MathF.Tau;
            if (offset < 0f)
            {
                offset += MathF.Tau;
            }

            if (offset > 0f && offset < sweep)
            {
                int k = count++;
                // Insertion sort, as corners do not come up in sweep order. Stopping at 1 leaves
                // the start in slot 0.
                while (k > 1 && stops[k - 1] > offset)
                {
                    stops[k] = stops[k - 1];
                    k--;
                }

                stops[k] = offset;
            }
        }

        stops[count++] = sweep;
        var c = new Vector2(r.X + hw, r.Y + hh);
        ImageData? img = s?.Atlas.Image;
        Vector2 cUv = Uv(s, 0.5f, 0.5f);
        Vector2 cs = DrawList.Map(m, c.X, c.Y);
        for (int i = 0; i + 1 < count; i++)
        {
            // Draws one triangle from the centre per pair of stops, as a quad with its last point
            // doubled. Stopping at corners keeps its outer side on a single edge. A quarter fill
            // of a square clockwise from the bottom has stops at 0, 45 and 90 degrees, so two
            // triangles.
            Vector2 a = OnEdge(c, hw, hh, start + dir * stops[i]);
            Vector2 b = OnEdge(c, hw, hh, start + dir * stops[i + 1]);
            Vector2 aUv = Uv(s, (a.X - r.X) / r.Width, (a.Y - r.Y) / r.Height);
            Vector2 bUv = Uv(s, (b.X - r.X) / r.Width, (b.Y - r.Y) / r.Height);
            Vector2 sa = DrawList.Map(m, a.X, a.Y), sb = DrawList.Map(m, b.X, b.Y);
            list.AddQuad(img, cs, sa, sb, sb, cUv, aUv, bUv, bUv, color);
        }
    }

    private static Vector2 OnEdge(Vector2 c, float hw, float hh, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // Distance along the ray to the left or right side. A ray almost parallel to them gets a
        // huge value, so the smaller distance, the side met first, wins: half sizes 50 and 20 at
        // 45 degrees give the point 20, 20 from the centre.
        float tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cos);
        float ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sin);
        float t = Math.Min(tx, ty);
        return new Vector2(c.X + cos * t, c.Y + sin * t);
    }

    /// <summary>Texture coordinate of a point given as fractions of the sprite (0,0 bottom-left).</summary>
    private static Vector2 Uv(Sprite? s, float fx, float fy) =>
        s is null ? new Vector2(fx, 1f - fy) : SpriteUv.At(s, fx * s.Rect.Width, fy * s.Rect.Height);
}
