/*
 * Checks the mipmap chain of a square one-byte-per-pixel image, stored as one array with the
 * full-size level first and smaller levels after it. Update rebuilds the smaller levels from a
 * range of changed rows, and must leave the same bytes as a full rebuild.
 */
using System;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.Engine.Tests.Graphics;

public class CoverageMipmapsTests
{
    /// <summary>
    /// Sizes halve down to 1, so 1024 has 11 levels and (4^11 - 1) / 3 = 1398101 bytes in total.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 5)]
    [InlineData(1024, 11, 1398101)]
    public void Chain_HasEveryLevelDownToOnePixel(int size, int levels, int length)
    {
        Assert.Equal(levels, CoverageMipmaps.LevelCount(size));
        Assert.Equal(length, CoverageMipmaps.ChainLength(size));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(48)]
    public void Size_MustBeAPowerOfTwo(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CoverageMipmaps.LevelCount(size));

    [Fact]
    public void Levels_AreTheRoundedBoxAverage_HalvesToEven()
    {
        // 1+2+3+4 = 10 → 2.5 → 2; 3+3+3+5 = 14 → 3.5 → 4; 255s stay 255; 0+0+0+1 → 0.25 → 0.
        byte[] chain = new byte[CoverageMipmaps.ChainLength(4)];
        byte[] first =
        {
            1, 2, 3, 3,
            3, 4, 3, 5,
            255, 255, 0, 0,
            255, 255, 0, 1,
        };
        first.CopyTo(chain, 0);
        CoverageMipmaps.Update(chain, 4, 0, 4);
        // The 4 × 4 base takes bytes 0 to 15, the 2 × 2 level 16 to 19 and the single pixel 20.
        Assert.Equal(new byte[] { 2, 4, 255, 0 }, chain[16..20]);
        // (2+4+255+0)/4 = 65.25 → 65.
        Assert.Equal(65, chain[20]);
    }

    [Fact]
    public void RowsChangedLater_GiveTheSameChainAsARemakeOfEverything()
    {
        const int kSize = 64;
        var random = new Random(7);
        byte[] partial = new byte[CoverageMipmaps.ChainLength(kSize)];
        random.NextBytes(partial.AsSpan(0, kSize * kSize));
        CoverageMipmaps.Update(partial, kSize, 0, kSize);

        // Rows 13 to 29 change (an odd start and end, so a row pair straddles each edge).
        random.NextBytes(partial.AsSpan(13 * kSize, 16 * kSize));
        // The end row is exclusive. Rows 13 and 28 share their pairs with unchanged rows 12 and
        // 29, so the next level must be remade from row 6 to row 14.
        CoverageMipmaps.Update(partial, kSize, 13, 29);

        byte[] whole = new byte[partial.Length];
        // Copies the base level only, so a stale byte in the smaller levels of the partial chain
        // shows up as a difference.
        partial.AsSpan(0, kSize * kSize).CopyTo(whole);
        CoverageMipmaps.Update(whole, kSize, 0, kSize);
        Assert.Equal(whole, partial);
    }
}
