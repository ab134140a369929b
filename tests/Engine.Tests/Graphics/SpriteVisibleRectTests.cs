using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Tests.UI;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.Graphics;

public class SpriteVisibleRectTests
{
    // A 32x32 image with one sprite at (8, 4) of 16x16; texels given relative to the sprite get alpha.
    private static ImageData ImageWith(params (int X, int Y)[] opaque)
    {
        var image = new ImageData(32, 32);
        foreach ((int x, int y) in opaque)
        {
            image.Rgba[(((y + 4) * 32) + x + 8) * 4 + 3] = 1;
        }

        return image;
    }

    [Theory]
    [InlineData(5, 3, 7, 4, 12f, 6f, 5f, 4f)] // a block inside: its bounds and one texel around
    [InlineData(0, 0, 2, 2, 8f, 4f, 4f, 4f)] // at the top-left corner: the margin stays inside the sprite
    [InlineData(15, 15, 15, 15, 22f, 18f, 2f, 2f)] // at the bottom-right corner
    [InlineData(0, 0, 15, 15, 8f, 4f, 16f, 16f)] // whole sprite
    public void MeasureVisible_OpaqueBlock_BoundsWithOneTexelMargin(int bx0, int by0, int bx1, int by1, float x, float y, float w, float h)
    {
        ImageData image = ImageWith((bx0, by0), (bx1, by1));
        // Texels just outside the sprite never count.
        image.Rgba[((3 * 32) + 8) * 4 + 3] = 255;
        image.Rgba[((4 * 32) + 24) * 4 + 3] = 255;

        Assert.Equal(new PixelRect(x, y, w, h), Sprite.MeasureVisible(image, new PixelRect(8, 4, 16, 16)));
    }

    [Fact]
    public void MeasureVisible_AllTransparent_IsEmpty()
    {
        PixelRect r = Sprite.MeasureVisible(ImageWith(), new PixelRect(8, 4, 16, 16));
        Assert.Equal(0f, r.Width * r.Height);
    }

    [Fact]
    public void Image_VisibleRect_DrawsOnlyItOnTheSameTextureMapping()
    {
        var bed = new UiTestBed(400, 400);
        var image = new ImageData(32, 32);
        var atlas = new SpriteAtlas("a", image);
        var full = new Sprite("full", atlas, new PixelRect(8, 4, 16, 16));
        // The right half and the bottom quarter are visible (atlas rows grow downwards).
        var trimmed = new Sprite("trimmed", atlas, new PixelRect(8, 4, 16, 16), visibleRect: new PixelRect(16, 16, 8, 4));
        bed.Image("full", 100f, 100f, 160f, 80f).Sprite = full;
        bed.Image("trimmed", 100f, 100f, 160f, 80f).Sprite = trimmed;
        var list = new DrawList();
        GraphicsWorld.Of(bed.Engine).BuildDrawList(list, 400, 400);
        Assert.Equal(2, list.Count);
        DrawCommand a = list.Commands[0], b = list.Commands[1];

        // Screen corners: bottom-left P0, top-right P2 (bottom-left origin).
        Assert.Equal(new Vector2(180f, 100f), b.P0);
        Assert.Equal(new Vector2(260f, 120f), b.P2);
        Assert.Equal(80f * 20f, list.CountDrawnPixels() - (160f * 80f), 3);
        // Each trimmed corner shows the texel the whole sprite shows there.
        foreach ((Vector2 p, Vector2 uv) in new[] { (b.P0, b.Uv0), (b.P1, b.Uv1), (b.P2, b.Uv2), (b.P3, b.Uv3) })
        {
            Vector2 t = (p - a.P0) / (a.P2 - a.P0);
            Vector2 expected = new(a.Uv0.X + (t.X * (a.Uv2.X - a.Uv0.X)), a.Uv0.Y + (t.Y * (a.Uv2.Y - a.Uv0.Y)));
            Assert.Equal(expected.X, uv.X, 5);
            Assert.Equal(expected.Y, uv.Y, 5);
        }
    }

    [Fact]
    public void Image_NothingVisible_DrawsNothing()
    {
        var bed = new UiTestBed(400, 400);
        var atlas = new SpriteAtlas("a", new ImageData(32, 32));
        Image img = bed.Image("empty", 0f, 0f, 100f, 100f);
        img.Sprite = new Sprite("empty", atlas, new PixelRect(0, 0, 16, 16), visibleRect: new PixelRect(0, 0, 0, 0));
        img.Color = Color.White;
        var list = new DrawList();
        GraphicsWorld.Of(bed.Engine).BuildDrawList(list, 400, 400);
        Assert.Equal(0, list.Count);
    }
}
