/*
 * Checks how marked-up text becomes a list of characters that each carry a code point, colour,
 * size and cell width. Parse runs a new parser into a new list, so no state passes between cases,
 * and Plain turns the result back into a string to show which characters survived. Tags the parser
 * accepts vanish from the list; others stay as ordinary text.
 */
using System.Collections.Generic;
using System.Text;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.Tests.Text;

[Collection(nameof(RichTextParserTests))]
public class RichTextParserTests
{
    private static List<RichChar> Parse(string text, float size = 20f, bool rich = true)
    {
        var chars = new List<RichChar>();
        new RichTextParser().Parse(text, size, Color.White, rich, chars);
        return chars;
    }

    private static string Plain(List<RichChar> chars)
    {
        var sb = new StringBuilder();
        foreach (RichChar c in chars)
        {
            // A code point above 0xFFFF becomes two chars here, so the string can be longer than
            // the list.
            sb.Append(char.ConvertFromUtf32(c.CodePoint));
        }

        return sb.ToString();
    }

    /// <summary>
    /// An unknown tag, a colour that is not hex and a bare "&lt;" are shown as typed. Quotes around
    /// a tag's value are accepted.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>ab</color>c", "abc")]
    [InlineData("<#00FF00>ab", "ab")]
    [InlineData("<size=150%>a</size><size=10>b</size>", "ab")]
    [InlineData("<mspace=0.6em>12</mspace>3", "123")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=#XYZ>a", "<color=#XYZ>a")]
    [InlineData("<color=\"#FF0000\">a</color>", "a")]
    [InlineData("unclosed <", "unclosed <")]
    public void Parse_Markup_KeepsOnlyTheShownCharacters(string text, string expected)
    {
        Assert.Equal(expected, Plain(Parse(text)));
    }

    [Fact]
    public void Parse_ColorTags_ColourTheirRunAndRestoreTheOuterColour()
    {
        // The short form nests like the long one and is closed by the same tag: b is red, c blue,
        // d red again after the first close, and e back to white.
        List<RichChar> chars = Parse("a<color=#FF0000>b<#0000FF>c</color>d</color>e");
        Assert.Equal(Color.White, chars[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f), chars[1].Color);
        Assert.Equal(new Color(0f, 0f, 1f), chars[2].Color);
        Assert.Equal(new Color(1f, 0f, 0f), chars[3].Color);
        Assert.Equal(Color.White, chars[4].Color);
    }

    [Fact]
    public void Parse_UnclosedShortColorTag_ColoursToTheEnd()
    {
        List<RichChar> chars = Parse("ab<#102030>cd\nef");
        Color c = Color.FromBytes(0x10, 0x20, 0x30);
        Assert.Equal(Color.White, chars[1].Color);
        // Runs over the line break too: a new line does not end an open colour.
        for (int i = 2; i < chars.Count; i++)
        {
            Assert.Equal(c, chars[i].Color);
        }
    }

    /// <summary>
    /// With a base of 20, 50% gives 10, 2em gives 40, and a signed number is added to the base: +5
    /// gives 25.
    /// </summary>
    [Theory]
    [InlineData("<size=30>a", 30f)]
    [InlineData("<size=50%>a", 10f)]
    [InlineData("<size=2em>a", 40f)]
    [InlineData("<size=+5>a", 25f)]
    [InlineData("<size=-5>a", 15f)]
    [InlineData("<size=30px>a", 30f)]
    public void Parse_SizeTag_SetsAbsoluteRelativeOrPercentSize(string text, float expected)
    {
        Assert.Equal(expected, Parse(text, 20f)[0].Size, 3);
    }

    [Fact]
    public void Parse_NestedSizes_CloseBackToTheOuterSize()
    {
        List<RichChar> chars = Parse("<size=30>a<size=200%>b</size>c</size>d", 20f);
        // 200% gives 40, twice the base of 20, not 60: a percentage ignores the enclosing size of
        // 30.
        Assert.Equal(new[] { 30f, 40f, 30f, 20f }, new[] { chars[0].Size, chars[1].Size, chars[2].Size, chars[3].Size });
    }

    [Fact]
    public void Parse_MonoSpaceInEm_FollowsTheCurrentSize()
    {
        // The em width is worked out per character: 0.5 em is 10 at size 20 and 20 at size 40,
        // though the tag was opened before the size changed.
        List<RichChar> chars = Parse("<mspace=0.5em>a<size=40>b</size></mspace>c", 20f);
        Assert.Equal(10f, chars[0].MonoSpace, 3);
        Assert.Equal(20f, chars[1].MonoSpace, 3);
        Assert.Equal(0f, chars[2].MonoSpace);
    }

    [Fact]
    public void Parse_RichTextOff_ShowsTagsAsText()
    {
        Assert.Equal("<#FF0000>a", Plain(Parse("<#FF0000>a", rich: false)));
    }

    [Fact]
    public void Parse_SurrogatePair_IsOneCharacter()
    {
        List<RichChar> chars = Parse("a\U0001F600b");
        // The string holds four UTF-16 units, but the pair counts once.
        Assert.Equal(3, chars.Count);
        Assert.Equal(0x1F600, chars[1].CodePoint);
    }
}
