/*
 * Builds the drawing jobs for droid sprites and paints the droids with SkiaSharp. The three job
 * builders look up a DroidDesign per level and append a SpriteJob whose lambda scales the canvas
 * to a box 100 units wide, then calls Droid, Part or Runner. Those paint back to front, so call
 * order decides what covers what, and the design's flags switch details on or off. Part repeats
 * pieces of Droid with the same numbers, so a change to one scene has to be made in the other.
 * Head works in its own coordinates around the origin, which lets the standing droid and the kart
 * driver share it.
 */
using System.Collections.Generic;
using System.Globalization;
using SkiaSharp;
using static Zorbalix.App.Art.ArtBrush;
using P = Zorbalix.App.Art.ArtPalette;

namespace Zorbalix.App.Art;

/// <summary>Droid portraits ("R_" + level) and track runners ("robot" + three-digit level + "_car").</summary>
public static class DroidArt
{
    public const int kPortraitSize = 160;
    public const int kRunnerWidth = 128;
    /// <summary>
    /// Runner lambdas scale by width alone (128 / 100 = 1.28), so 96 pixels of height give the 75
    /// units that Runner draws in. Changing one size without the other breaks that 4:3 fit.
    /// </summary>
    public const int kRunnerHeight = 96;

    /// <summary>
    /// The level is not padded, so level 7 gives "R_7", unlike the runner and part names.
    /// </summary>
    public static string PortraitName(int level) => "R_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "000" is a minimum width: level 7 gives "robot007_car", while a four-digit level keeps its
    /// four digits.
    /// </summary>
    public static string RunnerName(int level) => "robot" + level.ToString("000", CultureInfo.InvariantCulture) + "_car";

    /// <summary>
    /// Appends one job per level from 1 to maxLevel and leaves existing entries alone; a maxLevel
    /// below 1 adds nothing.
    /// </summary>
    public static void AddPortraitJobs(List<SpriteJob> jobs, int maxLevel)
    {
        for (int level = 1; level <= maxLevel; level++)
        {
            // Declared inside the loop, so each lambda captures its own design. The design is
            // looked up now, but the drawing waits until the job invokes the lambda.
            DroidDesign d = DroidDesign.ForLevel(level);
            jobs.Add(new SpriteJob(PortraitName(level), kPortraitSize, kPortraitSize, c =>
            {
                // Antennas, horns and halo reach above the 100-unit box: fit -7..99 into 3..97.
                c.Scale(kPortraitSize / 100f);
                // Canvas transforms apply to a point in reverse order of the calls, so y becomes
                // (y + 7) * 0.88 + 3: -7 lands on 3 and 99 on about 96.3. Horizontally the shrink
                // is about x = 50, which keeps the droid centred.
                c.Translate(50, 3);
                c.Scale(0.88f);
                c.Translate(-50, 7);
                Droid(c, d);
            }));
        }
    }

    public const int kPartSize = 112;

    /// <summary>The node names of a model's six body parts, in the order the model lists them.</summary>
    public static readonly string[] BodyParts =
    {
        "Bone_head", "Bone_arm.L.001", "Bone_arm.R.001", "Bone_leg.L.001", "Bone_leg.R.001", "Bone_spine.001",
    };

    /// <summary>A body part's sprite: "robot" + three-digit level + "_" + the part's node name.</summary>
    public static string PartName(int level, string part) => "robot" + level.ToString("000", CultureInfo.InvariantCulture) + "_" + part;

