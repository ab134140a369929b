/*
 * Queues the sprite jobs of the user interface and holds the painting code for its buttons,
 * panels, bars, tiles, track and robot parts. AddJobs only appends names, sizes, borders and
 * closures to the caller's list; the painters run later, when a job's Draw is invoked, possibly
 * several at once under SpriteRasterizer.DrawAll, and share no mutable state. Icons and the robot
 * head are drawn in a 100x100 box and enlarged by Scaled, while the button, panel, bar and track
 * painters work in sprite pixels, so their numbers are tied to the sizes given in AddJobs.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using static Zorbalix.App.Art.ArtBrush;
using P = Zorbalix.App.Art.ArtPalette;

namespace Zorbalix.App.Art;

/// <summary>The sprites of the user-interface atlas: panels and bars as 9-slices, buttons, icons and props.</summary>
public static class UiArt
{
    /// <summary>Button colours; the sprite names are "ButtonMid" and "ButtonRound" followed by the colour.</summary>
    public static readonly (string Name, SKColor Light, SKColor Dark)[] ButtonColours =
    [
        ("Green", new SKColor(0x8C, 0xE8, 0x5A), new SKColor(0x2F, 0xA0, 0x3A)),
        ("Grey", new SKColor(0xD6, 0xDB, 0xE6), new SKColor(0x87, 0x8F, 0xA6)),
        ("Blue", new SKColor(0x6A, 0xCE, 0xFF), new SKColor(0x25, 0x74, 0xE0)),
        ("Orange", new SKColor(0xFF, 0xC8, 0x4F), new SKColor(0xF2, 0x76, 0x1A)),
        ("Red", new SKColor(0xFF, 0x86, 0x7A), new SKColor(0xD3, 0x2F, 0x3F)),
        ("Purple", new SKColor(0xCF, 0x9A, 0xFF), new SKColor(0x7F, 0x3F, 0xE0)),
        ("Yellow", new SKColor(0xFF, 0xEE, 0x6E), new SKColor(0xF0, 0xB0, 0x0C)),
    ];

    public static void AddJobs(List<SpriteJob> jobs)
    {
        foreach ((string name, SKColor light, SKColor dark) in ButtonColours)
        {
            // The border has to enclose the rounded corners. MidButton's body ends at y 110 with
            // radius 30, so its lower corners begin 40 pixels above the sprite's bottom, inside
            // the 48 reserved there, and its upper corners end at y 34, inside the 36 reserved at
            // the top.
            jobs.Add(new SpriteJob("ButtonMid" + name, 240, 120, c => MidButton(c, 240, 120, light, dark))
            {
                Border = new Vector4(44, 48, 44, 36),
            });
            jobs.Add(new SpriteJob("ButtonRound" + name, 128, 128, c => RoundButton(c, 128, light, dark)));
        }

        jobs.Add(new SpriteJob("ButtonClose", 112, 112, CloseButton));

        // Both panels have the same outer shape and so the same border. Its 60 pixels clear the
        // corners, which end 6 + 44 = 50 pixels from the left edge and 54 from the bottom.
        jobs.Add(new SpriteJob("PanelBackground", 192, 192, c => Panel(c, 192, true)) { Border = new Vector4(60) });
        jobs.Add(new SpriteJob("PanelFrame", 192, 192, c => Panel(c, 192, false)) { Border = new Vector4(60) });
        jobs.Add(new SpriteJob("PanelInner", 96, 96, InnerBox) { Border = new Vector4(32) });
        jobs.Add(new SpriteJob("PanelDark", 96, 96, DarkBox) { Border = new Vector4(32) });
        jobs.Add(new SpriteJob("PanelHeader", 256, 104, Header) { Border = new Vector4(56, 44, 56, 40) });
        jobs.Add(new SpriteJob("ProgressBarBack", 128, 56, BarBack) { Border = new Vector4(28, 24, 28, 24) });
        jobs.Add(new SpriteJob("ProgressBarFill", 112, 40, c => BarFill(c, P.FuelLight, P.Fuel)) { Border = new Vector4(20, 18, 20, 18) });
        jobs.Add(new SpriteJob("ProgressBarFillGold", 112, 40, c => BarFill(c, P.GoldLight, P.Gold)) { Border = new Vector4(20, 18, 20, 18) });
        jobs.Add(new SpriteJob("CounterPill", 144, 80, CounterPill) { Border = new Vector4(40, 36, 40, 36) });
        // With no top or bottom border the whole gradient stretches with the height, instead of
        // leaving fixed bands at the two ends.
        jobs.Add(new SpriteJob("HudShade", 16, 128, HudShade) { Border = new Vector4(4, 0, 4, 0) });
        jobs.Add(new SpriteJob("ToastPill", 176, 112, ToastPill) { Border = new Vector4(54, 50, 54, 50) });
        // The left and bottom borders are the larger ones because the tail lies in that corner,
        // from x 22 to 62 and y 96 to 136. A 64-pixel corner keeps it from being stretched.
        jobs.Add(new SpriteJob("SpeechBox", 176, 144, SpeechBox) { Border = new Vector4(64, 64, 44, 44) });
        jobs.Add(new SpriteJob("SlotTile", 128, 128, c => SlotTile(c, new SKColor(0x5B, 0x5F, 0xC7), new SKColor(0x33, 0x35, 0x8A))) { Border = new Vector4(40) });
        IReadOnlyList<PlanetStyle> planets = PlanetStyle.All;
        for (int i = 0; i < planets.Count; i++)
        {
            // A local declared inside the loop gives each closure its own style. The painters run
            // after the loop has ended, so a closure that read planets[i] would find i at the
            // list's count, past its end.
            PlanetStyle style = planets[i];
            string nn = (i + 1).ToString("00", CultureInfo.InvariantCulture);
            jobs.Add(new SpriteJob("SlotTile_" + nn, 128, 128, c => SlotTile(c, style.SlotLight, style.SlotDark)) { Border = new Vector4(40) });
        }

        // No side borders are needed: kerb blocks and centre dashes both repeat every 64 pixels,
        // so 128-pixel pieces join end to end without a break in the pattern. The 24-pixel bands
        // above and below keep the kerbs at their drawn thickness.
        jobs.Add(new SpriteJob("TrackPiece", 128, 72, TrackPiece) { Border = new Vector4(0, 24, 0, 24) });
        jobs.Add(new SpriteJob("TrackPlaceFree", 72, 72, c => TrackPlace(c, false)));
        jobs.Add(new SpriteJob("TrackPlaceTaken", 72, 72, c => TrackPlace(c, true)));
        jobs.Add(new SpriteJob("TrackCorner", 128, 128, TrackCorner));

        Icon(jobs, "IconCoin", 128, IconArt.Coin);
        Icon(jobs, "IconGem", 128, IconArt.Gem);
        Icon(jobs, "IconFuel", 128, IconArt.Fuel);
        Icon(jobs, "IconOrb", 128, IconArt.Orb);
        Icon(jobs, "IconSpeed", 128, IconArt.Speed);
        Icon(jobs, "IconEnergy", 128, IconArt.Bolt);
        Icon(jobs, "IconOvercharge", 128, IconArt.Overcharge);
        Icon(jobs, "IconCoinMultiplier", 128, IconArt.CoinMultiplier);
        Icon(jobs, "IconSettings", 128, IconArt.Settings);
        Icon(jobs, "IconQuests", 128, IconArt.Quests);
        Icon(jobs, "IconShop", 128, IconArt.Shop);
        Icon(jobs, "IconRewards", 128, IconArt.Gift);
        Icon(jobs, "IconMenu", 128, IconArt.Menu);
        Icon(jobs, "IconPlus", 96, IconArt.Plus);
        Icon(jobs, "IconMap", 128, IconArt.Map);
        Icon(jobs, "IconProfile", 128, IconArt.Profile);
        Icon(jobs, "Spinner", 160, IconArt.Spinner);
        Icon(jobs, "IconLock", 96, IconArt.Lock);
        Icon(jobs, "IconCheck", 96, IconArt.Check);
        Icon(jobs, "IconStar", 96, IconArt.Star);
        Icon(jobs, "TrashCan", 160, IconArt.Trash);
        Icon(jobs, "Box0", 160, IconArt.MysteryBox);
        Icon(jobs, "SpecialOrb", 160, IconArt.Orb);
        Icon(jobs, "UFO", 192, IconArt.UFO);
        Icon(jobs, "Spaceship", 192, IconArt.Spaceship);
        // Icon takes no pivot, so this job calls Scaled itself. Pivot y counts up from the bottom,
        // which puts 0.94 near the top, about 8 pixels below the upper edge.
        jobs.Add(new SpriteJob("HandPointer", 128, 128, c => Scaled(c, 128, IconArt.Hand)) { Pivot = new Vector2(0.43f, 0.94f) });

        jobs.Add(new SpriteJob("White", 8, 8, c => c.Clear(SKColors.White)) { Border = new Vector4(3) });
        // Radius 31 in a 64-pixel square leaves one pixel free on each side, so the circle's edge
        // is not cut flat.
        jobs.Add(new SpriteJob("Circle", 64, 64, c =>
        {
            using SKPaint paint = Fill(SKColors.White);
            c.DrawCircle(32, 32, 31, paint);
        }));
        jobs.Add(new SpriteJob("Glow", 128, 128, c => Glow(c, 64, 64, 64, SKColors.White)));
        // The oval spans x 12 to 116 and y 10 to 38, which leaves room around it for the soft edge
        // to fade out inside the sprite.
        jobs.Add(new SpriteJob("SoftShadow", 128, 48, c =>
        {
            using SKPath oval = Oval(64, 24, 52, 14);
            Shadow(c, oval, 0, 0, 6, new SKColor(0, 0, 0, 150));
        }));

        jobs.Add(new SpriteJob("RobotHead", 160, 160, c => Scaled(c, 160, RobotHead)));
        // The pivot lies about 6 pixels above the bottom, at the foot of the stalk, so a rotated
        // ear swings from where it is attached and not about its middle.
        jobs.Add(new SpriteJob("RobotEar", 40, 64, RobotEar) { Pivot = new Vector2(0.5f, 0.1f) });
        jobs.Add(new SpriteJob("EyeOpen", 48, 48, c => Eye(c, 0)));
        jobs.Add(new SpriteJob("EyeClose", 48, 48, c => Eye(c, 1)));
        jobs.Add(new SpriteJob("EyeHappy", 48, 48, c => Eye(c, 2)));
        jobs.Add(new SpriteJob("EyeLove", 48, 48, c => Eye(c, 3)));
        EffectArt.AddJobs(jobs);
    }

    /// <summary>
    /// The same size sets both the bitmap and the scale of the drawing, so the two cannot drift
    /// apart.
    /// </summary>
    public static void Icon(List<SpriteJob> jobs, string name, int size, Action<SKCanvas> draw) =>
        jobs.Add(new SpriteJob(name, size, size, c => Scaled(c, size, draw)));

    /// <summary>Runs a drawing made for a 100x100 box in a <paramref name="size"/> square.</summary>
    public static void Scaled(SKCanvas c, float size, Action<SKCanvas> draw)
    {
        // Save and Restore confine the scale to this one drawing. At size 128 the factor is 1.28,
        // which moves point (50, 20) to (64, 25.6) and thickens strokes by the same factor.
        c.Save();
        c.Scale(size / 100f);
        draw(c);
        c.Restore();
    }

    private static void MidButton(SKCanvas c, int w, int h, SKColor light, SKColor dark)
    {
        const float kLip = 10f, kR = 30f;
        // For a height of 120 the face is 120 - 8 - 10 - 6 = 96 pixels high. Face and lip together
        // run from y 4 to 110, leaving 10 pixels below for the shadow.
        float faceH = h - 8 - kLip - 6;
        using SKPath whole = RoundRect(4, 4, w - 8, faceH + kLip, kR);
        Shadow(c, whole, 0, 4, 3f, P.Shadow);
        // The whole body gets the darker colour first; the face then covers all but the lowest
        // part, which stays visible as the lip and gives the button its thickness.
        FillPath(c, whole, Darker(dark, 0.35f));
        using SKPath face = RoundRect(4, 4, w - 8, faceH, kR);
        FillVertical(c, face, light, dark);
        using SKPath shine = RoundRect(16, 10, w - 32, faceH * 0.42f, 14);
        using (SKPaint paint = Fill(SKColors.White))
        {
            using SKShader shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 10), new SKPoint(0, 10 + faceH * 0.42f),
                [WithAlpha(P.White, 0.55f), WithAlpha(P.White, 0.08f)], null, SKShaderTileMode.Clamp);
            paint.Shader = shader;
            c.DrawPath(shine, paint);
        }

        // The outline follows the body and not the face, so no ink line separates the face from
        // its lip.
        StrokePath(c, whole, P.Ink, 4.5f);
    }

    private static void RoundButton(SKCanvas c, int size, SKColor light, SKColor dark)
    {
        // For size 128 the radius is 56 and the face is centred on (64, 61), covering y 5 to 117.
        // The lip sits 6 lower and ends at 123, so raising the centre by 3 leaves equal margins of
        // 5 above and below the pair.
        float r = size / 2f - 8;
        float cx = size / 2f, cy = size / 2f - 3;
        using SKPath lip = Circle(cx, cy + 6, r);
        Shadow(c, lip, 0, 3, 3f, P.Shadow);
        FillPath(c, lip, Darker(dark, 0.35f));
        using SKPath face = Circle(cx, cy, r);
        FillVertical(c, face, light, dark);
        Gloss(c, face, 0.5f, 0.5f);
        using SKPath both = lip.Op(face, SKPathOp.Union) ?? new SKPath(face);
        // Stroking the union outlines face and lip as one shape, where two separate strokes would
        // draw a line across the button. If the path operation returns null, only the face is
        // outlined.
        StrokePath(c, both, P.Ink, 4.5f);
    }

    private static void CloseButton(SKCanvas c)
    {
        RoundButton(c, 112, P.RedLight, P.Red);
        using var crossBuilder = new SKPathBuilder();
        // The cross runs from 38 to 74 across and from 35 to 71 down, so its centre (56, 53) is
        // the face centre that RoundButton computes for size 112. Another size needs other points
        // here.
        crossBuilder.MoveTo(38, 35);
        crossBuilder.LineTo(74, 71);
        crossBuilder.MoveTo(74, 35);
        crossBuilder.LineTo(38, 71);
        using SKPath cross = crossBuilder.Detach();
        // The wide ink stroke under the white one leaves an outline of 4.5 pixels on each side of
        // the cross.
        StrokePath(c, cross, P.Ink, 20f);
        StrokePath(c, cross, P.White, 11f);
    }

    /// <summary>
    /// When filled is false the frame is the outer shape minus the inner one, so the middle stays
    /// transparent; if that operation returns null, the solid outer shape is used. At size 192 the
    /// frame measures 16 pixels at the sides and bottom and 18 at the top.
    /// </summary>
    private static void Panel(SKCanvas c, int size, bool filled)
    {
        using SKPath outer = RoundRect(6, 6, size - 12, size - 16, 44);
        using SKPath inner = RoundRect(22, 24, size - 44, size - 50, 30);
        using SKPath frame = filled ? new SKPath(outer) : outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
        if (!filled)
        {
            // The shadow must not show through the open middle.
            c.Save();
            c.ClipPath(inner, SKClipOperation.Difference, true);
        }

        Shadow(c, outer, 0, 5, 4f, P.Shadow);
        if (!filled)
        {
            // The clip has to end here, because the recess line drawn further down is centred on
            // the inner edge and would lose its inner half.
            c.Restore();
        }

        FillVertical(c, frame, P.FrameLight, P.FrameDark);
        using SKPath rim = RoundRect(11, 10, size - 22, size - 28, 40);
        StrokePath(c, rim, WithAlpha(P.White, 0.3f), 3f);
        if (filled)
        {
            FillVertical(c, inner, P.PanelLight, P.Panel);
        }

        // A thin dark line inside the frame gives the body a recessed look.
        StrokePath(c, inner, WithAlpha(P.FrameDark, 0.8f), 3f);
        StrokePath(c, outer, P.Ink, 5f);
    }

    private static void InnerBox(SKCanvas c)
    {
        using SKPath box = RoundRect(4, 4, 88, 88, 22);
        FillVertical(c, box, new SKColor(0xC9, 0xC0, 0xEF), new SKColor(0xD9, 0xD2, 0xF6));
        c.Save();
        // Taking away a copy of the box moved 6 pixels down leaves a thin crescent along the top
        // edge, which reads as a shadow falling into a recess. If the operation returns null, the
        // empty path paints nothing and the box merely lacks its shade.
        c.ClipPath(box, SKClipOperation.Intersect, true);
        using SKPath lip = RoundRect(4, 10, 88, 88, 22);
        using SKPath top = box.Op(lip, SKPathOp.Difference) ?? new SKPath();
        FillPath(c, top, WithAlpha(P.FrameDark, 0.25f));
        c.Restore();
        StrokePath(c, box, WithAlpha(P.Frame, 0.5f), 2.5f);
    }

    private static void DarkBox(SKCanvas c)
    {
        using SKPath box = RoundRect(4, 4, 88, 88, 22);
        FillPath(c, box, new SKColor(0x1A, 0x14, 0x40, 0xC8));
        StrokePath(c, box, WithAlpha(P.White, 0.25f), 2.5f);
    }

    private static void Header(SKCanvas c)
    {
        SKColor light = new(0xFF, 0xC8, 0x4F), dark = new(0xF2, 0x76, 0x1A);
        using SKPath band = RoundRect(6, 6, 244, 84, 28);
        Shadow(c, band, 0, 5, 3.5f, P.Shadow);
        FillVertical(c, band, light, dark);
        using SKPath shine = RoundRect(18, 12, 220, 30, 14);
        FillVertical(c, shine, WithAlpha(P.White, 0.5f), WithAlpha(P.White, 0.08f));
        using SKPath bottom = RoundRect(6, 62, 244, 28, 14);
        c.Save();
        // The lower strip has a corner radius of 14 against the band's 28, so without the clip its
        // bottom corners would stick out past the band.
        c.ClipPath(band, SKClipOperation.Intersect, true);
        FillPath(c, bottom, WithAlpha(P.EnergyDark, 0.35f));
        c.Restore();
        StrokePath(c, band, P.Ink, 5f);
    }

    /// <summary>
    /// Radius 23 is half the height of 46, which makes the ends half circles. They finish at x 27,
    /// just inside the 28-pixel side borders, so widening the bar leaves them round.
    /// </summary>
    private static void BarBack(SKCanvas c)
    {
        using SKPath bar = RoundRect(4, 4, 120, 46, 23);
        Shadow(c, bar, 0, 2, 2f, P.Shadow);
        FillVertical(c, bar, new SKColor(0x2A, 0x24, 0x66), new SKColor(0x45, 0x3F, 0x96));
        StrokePath(c, bar, P.Ink, 4f);
    }

    // The dark rounded plate under a figure of the top bar: translucent navy with a light rim.
    private static void CounterPill(SKCanvas c)
    {
        using SKPath pill = RoundRect(4, 4, 136, 70, 35);
        Shadow(c, pill, 0, 3, 2.5f, P.Shadow);
        FillVertical(c, pill, new SKColor(0x1E, 0x19, 0x52, 0xE6), new SKColor(0x35, 0x2E, 0x86, 0xE6));
        using SKPath rim = RoundRect(8, 8, 128, 30, 15);
        FillPath(c, rim, WithAlpha(P.White, 0.10f));
        StrokePath(c, pill, P.Ink, 4f);
    }

    // Darkest at the top edge, clear at the bottom: keeps the top bar readable over any backdrop.
    private static void HudShade(SKCanvas c)
    {
        using SKPath all = Rect(0, 0, 16, 128);
        // Both ends use the same RGB values and differ only in alpha, so the shade fades out
        // without changing hue.
        FillVertical(c, all, new SKColor(0x0C, 0x08, 0x2A, 0xB0), new SKColor(0x0C, 0x08, 0x2A, 0x00));
    }

    /// <summary>
    /// The round ends finish at x 6 + 48 = 54, exactly where the side border stops, so a larger
    /// radius would also need a wider border in AddJobs.
    /// </summary>
    private static void ToastPill(SKCanvas c)
    {
        using SKPath pill = RoundRect(6, 6, 164, 96, 48);
        Shadow(c, pill, 0, 4, 4f, P.Shadow);
        FillVertical(c, pill, new SKColor(0x3A, 0x32, 0x9A, 0xF2), new SKColor(0x22, 0x1C, 0x62, 0xF2));
        StrokePath(c, pill, P.GoldLight, 5f);
    }

    private static void BarFill(SKCanvas c, SKColor light, SKColor dark)
    {
        using SKPath bar = RoundRect(2, 2, 108, 36, 18);
        FillVertical(c, bar, light, dark);
        using SKPath shine = RoundRect(10, 6, 92, 12, 6);
        FillPath(c, shine, WithAlpha(P.White, 0.45f));
        // The outline is derived from the fill's own dark colour, so the one painter suits both
        // the fuel and the gold bar.
        StrokePath(c, bar, WithAlpha(Darker(dark, 0.3f), 0.9f), 2.5f);
    }

    private static void SpeechBox(SKCanvas c)
    {
        using SKPath body = RoundRect(6, 6, 164, 104, 30);
        // The tail starts at y 96, 14 pixels inside a body that ends at 110. This overlap lets the
        // union merge the two into one shape with a single unbroken outline. If the union returns
        // null, the bubble is drawn without its tail.
        using var tailBuilder = new SKPathBuilder();
        tailBuilder.MoveTo(30, 96);
        tailBuilder.LineTo(62, 96);
        tailBuilder.QuadTo(46, 120, 22, 136);
        tailBuilder.QuadTo(34, 116, 30, 96);
        tailBuilder.Close();
        using SKPath tail = tailBuilder.Detach();
        using SKPath bubble = body.Op(tail, SKPathOp.Union) ?? new SKPath(body);
        Shadow(c, bubble, 0, 4, 3f, P.Shadow);
        FillVertical(c, bubble, P.White, new SKColor(0xEE, 0xEB, 0xFA));
        StrokePath(c, bubble, P.Ink, 4.5f);
    }

    private static void SlotTile(SKCanvas c, SKColor light, SKColor dark)
    {
        using SKPath tile = RoundRect(6, 6, 116, 114, 26);
        Shadow(c, tile, 0, 3, 2.5f, WithAlpha(SKColors.Black, 0.3f));
        // Dark lies at the top and light at the bottom, the reverse of the buttons, so the tile
        // looks hollow instead of raised.
        FillVertical(c, tile, WithAlpha(dark, 0.92f), WithAlpha(light, 0.92f));
        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        using SKPath lower = RoundRect(6, 12, 116, 114, 26);
        using SKPath topShade = tile.Op(lower, SKPathOp.Difference) ?? new SKPath();
        // This shade is what remains of the tile after removing a copy 6 pixels lower. The light
        // strip that follows uses a copy 4 pixels higher, so it appears along the bottom edge
        // instead.
        FillPath(c, topShade, WithAlpha(SKColors.Black, 0.3f));
        using SKPath upper = RoundRect(6, 2, 116, 114, 26);
        using SKPath bottomLight = tile.Op(upper, SKPathOp.Difference) ?? new SKPath();
        FillPath(c, bottomLight, WithAlpha(P.White, 0.3f));
        c.Restore();
        using SKPath rim = RoundRect(10, 10, 108, 106, 22);
        StrokePath(c, rim, WithAlpha(P.White, 0.22f), 2.5f);
        StrokePath(c, tile, WithAlpha(Darker(dark, 0.5f), 0.9f), 3f);
    }

    // One place on the track: a chevron pointing at the road, lit green while a droid runs in it.
    private static void TrackPlace(SKCanvas c, bool taken)
    {
        using SKPath tile = RoundRect(4, 4, 64, 64, 16);
        Shadow(c, tile, 0, 2, 2f, WithAlpha(SKColors.Black, 0.35f));
        if (taken)
        {
            FillVertical(c, tile, new SKColor(0x8D, 0xF5, 0x6B), new SKColor(0x2F, 0xB0, 0x3E));
        }
        else
        {
            FillVertical(c, tile, WithAlpha(new SKColor(0x3A, 0x36, 0x7A), 0.9f), WithAlpha(new SKColor(0x22, 0x1E, 0x52), 0.9f));
        }

        StrokePath(c, tile, taken ? new SKColor(0x1C, 0x6B, 0x26) : WithAlpha(P.White, 0.45f), 3f);
        using var chevron = new SKPathBuilder();
        // Canvas y grows downwards, so a tip at y 28 with both feet at y 46 makes the chevron
        // point up. Its x of 36 is the middle of the 72-pixel sprite.
        chevron.MoveTo(20, 46);
        chevron.LineTo(36, 28);
        chevron.LineTo(52, 46);
        using SKPath arrow = chevron.Detach();
        StrokePath(c, arrow, taken ? P.White : WithAlpha(P.White, 0.55f), 8f);
    }

    private static void TrackPiece(SKCanvas c)
    {
        using SKPaint asphalt = Fill(SKColors.White);
        using SKShader shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 8), new SKPoint(0, 64), [new SKColor(0x4A, 0x4E, 0x6E), new SKColor(0x33, 0x36, 0x52)], null, SKShaderTileMode.Clamp);
        asphalt.Shader = shader;
        // The asphalt reaches from y 8 to 64 and the kerb blocks, painted next, start at 2 and 62
        // and are 8 high. Each kerb overlaps the road by 2 pixels, so no gap can show between
        // them.
        c.DrawRect(new SKRect(0, 8, 128, 64), asphalt);
        for (int i = 0; i < 4; i++)
        {
            using SKPaint red = Fill(i % 2 == 0 ? P.Red : P.White);
            c.DrawRect(new SKRect(i * 32, 2, i * 32 + 32, 10), red);
            c.DrawRect(new SKRect(i * 32, 62, i * 32 + 32, 70), red);
        }

        using SKPaint dash = Fill(WithAlpha(P.White, 0.75f));
        c.DrawRoundRect(new SKRect(16, 33, 48, 39), 3, 3, dash);
        c.DrawRoundRect(new SKRect(80, 33, 112, 39), 3, 3, dash);
        using SKPaint edge = Fill(P.Ink);
        c.DrawRect(new SKRect(0, 0, 128, 2.5f), edge);
        c.DrawRect(new SKRect(0, 69.5f, 128, 72), edge);
    }

    private static void TrackCorner(SKCanvas c)
    {
        // A quarter turn from the middle of the left edge to the middle of the bottom edge, with the lane, kerbs
        // and centre line of the straight piece.
        var box = new SKRect(-64, 64, 64, 192);
        using var laneBuilder = new SKPathBuilder();
        // The box is centred on the sprite's lower left corner, (0, 128), with radius 64. Skia
        // counts angles clockwise from the right, so the arc starts at 270 degrees in (0, 64) and
        // ends a quarter turn later in (64, 128).
        laneBuilder.AddArc(box, 270, 90);
        using SKPath lane = laneBuilder.Detach();
        using SKPaint kerb = Stroke(P.White, 68);
        // The lane is built from ever narrower strokes on the same arc. The 52-pixel road covers
        // the middle of the 68-pixel kerb and leaves 8 pixels on each side, as on the straight
        // piece. Butt caps keep the dashes at their exact length.
        kerb.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(lane, kerb);
        using SKPaint stripes = Stroke(P.Red, 68);
        stripes.StrokeCap = SKStrokeCap.Butt;
        using SKPathEffect dashes = SKPathEffect.CreateDash([16f, 16f], 0f);
        stripes.PathEffect = dashes;
        c.DrawPath(lane, stripes);
        using SKPaint road = Stroke(new SKColor(0x40, 0x43, 0x62), 52);
        road.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(lane, road);
        using SKPaint centre = Stroke(WithAlpha(P.White, 0.75f), 6);
        centre.StrokeCap = SKStrokeCap.Butt;
        using SKPathEffect centreDash = SKPathEffect.CreateDash([24f, 20f], 6f);
        // The arc is 64 times pi / 2, about 100.5 pixels long. A phase of 6 cuts the first dash to
        // 18; after a gap of 20, a dash of 24 and another gap of 20, about 18.5 remain for the
        // last dash, so both ends look alike.
        centre.PathEffect = centreDash;
        c.DrawPath(lane, centre);
        using var rimsBuilder = new SKPathBuilder();
        // The rims have radii 64 + 34.75 and 64 - 34.75. With a 2.5-pixel stroke they reach from
        // 28 to 100, a total width of 72 that equals the height of the straight piece, so the ink
        // edges line up.
        rimsBuilder.AddArc(new SKRect(box.Left - 34.75f, box.Top - 34.75f, box.Right + 34.75f, box.Bottom + 34.75f), 270, 90);
        rimsBuilder.AddArc(new SKRect(box.Left + 34.75f, box.Top + 34.75f, box.Right - 34.75f, box.Bottom - 34.75f), 270, 90);
        using SKPath rims = rimsBuilder.Detach();
        using SKPaint ink = Stroke(P.Ink, 2.5f);
        ink.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(rims, ink);
    }

    /// <summary>The friendly robot head of the helper buttons, without eyes (the eye sprites sit on it).</summary>
    private static void RobotHead(SKCanvas c)
    {
        using var antennaBuilder = new SKPathBuilder();
        antennaBuilder.MoveTo(50, 20);
        antennaBuilder.LineTo(50, 8);
        using SKPath antenna = antennaBuilder.Detach();
        // The antenna's foot at y 20 lies below the head's top edge at 18, and the head is painted
        // later, so the joint is hidden.
        StrokePath(c, antenna, P.Ink, 7f);
        StrokePath(c, antenna, P.Metal, 3f);
        using SKPath ball = Circle(50, 8, 6);
        FillSphere(c, ball, P.RedLight, P.Red, P.RedDark);
        StrokePath(c, ball, P.Ink, 3f);
        using SKPath head = RoundRect(12, 18, 76, 70, 26);
        Shadow(c, head, 0, 4, 3f, P.Shadow);
        FillVertical(c, head, P.MetalLight, P.Metal);
        Gloss(c, head, 0.5f, 0.45f);
        StrokePath(c, head, P.Ink, 4.5f);
        using SKPath screen = RoundRect(22, 32, 56, 40, 16);
        FillVertical(c, screen, new SKColor(0x1C, 0x22, 0x5C), new SKColor(0x2C, 0x3A, 0x8A));
        StrokePath(c, screen, P.Ink, 3f);
        using SKPath mouth = RoundRect(40, 77, 20, 4, 2);
        FillPath(c, mouth, WithAlpha(P.Ink, 0.6f));
    }

    private static void RobotEar(SKCanvas c)
    {
        using SKPath stalk = RoundRect(16, 20, 8, 40, 4);
        FillVertical(c, stalk, P.Metal, P.MetalDark);
        StrokePath(c, stalk, P.Ink, 3f);
        using SKPath disc = RoundRect(6, 4, 28, 24, 10);
        // The disc reaches down to y 28 while the stalk begins at 20, so painting it second hides
        // the stalk's upper end.
        FillVertical(c, disc, P.SkyLight, P.SkyDark);
        Gloss(c, disc, 0.5f, 0.5f);
        StrokePath(c, disc, P.Ink, 3.5f);
    }

    /// <summary>Glowing screen eyes: open, closed, happy (an arc) and love (a heart).</summary>
    private static void Eye(SKCanvas c, int kind)
    {
        SKColor glow = new(0x7F, 0xF6, 0xFF);
        Glow(c, 24, 24, 23, glow, 0.45f);
        // Kinds 0, 1 and 2 are open, closed and happy; any other number draws the heart, and
        // AddJobs passes 3 for it.
        switch (kind)
        {
            case 0:
                using (SKPath eye = Oval(24, 24, 11, 14))
                {
                    FillVertical(c, eye, P.White, glow);
                    using SKPath shine = Circle(20, 18, 3.5f);
                    FillPath(c, shine, P.White);
                }

                break;
            case 1:
                using (var lineBuilder = new SKPathBuilder())
                {
                    lineBuilder.MoveTo(12, 25);
                    // A quadratic curve passes halfway between its chord and its control point, so
                    // the closed lid dips from y 25 to 28.
                    lineBuilder.QuadTo(24, 31, 36, 25);
                    using SKPath line = lineBuilder.Detach();
                    StrokePath(c, line, glow, 6f);
                }

                break;
            case 2:
                using (var arcBuilder = new SKPathBuilder())
                {
                    arcBuilder.MoveTo(12, 29);
                    // Here the control point lies above the ends, so the curve rises from y 29 to
                    // 20.5 and forms the smiling arc.
                    arcBuilder.QuadTo(24, 12, 36, 29);
                    using SKPath arc = arcBuilder.Detach();
                    StrokePath(c, arc, glow, 6.5f);
                }

                break;
            default:
                using (var heartBuilder = new SKPathBuilder())
                {
                    heartBuilder.MoveTo(24, 37);
                    // The left half climbs from the bottom point to the notch at (24, 18). The
                    // next curve mirrors it about x 24, with 6 becoming 42 and 10 becoming 38, so
                    // a change to one half must be made to the other.
                    heartBuilder.CubicTo(6, 25, 10, 10, 24, 18);
                    heartBuilder.CubicTo(38, 10, 42, 25, 24, 37);
                    heartBuilder.Close();
                    using SKPath heart = heartBuilder.Detach();
                    FillVertical(c, heart, P.GemLight, P.Gem);
                }

                break;
        }
    }
}
