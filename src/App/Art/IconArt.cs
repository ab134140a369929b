/*
 * Paints the icons in code: the methods build Skia paths and lay them on the caller's canvas with
 * the ArtBrush helpers and ArtPalette colours. The class keeps no state between calls, so the
 * result depends only on the canvas and the arguments. Later layers cover earlier ones, so the
 * order of calls inside a method is part of the picture: usually shadow, fill, details, gloss,
 * then the ink outline. Some icons are built from others: Fuel uses Drop, Overcharge uses Bolt,
 * MysteryBox uses QuestionMark and CoinMultiplier uses Coin. Methods that move, scale, rotate or
 * clip the canvas restore it before they return, so the next drawing starts from the caller's
 * settings.
 */
using System;
using SkiaSharp;
using static Zorbalix.App.Art.ArtBrush;
using P = Zorbalix.App.Art.ArtPalette;

namespace Zorbalix.App.Art;

/// <summary>
/// The game's icons, each drawn in a 100x100 box (scale the canvas for other sizes). Icons carry their own outline
/// and shadow so they read on any panel colour.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Outline width in units of the 100-unit box. A stroke is centred on its path, so 2.25 units
    /// fall outside the shape and must still fit in the box. Coin and Orb multiply it by their own
    /// factor, while Gem and Bolt scale the canvas and pass it unchanged.
    /// </summary>
    private const float kOutline = 4.5f;

    public static void Coin(SKCanvas c) => Coin(c, 50, 50, 42);

    /// <summary>
    /// Sizes the coin by its radius without touching the canvas transform, so line widths, blur and
    /// offsets have to be multiplied by k by hand. EffectArt draws its particle coin through this
    /// overload.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        // The proportions were set for radius 42, where k is 1. At radius 27, k is about 0.64 and
        // the outline becomes 4.5 * 0.64, about 2.9 wide.
        float k = r / 42f;
        using SKPath rim = Circle(cx, cy, r);
        Shadow(c, rim, 0, 3 * k, 2.5f * k, P.Shadow);
        FillVertical(c, rim, P.GoldLight, P.GoldDark);
        using SKPath face = Circle(cx, cy, r * 0.76f);
        FillVertical(c, face, P.Gold, P.GoldLight);
        StrokePath(c, face, WithAlpha(P.GoldDark, 0.8f), 3f * k);
        using SKPath star = Rounded(ArtBrush.Star(cx, cy + r * 0.03f, 5, r * 0.48f, r * 0.22f), 2.5f * k);
        FillVertical(c, star, P.GoldLight, P.Gold);
        StrokePath(c, star, P.GoldDark, 3f * k);
        // The gloss follows the rim and comes after the face and star, so that the shine lies over
        // the whole coin; the ink outline goes on top of it and stays dark.
        Gloss(c, rim, 0.55f, 0.45f);
        StrokePath(c, rim, P.Ink, kOutline * k);
    }

    public static void Gem(SKCanvas c) => Gem(c, 50, 52, 1f);

    /// <summary>
    /// Scales the canvas instead of the coordinates, so the outline and the shadow's offset shrink
    /// with the gem. The point (50, 52) of the drawing is the anchor that lands on (cx, cy).
    /// </summary>
    public static void Gem(SKCanvas c, float cx, float cy, float scale)
    {
        c.Save();
        // The translation cancels what the scaling does to the anchor. For a gem at (30, 40) with
        // scale 0.5 it is (5, 14), and (50, 52) becomes (25 + 5, 26 + 14) = (30, 40). It must come
        // before Scale, or the offset would be scaled too.
        c.Translate(cx - 50 * scale, cy - 52 * scale);
        c.Scale(scale);
        // The silhouette: the corners (28, 16), (72, 16), (92, 38), (50, 90) and (8, 38) are used
        // again by the facets below, so moving one here means moving it there.
        using var bodyBuilder = new SKPathBuilder();
        bodyBuilder.MoveTo(8, 38);
        bodyBuilder.LineTo(28, 16);
        bodyBuilder.LineTo(72, 16);
        bodyBuilder.LineTo(92, 38);
        bodyBuilder.LineTo(50, 90);
        bodyBuilder.Close();
        using SKPath body = bodyBuilder.Detach();
        Shadow(c, body, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, body, P.GemLight, P.GemDark);
        // The crown is the light upper facet. Its lower corners, (38, 38) and (62, 38), are where
        // the side facets begin, so the pieces meet without gaps.
        using (var crownBuilder = new SKPathBuilder())
        {
            crownBuilder.MoveTo(28, 16);
            crownBuilder.LineTo(72, 16);
            crownBuilder.LineTo(62, 38);
            crownBuilder.LineTo(38, 38);
            crownBuilder.Close();
            using SKPath crown = crownBuilder.Detach();
            FillPath(c, crown, WithAlpha(P.White, 0.45f));
        }

        using (var leftBuilder = new SKPathBuilder())
        {
            leftBuilder.MoveTo(8, 38);
            leftBuilder.LineTo(38, 38);
            leftBuilder.LineTo(50, 90);
            leftBuilder.Close();
            using SKPath left = leftBuilder.Detach();
            FillPath(c, left, WithAlpha(P.White, 0.22f));
        }

        // The right side is darkened while the left is lightened, which makes the light seem to
        // come from the upper left.
        using (var rightBuilder = new SKPathBuilder())
        {
            rightBuilder.MoveTo(92, 38);
            rightBuilder.LineTo(62, 38);
            rightBuilder.LineTo(50, 90);
            rightBuilder.Close();
            using SKPath right = rightBuilder.Detach();
            FillPath(c, right, WithAlpha(P.GemDark, 0.35f));
        }

        // One path with three open contours: the line across the widest part and the two folds
        // that run down to the tip. They are left unclosed because closing them would stroke extra
        // lines between their ends.
        using (var facetsBuilder = new SKPathBuilder())
        {
            facetsBuilder.MoveTo(8, 38);
            facetsBuilder.LineTo(92, 38);
            facetsBuilder.MoveTo(28, 16);
            facetsBuilder.LineTo(38, 38);
            facetsBuilder.LineTo(50, 90);
            facetsBuilder.MoveTo(72, 16);
            facetsBuilder.LineTo(62, 38);
            facetsBuilder.LineTo(50, 90);
            using SKPath facets = facetsBuilder.Detach();
            StrokePath(c, facets, WithAlpha(P.GemDark, 0.7f), 2.5f);
        }

        Sparkle(c, 30, 27, 7, P.White);
        using SKPath outline = Rounded(body.Simplify() ?? new SKPath(body), 3f);
        // The outline is stroked along a rounded copy of the silhouette, while the fills keep the
        // sharp corners. Simplify can return null, in which case a plain copy of the body is
        // rounded instead.
        StrokePath(c, outline, P.Ink, kOutline);
        c.Restore();
    }

    public static void Fuel(SKCanvas c)
    {
        using var canBuilder = new SKPathBuilder();
        canBuilder.MoveTo(36, 14);
        canBuilder.LineTo(76, 14);
        canBuilder.LineTo(84, 24);
        canBuilder.LineTo(84, 88);
        canBuilder.LineTo(18, 88);
        canBuilder.LineTo(18, 34);
        canBuilder.Close();
        using SKPath can = canBuilder.Detach();
        using SKPath body = Rounded(can, 9f);
        Shadow(c, body, 0, 3, 2.5f, P.Shadow);
        using SKPath spout = RoundRect(18, 6, 16, 16, 4);
        // The spout is painted before the can, whose slanted shoulder then covers the spout's
        // lower right corner. At x 34 the shoulder is at about y 16, while the spout reaches down
        // to y 22.
        FillVertical(c, spout, P.Metal, P.MetalDark);
        StrokePath(c, spout, P.Ink, kOutline);
        FillVertical(c, body, P.FuelLight, P.FuelDark);
        using SKPath handle = RoundRect(46, 19, 26, 10, 5);
        FillPath(c, handle, WithAlpha(P.FuelDark, 0.9f));
        using SKPath label = RoundRect(28, 38, 46, 40, 9);
        FillPath(c, label, WithAlpha(P.White, 0.3f));
        // With radius 15 the droplet runs from y 34.75 to y 76.75, so its tip stands a little
        // above the label, which starts at y 38.
        Drop(c, 51, 58, 15, P.EnergyLight, P.Energy, P.EnergyDark);
        Gloss(c, body, 0.4f, 0.4f);
        StrokePath(c, body, P.Ink, kOutline);
    }

    /// <summary>A droplet centred on (cx, cy), <paramref name="r"/> the radius of its round end.</summary>
    public static void Drop(SKCanvas c, float cx, float cy, float r, SKColor light, SKColor mid, SKColor dark)
    {
        // The outline starts at the tip, 1.55 r above cy, runs down the right side, round the
        // bottom and back up the left. The shape is 2.8 r high in all, from cy - 1.55 r to cy +
        // 1.25 r.
        using var dropBuilder = new SKPathBuilder();
        dropBuilder.MoveTo(cx, cy - r * 1.55f);
        dropBuilder.CubicTo(cx + r * 0.4f, cy - r * 0.9f, cx + r, cy - r * 0.3f, cx + r, cy + r * 0.25f);
        // Half a circle of radius r around (cx, cy + 0.25 r), from the right side through the
        // bottom to the left. It starts exactly where the first curve ends, so no extra line
        // appears; the 0.25 in the curves and the -0.75 and 1.25 here must change together.
        dropBuilder.ArcTo(new SKRect(cx - r, cy - r * 0.75f, cx + r, cy + r * 1.25f), 0, 180, false);
        dropBuilder.CubicTo(cx - r, cy - r * 0.3f, cx - r * 0.4f, cy - r * 0.9f, cx, cy - r * 1.55f);
        dropBuilder.Close();
        using SKPath drop = dropBuilder.Detach();
        FillSphere(c, drop, light, mid, dark);
        // The width is fixed and does not follow r, so a small droplet gets a relatively heavier
        // outline.
        StrokePath(c, drop, P.Ink, 3f);
        using SKPath shine = Oval(cx - r * 0.38f, cy + r * 0.05f, r * 0.18f, r * 0.32f);
        FillPath(c, shine, WithAlpha(P.White, 0.8f));
    }

    public static void Orb(SKCanvas c) => Orb(c, 50, 50, 38);

    public static void Orb(SKCanvas c, float cx, float cy, float r)
    {
        // Scales widths, blur and offsets from the design radius of 38, as the coin does from 42.
        float k = r / 38f;
        // The halo is painted first so the ball covers its middle. At radius 38 it reaches 49.4,
        // which just stays inside the 100-unit box.
        Glow(c, cx, cy, r * 1.3f, P.OrbLight, 0.7f);
        using SKPath ball = Circle(cx, cy, r);
        Shadow(c, ball, 0, 3 * k, 2.5f * k, P.Shadow);
        FillSphere(c, ball, P.OrbLight, P.Orb, P.OrbDark);
        c.Save();
        // Keeps the swirl inside the ball: its right end lies about 0.97 r from the centre, so
        // half of its stroke width would otherwise stick out past the edge.
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        using (var swirlBuilder = new SKPathBuilder())
        {
            swirlBuilder.MoveTo(cx - r * 0.9f, cy + r * 0.2f);
            swirlBuilder.CubicTo(cx - r * 0.4f, cy - r * 0.6f, cx + r * 0.5f, cy + r * 0.7f, cx + r * 0.95f, cy - r * 0.2f);
            using SKPath swirl = swirlBuilder.Detach();
            StrokePath(c, swirl, WithAlpha(P.OrbLight, 0.6f), 6 * k);
        }

        // The clip has to end before the outline is stroked, since the outer half of that stroke
        // lies outside the ball.
        c.Restore();
        Sparkle(c, cx, cy, r * 0.55f, P.White);
        Gloss(c, ball, 0.55f, 0.45f);
        StrokePath(c, ball, P.Ink, kOutline * k);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var sBuilder = new SKPathBuilder();
        // Control points this near to the centre pull the sides inwards. The middle of a side lies
        // 0.36 r from the centre along both axes, against 0.5 r for a plain diamond; a larger
        // factor makes the star fatter.
        float t = r * 0.22f;
        sBuilder.MoveTo(cx, cy - r);
        sBuilder.QuadTo(cx + t, cy - t, cx + r, cy);
        sBuilder.QuadTo(cx + t, cy + t, cx, cy + r);
        sBuilder.QuadTo(cx - t, cy + t, cx - r, cy);
        sBuilder.QuadTo(cx - t, cy - t, cx, cy - r);
        sBuilder.Close();
        using SKPath s = sBuilder.Detach();
        FillPath(c, s, color);
    }

    public static void Speed(SKCanvas c)
    {
        using SKPath disc = Circle(50, 50, 42);
        Shadow(c, disc, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, disc, P.SkyLight, P.SkyDark);
        Gloss(c, disc, 0.45f, 0.45f);
        StrokePath(c, disc, P.Ink, kOutline);
        // Two arrowheads, starting at x 30 and x 52. Their strokes run about 15.6 apart, so the
        // second one's ink, 8.5 to either side, stops short of the first one's white, which
        // reaches 4.5.
        for (int i = 0; i < 2; i++)
        {
            float x = 30 + i * 22;
            using var chevronBuilder = new SKPathBuilder();
            chevronBuilder.MoveTo(x, 30);
            chevronBuilder.LineTo(x + 20, 50);
            chevronBuilder.LineTo(x, 70);
            using SKPath chevron = chevronBuilder.Detach();
            // A wide ink stroke below a narrower white one on the same path makes the outline: (17
            // - 9) / 2 = 4 units of ink stay visible on each side.
            StrokePath(c, chevron, P.Ink, 17f);
            StrokePath(c, chevron, P.White, 9f);
        }
    }

    public static void Bolt(SKCanvas c) => Bolt(c, 1f);

    /// <summary>
    /// Scales about the middle of the box, (50, 50), so a smaller bolt stays centred. Overcharge
    /// relies on this to fit the bolt inside its ring.
    /// </summary>
    public static void Bolt(SKCanvas c, float scale)
    {
        c.Save();
        // At scale 0.72 the shift is 14 and the point 50 maps to 36 + 14 = 50. The bolt then runs
        // from about y 18 to y 82, inside the ring's 10 to 90.
        c.Translate(50 - 50 * scale, 50 - 50 * scale);
        c.Scale(scale);
        using var rawBuilder = new SKPathBuilder();
        rawBuilder.MoveTo(60, 6);
        rawBuilder.LineTo(20, 56);
        rawBuilder.LineTo(46, 56);
        rawBuilder.LineTo(38, 94);
        rawBuilder.LineTo(82, 40);
        rawBuilder.LineTo(55, 40);
        rawBuilder.Close();
        using SKPath raw = rawBuilder.Detach();
        using SKPath bolt = Rounded(raw, 3f);
        Shadow(c, bolt, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, bolt, P.EnergyLight, P.Energy);
        Gloss(c, bolt, 0.5f, 0.45f);
        StrokePath(c, bolt, P.Ink, kOutline);
        c.Restore();
    }

    /// <summary>The overcharge icon: a bolt inside a glowing ring.</summary>
    public static void Overcharge(SKCanvas c)
    {
        // The glow's radius is 10 more than the ring's, so a band of light remains visible around
        // the disc after it is painted over.
        Glow(c, 50, 50, 50, P.EnergyLight, 0.8f);
        using SKPath ring = Circle(50, 50, 40);
        Shadow(c, ring, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, ring, new SKColor(0xFF, 0x6B, 0x3D), P.RedDark);
        Gloss(c, ring, 0.35f, 0.5f);
        StrokePath(c, ring, P.Ink, kOutline);
        Bolt(c, 0.72f);
    }

    /// <summary>
    /// Builds the gear as one closed polygon, then paints the hole on top of it. The hole is not
    /// cut out, so what lies behind the icon does not show through it.
    /// </summary>
    public static void Settings(SKCanvas c)
    {
        using var teethBuilder = new SKPathBuilder();
        const int kTeeth = 8;
        // Four points to a tooth, 32 in all, in order of rising angle: two on the tip, then two in
        // the gap before the next tooth.
        for (int i = 0; i < kTeeth * 4; i++)
        {
            // The first two points of a tooth lie on the outer radius and the other two on the
            // inner one; the steps between them form the flanks.
            float r = (i % 4) < 2 ? 44 : 33;
            // The offsets are fractions of a tooth's 45 degrees: the tip spans -7.2 to 7.2 and the
            // gap 13.5 to 31.5, and the next tip starts at 37.8. The integer division i / 4 picks
            // the tooth, and subtracting 90 puts the first one at the top. Point 0 is at -97.2
            // degrees, about (44.5, 6.4).
            double a = (360.0 * ((i / 4) + ((i % 4) switch { 0 => -0.16, 1 => 0.16, 2 => 0.3, _ => 0.7 })) / kTeeth - 90.0) * Math.PI / 180.0;
            float x = 50 + r * (float)Math.Cos(a);
            float y = 50 + r * (float)Math.Sin(a);
            if (i == 0)
            {
                teethBuilder.MoveTo(x, y);
            }
            else
            {
                teethBuilder.LineTo(x, y);
            }
        }

        teethBuilder.Close();
        using SKPath teeth = teethBuilder.Detach();
        using SKPath gear = Rounded(teeth, 3f);
        Shadow(c, gear, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, gear, P.MetalLight, P.MetalDark);
        Gloss(c, gear, 0.4f, 0.5f);
        StrokePath(c, gear, P.Ink, kOutline);
        using SKPath hole = Circle(50, 50, 14);
        // The gradient runs the other way from the gear's, dark at the top, so that the hole looks
        // sunken.
        FillVertical(c, hole, P.MetalDark, P.Metal);
        StrokePath(c, hole, P.Ink, kOutline);
    }

    public static void Quests(SKCanvas c)
    {
        using SKPath board = RoundRect(16, 12, 68, 82, 10);
        Shadow(c, board, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, board, new SKColor(0xE0, 0x9A, 0x5A), new SKColor(0xA8, 0x5F, 0x2A));
        StrokePath(c, board, P.Ink, kOutline);
        using SKPath paper = RoundRect(24, 22, 52, 64, 5);
        FillVertical(c, paper, P.White, new SKColor(0xE6, 0xE4, 0xF2));
        StrokePath(c, paper, WithAlpha(P.Ink, 0.5f), 2f);
        using SKPath clip = RoundRect(36, 6, 28, 14, 5);
        FillVertical(c, clip, P.MetalLight, P.MetalDark);
        StrokePath(c, clip, P.Ink, 3.5f);
        // Three rows at y 36, 53 and 70, each a tick and a line. The paper ends at y 86, so a
        // fourth row at 87 would not fit.
        for (int i = 0; i < 3; i++)
        {
            float y = 36 + i * 17;
            using var tickBuilder = new SKPathBuilder();
            tickBuilder.MoveTo(30, y);
            tickBuilder.LineTo(34, y + 4);
            tickBuilder.LineTo(41, y - 4);
            using SKPath tick = tickBuilder.Detach();
            StrokePath(c, tick, P.Fuel, 4f);
            using var lineBuilder = new SKPathBuilder();
            lineBuilder.MoveTo(47, y);
            lineBuilder.LineTo(68, y);
            using SKPath line = lineBuilder.Detach();
            StrokePath(c, line, WithAlpha(P.Ink, 0.35f), 4f);
        }
    }

    public static void Shop(SKCanvas c)
    {
        using var handleBuilder = new SKPathBuilder();
        // The upper half of an oval, ending on both sides at y 28. The bag is painted later, and
        // its outline, centred on y 30, reaches up to about 27.75 and hides the cut ends.
        handleBuilder.AddArc(new SKRect(33, 10, 67, 46), 180, 180);
        using SKPath handle = handleBuilder.Detach();
        StrokePath(c, handle, P.Ink, 11f);
        StrokePath(c, handle, P.MetalLight, 5f);
        using var rawBuilder = new SKPathBuilder();
        rawBuilder.MoveTo(20, 30);
        rawBuilder.LineTo(80, 30);
        rawBuilder.LineTo(88, 90);
        rawBuilder.LineTo(12, 90);
        rawBuilder.Close();
        using SKPath raw = rawBuilder.Detach();
        using SKPath bag = Rounded(raw, 8f);
        Shadow(c, bag, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, bag, new SKColor(0xFF, 0x9E, 0x4A), new SKColor(0xE8, 0x4A, 0x2C));
        using SKPath band = RoundRect(16, 30, 68, 12, 4);
        FillPath(c, band, WithAlpha(P.RedDark, 0.35f));
        using SKPath star = Rounded(ArtBrush.Star(50, 64, 5, 17, 8), 2f);
        FillVertical(c, star, P.GoldLight, P.Gold);
        StrokePath(c, star, P.GoldDark, 2.5f);
        Gloss(c, bag, 0.35f, 0.45f);
        StrokePath(c, bag, P.Ink, kOutline);
    }

    public static void Gift(SKCanvas c)
    {
        using SKPath body = RoundRect(16, 42, 68, 48, 7);
        Shadow(c, body, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, body, P.RedLight, P.RedDark);
        using SKPath lid = RoundRect(10, 30, 80, 18, 6);
        FillVertical(c, lid, P.RedLight, P.Red);
        // The ribbon is filled after the lid so that it runs over both lid and box, from the lid's
        // top at 30 to the box's bottom at 90.
        using var ribbonVBuilder = new SKPathBuilder();
        ribbonVBuilder.AddRect(new SKRect(43, 30, 57, 90));
        using SKPath ribbonV = ribbonVBuilder.Detach();
        FillVertical(c, ribbonV, P.GoldLight, P.Gold);
        // The side factor mirrors one bow loop about x 50. The loops stand on y 30, the lid's top
        // edge, so the lid's outline drawn later covers their feet.
        foreach (float side in new[] { -1f, 1f })
        {
            using var loopBuilder = new SKPathBuilder();
            loopBuilder.MoveTo(50, 30);
            loopBuilder.CubicTo(50 + side * 12, 6, 50 + side * 34, 14, 50 + side * 10, 30);
            loopBuilder.Close();
            using SKPath loop = loopBuilder.Detach();
            FillVertical(c, loop, P.GoldLight, P.Gold);
            StrokePath(c, loop, P.Ink, 3.5f);
        }

        Gloss(c, lid, 0.45f, 0.6f);
        StrokePath(c, body, P.Ink, kOutline);
        StrokePath(c, lid, P.Ink, kOutline);
        // The ribbon's edge lines start at y 48, where the lid ends, so they mark only the part on
        // the box.
        using var edgesBuilder = new SKPathBuilder();
        edgesBuilder.MoveTo(43, 48);
        edgesBuilder.LineTo(43, 90);
        edgesBuilder.MoveTo(57, 48);
        edgesBuilder.LineTo(57, 90);
        using SKPath edges = edgesBuilder.Detach();
        StrokePath(c, edges, WithAlpha(P.GoldDark, 0.8f), 2f);
    }

    public static void Trash(SKCanvas c)
    {
        using var rawBuilder = new SKPathBuilder();
        rawBuilder.MoveTo(22, 30);
        rawBuilder.LineTo(78, 30);
        rawBuilder.LineTo(72, 92);
        rawBuilder.LineTo(28, 92);
        rawBuilder.Close();
        using SKPath raw = rawBuilder.Detach();
        using SKPath bin = Rounded(raw, 7f);
        Shadow(c, bin, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, bin, P.MetalLight, P.MetalDark);
        for (int i = 0; i < 3; i++)
        {
            float x = 38 + i * 12;
            using var ribBuilder = new SKPathBuilder();
            ribBuilder.MoveTo(x, 42);
            // The lower end leans towards the middle to follow the narrowing bin: the ribs at 38,
            // 50 and 62 end at 39.5, 50 and 60.5.
            ribBuilder.LineTo(x - (i - 1) * 1.5f, 82);
            using SKPath rib = ribBuilder.Detach();
            StrokePath(c, rib, WithAlpha(P.MetalDark, 0.9f), 5f);
        }

        Gloss(c, bin, 0.35f, 0.5f);
        StrokePath(c, bin, P.Ink, kOutline);
        using SKPath lid = RoundRect(14, 18, 72, 14, 6);
        // The lid is painted after the finished bin and covers its top edge and outline at y 30;
        // the knob comes after the lid for the same reason.
        FillVertical(c, lid, P.MetalLight, P.Metal);
        StrokePath(c, lid, P.Ink, kOutline);
        using SKPath knob = RoundRect(40, 8, 20, 12, 5);
        FillVertical(c, knob, P.Metal, P.MetalDark);
        StrokePath(c, knob, P.Ink, 3.5f);
    }

    /// <summary>The closed random box with a question mark.</summary>
    public static void MysteryBox(SKCanvas c)
    {
        SKColor light = new(0xB9, 0x8C, 0xFF), dark = new(0x57, 0x2A, 0xB8);
        using SKPath body = RoundRect(14, 36, 72, 56, 8);
        Shadow(c, body, 0, 4, 3f, P.Shadow);
        FillVertical(c, body, light, dark);
        using SKPath lid = RoundRect(8, 22, 84, 22, 7);
        FillVertical(c, lid, Lighter(light, 0.2f), light);
        using var bandBuilder = new SKPathBuilder();
        bandBuilder.AddRect(new SKRect(14, 44, 86, 52));
        using SKPath band = bandBuilder.Detach();
        // A translucent strip right below the lid, which ends at y 44, reads as the lid's shadow
        // on the box.
        FillPath(c, band, WithAlpha(dark, 0.5f));
        // The straps reach from the lid's top to the box's bottom. They come after both fills and
        // before both outlines, so the ink closes over their square ends.
        foreach (float x in new[] { 22f, 78f })
        {
            using var strapBuilder = new SKPathBuilder();
            strapBuilder.AddRect(new SKRect(x - 5, 22, x + 5, 92));
            using SKPath strap = strapBuilder.Detach();
            FillVertical(c, strap, P.GoldLight, P.GoldDark);
        }

        Gloss(c, lid, 0.45f, 0.7f);
        StrokePath(c, body, P.Ink, kOutline);
        StrokePath(c, lid, P.Ink, kOutline);
        QuestionMark(c, 50, 68, 20, P.White);
    }

    /// <summary>
    /// Here h sets the scale and is not the full height. With h 20 the centre line of the hook
    /// peaks 15.5 above cy and the dot's ring ends 20.5 below it, so the mark is roughly twice h
    /// high.
    /// </summary>
    public static void QuestionMark(SKCanvas c, float cx, float cy, float h, SKColor color)
    {
        float k = h / 20f;
        using var hookBuilder = new SKPathBuilder();
        hookBuilder.MoveTo(cx - 7 * k, cy - 8 * k);
        hookBuilder.CubicTo(cx - 7 * k, cy - 18 * k, cx + 9 * k, cy - 18 * k, cx + 8 * k, cy - 8 * k);
        hookBuilder.CubicTo(cx + 7 * k, cy - 2 * k, cx, cy - 1 * k, cx, cy + 5 * k);
        using SKPath hook = hookBuilder.Detach();
        // The ink of both hook and dot is laid down before any colour. If the dot were finished
        // separately, its ink ring could cut into the coloured end of the hook just above it.
        StrokePath(c, hook, P.Ink, 11 * k);
        using SKPath dot = Circle(cx, cy + 14 * k, 4.5f * k);
        FillPath(c, dot, P.Ink);
        using SKPath dotRing = Circle(cx, cy + 14 * k, 6.5f * k);
        FillPath(c, dotRing, P.Ink);
        StrokePath(c, hook, color, 5.5f * k);
        FillPath(c, dot, color);
    }

    /// <summary>A treasure chest, open, with its contents drawn by <paramref name="contents"/>.</summary>
    public static void Chest(SKCanvas c, Action<SKCanvas> contents)
    {
        SKColor wood = new(0xC2, 0x6E, 0x32), woodDark = new(0x7A, 0x3A, 0x1A);
        using SKPath back = RoundRect(14, 28, 72, 24, 8);
        FillVertical(c, back, woodDark, wood);
        StrokePath(c, back, P.Ink, kOutline);
        // The contents are painted between the back and the front, so whatever reaches below the
        // rim is hidden and the rest seems to stick out of the chest. The callback must not be
        // null, and it gets the canvas without a Save around it, so it has to undo its own
        // transforms and clips.
        contents(c);
        using SKPath body = RoundRect(10, 50, 80, 42, 8);
        Shadow(c, body, 0, 4, 3f, P.Shadow);
        FillVertical(c, body, wood, woodDark);
        foreach (float x in new[] { 22f, 78f })
        {
            using var strapBuilder = new SKPathBuilder();
            strapBuilder.AddRect(new SKRect(x - 5, 50, x + 5, 92));
            using SKPath strap = strapBuilder.Detach();
            FillVertical(c, strap, P.GoldLight, P.GoldDark);
        }

        using SKPath rim = RoundRect(8, 48, 84, 12, 5);
        FillVertical(c, rim, P.GoldLight, P.Gold);
        StrokePath(c, rim, P.Ink, 3.5f);
        using SKPath lockPlate = RoundRect(42, 58, 16, 18, 4);
        FillVertical(c, lockPlate, P.GoldLight, P.GoldDark);
        StrokePath(c, lockPlate, P.Ink, 3f);
        StrokePath(c, body, P.Ink, kOutline);
    }

    public static void UFO(SKCanvas c)
    {
        Glow(c, 50, 84, 30, P.SkyLight, 0.5f);
        using var domeBuilder = new SKPathBuilder();
        // The dome is the upper half of an oval, closed by a flat base at y 40. The saucer is
        // painted later and its top edge lies above that line, so the base does not show.
        domeBuilder.AddArc(new SKRect(30, 18, 70, 62), 180, 180);
        domeBuilder.Close();
        using SKPath dome = domeBuilder.Detach();
        FillSphere(c, dome, new SKColor(0xD8, 0xFF, 0xFF), new SKColor(0x7F, 0xE8, 0xF0), new SKColor(0x2B, 0x9C, 0xC8));
        using SKPath alien = Oval(50, 36, 7, 8);
        FillVertical(c, alien, P.FuelLight, P.Fuel);
        using SKPath eyeL = Oval(47.3f, 35.5f, 2.1f, 2.8f);
        using SKPath eyeR = Oval(52.7f, 35.5f, 2.1f, 2.8f);
        FillPath(c, eyeL, P.Ink);
        FillPath(c, eyeR, P.Ink);
        // The gloss goes over the alien as well as the dome, which makes the dome look like glass.
        Gloss(c, dome, 0.55f, 0.6f);
        StrokePath(c, dome, P.Ink, 3.5f);
        using SKPath saucer = Oval(50, 52, 44, 15);
        Shadow(c, saucer, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, saucer, P.MetalLight, P.MetalDark);
        using SKPath belly = Oval(50, 60, 26, 7);
        FillPath(c, belly, WithAlpha(P.MetalDark, 0.8f));
        Gloss(c, saucer, 0.4f, 0.4f);
        StrokePath(c, saucer, P.Ink, kOutline);
        SKColor[] lights = [P.GoldLight, P.RedLight, P.FuelLight, P.GemLight, P.GoldLight];
        for (int i = 0; i < lights.Length; i++)
        {
            float x = 22 + i * 14;
            // Lowers the lamps towards the middle so that the row follows the saucer's curve: y is
            // 51.6, 52.8, 54, 52.8 and 51.6 for x 22, 36, 50, 64 and 78. The 2 in the middle of
            // the formula is the index of the centre lamp, so another number of lamps needs
            // another value.
            float y = 52 + (float)Math.Abs(i - 2) * -1.2f + 2;
            using SKPath bulb = Circle(x, y, 3.6f);
            FillPath(c, bulb, lights[i]);
            StrokePath(c, bulb, P.Ink, 1.8f);
        }
    }

    public static void Spaceship(SKCanvas c)
    {
        // Flame and fins are painted before the hull, which covers the flame's top at y 80 and the
        // fins' inner edges 12 units from the middle.
        using var flameBuilder = new SKPathBuilder();
        flameBuilder.MoveTo(40, 80);
        flameBuilder.QuadTo(50, 106, 60, 80);
        flameBuilder.Close();
        using SKPath flame = flameBuilder.Detach();
        FillVertical(c, flame, P.EnergyLight, P.Energy);
        foreach (float side in new[] { -1f, 1f })
        {
            using var finBuilder = new SKPathBuilder();
            finBuilder.MoveTo(50 + side * 12, 50);
            finBuilder.LineTo(50 + side * 28, 76);
            finBuilder.LineTo(50 + side * 26, 88);
            finBuilder.LineTo(50 + side * 12, 78);
            finBuilder.Close();
            using SKPath fin = finBuilder.Detach();
            using SKPath rfin = Rounded(fin, 3f);
            FillVertical(c, rfin, P.RedLight, P.RedDark);
            StrokePath(c, rfin, P.Ink, 3.5f);
        }

        using var hullBuilder = new SKPathBuilder();
        hullBuilder.MoveTo(50, 6);
        hullBuilder.CubicTo(68, 20, 68, 58, 62, 82);
        hullBuilder.LineTo(38, 82);
        hullBuilder.CubicTo(32, 58, 32, 20, 50, 6);
        hullBuilder.Close();
        using SKPath hull = hullBuilder.Detach();
        Shadow(c, hull, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, hull, P.White, P.Metal);
        c.Save();
        // The nose is a plain rectangle; clipping it to the hull gives it the hull's curved sides.
        // The clip is lifted again before the hull is outlined, because it would cut off the outer
        // half of that stroke.
        c.ClipPath(hull, SKClipOperation.Intersect, true);
        using var noseBuilder = new SKPathBuilder();
        noseBuilder.AddRect(new SKRect(30, 0, 70, 24));
        using SKPath nose = noseBuilder.Detach();
        FillVertical(c, nose, P.RedLight, P.Red);
        c.Restore();
        using SKPath window = Circle(50, 42, 9);
        FillSphere(c, window, P.SkyLight, P.Sky, P.SkyDark);
        StrokePath(c, window, P.Ink, 3.5f);
        Gloss(c, hull, 0.35f, 0.5f);
        StrokePath(c, hull, P.Ink, kOutline);
        using SKPath fin2 = RoundRect(47, 62, 6, 22, 3);
        // This middle fin comes after the hull's outline and ends at y 84, two units below the
        // hull, so it stands in front of the ship.
        FillVertical(c, fin2, P.RedLight, P.RedDark);
        StrokePath(c, fin2, P.Ink, 3f);
    }

    /// <summary>A pointing glove, index finger up; the fingertip sits at (43, 6).</summary>
    public static void Hand(SKCanvas c)
    {
        SKColor glove = P.White, gloveShade = new(0xDD, 0xDB, 0xEE);
        using SKPath finger = RoundRect(34, 6, 18, 56, 9);
        using SKPath palm = RoundRect(30, 42, 54, 44, 16);
        using SKPath hand = finger.Op(palm, SKPathOp.Union) ?? new SKPath(palm);
        // Finger and palm are merged into one path, so shadow and outline run round the whole hand
        // with no seam between them. If the union fails and gives null, the palm alone is used.
        Shadow(c, hand, 3, 4, 3f, P.Shadow);
        FillVertical(c, hand, glove, gloveShade);
        StrokePath(c, hand, P.Ink, kOutline);

        // The three curled fingers, each its own bump so the knuckles read.
        (float X, float Y, float W, float H)[] curled = [(50, 40, 15, 24), (63, 43, 14, 22), (74, 48, 12, 19)];
        // Neighbouring fingers overlap by two or three units, and the later one covers the earlier
        // one's edge. A corner radius of half the width makes their ends fully round.
        foreach ((float x, float y, float w, float h) in curled)
        {
            using SKPath f = RoundRect(x, y, w, h, w / 2);
            FillVertical(c, f, glove, gloveShade);
            StrokePath(c, f, P.Ink, 3.5f);
        }

        c.Save();
        // Tilts the thumb about a point close to its own middle, so it turns almost in place; the
        // negative angle raises its right end. The canvas is restored before the nail and cuff,
        // which stay upright.
        c.RotateDegrees(-28, 44, 68);
        using SKPath thumb = RoundRect(28, 61, 34, 15, 7.5f);
        FillVertical(c, thumb, glove, gloveShade);
        StrokePath(c, thumb, P.Ink, 3.5f);
        c.Restore();
        using SKPath nail = RoundRect(38.5f, 10, 9, 8, 4);
        FillPath(c, nail, WithAlpha(gloveShade, 0.9f));
        using SKPath cuff = RoundRect(31, 82, 52, 14, 6);
        FillVertical(c, cuff, P.SkyLight, P.SkyDark);
        StrokePath(c, cuff, P.Ink, kOutline);
    }

    /// <summary>A stack of coins with a green arrow: more coins for a while.</summary>
    public static void CoinMultiplier(SKCanvas c)
    {
        Coin(c, 40, 60, 30);
        // Drawn second, so the front coin and its shadow lie over the back one. The arrow follows
        // last, in front of both.
        Coin(c, 58, 50, 30);
        using var rawBuilder = new SKPathBuilder();
        rawBuilder.MoveTo(78, 8);
        rawBuilder.LineTo(96, 32);
        rawBuilder.LineTo(86, 32);
        rawBuilder.LineTo(86, 58);
        rawBuilder.LineTo(70, 58);
        rawBuilder.LineTo(70, 32);
        rawBuilder.LineTo(60, 32);
        rawBuilder.Close();
        using SKPath raw = rawBuilder.Detach();
        using SKPath arrow = Rounded(raw, 2.5f);
        Shadow(c, arrow, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, arrow, P.FuelLight, P.FuelDark);
        StrokePath(c, arrow, P.Ink, 4f);
    }

    /// <summary>An empty reward: a dashed grey ring.</summary>
    public static void Nothing(SKCanvas c)
    {
        using SKPath ring = Circle(50, 50, 34);
        using SKPaint paint = Stroke(WithAlpha(P.MetalDark, 0.8f), 8f);
        using SKPathEffect dash = SKPathEffect.CreateDash([14f, 10f], 0f);
        // Dashes of 14 with gaps of 10 repeat every 24 units. The circumference is about 213.6,
        // which gives nine dashes, with the last gap about 7.6 instead of 10. Changing the radius
        // or the pattern can leave a visible stub where the circle closes.
        paint.PathEffect = dash;
        c.DrawPath(ring, paint);
    }

    public static void Check(SKCanvas c)
    {
        using var tickBuilder = new SKPathBuilder();
        tickBuilder.MoveTo(20, 52);
        tickBuilder.LineTo(42, 74);
        tickBuilder.LineTo(82, 28);
        using SKPath tick = tickBuilder.Detach();
        StrokePath(c, tick, P.Ink, 22f);
        StrokePath(c, tick, P.FuelLight, 11f);
    }

    public static void Lock(SKCanvas c)
    {
        using var shackleBuilder = new SKPathBuilder();
        // The arc runs from the left side over the top to the right at y 32, and the next line
        // continues it down the right leg. The left leg needs its own contour because the arc
        // begins there.
        shackleBuilder.AddArc(new SKRect(30, 10, 70, 54), 180, 180);
        shackleBuilder.LineTo(70, 44);
        shackleBuilder.MoveTo(30, 32);
        shackleBuilder.LineTo(30, 44);
        using SKPath shackle = shackleBuilder.Detach();
        StrokePath(c, shackle, P.Ink, 15f);
        // Both legs end at y 44, while the lock's body starts at y 40 and is painted afterwards,
        // so their ends are hidden.
        StrokePath(c, shackle, P.Metal, 7f);
        using SKPath body = RoundRect(20, 40, 60, 50, 10);
        Shadow(c, body, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, body, P.GoldLight, P.GoldDark);
        Gloss(c, body, 0.4f, 0.5f);
        StrokePath(c, body, P.Ink, kOutline);
        using SKPath hole = Circle(50, 60, 7);
        FillPath(c, hole, P.Ink);
        using SKPath slot = RoundRect(47, 62, 6, 14, 3);
        FillPath(c, slot, P.Ink);
    }

    /// <summary>
    /// Inside this class the plain name Star means this icon and hides the imported path helper, so
    /// the helper has to be called as ArtBrush.Star.
    /// </summary>
    public static void Star(SKCanvas c)
    {
        using SKPath star = Rounded(ArtBrush.Star(50, 54, 5, 44, 20), 5f);
        Shadow(c, star, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, star, P.GoldLight, P.Gold);
        Gloss(c, star, 0.5f, 0.5f);
        StrokePath(c, star, P.Ink, kOutline);
    }

    /// <summary>The quick menu's button face: three rounded bars.</summary>
    public static void Menu(SKCanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            float y = 28 + i * 22;
            using SKPath bar = RoundRect(20, y, 60, 14, 7);
            // The ink is stroked before the fill, which covers the inner half of the stroke. The
            // bar keeps its full height of 14 with 4 units of ink around it, and the 8-unit gaps
            // between bars are exactly filled by ink from both sides.
            StrokePath(c, bar, P.Ink, 8f);
            FillVertical(c, bar, P.White, P.MetalLight);
        }
    }

    public static void Plus(SKCanvas c)
    {
        using var crossBuilder = new SKPathBuilder();
        crossBuilder.MoveTo(50, 20);
        crossBuilder.LineTo(50, 80);
        crossBuilder.MoveTo(20, 50);
        crossBuilder.LineTo(80, 50);
        using SKPath cross = crossBuilder.Detach();
        // Both bars are in one path, so all the ink is down before the white. Drawn bar by bar,
        // the second bar's ink would cut across the first one's white.
        StrokePath(c, cross, P.Ink, 24f);
        StrokePath(c, cross, P.White, 12f);
    }

    /// <summary>A folded star map with a dotted route and a pin.</summary>
    public static void Map(SKCanvas c)
    {
        using var sheetBuilder = new SKPathBuilder();
        sheetBuilder.MoveTo(12, 24);
        sheetBuilder.LineTo(38, 14);
        sheetBuilder.LineTo(62, 24);
        sheetBuilder.LineTo(88, 14);
        sheetBuilder.LineTo(88, 76);
        sheetBuilder.LineTo(62, 86);
        sheetBuilder.LineTo(38, 76);
        sheetBuilder.LineTo(12, 86);
        sheetBuilder.Close();
        using SKPath sheet = sheetBuilder.Detach();
        Shadow(c, sheet, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, sheet, P.SkyLight, P.Sky);
        using SKPath fold = Rect(38, 14, 62, 86);
        using (new SKAutoCanvasRestore(c))
        {
            // Trims the shade to the sheet's slanted edges. The surrounding using block saves the
            // canvas and restores it at its end, so the route, outline and pin are not clipped.
            // The outline later covers the clip's edge.
            c.ClipPath(sheet);
            FillPath(c, fold, WithAlpha(P.SkyDark, 0.35f));
        }

        using var routeBuilder = new SKPathBuilder();
        routeBuilder.MoveTo(22, 70);
        // The route ends about 10.8 units from the pin's centre, just under the pin's outline,
        // which reaches 11. The pin is painted last so that it sits on the end of the route.
        routeBuilder.QuadTo(40, 40, 66, 52);
        using SKPath route = routeBuilder.Detach();
        using SKPaint dots = Stroke(P.White, 5f);
        using SKPathEffect dash = SKPathEffect.CreateDash([6f, 6f], 0f);
        dots.PathEffect = dash;
        c.DrawPath(route, dots);
        StrokePath(c, sheet, P.Ink, kOutline);
        using SKPath pin = Circle(70, 42, 9);
        FillSphere(c, pin, P.RedLight, P.Red, P.RedDark);
        StrokePath(c, pin, P.Ink, 4f);
    }

    /// <summary>A player badge: a round head and shoulders.</summary>
    public static void Profile(SKCanvas c)
    {
        using SKPath body = RoundRect(22, 56, 56, 36, 18);
        using SKPath head = Circle(50, 38, 20);
        Shadow(c, body, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, body, P.OrbLight, P.Orb);
        StrokePath(c, body, P.Ink, kOutline);
        // The body is finished before the head's shadow is drawn, so the shadow falls on the
        // shoulders and the head overlaps them by two units.
        Shadow(c, head, 0, 3, 2.5f, P.Shadow);
        FillSphere(c, head, P.PanelLight, P.Panel, P.Metal);
        StrokePath(c, head, P.Ink, kOutline);
    }

    /// <summary>The wait overlay's ring of dots, fading round the circle.</summary>
    public static void Spinner(SKCanvas c)
    {
        const int kDots = 10;
        for (int i = 0; i < kDots; i++)
        {
            float angle = i * MathF.PI * 2f / kDots;
            // Sine for x and minus cosine for y put dot 0 at the top and go clockwise in steps of
            // 36 degrees; dot 9 ends up at about (28.8, 20.9).
            float x = 50 + 36 * MathF.Sin(angle), y = 50 - 36 * MathF.Cos(angle);
            using SKPath dot = Circle(x, y, 5 + i * 0.6f);
            // Opacity rises from 0.25 at the first dot to 1 at the last, while the radius grows
            // from 5 to 10.4. Dividing by kDots - 1 makes the last dot reach full opacity, so
            // kDots must be at least 2. The dots reach at most 46.4 from the centre and stay
            // inside the box.
            FillPath(c, dot, WithAlpha(P.White, 0.25f + 0.75f * i / (kDots - 1)));
        }
    }
}