    /// <summary>
    /// The droid of each level cut into its six body parts, each drawn where it sits in the whole droid's box, so
    /// the parts laid over each other give the portrait again.
    /// </summary>
    public static void AddPartJobs(List<SpriteJob> jobs, int maxLevel)
    {
        for (int level = 1; level <= maxLevel; level++)
        {
            DroidDesign d = DroidDesign.ForLevel(level);
            for (int p = 0; p < BodyParts.Length; p++)
            {
                // A for loop has one variable shared by its closures. Without this copy, lambdas
                // run after the loop would all see p = 6 and draw the torso through the default
                // case.
                int part = p;
                jobs.Add(new SpriteJob(PartName(level, BodyParts[p]), kPartSize, kPartSize, c =>
                {
                    // The same transform as the portrait, at 112 pixels instead of 160. Parts line
                    // up with each other because none of them is cropped or recentred; change it
                    // here and in AddPortraitJobs together.
                    c.Scale(kPartSize / 100f);
                    c.Translate(50, 3);
                    c.Scale(0.88f);
                    c.Translate(-50, 7);
                    Part(c, d, part);
                }));
            }
        }
    }

    // Head, left arm, right arm, left leg, right leg, spine (the torso with what hangs behind it).
    private static void Part(SKCanvas c, DroidDesign d, int part)
    {
        // The case numbers are indexes into BodyParts, so reordering that array means reordering
        // these cases. The spine, index 5, is reached through default.
        switch (part)
        {
            case 0:
                if (d.Halo)
                {
                    using SKPath halo = Oval(50, -1, 20, 4.5f);
                    StrokePath(c, halo, P.Ink, 6f);
                    StrokePath(c, halo, P.GoldLight, 3f);
                }

                Head(c, d, 50, 36, 1f);
                break;
            case 1:
            case 2:
                // Arms paints both sides, and the clip in Half keeps the wanted one. Part 1 passes
                // true and keeps the screen-left arm; part 2 keeps the other.
                Half(c, part == 1, () => Arms(c, d));
                break;
            case 3:
            case 4:
                Half(c, part == 3, () => Legs(c, d));
                break;
            default:
                if (d.Core)
                {
                    // Must match the glow in Droid, or the spine part and the portrait will differ
                    // in brightness.
                    Glow(c, 50, 52, 50, d.EyeColour, 0.45f + d.Tier * 0.04f);
                }

                if (d.Wings)
                {
                    Wings(c, d);
                }

                using (SKPath ground = Oval(50, 95, 24, 3.5f))
                {
                    Shadow(c, ground, 0, 0, 2.5f, P.Shadow);
                }

                Torso(c, d);
                break;
        }
    }

    // The left (screen left) or right half of a symmetric pair.
    private static void Half(SKCanvas c, bool left, System.Action draw)
    {
        c.Save();
        // The cut is at x = 50, the droid's axis, and the outer edges lie far outside the box so
        // that they trim nothing. In the part sprites x = 50 maps to pixel 56 exactly, so the two
        // halves meet on a pixel boundary.
        c.ClipRect(left ? new SKRect(-60, -60, 50, 160) : new SKRect(50, -60, 160, 160));
        draw();
        // Removes the clip again, so later drawing on this canvas is not cut in half.
        c.Restore();
    }

    public static void AddRunnerJobs(List<SpriteJob> jobs, int maxLevel)
    {
        for (int level = 1; level <= maxLevel; level++)
        {
            DroidDesign d = DroidDesign.ForLevel(level);
            jobs.Add(new SpriteJob(RunnerName(level), kRunnerWidth, kRunnerHeight, c =>
            {
                // No extra shrink is needed here as it is for the portrait: at scale 0.58 around y
                // = 31, a horn tip at -42 only reaches about y = 6.6.
                c.Scale(kRunnerWidth / 100f);
                Runner(c, d);
            }));
        }
    }

