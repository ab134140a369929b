using System;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Darkens the whole screen except a rounded-rectangle hole: its own rectangle, turned with its z rotation. The
/// normal look is a dark veil with a light rim; the hint look leaves the screen clear and marks the hole with a
/// brighter rim only. Hits land anywhere outside the hole, so it also blocks the widgets it darkens.
/// </summary>
public sealed class FocusHoleOverlay : Graphic
{
    private const int kCornerSegments = 6;
    private const int kPoints = 4 * (kCornerSegments + 1);

    private readonly Vector2[] inner = new Vector2[kPoints];
    private readonly Vector2[] outer = new Vector2[kPoints];

    public FocusHoleOverlay()
    {
        Color = new Color(0f, 0f, 0f, 0.7f);
    }

    /// <summary>Corner radius in the rectangle's units (clamped to half its shorter side).</summary>
    public float CornerRadius { get; set; } = 30f;

    public bool Hint { get; set; }

    public Color RimColor { get; set; } = new(1f, 1f, 1f, 0.55f);

    public Color HintRimColor { get; set; } = new(1f, 0.86f, 0.25f, 0.95f);

    /// <summary>Rim thickness in the rectangle's units.</summary>
    public float RimWidth { get; set; } = 6f;

    /// <summary>True when a screen point lies inside the hole (where the pointer passes through).</summary>
    public bool HoleContains(Vector2 screenPoint, in Matrix4x4 worldToScreen) => base.HitTest(screenPoint, worldToScreen);

    public override bool HitTest(Vector2 screenPoint, in Matrix4x4 worldToScreen) => !Hint && !HoleContains(screenPoint, worldToScreen);

    protected internal override void Emit(DrawList list, in Matrix4x4 toScreen, Color color)
    {
        Matrix4x4 m = Transform.LocalToWorld * toScreen;
        RectF r = RectTransform.Rect;
        float radius = Math.Clamp(CornerRadius, 0f, Math.Min(Math.Abs(r.Width), Math.Abs(r.Height)) * 0.5f);
        Outline(r, radius, 0f, m, inner);
        Vector2 centre = DrawList.Map(m, r.Center.X, r.Center.Y);
        if (!Hint && color.A > 0f)
        {
            float far = 4f * Math.Max(list.Width, list.Height) + 4096f;
            for (int i = 0; i < kPoints; i++)
            {
                Vector2 d = inner[i] - centre;
                float len = d.Length();
                outer[i] = len > 1e-4f ? centre + d / len * far : centre + new Vector2(far, 0f);
            }

            Strip(list, inner, outer, color);
        }

        float alpha = color.A / Math.Max(Color.A, 1e-4f);
        Color rim = Hint ? HintRimColor : RimColor;
        rim = new Color(rim.R, rim.G, rim.B, rim.A * Math.Clamp(alpha, 0f, 1f));
        if (RimWidth > 0f && rim.A > 0f)
        {
            Outline(r, radius, RimWidth, m, outer);
            Strip(list, inner, outer, rim);
        }
    }

    private static void Strip(DrawList list, Vector2[] a, Vector2[] b, Color color)
    {
        for (int i = 0; i < kPoints; i++)
        {
            int j = (i + 1) % kPoints;
            list.AddQuad(null, a[i], b[i], b[j], a[j], Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.One, color);
        }
    }

    /// <summary>Points of the rounded rectangle grown by <paramref name="grow"/>, counter-clockwise, in screen space.</summary>
    private static void Outline(RectF r, float radius, float grow, in Matrix4x4 m, Vector2[] points)
    {
        float rr = radius + grow;
        float x0 = r.XMin + radius, x1 = r.XMax - radius, y0 = r.YMin + radius, y1 = r.YMax - radius;
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? x1 : x0;
            float cy = corner is 0 or 1 ? y1 : y0;
            float a0 = corner * MathF.PI * 0.5f;
            for (int s = 0; s <= kCornerSegments; s++)
            {
                float a = a0 + s * (MathF.PI * 0.5f / kCornerSegments);
                points[k++] = DrawList.Map(m, cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            }
        }
    }
}
