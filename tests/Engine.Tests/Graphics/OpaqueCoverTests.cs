using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Tests.UI;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.Graphics;

/// <summary>An opaque image over the whole screen leaves what the frame drew before it out of the draw list.</summary>
public class OpaqueCoverTests
{
    private const int kW = 400;
    private const int kH = 600;

    // Two images under the cover (red 0.1 and 0.2), the cover (0.5) and one image over it (0.9).
    private static (UiTestBed Bed, Image Cover) Scene(float coverX, float coverY, float coverW, float coverH)
    {
        var bed = new UiTestBed(kW, kH);
        bed.Image("back", 0f, 0f, kW, kH).Color = new Color(0.1f, 0f, 0f);
        bed.Image("middle", 50f, 50f, 100f, 100f).Color = new Color(0.2f, 0f, 0f);
        Image cover = bed.Image("cover", coverX, coverY, coverW, coverH);
        cover.Color = new Color(0.5f, 0f, 0f);
        cover.IsOpaque = true;
        bed.Image("front", 10f, 10f, 20f, 20f).Color = new Color(0.9f, 0f, 0f);
        return (bed, cover);
    }

    private static float[] Reds(UiTestBed bed)
    {
        var list = new DrawList();
        GraphicsWorld.Of(bed.Engine).BuildDrawList(list, kW, kH);
        var reds = new float[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            reds[i] = System.MathF.Round(list.Commands[i].Color.R, 2);
        }

        return reds;
    }

    [Fact]
    public void OpaqueFullScreen_DropsWhatIsBehind_KeepsItselfAndWhatIsOver()
    {
        (UiTestBed bed, _) = Scene(0f, 0f, kW, kH);
        Assert.Equal(new[] { 0.5f, 0.9f }, Reds(bed));
    }

    [Theory]
    [InlineData(0f, 0f, kW - 1f, kH)] // a column of the screen shows through
    [InlineData(0f, 1f, kW, kH)] // a row (the cover reaches past the top)
    [InlineData(-20f, -20f, kW + 40f, kH + 40f)] // past the edges still covers
    public void OpaqueCover_HidesAllOnlyWhenItHoldsTheWholeScreen(float x, float y, float w, float h)
    {
        (UiTestBed bed, _) = Scene(x, y, w, h);
        // Short of the whole screen the backdrop shows beside it (whole, or as the band left of it); the image
        // wholly under it is dropped all the same.
        bool covers = x <= 0f && y <= 0f && x + w >= kW && y + h >= kH;
        Assert.Equal(covers ? new[] { 0.5f, 0.9f } : new[] { 0.1f, 0.5f, 0.9f }, Reds(bed));
    }

    [Fact]
    public void OpaqueCover_Translucent_OrNotMarked_OrClipped_HidesNothing()
    {
        (UiTestBed bed, Image cover) = Scene(0f, 0f, kW, kH);
        cover.Color = new Color(0.5f, 0f, 0f, 0.99f);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.5f, 0.9f }, Reds(bed));

        cover.Color = new Color(0.5f, 0f, 0f);
        cover.IsOpaque = false;
        Assert.Equal(new[] { 0.1f, 0.2f, 0.5f, 0.9f }, Reds(bed));

        // Under a mask the cover is cut to the mask's rectangle.
        (UiTestBed masked, Image clipped) = Scene(0f, 0f, kW, kH);
        RectTransform mask = UiTestBed.Node("mask", masked.Root, 0f, 0f, kW, kH);
        mask.GameObject.AddComponent<RectMask>();
        clipped.Transform.SetParent(mask);
        Assert.Contains(0.1f, Reds(masked));
    }

    [Fact]
    public void OpaqueBox_DropsWhatLiesWhollyUnder_CutsTheDimAroundIt_KeepsThePixelCount()
    {
        var bed = new UiTestBed(kW, kH);
        bed.Image("dim", 0f, 0f, kW, kH).Color = new Color(0.1f, 0f, 0f, 0.5f);
        bed.Image("under", 120f, 220f, 50f, 50f).Color = new Color(0.2f, 0f, 0f);
        bed.Image("across", 80f, 220f, 50f, 50f).Color = new Color(0.3f, 0f, 0f);
        Image box = bed.Image("box", 100f, 200f, 200f, 100f);
        box.Color = new Color(0.5f, 0f, 0f);
        box.IsOpaque = true;
        var list = new DrawList();
        GraphicsWorld.Of(bed.Engine).BuildDrawList(list, kW, kH);

        // The dim in four bands around the box, the quad that crosses its edge, the box.
        Assert.Equal(new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.3f, 0.5f }, Reds(bed));
        Assert.Equal((kW * kH) - (200.0 * 100.0) + (50.0 * 50.0) + (200.0 * 100.0), list.CountDrawnPixels(), 1);
        // Every band shows the dim's texture where it lies: the dim maps the screen onto (0, 0)-(1, 1), top-left first.
        for (int i = 0; i < 4; i++)
        {
            DrawCommand band = list.Commands[i];
            foreach ((Vector2 p, Vector2 uv) in new[] { (band.P0, band.Uv0), (band.P1, band.Uv1), (band.P2, band.Uv2), (band.P3, band.Uv3) })
            {
                Assert.Equal(p.X / kW, uv.X, 4);
                Assert.Equal(1f - (p.Y / kH), uv.Y, 4);
            }
        }
    }

    [Fact]
    public void HideBehind_DropsTheStaticCommandsToo()
    {
        var list = new DrawList();
        list.Reset(kW, kH);
        list.Add(DrawKind.Quad);
        list.StaticCount = 1;
        list.HideBehind();
        Assert.Equal((0, 0), (list.Count, list.StaticCount));
    }
}