    /// <summary>The whole droid, standing, in a 100x100 box.</summary>
    public static void Droid(SKCanvas c, DroidDesign d)
    {
        if (d.Core)
        {
            // Drawn first so that it stays behind the whole figure. Strength grows with the tier:
            // tier 2 gives 0.45 + 0.08 = 0.53.
            Glow(c, 50, 52, 50, d.EyeColour, 0.45f + d.Tier * 0.04f);
        }

        if (d.Halo)
        {
            using SKPath halo = Oval(50, -1, 20, 4.5f);
            // Stroking one path twice makes an outlined band: 6 units of ink under 3 of gold leave
            // 1.5 units of ink showing on both sides. The antenna stalks and the head band use the
            // same method.
            StrokePath(c, halo, P.Ink, 6f);
            StrokePath(c, halo, P.GoldLight, 3f);
        }

        if (d.Wings)
        {
            Wings(c, d);
        }

        using (SKPath ground = Oval(50, 95, 24, 3.5f))
        {
            Shadow(c, ground, 0, 0, 2.5f, P.Shadow);
        }

        // Legs and arms come before the torso, which hides their inner ends: the legs start at y =
        // 82 while the torso reaches down to 86. The head goes last, over the top of the torso.
        Legs(c, d);
        Arms(c, d);
        Torso(c, d);
        Head(c, d, 50, 36, 1f);
    }

    /// <summary>The droid in a kart, seen from the side, facing right, in a 100x75 box.</summary>
    public static void Runner(SKCanvas c, DroidDesign d)
    {
        // The flame comes before the hull so that the bodywork covers its root.
        if (d.Tier >= 2)
        {
            Exhaust(c, d);
        }

        if (d.Core)
        {
            Glow(c, 50, 48, 44, d.EyeColour, 0.35f);
        }

        using (SKPath ground = Oval(52, 71, 40, 3.5f))
        {
            Shadow(c, ground, 0, 0, 2f, P.Shadow);
        }

        if (d.TwoTone)
        {
            Spoiler(c, d);
        }

        // Drawn before the hull so that the driver sits in the kart: a chin at local y = 24 lands
        // at 31 + 24 * 0.58, about 44.9, below the hull's top edge at 42. The design's halo flag
        // is not consulted in this view.
        Head(c, d, 44, 31, 0.58f);
        using var hullBuilder = new SKPathBuilder();
        // Traces the hull clockwise from the top of the tail: flat deck, sloping nose on the
        // right, flat floor, rounded back. The stripe, plate, wheels and fin are placed by hand
        // against these coordinates, so moving the outline means moving them too.
        hullBuilder.MoveTo(12, 42);
        hullBuilder.LineTo(56, 42);
        hullBuilder.CubicTo(66, 42, 70, 48, 92, 52);
        hullBuilder.CubicTo(97, 53, 97, 63, 92, 64);
        hullBuilder.LineTo(14, 64);
        hullBuilder.CubicTo(8, 64, 7, 44, 12, 42);
        hullBuilder.Close();
        using SKPath hull = hullBuilder.Detach();
        Shadow(c, hull, 0, 2, 2f, P.Shadow);
        FillVertical(c, hull, d.BodyLight, d.BodyDark);
        using (SKPath stripe = RoundRect(18, 51, 70, 5, 2.5f))
        {
            // Gold trim takes precedence over the accent colour.
            FillPath(c, stripe, d.GoldTrim ? P.Gold : WithAlpha(d.Accent, 0.9f));
        }

        if (d.Armour)
        {
            using SKPath plate = RoundRect(60, 45, 18, 6, 3);
            FillVertical(c, plate, P.MetalLight, P.MetalDark);
            StrokePath(c, plate, P.Ink, 1.8f);
        }

        // Applied after the stripe and plate so that it covers them as well; the ink outline
        // follows, to stay crisp on top.
        Gloss(c, hull, 0.4f, 0.45f);
        StrokePath(c, hull, P.Ink, 3.2f);
        // With radius 10 at y = 64 the tyres reach y = 74 before their outline, so the 75-unit box
        // has no room for larger or lower wheels.
        Wheel(c, 26, 64, 10, d);
        Wheel(c, 78, 64, 10, d);
        if (d.Wings)
        {
            using var finBuilder = new SKPathBuilder();
            // The fin sweeps back to (6, 30) and is painted after the hull outline, so it lies on
            // the near side of the kart.
            finBuilder.MoveTo(26, 46);
            finBuilder.LineTo(6, 30);
            finBuilder.LineTo(40, 44);
            finBuilder.Close();
            using SKPath fin = finBuilder.Detach();
            FillVertical(c, fin, d.Accent, d.AccentDark);
            StrokePath(c, fin, P.Ink, 2.5f);
        }
    }

