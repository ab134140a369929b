/*
 * Checks that baking a RaylibFont's glyphs in the background gives the same result as baking on
 * first use. The tests load the same font file, call BakeInBackground, and then query glyphs, ask
 * for one more character, or dispose the font at once.
 */
using Zorbalix.Engine.RaylibHost.Rendering;

namespace Zorbalix.App.Tests.Art;

[Collection(nameof(FontBakeTests))]
public sealed class FontBakeTests
{
    private const string kFont = "DejaVuSans-Bold.ttf";

    [Fact]
    public void BakeInBackground_GivesTheGlyphsOfABakeOnFirstUse()
    {
        using RaylibFont plain = AppAssets.LoadFont(kFont);
        using RaylibFont early = AppAssets.LoadFont(kFont);
        // Only this font bakes ahead; the queries below must match the plain font without the
        // caller waiting for the bake.
        early.BakeInBackground();

        Assert.Equal(plain.GlyphCount, early.GlyphCount);
        Assert.Equal(plain.Ascent, early.Ascent);
        foreach (int c in new[] { 'A', 'g', 'Ж', 'Ω', '€', '…' })
        {
            Assert.True(plain.TryGetGlyph(c, out RaylibFont.GlyphData a));
            Assert.True(early.TryGetGlyph(c, out RaylibFont.GlyphData b));
            Assert.Equal(a, b);
            Assert.Equal(plain.GetAdvance(c), early.GetAdvance(c));
        }
    }

    [Fact]
    public void BakeInBackground_CodePointMetAfterwards_IsBakedWithTheNextFrame()
    {
        const int kInfinity = 0x221E;
        using RaylibFont font = AppAssets.LoadFont(kFont);
        font.BakeInBackground();

        // A code point outside the first bake has no glyph yet. Asking for it leaves it waiting
        // until BakePending bakes it.
        Assert.False(font.TryGetGlyph(kInfinity, out _));
        _ = font.GetAdvance(kInfinity);
        Assert.True(font.BakePending());

        Assert.True(font.TryGetGlyph(kInfinity, out RaylibFont.GlyphData glyph));
        Assert.True(glyph.Visible);
        Assert.True(font.TryGetGlyph('A', out _));
        // The later bake keeps the earlier glyphs and empties the queue, so a second call finds
        // nothing to do.
        Assert.False(font.BakePending());
    }

    [Fact]
    public void BakeInBackground_FontDisposedBeforeUse_FreesTheBakeWithoutFailing()
    {
        RaylibFont font = AppAssets.LoadFont(kFont);
        font.BakeInBackground();
        font.Dispose();
        // After disposal nothing may be left to bake, and asking must not throw.
        Assert.False(font.BakePending());
    }
}
