/*
 * Checks how AtlasPacker lays drawn sprites out on atlas pages, and how SpriteRasterizer turns a
 * job into the straight-alpha pixels the packer takes. The packing tests make small DrawnSprite
 * inputs by hand, pack them, and read rectangles and pixels back through the atlas. They cover
 * spacing, repeated edges, overflow onto further pages, sprite settings and refused input. The
 * last two tests leave the packer out and look at the pixel conversion alone.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.App.Art;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Platform;

namespace Zorbalix.App.Tests.Art;

public class AtlasPackerTests
{
    /// <summary>
    /// Makes an opaque sprite whose bytes give away copying mistakes: red is the caller's shade,
    /// green counts the pixels modulo 251, and blue is the width. A row taken from the wrong place
    /// or sprite therefore changes the bytes.
    /// </summary>
    private static DrawnSprite Solid(string name, int w, int h, byte shade)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = shade;
            rgba[i + 1] = (byte)(i / 4 % 251);
            rgba[i + 2] = (byte)w;
            rgba[i + 3] = 255;
        }

        return new DrawnSprite(new SpriteJob(name, w, h, _ => { }), rgba);
    }

    [Fact]
    public void Pack_ManySizes_PlacesEverySpriteInsideWithoutOverlapAndCopiesItsPixels()
    {
        // The fixed seed gives the same sizes on each run, so a failing layout can be repeated.
        var random = new RandomSource(42);
        var sprites = new List<DrawnSprite>();
        for (int i = 0; i < 120; i++)
        {
            sprites.Add(Solid("s" + i, random.Range(1, 90), random.Range(1, 90), (byte)i));
        }

        List<SpriteAtlas> pages = AtlasPacker.Pack("Test", sprites);

        SpriteAtlas atlas = Assert.Single(pages);
        Assert.Equal(120, atlas.Count);
        var placed = new List<PixelRect>();
        foreach (DrawnSprite s in sprites)
        {
            Sprite sprite = atlas.GetSprite(s.Job.Name)!;
            PixelRect r = sprite.Rect;
            Assert.Equal((s.Width, s.Height), ((int)r.Width, (int)r.Height));
            // Each sprite needs 2 pixels of padding between itself and the edge of the page, on
            // all four sides.
            Assert.True(r.X >= 2 && r.Y >= 2 && r.X + r.Width + 2 <= atlas.Image.Width && r.Y + r.Height + 2 <= atlas.Image.Height, $"{s.Job.Name} at {r}");
            Assert.True(ArtPixels.Of(sprite).AsSpan().SequenceEqual(s.Rgba), $"{s.Job.Name} pixels were not copied intact");
            foreach (PixelRect o in placed)
            {
                // Two sprites are apart when one axis separates them by 4 pixels, 2 of padding for
                // each. A sprite at x = 2 with width 10 lets its right neighbour start at 2 + 10 +
                // 4 = 16 at the earliest.
                Assert.True(r.X + r.Width + 4 <= o.X || o.X + o.Width + 4 <= r.X || r.Y + r.Height + 4 <= o.Y || o.Y + o.Height + 4 <= r.Y, $"{r} overlaps {o}");
            }

            placed.Add(r);
        }
    }

    [Fact]
    public void Pack_Padding_RepeatsTheEdgePixels()
    {
        // 3x2 sprite, every pixel distinct.
        var rgba = new byte[3 * 2 * 4];
        // Red runs 10, 20, 30 in the first row and 40, 50, 60 in the second, so one channel is
        // enough to tell which pixel was repeated.
        for (int i = 0; i < 6; i++)
        {
            rgba[i * 4] = (byte)(10 * (i + 1));
            rgba[i * 4 + 3] = 255;
        }

        var drawn = new DrawnSprite(new SpriteJob("edge", 3, 2, _ => { }), rgba);
        SpriteAtlas atlas = Assert.Single(AtlasPacker.Pack("Edge", [drawn]));
        Sprite s = atlas.GetSprite("edge")!;
        int sx = (int)s.Rect.X, sy = (int)s.Rect.Y;
        int Red(int x, int y) => atlas.Image.Rgba[(y * atlas.Image.Width + x) * 4];

        for (int dy = -2; dy < 4; dy++)
        {
            for (int dx = -2; dx < 5; dx++)
            {
                // Clamping gives the nearest pixel of the sprite, which the padding must repeat.
                // At dx = -2, dy = 3 it gives cx = 0, cy = 1, so the expected red is 10 * (1 * 3 +
                // 0 + 1) = 40.
                int cx = Math.Clamp(dx, 0, 2), cy = Math.Clamp(dy, 0, 1);
                Assert.Equal(10 * (cy * 3 + cx + 1), Red(sx + dx, sy + dy));
            }
        }
    }

    [Fact]
    public void Pack_MoreThanOnePageHolds_ContinuesOnNumberedPages()
    {
        var sprites = new List<DrawnSprite>();
        for (int i = 0; i < 10; i++)
        {
            sprites.Add(Solid("big" + i, 600, 600, (byte)i));
        }

        // With padding a sprite takes 604 pixels each way. Two fit side by side in 1300 (1208) but
        // three do not (1812), so a page holds four and ten sprites need three pages.
        List<SpriteAtlas> pages = AtlasPacker.Pack("Big", sprites, maxSize: 1300);

        Assert.Equal(["Big", "Big_1", "Big_2"], pages.ConvertAll(p => p.Name));
        Assert.Equal(10, pages[0].Count + pages[1].Count + pages[2].Count);
        foreach (SpriteAtlas page in pages)
        {
            Assert.InRange(page.Image.Width, 1, 1300);
            Assert.InRange(page.Image.Height, 1, 1300);
        }
    }

    [Fact]
    public void Pack_KeepsBorderPivotAndPixelsPerUnit()
    {
        var job = new SpriteJob("sliced", 40, 30, _ => { }) { Border = new Vector4(1, 2, 3, 4), Pivot = new Vector2(0.25f, 1f), PixelsPerUnit = 50f };
        // The pixels stay zero because this test looks only at the settings carried from the job
        // to the packed sprite.
        SpriteAtlas atlas = Assert.Single(AtlasPacker.Pack("Keep", [new DrawnSprite(job, new byte[40 * 30 * 4])]));
        Sprite s = atlas.GetSprite("sliced")!;
        Assert.Equal(new Vector4(1, 2, 3, 4), s.Border);
        Assert.Equal(new Vector2(0.25f, 1f), s.Pivot);
        Assert.Equal(50f, s.PixelsPerUnit);
        Assert.Same(atlas, s.Atlas);
    }

    [Fact]
    public void Pack_BadInput_ThrowsNamingTheProblem()
    {
        // Padding counts towards the limit: 2047 + 2 + 2 = 2051 pixels is more than a default page
        // takes. The message must name the sprite, so that the offending job can be found.
        ArgumentException tooBig = Assert.Throws<ArgumentException>(() => AtlasPacker.Pack("X", [Solid("huge", 2047, 10, 0)]));
        Assert.Contains("huge", tooBig.Message);
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack("Empty", []));
    }

    /// <summary>
    /// Each colour channel is scaled by 255 / alpha and rounded: 64 at alpha 128 gives 127.5, hence
    /// 128, and 1 at alpha 3 gives 85. With alpha 0 there is nothing to divide by, and the colour
    /// must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 0, 128, 128, 64, 0)]
    [InlineData(255, 255, 255, 255, 255, 255, 255)]
    [InlineData(10, 10, 10, 0, 0, 0, 0)]
    [InlineData(1, 0, 2, 3, 85, 0, 170)]
    public void Unpremultiply_PremultipliedPixel_GivesStraightColour(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        byte[] px = [r, g, b, a];
        SpriteRasterizer.Unpremultiply(px);
        Assert.Equal(new byte[] { er, eg, eb, a }, px);
    }

    [Fact]
    public void Draw_Job_GivesStraightAlphaPixelsOfItsSize()
    {
        DrawnSprite d = SpriteRasterizer.Draw(new SpriteJob("half", 4, 4, c => c.Clear(new SkiaSharp.SKColor(200, 100, 50, 128))));
        Assert.Equal(4 * 4 * 4, d.Rgba.Length);
        // The range allows for rounding: 200 premultiplied by 128 / 255 is about 100, which comes
        // back as about 199. Alpha itself must be exact.
        Assert.InRange(d.Rgba[0], 198, 202);
        Assert.InRange(d.Rgba[1], 98, 102);
        Assert.InRange(d.Rgba[2], 48, 52);
        Assert.Equal(128, d.Rgba[3]);
        Assert.Throws<ArgumentException>(() => SpriteRasterizer.Draw(new SpriteJob("none", 0, 4, _ => { })));
    }
}