    /// <summary>The head centred on (cx, cy); shared by the standing droid and the driver.</summary>
    public static void Head(SKCanvas c, DroidDesign d, float cx, float cy, float scale)
    {
        // From here on, coordinates are relative to the head's centre, and the scale shrinks
        // stroke widths too: the 4-unit outline becomes 2.32 on the driver. The Restore at the end
        // gives the caller its own coordinates back.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(scale);
        // Antennas and horns have their roots inside the head outline, so they must be painted
        // before the head fill that hides them.
        Antennas(c, d);
        if (d.Horns)
        {
            Horns(c);
        }

        using SKPath head = HeadPath(d.HeadShape);
        Shadow(c, head, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, head, d.BodyLight, d.Body);
        if (d.TwoTone)
        {
            // This inner Save and Restore pair limits the clip to the chin. The chin rectangle, 80
            // units across, is wider than the head shapes, and the clip trims it to the outline.
            c.Save();
            c.ClipPath(head, SKClipOperation.Intersect, true);
            using var chinBuilder = new SKPathBuilder();
            chinBuilder.AddRect(new SKRect(-40, 12, 40, 40));
            using SKPath chin = chinBuilder.Detach();
            FillVertical(c, chin, d.Body, d.BodyDark);
            c.Restore();
        }

        Gloss(c, head, 0.5f, 0.4f);
        StrokePath(c, head, P.Ink, 4f);
        if (d.GoldTrim)
        {
            using SKPath inner = new SKPath(head);
            // Works on a copy because Transform changes the path in place. Scaling about the
            // origin yields an inset only because head shapes are built around it: a side at 30
            // moves to 25.8 and a bottom at 24 to about 20.2.
            inner.Transform(SKMatrix.CreateScale(0.86f, 0.84f));
            StrokePath(c, inner, WithAlpha(P.Gold, 0.9f), 2.2f);
        }

        using SKPath screen = RoundRect(-21, -12, 42, 24, 10);
        // The face screen is the same for all head shapes, spanning x -21..21 and y -12..12. A new
        // shape has to enclose it, and eyes and mouths are laid out to fit in it.
        FillVertical(c, screen, new SKColor(0x1A, 0x1C, 0x4A), new SKColor(0x2A, 0x30, 0x78));
        StrokePath(c, screen, P.Ink, 2.5f);
        Eyes(c, d);
        MouthShape(c, d);
        c.Restore();
    }

    /// <summary>
    /// Returns a new path around the origin that the caller must dispose; Head does so with using.
    /// Any value outside 0..3 gives the hexagon.
    /// </summary>
    private static SKPath HeadPath(int shape)
    {
        switch (shape)
        {
            case 0:
                return RoundRect(-30, -22, 60, 46, 18);
            case 1:
                return Oval(0, 1, 31, 25);
            case 2:
                {
                    using var domeBuilder = new SKPathBuilder();
                    domeBuilder.MoveTo(-30, 6);
                    // The arc runs from 180 degrees over the top to the right side, at y = 3, the
                    // middle of its rectangle. Because the last argument is false, a line joins it
                    // to the start point at y = 6 instead of opening a new contour.
                    domeBuilder.ArcTo(new SKRect(-30, -28, 30, 34), 180, 180, false);
                    domeBuilder.LineTo(30, 14);
                    domeBuilder.QuadTo(30, 24, 20, 24);
                    domeBuilder.LineTo(-20, 24);
                    domeBuilder.QuadTo(-30, 24, -30, 14);
                    domeBuilder.Close();
                    return domeBuilder.Detach();
                }

            case 3:
                {
                    using var tvBuilder = new SKPathBuilder();
                    tvBuilder.MoveTo(-33, -22);
                    tvBuilder.LineTo(33, -22);
                    tvBuilder.LineTo(27, 24);
                    tvBuilder.LineTo(-27, 24);
                    tvBuilder.Close();
                    using SKPath tv = tvBuilder.Detach();
                    // The sharp path is disposed on return, so Rounded must yield a separate path
                    // for the caller to own.
                    return Rounded(tv, 10f);
                }

            default:
                {
                    using var hexBuilder = new SKPathBuilder();
                    hexBuilder.MoveTo(-16, -24);
                    hexBuilder.LineTo(16, -24);
                    hexBuilder.LineTo(32, -2);
                    hexBuilder.LineTo(22, 24);
                    hexBuilder.LineTo(-22, 24);
                    hexBuilder.LineTo(-32, -2);
                    hexBuilder.Close();
                    using SKPath hex = hexBuilder.Detach();
                    return Rounded(hex, 8f);
                }
        }
    }

