using System.Collections.Generic;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.Tests.Text;

[Collection(nameof(TextLayoutTests))]
public class TextLayoutTests
{
    // Every glyph is half an em wide, a space a quarter; lines are 1.2 em.
    private static readonly FixedAdvanceFontMetrics metrics = new();

    /// <summary>
    /// A width of 0 sets no limit, so the text stays on one line even with wrap on.
    /// </summary>
    private static TextLayout Layout(string text, float width, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true, float height = 0f, float size = 20f)
    {
        var chars = new List<RichChar>();
        new RichTextParser().Parse(text, size, Color.White, true, chars);
        var layout = new TextLayout();
        layout.Build(chars, metrics, width, height, alignment, wrap);
        return layout;
    }

    [Fact]
    public void Build_OneLine_MeasuresAdvancesAndLineHeight()
    {
        TextLayout layout = Layout("ab cd", 0f);
        Assert.Equal(1, layout.LineCount);
        // Four letters of 10 and a space of 5 make 45.
        Assert.Equal(4 * 10f + 5f, layout.Width, 3);
        Assert.Equal(24f, layout.Height, 3);
        Assert.Equal(5, layout.CharacterCount);
    }

    [Fact]
    public void Build_WrapsAtTheLastSpaceThatFits()
    {
        // "aaa bbb" = 65 px; in 50 px "bbb" moves down whole.
        TextLayout layout = Layout("aaa bbb", 50f);
        Assert.Equal(2, layout.LineCount);
        // Only "aaa" counts: the space at the break does not widen the line.
        Assert.Equal(30f, layout.Width, 3);
        // The space at the break is not placed.
        LaidGlyph firstB = layout.Glyphs[3];
        Assert.Equal('b', firstB.CodePoint);
        // Fourth glyph but fifth character: the dropped space still takes an index.
        Assert.Equal(4, firstB.CharIndex);
        Assert.Equal(0f, firstB.X, 3);
        Assert.Equal(24f, firstB.Y, 3);
    }

    [Fact]
    public void Build_WordLongerThanTheLine_BreaksInsideIt()
    {
        TextLayout layout = Layout("abcdefgh", 35f);
        // Three letters fit in 35 px, so the word splits as abc, def, gh and the widest line is
        // 30.
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(30f, layout.Width, 3);
    }

    [Fact]
    public void Build_NoWrap_KeepsOneLineAndReportsOverflow()
    {
        TextLayout layout = Layout("aaa bbb", 50f, wrap: false);
        Assert.Equal(1, layout.LineCount);
        // The line keeps its 65 px although the limit is 50.
        Assert.True(layout.Overflows);
    }

    [Fact]
    public void Build_NewLines_StartLinesAndCountAsCharacters()
    {
        TextLayout layout = Layout("ab\n\ncd", 0f);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(6, layout.CharacterCount);
        Assert.Equal(4, layout.GlyphCount);
        // The empty middle line takes its full 24 px, so "c" starts at 48. The two breaks hold
        // indexes 2 and 3, which puts "d" at 5.
        Assert.Equal(48f, layout.Glyphs[2].Y, 3);
        Assert.Equal(5, layout.Glyphs[3].CharIndex);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 40f, 38f)]
    [InlineData(TextAlignment.BottomRight, 80f, 76f)]
    [InlineData(TextAlignment.Top, 40f, 0f)]
    [InlineData(TextAlignment.Left, 0f, 38f)]
    public void Build_Alignment_PlacesTheBlockInTheRectangle(TextAlignment alignment, float x, float y)
    {
        // "ab" is 20 x 24 in a 100 x 100 rectangle.
        TextLayout layout = Layout("ab", 100f, alignment, height: 100f);
        // The free space is 80 across and 76 down. Centring takes half of each, 40 and 38; right
        // and bottom take the whole.
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        Assert.Equal(y, layout.Glyphs[0].Y, 3);
    }

    [Fact]
    public void Build_MixedSizes_ShareOneBaseline()
    {
        TextLayout layout = Layout("a<size=40>B</size>", 0f);
        LaidGlyph small = layout.Glyphs[0], big = layout.Glyphs[1];
        // Y is the top of a glyph's line box, so adding its ascent gives the baseline. The small
        // letter must therefore start lower than the big one.
        Assert.Equal(small.Y + 20f * metrics.Ascent, big.Y + 40f * metrics.Ascent, 3);
        // The larger size sets the line height: 1.2 x 40.
        Assert.Equal(48f, layout.Height, 3);
    }

    [Fact]
    public void Build_MonoSpace_GivesEveryCharacterTheSameCell()
    {
        // 1 em cells at 20 px; a 10 px glyph sits centred in its 20 px cell.
        TextLayout layout = Layout("<mspace=1em>ab</mspace>c", 0f);
        // The glyph starts (20 - 10) / 2 = 5 into its cell. The second cell begins at 20, and "c"
        // follows both cells at 40 with its normal advance of 10.
        Assert.Equal(5f, layout.Glyphs[0].X, 3);
        Assert.Equal(25f, layout.Glyphs[1].X, 3);
        Assert.Equal(40f, layout.Glyphs[2].X, 3);
        Assert.Equal(50f, layout.Width, 3);
    }

    [Fact]
    public void Build_Markup_IsNotCountedAsCharacters()
    {
        TextLayout layout = Layout("<color=#FF0000>Hi</color> <size=200%>you</size>", 0f);
        Assert.Equal(6, layout.CharacterCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(7, 6)]
    [InlineData(8, 7)]
    [InlineData(100, 8)]
    public void CountVisibleGlyphs_CutsTypedOutTextAtTheCharacterLimit(int limit, int glyphs)
    {
        // "abc de\nfg": nine characters; the line break places no glyph, so limits past it skip one.
        TextLayout layout = Layout("<#FF0000>abc</color> de\nfg", 0f);
        Assert.Equal(9, layout.CharacterCount);
        // A limit of 7 takes in the line break at index 6, so only 6 glyphs show; 8 adds "f". A
        // limit past the end gives all 8. The space within the line has a glyph of its own.
        Assert.Equal(glyphs, layout.CountVisibleGlyphs(limit));
    }
}
