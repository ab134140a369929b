/*
 * Builds the planet art as drawing jobs, three for each planet style: a full-screen background,
 * the planet by itself and a strip of ground. AddJobs pairs each generated name with a lambda that
 * paints on the canvas it is given. Background layers sky, nebulae, stars and a small moon, then
 * calls the same Planet and Ground methods that the other two pictures use. Planet calls Surface
 * for the pattern inside its disc and Ring for the ring halves behind and in front of it. No state
 * is shared between pictures: each painting method seeds its own random source, and the order of
 * the draws from it decides the layout.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using SkiaSharp;
using Zorbalix.Engine.Mathematics;
using static Zorbalix.App.Art.ArtBrush;
using P = Zorbalix.App.Art.ArtPalette;

namespace Zorbalix.App.Art;

/// <summary>
/// Planet pictures: the full-screen background of each planet ("BG_Planeta_NN": sky, nebulae, stars, the planet
/// in the sky and the ground we stand on), the planet alone ("CP_Planeta_P0" + number) and its landing zone.
/// </summary>
public static class PlanetArt
{
    public const int kBackgroundWidth = 540;
    public const int kBackgroundHeight = 960;
    public const int kPlanetSize = 256;
    public const int kLandingWidth = 512;
    public const int kLandingHeight = 192;

    /// <summary>Names of the full-screen backgrounds start with this.</summary>
    public const string kBackgroundPrefix = "BG_Planeta_";

    public static string BackgroundName(int number) => kBackgroundPrefix + number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The number is not padded here, unlike in BackgroundName: 3 gives "CP_Planeta_P03" and
    /// "BG_Planeta_03", but 10 gives "CP_Planeta_P010" and "BG_Planeta_10".
    /// </summary>
    public static string PlanetName(int number) => "CP_Planeta_P0" + number.ToString(CultureInfo.InvariantCulture);

    public static string LandingName(int number) => PlanetName(number) + "_LandingZone";

    /// <summary>
    /// Appends to the caller's list without clearing it. Numbers follow the position in
    /// PlanetStyle.All, so reordering the styles changes both the names and the seeds of the
    /// pictures.
    /// </summary>
    public static void AddJobs(List<SpriteJob> jobs)
    {
        IReadOnlyList<PlanetStyle> styles = PlanetStyle.All;
        for (int i = 0; i < styles.Count; i++)
        {
            // Style and number are locals of the loop body, so each lambda captures its own pair.
            // Capturing i directly would give every lambda the same variable, with its value after
            // the loop.
            PlanetStyle style = styles[i];
            int number = i + 1;
            jobs.Add(new SpriteJob(BackgroundName(number), kBackgroundWidth, kBackgroundHeight, c => Background(c, style, number)));
            // A ringed planet gets the smaller radius because the ring reaches 1.65 radii
            // sideways: 76 gives about 125, within the half width of 128, while 96 would give
            // about 158.
            jobs.Add(new SpriteJob(PlanetName(number), kPlanetSize, kPlanetSize, c =>
                Planet(c, style, kPlanetSize / 2f, kPlanetSize / 2f, style.Ring ? 76 : 96, number, true)));
            jobs.Add(new SpriteJob(LandingName(number), kLandingWidth, kLandingHeight, c =>
                Ground(c, style, kLandingWidth, kLandingHeight, 40, number)));
        }
    }

    public static void Background(SKCanvas c, PlanetStyle s, int number)
    {
        const float w = kBackgroundWidth, h = kBackgroundHeight;
        // One sequence feeds everything in this method, so adding, removing or reordering a draw
        // moves all that comes after it. Planet and Ground use their own sources and do not
        // disturb it.
        var random = new RandomSource(7919 * number);
        using (SKPaint sky = Fill(SKColors.White))
        {
            using SKShader shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0), new SKPoint(0, h), [s.SkyTop, s.SkyMid, s.SkyBottom], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            sky.Shader = shader;
            c.DrawRect(new SKRect(0, 0, w, h), sky);
        }

        for (int i = 0; i < 6; i++)
        {
            float x = random.Range(-60f, w + 60f);
            float y = random.Range(40f, h * 0.8f);
            float r = random.Range(140f, 300f);
            Glow(c, x, y, r, i % 2 == 0 ? s.NebulaA : s.NebulaB, random.Range(0.18f, 0.32f));
        }

        for (int i = 0; i < 240; i++)
        {
            float x = random.Range(0f, w);
            // Stars may fall as low as 864, below the horizon at 770; the ground is painted last
            // and covers those.
            float y = random.Range(0f, h * 0.9f);
            float r = random.Range(0.6f, 1.9f);
            using SKPaint star = Fill(WithAlpha(P.White, random.Range(0.35f, 1f)));
            c.DrawCircle(x, y, r, star);
        }

        for (int i = 0; i < 14; i++)
        {
            float x = random.Range(10f, w - 10f);
            float y = random.Range(10f, h * 0.75f);
            float r = random.Range(5f, 11f);
            Glow(c, x, y, r * 1.6f, P.White, 0.5f);
            IconArt.Sparkle(c, x, y, r, WithAlpha(P.White, 0.95f));
        }

        float moonX = random.Range(60f, w - 60f), moonY = random.Range(420f, 560f);
        // The moon is the planet routine run on a changed copy of the style: no ring, always
        // craters, and shades made from the second nebula colour. Adding 100 to the seed gives it
        // a different sequence from the planet's. It is drawn first, so the planet covers it where
        // they meet.
        Planet(c, s with { Ring = false, Surface = PlanetSurface.Craters, Light = Lighter(s.NebulaB, 0.5f), Mid = s.NebulaB, Dark = Darker(s.NebulaB, 0.6f) },
            moonX, moonY, random.Range(16f, 26f), number + 100, false);

        float px = random.Range(170f, 370f), py = random.Range(190f, 290f);
        // Uses the same seed as the standalone picture, so the surface pattern starts from the
        // same sequence in both. No outline or drop shadow is asked for here.
        Planet(c, s, px, py, random.Range(92f, 118f), number, false);

        Ground(c, s, w, h, h - 190, number);
    }

    /// <summary>The planet disc; rings and surface pattern come from the style.</summary>
    public static void Planet(SKCanvas c, PlanetStyle s, float cx, float cy, float r, int seed, bool outline)
    {
        var random = new RandomSource(104729 + seed);
        Glow(c, cx, cy, r * 1.32f, s.Light, 0.45f);
        // Flat box around the ring ellipse, centred on the planet; the tilt is applied later by
        // rotating the canvas.
        SKRect ringBox = new(cx - r * 1.65f, cy - r * 0.42f, cx + r * 1.65f, cy + r * 0.42f);
        float tilt = -14f;
        // Skia angles start at the right and run clockwise, so 180 to 360 is the upper half of the
        // ellipse. It goes down before the disc, which then hides its middle.
        if (s.Ring)
        {
            Ring(c, s, cx, cy, ringBox, tilt, 180, 180, outline);
        }

        using SKPath disc = Circle(cx, cy, r);
        if (outline)
        {
            Shadow(c, disc, 0, 4, 4f, P.Shadow);
        }

        FillSphere(c, disc, s.Light, s.Mid, s.Dark);
        c.Save();
        // Surface details are placed in the square around the disc and may overrun it, so the clip
        // cuts them at the edge. It must be lifted before the outline, half of whose width lies
        // outside the disc.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        Surface(c, s, cx, cy, r, random);

        // Night side: darken towards the lower right.
        using (SKPaint shade = Fill(SKColors.White))
        {
            using SKShader shader = SKShader.CreateLinearGradient(
                new SKPoint(cx - r * 0.3f, cy - r * 0.3f), new SKPoint(cx + r, cy + r),
                [WithAlpha(s.Dark, 0f), WithAlpha(Darker(s.Dark, 0.5f), 0.75f)], null, SKShaderTileMode.Clamp);
            shade.Shader = shader;
            c.DrawCircle(cx, cy, r, shade);
        }

        c.Restore();
        Gloss(c, disc, 0.25f, 0.4f);
        using SKPath rim = Circle(cx, cy, r - 1.5f);
        StrokePath(c, rim, WithAlpha(s.Light, 0.6f), 2.5f);
        if (outline)
        {
            StrokePath(c, disc, P.Ink, 5f);
        }

        // The lower half, 0 to 180 degrees, is drawn after the disc and so passes in front of it.
        // Both calls need the same box and tilt for the halves to join.
        if (s.Ring)
        {
            Ring(c, s, cx, cy, ringBox, tilt, 0, 180, outline);
        }
    }

    private static void Ring(SKCanvas c, PlanetStyle s, float cx, float cy, SKRect box, float tilt, float start, float sweep, bool outline)
    {
        c.Save();
        // The negative angle turns the ring anticlockwise about the planet's centre, raising its
        // right end. Save and Restore keep the rotation from reaching later drawing.
        c.RotateDegrees(tilt, cx, cy);
        using var arcBuilder = new SKPathBuilder();
        arcBuilder.AddArc(box, start, sweep);
        using SKPath arc = arcBuilder.Detach();
        if (outline)
        {
            // Strokes go from widest to narrowest on the same arc: the 16 wide ink leaves a border
            // of 3 on each side of the 10 wide band.
            StrokePath(c, arc, P.Ink, 16f);
        }

        StrokePath(c, arc, WithAlpha(s.Light, 0.9f), 10f);
        StrokePath(c, arc, WithAlpha(s.Mid, 0.9f), 4f);
        c.Restore();
    }

    /// <summary>
    /// Relies on the caller having clipped to the disc. Sizes scale with r, apart from small fixed
    /// minimums and jitter, so the same code serves the moon and the large planet.
    /// </summary>
    private static void Surface(SKCanvas c, PlanetStyle s, float cx, float cy, float r, RandomSource random)
    {
        switch (s.Surface)
        {
            case PlanetSurface.Continents:
                for (int i = 0; i < 7; i++)
                {
                    float x = cx + random.Range(-r, r), y = cy + random.Range(-r, r);
                    // Each land mass is four overlapping circles in a single path, filled once, so
                    // their overlaps do not add up the transparency. Simplify returns null when it
                    // fails; the copy then stands in, so there is always a separate path to fill
                    // and dispose.
                    using var landBuilder = new SKPathBuilder();
                    for (int k = 0; k < 4; k++)
                    {
                        landBuilder.AddCircle(x + random.Range(-r * 0.2f, r * 0.2f), y + random.Range(-r * 0.12f, r * 0.12f), random.Range(r * 0.1f, r * 0.24f));
                    }

                    using SKPath land = landBuilder.Detach();
                    using SKPath merged = land.Simplify() ?? new SKPath(land);
                    FillPath(c, merged, WithAlpha(Lighter(s.Light, 0.2f), 0.55f));
                }

                break;
            case PlanetSurface.Craters:
                for (int i = 0; i < 9; i++)
                {
                    float x = cx + random.Range(-r, r), y = cy + random.Range(-r, r);
                    float cr = random.Range(r * 0.07f, r * 0.2f);
                    using SKPath crater = Circle(x, y, cr);
                    FillPath(c, crater, WithAlpha(s.Dark, 0.45f));
                    using var lipBuilder = new SKPathBuilder();
                    // The arc runs from 20 to 160 degrees, which is the lower edge of the crater.
                    // Its stroke never drops below 1.5, so it stays visible on a moon with a
                    // radius near 16.
                    lipBuilder.AddArc(new SKRect(x - cr, y - cr, x + cr, y + cr), 20, 140);
                    using SKPath lip = lipBuilder.Detach();
                    StrokePath(c, lip, WithAlpha(s.Light, 0.6f), Math.Max(1.5f, cr * 0.18f));
                }

                break;
            case PlanetSurface.Bands:
                for (int i = 0; i < 7; i++)
                {
                    // Splits the height into seven equal strips and puts a band at the middle of
                    // each, shifted by up to 4. With r = 96 a strip is about 27.4 high and the
                    // first centre lies about 82.3 above cy.
                    float y = cy - r + (i + 0.5f) * (2 * r / 7f) + random.Range(-4f, 4f);
                    using var bandBuilder = new SKPathBuilder();
                    bandBuilder.MoveTo(cx - r, y);
                    bandBuilder.CubicTo(cx - r * 0.3f, y - r * 0.08f, cx + r * 0.3f, y + r * 0.08f, cx + r, y);
                    using SKPath band = bandBuilder.Detach();
                    StrokePath(c, band, WithAlpha(i % 2 == 0 ? s.Dark : s.Light, 0.35f), random.Range(r * 0.08f, r * 0.18f));
                }

                break;
            case PlanetSurface.Lava:
                for (int i = 0; i < 8; i++)
                {
                    using var crackBuilder = new SKPathBuilder();
                    float x = cx + random.Range(-r, r), y = cy + random.Range(-r, r);
                    crackBuilder.MoveTo(x, y);
                    float heading = random.Range(0f, 6.283f);
                    for (int k = 0; k < 6; k++)
                    {
                        // The turn of up to 0.9 radians is added to the previous heading, so the
                        // crack wanders from where it was going instead of jumping about at
                        // random.
                        heading += random.Range(-0.9f, 0.9f);
                        float step = random.Range(r * 0.06f, r * 0.14f);
                        x += step * (float)Math.Cos(heading);
                        y += step * (float)Math.Sin(heading);
                        crackBuilder.LineTo(x, y);
                    }

                    using SKPath crack = crackBuilder.Detach();
                    // The wide translucent stroke has to come first, so the thin bright one lies
                    // on top as the hot core.
                    StrokePath(c, crack, WithAlpha(P.Energy, 0.45f), r * 0.06f);
                    StrokePath(c, crack, P.EnergyLight, r * 0.02f);
                }

                break;
            // Also catches any surface value without a case of its own, which then gets these pale
            // shards.
            default:
                for (int i = 0; i < 8; i++)
                {
                    float x = cx + random.Range(-r, r), y = cy + random.Range(-r, r);
                    using SKPath shard = Polygon(x, y, 6, random.Range(r * 0.08f, r * 0.2f), random.Range(0f, 60f));
                    FillVertical(c, shard, WithAlpha(P.White, 0.55f), WithAlpha(s.Light, 0.2f));
                }

                break;
        }
    }

    /// <summary>The curved horizon of the planet's surface, its top at <paramref name="top"/> in the middle.</summary>
    public static void Ground(SKCanvas c, PlanetStyle s, float w, float h, float top, int seed)
    {
        var random = new RandomSource(15485863 + seed);
        // The ground is the top of a circle much wider than the picture. Its centre sits one
        // radius below top, so the horizon peaks at mid-width and falls by about 0.058 w at the
        // sides, or 31 for a width of 540.
        float radius = w * 2.2f;
        float cx = w / 2, cy = top + radius;
        Glow(c, cx, top + 20, w * 0.7f, s.Light, 0.25f);
        using SKPath ground = Circle(cx, cy, radius);
        using (SKPaint paint = Fill(SKColors.White))
        {
            using SKShader shader = SKShader.CreateLinearGradient(
                new SKPoint(0, top), new SKPoint(0, h), [s.Mid, s.Dark, Darker(s.Dark, 0.5f)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
            paint.Shader = shader;
            c.DrawPath(ground, paint);
        }

        c.Save();
        c.ClipPath(ground, SKClipOperation.Intersect, true);
        for (int i = 0; i < 10; i++)
        {
            float x = random.Range(0f, w);
            // Needs h to exceed top by more than 30, or the range turns over; the callers here
            // leave 190 and 152.
            float y = random.Range(top + 20f, h - 10f);
            // Craters grow towards the bottom to suggest nearness. With top 770 and h 960, the
            // factor is about 0.71 at y = 790 and 1.55 at y = 950.
            float rx = random.Range(14f, 40f) * (0.6f + (y - top) / (h - top));
            using SKPath crater = Oval(x, y, rx, rx * 0.32f);
            FillPath(c, crater, WithAlpha(Darker(s.Dark, 0.4f), 0.45f));
            using var lipBuilder = new SKPathBuilder();
            lipBuilder.AddArc(new SKRect(x - rx, y - rx * 0.32f, x + rx, y + rx * 0.32f), 0, 180);
            using SKPath lip = lipBuilder.Detach();
            StrokePath(c, lip, WithAlpha(s.Light, 0.45f), 2f);
        }

        c.Restore();
        using SKPath rim = Circle(cx, cy, radius - 2);
        // Insetting the circle by 2, half the stroke width, keeps the bright rim on the ground and
        // not over the sky.
        StrokePath(c, rim, WithAlpha(s.Light, 0.8f), 4f);
    }
}