    private static void Eyes(SKCanvas c, DroidDesign d)
    {
        SKColor eye = d.EyeColour;
        // Laid down before the switch, so every eye style sits on the same soft light.
        Glow(c, 0, -2, 22, eye, 0.35f);
        switch (d.EyeStyle)
        {
            case 0:
                foreach (float x in new[] { -10f, 10f })
                {
                    using SKPath e = Oval(x, -2, 5.5f, 6.5f);
                    FillVertical(c, e, P.White, eye);
                    using SKPath shine = Circle(x - 2, -5, 1.8f);
                    FillPath(c, shine, P.White);
                }

                // The third eye exists only in this style. Its top, -9 - 2.6 = -11.6, just clears
                // the screen edge at -12.
                if (d.Tier >= 2)
                {
                    using SKPath third = Circle(0, -9, 2.6f);
                    FillPath(c, third, eye);
                }

                break;
            case 1:
                using (SKPath visor = RoundRect(-17, -6, 34, 8, 4))
                {
                    FillVertical(c, visor, P.White, eye);
                    using SKPath scan = RoundRect(-13, -4.5f, 10, 3, 1.5f);
                    FillPath(c, scan, WithAlpha(P.White, 0.9f));
                }

                break;
            case 2:
                using (SKPath big = Circle(0, -1, 8.5f))
                {
                    FillVertical(c, big, P.White, eye);
                    StrokePath(c, big, Darker(eye, 0.4f), 2f);
                    using SKPath pupil = Circle(1, 0, 3.5f);
                    FillPath(c, pupil, new SKColor(0x1A, 0x1C, 0x4A));
                    using SKPath shine = Circle(-3, -4, 2f);
                    FillPath(c, shine, P.White);
                }

                break;
            default:
                foreach (float x in new[] { -10f, 10f })
                {
                    using var arcBuilder = new SKPathBuilder();
                    arcBuilder.MoveTo(x - 6, 1);
                    // A quadratic curve goes halfway to its control point: with ends at 1 and
                    // control at -9, the arch peaks at y = -4. Since y grows downwards, this gives
                    // an upturned, smiling eye.
                    arcBuilder.QuadTo(x, -9, x + 6, 1);
                    using SKPath arc = arcBuilder.Detach();
                    StrokePath(c, arc, eye, 3.6f);
                }

                break;
        }
    }

    private static void MouthShape(SKCanvas c, DroidDesign d)
    {
        SKColor eye = d.EyeColour;
        switch (d.Mouth)
        {
            case 0:
                using (var smileBuilder = new SKPathBuilder())
                {
                    smileBuilder.MoveTo(-6, 6);
                    // The control point lies below the ends, so the curve dips to y = 8 in the
                    // middle and reads as a smile.
                    smileBuilder.QuadTo(0, 10, 6, 6);
                    using SKPath smile = smileBuilder.Detach();
                    StrokePath(c, smile, eye, 2.2f);
                }

                break;
            case 1:
                for (int i = -1; i <= 1; i++)
                {
                    using SKPath bar = RoundRect(i * 5 - 1.5f, 5, 3, 5, 1.5f);
                    FillPath(c, bar, WithAlpha(eye, 0.85f));
                }

                break;
            default:
                using (SKPath o = Oval(0, 7.5f, 3, 2.2f))
                {
                    FillPath(c, o, WithAlpha(eye, 0.85f));
                }

                break;
        }
    }

