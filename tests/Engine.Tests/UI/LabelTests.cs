using System;
using System.Linq;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// The default box of 200 by 100 holds 20 glyphs a line, enough to keep short texts from
    /// wrapping.
    /// </summary>
    private static Label Make(UiTestBed bed, string text, float w = 200f, float h = 100f)
    {
        Label label = bed.Node("Label", 0f, 0f, w, h).GameObject.AddComponent<Label>();
        label.Font = new Font("Fixed", new FixedAdvanceFontMetrics());
        label.FontSize = 20f;
        label.Text = text;
        return label;
    }

    [Fact]
    public void Clones_LayOutTheirOwnText()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, "1");
        Zorbalix.Engine.Runtime.GameObject a = Zorbalix.Engine.Runtime.GameObject.Instantiate(label.GameObject, label.Transform.Parent);
        Zorbalix.Engine.Runtime.GameObject b = Zorbalix.Engine.Runtime.GameObject.Instantiate(label.GameObject, label.Transform.Parent);
        Label first = a.GetComponent<Label>()!;
        Label second = b.GetComponent<Label>()!;
        // Three different lengths are used so that any text or layout shared between the original
        // and its clones gives a wrong count.
        first.Text = "four";
        second.Text = "xy";

        Assert.Equal(4, first.Layout.GlyphCount);
        Assert.Equal(2, second.Layout.GlyphCount);
        Assert.Equal(1, label.Layout.GlyphCount);
    }

    [Fact]
    public void CharacterCount_IgnoresMarkupAndFollowsTextChanges()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, "<color=#FF0000>Gold</color> <size=120%>x2</size>");
        // "Gold" gives 4, the space 1 and "x2" 2; the tags add nothing.
        Assert.Equal(7, label.CharacterCount);
        label.Text = "abc";
        Assert.Equal(3, label.CharacterCount);
    }

    [Fact]
    public void AutoSize_ShrinksWithinTheLimitsUntilTheTextFits()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, "aaaaaaaaaa", 100f, 30f);
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 8f;
        label.FontSizeMax = 40f;
        // Ten half-em glyphs fit 100 units up to size 20; height 1.2 em fits up to 25.
        Assert.InRange(label.FontSizeUsed, 19.5f, 20f);
        Assert.False(label.Layout.Overflows);

        // With one glyph the width no longer matters, so the box height of 30 sets the limit: 30 /
        // 1.2 = 25.
        label.Text = "a";
        Assert.InRange(label.FontSizeUsed, 24.5f, 25f);
        label.FontSizeMin = 30f;
        label.FontSizeMax = 40f;
        Assert.Equal(30f, label.FontSizeUsed);
    }

    // A 200-digit amount in a 166x74 plate: too long at the smallest size, so it is cut at the box; a short text is
    // drawn without a clip.
    [Theory]
    [InlineData(200, true)]
    [InlineData(10, false)]
    public void Emit_TextOverflowsItsBoxAtTheSmallestSize_IsClippedToTheBox(int digits, bool clipped)
    {
        var bed = new UiTestBed();
        Label label = Make(bed, new string('9', digits), 166f, 74f);
        // Moved off the origin so that a clip rectangle given in the label's local space would not
        // match.
        label.RectTransform.AnchoredPosition = new Vector2(300f, 500f);
        label.AutoSize = true;
        // At size 24 a digit is 12 wide, so 13 fit on a line. 200 digits take 16 lines, about 461
        // high against 74, whereas 10 digits take 120 of the 166 width on one line.
        label.FontSizeMin = 24f;
        label.FontSizeMax = 44f;
        var list = new DrawList();

        Build(bed.Engine, list);

        int clips = 0, texts = 0;
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Kind == DrawKind.ClipBegin)
            {
                clips++;
                // Screen pixels from the bottom-left corner: the label's own rectangle.
                Assert.Equal(new Vector4(300f, 500f, 166f, 74f), c.Clip);
            }
            else if (c.Kind == DrawKind.Text)
            {
                texts++;
                // Checked at the text command itself, which proves that the clip opens before the
                // text is drawn and not after it.
                Assert.Equal(clipped, clips == 1);
            }
        }

        Assert.Equal(1, texts);
        Assert.Equal(clipped ? 1 : 0, clips);
        // Each opened clip must be closed again, or it would go on cutting whatever is drawn next.
        Assert.Equal(clipped ? 1 : 0, list.Commands.ToArray().Count(c => c.Kind == DrawKind.ClipEnd));
    }

    [Fact]
    public void Layout_IsRebuiltOnlyWhenSomethingThatShapesItChanges()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, "hello");
        TextLayout layout = label.Layout;
        float width = layout.Width;
        // Colour and the visible character limit affect drawing only, so the layout must survive
        // both.
        label.Color = new Zorbalix.Engine.Mathematics.Color(1f, 0f, 0f);
        label.MaxVisibleCharacters = 2;
        Assert.Same(layout, label.Layout);
        Assert.Equal(width, label.Layout.Width);

        // "hello" is 50 wide and the box now 30, so the word breaks after three glyphs. At size 10
        // it is 25 wide and returns to one line.
        label.RectTransform.SizeDelta = new Vector2(30f, 100f);
        Assert.Equal(2, label.Layout.LineCount);
        label.FontSize = 10f;
        Assert.Equal(1, label.Layout.LineCount);
    }

    [Fact]
    public void FontVersionChange_LaysTheTextOutAgain()
    {
        var bed = new UiTestBed();
        var metrics = new SwitchableMetrics();
        Label label = Make(bed, "abcd");
        label.Font = new Font("Switchable", metrics);
        Assert.Equal(40f, label.Layout.Width, 3);
        // Nothing on the label is set here, and the metrics object raises no signal of its own, so
        // MarkChanged has to carry the news. The width goes from 4 × 0.5 × 20 = 40 to 4 × 1 × 20 =
        // 80.
        metrics.Advance = 1f;
        label.Font.MarkChanged();
        Assert.Equal(80f, label.Layout.Width, 3);
    }

    [Fact]
    public void PreferredSize_IsTheUnwrappedWidthAndTheWrappedHeight()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, "aaaa bbbb", 50f, 10f);
        // Eight letters take 80 and the space 5. The height does use the box width: 85 does not
        // fit in 50, so the words take two lines of 24, or 48, and the box height of 10 plays no
        // part.
        Assert.Equal(85f, label.PreferredWidth, 3);
        Assert.Equal(48f, label.PreferredHeight, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("12.3 K")]
    [InlineData("aaaa bbbb cccc dddd eeee")]
    [InlineData("<color=#FF0000>Gold</color> <size=120%>x2</size>")]
    [InlineData("line\nbreak <mspace=10>12</mspace>")]
    public void SetText_SameCharactersAsText_LaysOutTheSameGlyphs(string text)
    {
        var bed = new UiTestBed();
        Label byString = Make(bed, text, 120f, 100f);
        Label bySpan = Make(bed, "placeholder that is longer than any of the texts", 120f, 100f);
        // Laying out the longer placeholder first means that SetText must replace an existing
        // layout; leftover characters or glyphs would break the comparison.
        _ = bySpan.Layout;

        bySpan.SetText(text.AsSpan());

        Assert.Equal(text, bySpan.Text);
        Assert.True(bySpan.TextSpan.SequenceEqual(text));
        AssertSameLayout(byString.Layout, bySpan.Layout);
        Assert.Equal(byString.PreferredWidth, bySpan.PreferredWidth);
        Assert.Equal(byString.PreferredHeight, bySpan.PreferredHeight);
    }

    [Fact]
    public void SetText_ChangedInPlace_UpdatesLayoutAndDrawWithoutAllocating()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, string.Empty);
        var list = new DrawList();
        Span<char> buffer = stackalloc char[16];
        "1.00 K".CopyTo(buffer);
        label.SetText(buffer.Slice(0, 6));
        // Two builds run before measuring, so that storage set up by the first draws is not
        // counted.
        Build(bed.Engine, list);
        Build(bed.Engine, list);

        long before = GC.GetAllocatedBytesForCurrentThread();
        "99.9 MB".CopyTo(buffer);
        // One character longer than the text before, so the label must also take small growth
        // without allocating.
        label.SetText(buffer.Slice(0, 7));
        Build(bed.Engine, list);
        TextDraw draw = list[0].Text!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Asserted only after the counter is read, since the asserts and the Text getter may
        // allocate themselves.
        Assert.Equal(0, allocated);
        Assert.Same(label.Layout, draw.Layout);
        Assert.Equal(7, draw.Layout.GlyphCount);
        // The space counts as a glyph, which puts 'M' at index 5.
        Assert.Equal('M', draw.Layout.Glyphs[5].CodePoint);
        Assert.Equal("99.9 MB", label.Text);
    }

    [Fact]
    public void SetTextAndText_Mixed_EachShowsTheLastOneWritten()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, "first");
        label.SetText("second");
        Assert.Equal("second", label.Text);
        label.Text = "third";
        Assert.Equal(5, label.Layout.GlyphCount);
        label.SetText("4");
        Assert.Equal(1, label.Layout.GlyphCount);
        // Repeats a value the label held earlier, so an outdated string taken for the current text
        // would make this write look like no change.
        label.Text = "second";
        Assert.Equal("second", label.Text);
        Assert.Equal(6, label.CharacterCount);
    }

    [Fact]
    public void SetText_FromItsOwnText_ShiftsWithoutLosingCharacters()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, string.Empty);
        label.SetText("abcdef");
        // The source is a slice of the label's own text, so source and target may overlap while
        // the characters move to the front.
        label.SetText(label.TextSpan.Slice(2));
        Assert.Equal("cdef", label.Text);
        label.SetText("a much longer text than the buffer held");
        label.SetText(label.TextSpan.Slice(7, 6));
        Assert.Equal("longer", label.Text);
    }

    [Fact]
    public void SetText_Clones_KeepTheirOwnCharacters()
    {
        var bed = new UiTestBed();
        Label label = Make(bed, string.Empty);
        label.SetText("ab");
        Label copy = Zorbalix.Engine.Runtime.GameObject.Instantiate(label.GameObject, label.Transform.Parent).GetComponent<Label>()!;

        // Written after cloning and before the copy is read, so a shared character buffer would
        // show up as 'x' in the copy.
        label.SetText("xy");

        Assert.Equal("ab", copy.Text);
        Assert.Equal('a', copy.Layout.Glyphs[0].CodePoint);
        Assert.Equal("xy", label.Text);
    }

    /// <summary>
    /// Compares without tolerance, since both labels should go through the same arithmetic. The
    /// glyph counts are checked first, which keeps the index valid for both.
    /// </summary>
    private static void AssertSameLayout(TextLayout expected, TextLayout actual)
    {
        Assert.Equal(expected.GlyphCount, actual.GlyphCount);
        Assert.Equal(expected.CharacterCount, actual.CharacterCount);
        Assert.Equal(expected.LineCount, actual.LineCount);
        Assert.Equal(expected.Width, actual.Width);
        Assert.Equal(expected.Height, actual.Height);
        for (int i = 0; i < expected.GlyphCount; i++)
        {
            Assert.Equal(expected.Glyphs[i], actual.Glyphs[i]);
        }
    }

    private static void Build(Zorbalix.Engine.Runtime.GameEngine engine, DrawList list) =>
        GraphicsWorld.Of(engine).BuildDrawList(list, engine.Screen.Width, engine.Screen.Height);

    /// <summary>
    /// Metrics are in ems and scale with the font size. Changing Advance tells nobody, so a test
    /// must call MarkChanged on the font afterwards.
    /// </summary>
    private sealed class SwitchableMetrics : IFontMetrics
    {
        public float Advance { get; set; } = 0.5f;

        public float LineHeight => 1.2f;

        public float Ascent => 0.9f;

        public float GetAdvance(int codePoint) => Advance;
    }
}
