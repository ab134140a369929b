using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Draws the <see cref="TrailRenderer"/> on its object into the canvas: a band through its recorded points, as
/// wide and as coloured as the trail says at each point, closed to the object's current position. The sprite is
/// stretched over each piece, its height across the band. Never hit by the pointer.
/// </summary>
public sealed class TrailGraphic : Graphic
{
    private TrailRenderer? trail;

    public TrailGraphic() => RaycastTarget = false;

    /// <summary>The band's look across its width; none draws it plain.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the band mixes with what is under it.</summary>
    public DrawBlend Blend { get; set; }

    /// <summary>The trail drawn; by default the one on this object.</summary>
    public TrailRenderer? Trail
    {
        get => trail ??= GetComponent<TrailRenderer>();
        set => trail = value;
    }

    public override bool HitTest(Vector2 screenPoint, in Matrix4x4 worldToScreen) => false;

    protected internal override void Emit(DrawList list, in Matrix4x4 toScreen, Color color)
    {
        TrailRenderer? source = Trail;
        int n = source?.PositionCount ?? 0;
        if (color.A <= 0f || source is null || n == 0)
        {
            return;
        }

        Vector2 tl = Vector2.Zero, br = Vector2.One;
        ImageData? texture = null;
        if (Sprite is { } s)
        {
            SpriteUv.Get(s, out tl, out br);
            texture = s.Atlas.Image;
        }

        var uv0 = new Vector2(tl.X, br.Y);
        var uv2 = new Vector2(br.X, tl.Y);

        // The points run oldest to newest; the object's own position closes the band at the head.
        Vector3 head = Transform.Position;
        bool closes = Vector3.DistanceSquared(source.GetPosition(n - 1), head) > 1e-6f;
        int total = closes ? n + 1 : n;
        if (total < 2)
        {
            return;
        }

        Vector2 normal = Vector2.UnitY;
        Vector2 lastLeft = default, lastRight = default;
        Color lastColor = default;
        for (int i = 0; i < total; i++)
        {
            Vector3 p = PointAt(source, i, n, head);
            Vector3 before = PointAt(source, i > 0 ? i - 1 : i, n, head);
            Vector3 after = PointAt(source, i < total - 1 ? i + 1 : i, n, head);
            var along = new Vector2(after.X - before.X, after.Y - before.Y);
            if (along.LengthSquared() > 1e-8f)
            {
                along = Vector2.Normalize(along);
                normal = new Vector2(-along.Y, along.X);
            }

            int k = i < n ? i : n - 1;
            float half = source.WidthAt(k) * 0.5f;
            Color c = source.ColorAt(k) * color;
            Vector2 left = DrawList.Map(toScreen, p.X + (normal.X * half), p.Y + (normal.Y * half));
            Vector2 right = DrawList.Map(toScreen, p.X - (normal.X * half), p.Y - (normal.Y * half));
            if (i > 0)
            {
                Color mix = Color.LerpUnclamped(lastColor, c, 0.5f);
                if (mix.A > 0f)
                {
                    list.AddQuad(texture, lastRight, lastLeft, left, right, uv0, tl, uv2, br, mix, Blend);
                }
            }

            lastLeft = left;
            lastRight = right;
            lastColor = c;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        trail = map.RemapOptional(trail);
    }

    private static Vector3 PointAt(TrailRenderer source, int index, int recorded, Vector3 head) =>
        index < recorded ? source.GetPosition(index) : head;
}