    private static void Antennas(SKCanvas c, DroidDesign d)
    {
        // Selects the head ornament; values outside 0..3 get the crest. The shapes start inside
        // the head outline, since Head paints over their inner ends.
        switch (d.Antenna)
        {
            case 0:
                foreach (float side in new[] { -1f, 1f })
                {
                    using SKPath bolt = RoundRect(side * 33 - 5, -8, 10, 16, 4);
                    FillVertical(c, bolt, P.MetalLight, P.MetalDark);
                    StrokePath(c, bolt, P.Ink, 3f);
                }

                break;
            case 1:
                using (var stalkBuilder = new SKPathBuilder())
                {
                    stalkBuilder.MoveTo(0, -20);
                    stalkBuilder.LineTo(0, -36);
                    using SKPath stalk = stalkBuilder.Detach();
                    StrokePath(c, stalk, P.Ink, 6f);
                    StrokePath(c, stalk, P.Metal, 2.5f);
                    using SKPath ball = Circle(0, -38, 5.5f);
                    FillSphere(c, ball, Lighter(d.Accent, 0.4f), d.Accent, d.AccentDark);
                    StrokePath(c, ball, P.Ink, 2.8f);
                }

                break;
            case 2:
                foreach (float side in new[] { -1f, 1f })
                {
                    using var stalkBuilder = new SKPathBuilder();
                    stalkBuilder.MoveTo(side * 12, -20);
                    stalkBuilder.LineTo(side * 20, -36);
                    using SKPath stalk = stalkBuilder.Detach();
                    StrokePath(c, stalk, P.Ink, 5.5f);
                    StrokePath(c, stalk, P.Metal, 2.2f);
                    using SKPath tip = Circle(side * 20, -37, 4.2f);
                    FillSphere(c, tip, Lighter(d.EyeColour, 0.5f), d.EyeColour, Darker(d.EyeColour, 0.4f));
                    StrokePath(c, tip, P.Ink, 2.5f);
                }

                break;
            case 3:
                foreach (float side in new[] { -1f, 1f })
                {
                    using SKPath ear = Oval(side * 32, 0, 7, 12);
                    FillVertical(c, ear, d.Accent, d.AccentDark);
                    StrokePath(c, ear, P.Ink, 3f);
                }

                using (var bandBuilder = new SKPathBuilder())
                {
                    // Angles run clockwise from the right, so 200 plus a sweep of 140 ends at 340:
                    // an arc symmetric about the top at 270. Its ends, near (-30, -16) and (30,
                    // -16), come down just above the ears.
                    bandBuilder.AddArc(new SKRect(-32, -34, 32, 20), 200, 140);
                    using SKPath band = bandBuilder.Detach();
                    StrokePath(c, band, P.Ink, 7f);
                    StrokePath(c, band, d.AccentDark, 3.5f);
                }

                break;
            default:
                using (var crestBuilder = new SKPathBuilder())
                {
                    crestBuilder.MoveTo(-12, -18);
                    crestBuilder.QuadTo(-8, -38, 6, -36);
                    crestBuilder.QuadTo(2, -30, 14, -30);
                    crestBuilder.QuadTo(10, -24, 12, -18);
                    crestBuilder.Close();
                    using SKPath crest = crestBuilder.Detach();
                    FillVertical(c, crest, Lighter(d.Accent, 0.3f), d.AccentDark);
                    StrokePath(c, crest, P.Ink, 3f);
                }

                break;
        }
    }

