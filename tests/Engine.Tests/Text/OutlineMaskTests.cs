using System;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.Tests.Text;

public class OutlineMaskTests
{
    /// <summary>
    /// One opaque source pixel outlined by a whole number of pixels: the mask is that pixel at the eight places
    /// the old passes moved it to, and nothing at the glyph's own place (once the outline is wider than the filtering) or past the outline.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void OnePixel_LandsWhereTheEightPassesPutIt(float radius)
    {
        int margin = OutlineMask.Margin(radius);
        int size = 1 + (2 * margin);
        byte[] mask = new byte[size * size];
        OutlineMask.Build(new byte[] { 255 }, 1, 1, 1, radius, mask, size);
        int r = (int)radius, c = margin;
        Assert.Equal(255, mask[(c * size) + c + r]);
        Assert.Equal(255, mask[(c * size) + c - r]);
        Assert.Equal(255, mask[((c + r) * size) + c]);
        Assert.Equal(255, mask[((c - r) * size) + c]);
        if (radius >= 2f)
        {
            // Nearer, the passes' filtering overlaps: the middle and the diagonals share pixels with the axes.
            Assert.Equal(0, mask[(c * size) + c]);
            // A diagonal pass lands between pixels: its coverage is shared by the four around it.
            int dx = (int)MathF.Floor(radius * 0.7071f);
            Assert.InRange(mask[((c + dx) * size) + c + dx] + mask[((c + dx) * size) + c + dx + 1]
                + mask[((c + dx + 1) * size) + c + dx] + mask[((c + dx + 1) * size) + c + dx + 1], 250, 260);
        }

        for (int i = 0; i < size; i++)
        {
            Assert.Equal(0, mask[i]);
            Assert.Equal(0, mask[((size - 1) * size) + i]);
        }
    }

    /// <summary>Where passes overlap the mask holds what stacked opaque passes leave: 1 - product of (1 - coverage).</summary>
    [Fact]
    public void OverlappingPasses_StackLikeBlending()
    {
        // A half-covered row of three: the axis passes of radius 1 overlap on the middle pixel's neighbours.
        byte[] source = { 128, 128, 128 };
        int margin = OutlineMask.Margin(1f);
        int w = 3 + (2 * margin), h = 1 + (2 * margin);
        byte[] mask = new byte[w * h];
        OutlineMask.Build(source, 3, 1, 3, 1f, mask, w);
        // The middle source pixel's own place: left and right passes cover it wholly, each diagonal by the 0.29 of
        // a pixel it reaches back into the row; up and down miss it.
        float a = 128f / 255f, diagonal = (1f - 0.7071f) * a;
        float expected = 1f - ((1f - a) * (1f - a) * MathF.Pow(1f - diagonal, 4));
        Assert.InRange(mask[(margin * w) + margin + 1], (int)(expected * 255f) - 1, (int)(expected * 255f) + 1);
    }

    [Fact]
    public void Build_RefusesATargetWithoutTheMargin()
    {
        byte[] mask = new byte[4];
        Assert.Throws<ArgumentException>(() => OutlineMask.Build(new byte[] { 255 }, 1, 1, 1, 2f, mask, 2));
    }
}