    private static void Horns(SKCanvas c)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            using var hornBuilder = new SKPathBuilder();
            hornBuilder.MoveTo(side * 14, -18);
            // Multiplying x by side mirrors the horn. The tip at y = -42 is at -6 on the standing
            // droid, whose head is centred at 36, so taller horns would need a new fit in the
            // portrait and part transforms.
            hornBuilder.QuadTo(side * 30, -26, side * 34, -42);
            hornBuilder.QuadTo(side * 20, -34, side * 24, -14);
            hornBuilder.Close();
            using SKPath horn = hornBuilder.Detach();
            FillVertical(c, horn, P.GoldLight, P.GoldDark);
            StrokePath(c, horn, P.Ink, 3f);
        }
    }

    private static void Torso(SKCanvas c, DroidDesign d)
    {
        using SKPath body = RoundRect(31, 58, 38, 28, 11);
        Shadow(c, body, 0, 2, 2f, P.Shadow);
        FillVertical(c, body, d.Body, d.BodyDark);
        using (SKPath chest = RoundRect(38, 63, 24, 16, 6))
        {
            FillVertical(c, chest, d.BodyLight, WithAlpha(d.BodyLight, 0.55f));
        }

        if (d.TwoTone)
        {
            using var beltBuilder = new SKPathBuilder();
            beltBuilder.AddRect(new SKRect(31, 80, 69, 84));
            using SKPath belt = beltBuilder.Detach();
            c.Save();
            // The body's corners have radius 11 and begin to curve at y = 75, so the belt at
            // 80..84 would stick out past them without this clip.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            FillPath(c, belt, d.GoldTrim ? P.Gold : d.Accent);
            c.Restore();
        }

        if (d.Core)
        {
            // The core or button is centred at (50, 71), the middle of the chest panel. The glow
            // goes under the core so that its disc stays sharp.
            Glow(c, 50, 71, 11, d.EyeColour, 0.9f);
            using SKPath core = Circle(50, 71, 5);
            FillVertical(c, core, P.White, d.EyeColour);
            StrokePath(c, core, P.Ink, 2f);
        }
        else
        {
            using SKPath button = Circle(50, 71, 3.5f);
            FillPath(c, button, d.Accent);
            StrokePath(c, button, P.Ink, 1.8f);
        }

        Gloss(c, body, 0.35f, 0.4f);
        StrokePath(c, body, P.Ink, 3.5f);
        if (d.Armour)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                using SKPath pad = Oval(50 + side * 19, 61, 9, 7);
                FillVertical(c, pad, d.GoldTrim ? P.GoldLight : P.MetalLight, d.GoldTrim ? P.GoldDark : P.MetalDark);
                StrokePath(c, pad, P.Ink, 3f);
                using SKPath rivet = Circle(50 + side * 19, 60, 1.6f);
                FillPath(c, rivet, P.Ink);
            }
        }
    }

    private static void Arms(SKCanvas c, DroidDesign d)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            c.Save();
            // Turns the arm about its shoulder so that the hand swings outwards: the right hand
            // moves from (70, 84) to about (76, 82). Save and Restore per side keep the second
            // rotation from adding to the first.
            c.RotateDegrees(side * -18, 50 + side * 18, 64);
            using SKPath arm = RoundRect(50 + side * 20 - 4.5f, 62, 9, 20, 4.5f);
            FillVertical(c, arm, d.Body, d.BodyDark);
            StrokePath(c, arm, P.Ink, 3f);
            using SKPath hand = Circle(50 + side * 20, 84, 5);
            FillVertical(c, hand, P.MetalLight, P.MetalDark);
            StrokePath(c, hand, P.Ink, 3f);
            c.Restore();
        }
    }

    private static void Legs(SKCanvas c, DroidDesign d)
    {
        // A hovering droid gets one central jet in place of legs. As it spans x 40..60, Half cuts
        // it down the middle and each leg part carries half of it.
        if (d.Hover)
        {
            Glow(c, 50, 92, 12, d.EyeColour, 0.8f);
            using SKPath jet = RoundRect(40, 82, 20, 9, 4.5f);
            FillVertical(c, jet, P.MetalLight, P.MetalDark);
            StrokePath(c, jet, P.Ink, 3f);
            return;
        }

        // The feet leave a gap at the axis: with outlines, the left one ends at 49.4 and the right
        // one starts at 50.6, so the cut at 50 in Half touches neither.
        foreach (float x in new[] { 41f, 59f })
        {
            using SKPath leg = RoundRect(x - 4, 82, 8, 8, 3);
            FillVertical(c, leg, P.Metal, P.MetalDark);
            StrokePath(c, leg, P.Ink, 2.8f);
            using SKPath foot = RoundRect(x - 7, 88, 14, 6, 3);
            FillVertical(c, foot, d.Body, d.BodyDark);
            StrokePath(c, foot, P.Ink, 2.8f);
        }
    }

    private static void Wings(SKCanvas c, DroidDesign d)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            using var wingBuilder = new SKPathBuilder();
            // Both wings come from one set of offsets mirrored about x = 50. They reach x = 2 and
            // x = 98, almost the full box, so there is little room to widen them.
            wingBuilder.MoveTo(50 + side * 14, 62);
            wingBuilder.CubicTo(50 + side * 30, 40, 50 + side * 46, 40, 50 + side * 48, 50);
            wingBuilder.QuadTo(50 + side * 42, 56, 50 + side * 46, 62);
            wingBuilder.QuadTo(50 + side * 38, 66, 50 + side * 40, 74);
            wingBuilder.QuadTo(50 + side * 28, 72, 50 + side * 16, 74);
            wingBuilder.Close();
            using SKPath wing = wingBuilder.Detach();
            // The second colour is partly transparent, so what was painted earlier, such as the
            // core glow, shows through the wing.
            FillVertical(c, wing, Lighter(d.EyeColour, 0.5f), WithAlpha(d.EyeColour, 0.8f));
            StrokePath(c, wing, P.Ink, 3f);
        }
    }

    private static void Wheel(SKCanvas c, float cx, float cy, float r, DroidDesign d)
    {
        using SKPath tyre = Circle(cx, cy, r);
        FillVertical(c, tyre, new SKColor(0x4A, 0x48, 0x66), new SKColor(0x22, 0x20, 0x3A));
        StrokePath(c, tyre, P.Ink, 3f);
        using SKPath hub = Circle(cx, cy, r * 0.5f);
        FillVertical(c, hub, d.GoldTrim ? P.GoldLight : P.MetalLight, d.GoldTrim ? P.GoldDark : P.MetalDark);
        StrokePath(c, hub, P.Ink, 2f);
    }

    private static void Spoiler(SKCanvas c, DroidDesign d)
    {
        using SKPath post = RoundRect(14, 30, 5, 14, 2);
        FillPath(c, post, P.MetalDark);
        StrokePath(c, post, P.Ink, 2f);
        using SKPath wing = RoundRect(4, 26, 22, 7, 3.5f);
        FillVertical(c, wing, d.Accent, d.AccentDark);
        StrokePath(c, wing, P.Ink, 2.5f);
    }

    private static void Exhaust(SKCanvas c, DroidDesign d)
    {
        // The flame takes the eye colour when the design has a core, so that it matches the kart's
        // glow.
        SKColor hot = d.Core ? d.EyeColour : P.Energy;
        using var flameBuilder = new SKPathBuilder();
        // The root at x = 12 lies inside the tail of the hull, whose back edge bulges to about x =
        // 9, so no gap shows between flame and kart.
        flameBuilder.MoveTo(12, 50);
        flameBuilder.QuadTo(-2, 53, 0, 57);
        flameBuilder.QuadTo(-2, 61, 12, 62);
        flameBuilder.Close();
        using SKPath flame = flameBuilder.Detach();
        FillVertical(c, flame, Lighter(hot, 0.6f), hot);
    }
}
