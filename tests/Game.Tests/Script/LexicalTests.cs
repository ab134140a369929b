/*
 * Checks how the script lexer splits source text into tokens, how it reports errors and where it
 * says they are. Most tests go through Tokens, which starts a Lexical on the text and steps it to
 * Eof, collecting each token with its text. Single and Error build on that for inputs that must
 * give exactly one token or raise a CompilerException. The last tests drive a lexer by hand,
 * because they look at its position properties between two steps.
 */
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

public class LexicalTests
{
    private static List<(Token Token, string Text)> Tokens(string text)
    {
        var lexer = new Lexical();
        lexer.LexicalStart(text);
        var list = new List<(Token, string)>();
        // LexicalStart has already read the first token, so each one is recorded before moving on.
        // The guard stops a lexer that never reaches Eof after 1000 tokens, and the comparison
        // then fails instead of hanging.
        for (int guard = 0; lexer.Token != Token.Eof && guard < 1000; guard++)
        {
            list.Add((lexer.Token, lexer.TokenString));
            lexer.LexicalGetToken();
        }
        return list;
    }

    private static (Token Token, string Text) Single(string text)
    {
        List<(Token Token, string Text)> tokens = Tokens(text);
        Assert.Single(tokens);
        return tokens[0];
    }

    private static CompilerException Error(string text) =>
        Assert.Throws<CompilerException>(() => Tokens(text));

    /// <summary>
    /// Keywords such as if, OR and min ignore case, but reward names and prefixes do not: "Gems:"
    /// is a RewardType while "gems:" is a plain Label. A prefix needs something after it, so "CTA"
    /// is an Id and "CTAButton" a CTA, and Step needs a number, which leaves "Steps" an Id. The
    /// colon belongs to the word's token and is left out of its text.
    /// </summary>
    [Theory]
    [InlineData("if", Token.If, "if")]
    [InlineData("IF", Token.If, "IF")]
    [InlineData("If", Token.If, "If")]
    [InlineData("and", Token.And, "and")]
    [InlineData("OR", Token.Or, "OR")]
    [InlineData("StatsHistogram", Token.StatsHistogram, "StatsHistogram")]
    [InlineData("Gems:", Token.RewardType, "Gems")]
    [InlineData("RandomBoxes:", Token.RewardType, "RandomBoxes")]
    [InlineData("PurchaseMini:", Token.QuestRequirement, "PurchaseMini")]
    [InlineData("Laps:", Token.AchievementRequirement, "Laps")]
    [InlineData("gems:", Token.Label, "gems")]
    [InlineData("Min:", Token.Min, "Min")]
    [InlineData("min:", Token.Min, "min")]
    [InlineData("Min", Token.Min, "Min")]
    [InlineData("FocusMainBuyButton", Token.Focus, "FocusMainBuyButton")]
    [InlineData("Step_1", Token.Step, "Step_1")]
    [InlineData("Step2", Token.Step, "Step2")]
    [InlineData("Steps", Token.Id, "Steps")]
    [InlineData("Stepper", Token.Id, "Stepper")]
    [InlineData("Step", Token.Id, "Step")]
    [InlineData("CTA", Token.Id, "CTA")]
    [InlineData("CTAButton", Token.CTA, "CTAButton")]
    [InlineData("focusMainBuyButton", Token.Id, "focusMainBuyButton")]
    [InlineData("EnableUFO", Token.Enable, "EnableUFO")]
    [InlineData("DisableUFO", Token.Disable, "DisableUFO")]
    [InlineData("DialogShop", Token.Dialog, "DialogShop")]
    [InlineData("Loop:", Token.Label, "Loop")]
    [InlineData("x_1", Token.Id, "x_1")]
    public void LexicalGetWord_Classifies(string text, Token token, string tokenText)
    {
        Assert.Equal((token, tokenText), Single(text));
    }

    [Fact]
    public void LexicalGetWord_BlankBeforeColon_IsIdThenColon()
    {
        // The colon must touch the word to make a label; with a blank between them it becomes a
        // token of its own, with empty text.
        Assert.Equal([(Token.Id, "Loop"), (Token.Colon, "")], Tokens("Loop :"));
    }

    /// <summary>
    /// Period and member name become one token. Blanks around the period are dropped, but the case
    /// of the name is kept.
    /// </summary>
    [Theory]
    [InlineData("arr.count", ".count")]
    [InlineData("arr . Count", ".Count")]
    [InlineData("arr.Total", ".Total")]
    public void LexicalGetToken_MemberAfterPeriod_JoinsName(string text, string member)
    {
        List<(Token Token, string Text)> tokens = Tokens(text);
        Assert.Equal(2, tokens.Count);
        Assert.Equal(Token.Id, tokens[0].Token);
        Assert.Equal(member, tokens[1].Text);
    }

    [Fact]
    public void LexicalGetToken_OtherName_StaysPeriodAndId()
    {
        Assert.Equal([(Token.Id, "x"), (Token.Period, ""), (Token.Id, "Foo")], Tokens("x.Foo"));
    }

    /// <summary>
    /// Times are turned into seconds: 1:30 is 1 * 3600 + 30 * 60 = 5400, and in 0:01.5 the fraction
    /// counts as half a second after one minute, giving 60.5. Other forms keep their source text.
    /// Leading zeros do not count towards the 32 bits of a hex number, so sixteen digits can be
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("1:30", "5400")]
    [InlineData("0:00:45", "45")]
    [InlineData("0:01.5", "60.5")]
    [InlineData("0x1F", "0x1F")]
    [InlineData("0b101", "0b101")]
    [InlineData("0x00000000FFFFFFFF", "0x00000000FFFFFFFF")]
    [InlineData("1e5", "1e5")]
    [InlineData("2.5E-3", "2.5E-3")]
    [InlineData(".5", ".5")]
    [InlineData("12", "12")]
    public void LexicalGetNumber_Forms(string text, string tokenText)
    {
        Assert.Equal((Token.Number, tokenText), Single(text));
    }

    /// <summary>
    /// A period or colon belongs to the number only if digits follow directly; otherwise it is left
    /// as the next token, so a condition may end in "5:".
    /// </summary>
    [Theory]
    [InlineData("5.", new[] { Token.Number, Token.Period })]
    [InlineData("x > 5 :", new[] { Token.Id, Token.Greater, Token.Number, Token.Colon })]
    [InlineData("Gems > 5: {", new[] { Token.Id, Token.Greater, Token.Number, Token.Colon, Token.OpenBraces })]
    public void LexicalGetNumber_Followers(string text, Token[] expected)
    {
        Assert.Equal(expected, Tokens(text).ConvertAll(t => t.Token));
    }

    /// <summary>
    /// Minutes and seconds need exactly two digits, so 1:5 and 1:300 both fail with 1025. The long
    /// hex and binary rows need 33 or more bits and fail with 1003.
    /// </summary>
    [Theory]
    [InlineData("1:5", 1025)]
    [InlineData("1:300", 1025)]
    [InlineData("1:30:5", 1025)]
    [InlineData("999999999:00", 1025)]
    [InlineData("0x", 1003)]
    [InlineData("0xG", 1003)]
    [InlineData("0b2", 1003)]
    [InlineData("1e", 1003)]
    [InlineData("1e+", 1003)]
    [InlineData("0x123456789", 1003)]
    [InlineData("0b111111111111111111111111111111111", 1003)]
    [InlineData("0x1F.5", 1003)]
    [InlineData("0b1e5", 1003)]
    public void LexicalGetNumber_Malformed_RaisesAtTokenStart(string text, int error)
    {
        // The two blanks put the number at column 3, counted from 1. The error must point there
        // and not at the character where reading stopped.
        CompilerException ex = Error("  " + text);
        Assert.Equal((error, 1, 3), (ex.Error, ex.Line, ex.Column));
    }

    /// <summary>
    /// The token text keeps escapes undecoded, so the backslash in 'it\'s' remains;
    /// StringFromEscapedLiteral decodes them separately. The @ form gives StringLiteral, in which a
    /// backslash is an ordinary character.
    /// </summary>
    [Theory]
    [InlineData("'abc'", Token.String, "abc")]
    [InlineData("\"a'b\"", Token.String, "a'b")]
    [InlineData(@"'it\'s'", Token.String, @"it\'s")]
    [InlineData("@\"C:\\x\"", Token.StringLiteral, "C:\\x")]
    [InlineData("''", Token.String, "")]
    public void LexicalGetString_Forms(string text, Token token, string tokenText)
    {
        Assert.Equal((token, tokenText), Single(text));
    }

    /// <summary>
    /// A single &amp; or | has its own error number. A line feed directly after a word raises 1012,
    /// whereas "a \n b", with a blank before it, is accepted in the position test below.
    /// </summary>
    [Theory]
    [InlineData("'abc", 1013)]
    [InlineData("x = \"abc\r\n\"", 1013)]
    [InlineData("@x", 1012)]
    [InlineData("a # b", 1012)]
    [InlineData("a & b", 90)]
    [InlineData("a | b", 93)]
    [InlineData("a\nb", 1012)]
    [InlineData("é", 1012)]
    public void LexicalGetNextToken_Malformed_Raises(string text, int error)
    {
        Assert.Equal(error, Error(text).Error);
    }

    /// <summary>
    /// \x takes up to four hex digits and stops early at anything else: \x043Z is 0x43, "C",
    /// followed by Z. In the last row \x1234 is decoded and the 5 stays as text, which the expected
    /// C# literal spells in the same way.
    /// </summary>
    [Theory]
    [InlineData(@"it\'s", "it's")]
    [InlineData(@"a\nb\tc", "a\nb\tc")]
    [InlineData(@"\a\b\f\r\v\0", "\a\b\f\r\v\0")]
    [InlineData(@"\\ \""", "\\ \"")]
    [InlineData(@"\u0041\x42\x043Z", "ABCZ")]
    [InlineData(@"\U00000041", "A")]
    [InlineData(@"\x12345", "\u12345")]
    public void StringFromEscapedLiteral_Decodes(string text, string expected)
    {
        Assert.Equal(expected, Lexical.StringFromEscapedLiteral(text));
    }

    /// <summary>
    /// "Missing" means the text ended where a character was due; "Unrecognized" means the
    /// characters there do not fit. \U00010000 fails because it exceeds a single 16-bit char.
    /// </summary>
    [Theory]
    [InlineData(@"abc\", "Missing escape sequence")]
    [InlineData(@"abc\x", "Missing escape sequence")]
    [InlineData(@"\q", "Unrecognized escape sequence")]
    [InlineData(@"\u12", "Unrecognized escape sequence")]
    [InlineData(@"\U00010000", "Unrecognized escape sequence")]
    [InlineData(@"\xZ", "Unrecognized escape sequence")]
    public void StringFromEscapedLiteral_Malformed_Fails(string text, string message)
    {
        Assert.Equal(message, Assert.Throws<System.FormatException>(() => Lexical.StringFromEscapedLiteral(text)).Message);
    }

    /// <summary>
    /// The longest symbol wins, so the second row separates * and / with a blank; together they
    /// would read as CloseComment.
    /// </summary>
    [Theory]
    [InlineData("== != >= <= ++ -- += -= *= /= %= && || .. */",
        new[] { Token.Equal, Token.NotEqual, Token.GreaterOrEqual, Token.LessOrEqual, Token.Increment, Token.Decrement,
            Token.AddAssignment, Token.SubAssignment, Token.MulAssignment, Token.DivAssignment, Token.ModAssignment,
            Token.AndOperator, Token.OrOperator, Token.Ellipsis, Token.CloseComment })]
    [InlineData("{}=><+-* /()[]:.,;%!",
        new[] { Token.OpenBraces, Token.CloseBraces, Token.Assignment, Token.Greater, Token.Less, Token.Add, Token.Sub,
            Token.Mul, Token.Div, Token.OpenParentheses, Token.CloseParentheses, Token.OpenBracket, Token.CloseBracket,
            Token.Colon, Token.Period, Token.Comma, Token.Semicolon, Token.Mod, Token.Not })]
    public void LexicalGetNextToken_Symbols(string text, Token[] expected)
    {
        Assert.Equal(expected, Tokens(text).ConvertAll(t => t.Token));
    }

    [Theory]
    [InlineData("a /* b /* c */ d */ e", "a e")]
    [InlineData("a /* x // */ y\r\n */ e", "a e")]
    [InlineData("a /* # & | @x 'q \"q */ e", "a e")]
    [InlineData("a // comment */\r\n e", "a e")]
    [InlineData("a /* @\"*/\" */ e", "a e")]
    [InlineData("a /* .5e*/ e", "a e")]
    [InlineData("a /*/ b */ e", "a e")]
    public void LexicalGetChar_Comments_Skipped(string text, string words)
    {
        Assert.Equal(words, string.Join(" ", Tokens(text).ConvertAll(t => t.Text)));
    }

    /// <summary>
    /// The position is that of the innermost comment still open. In the second row the inner one
    /// has been closed, so the outer one at column 3 is reported.
    /// </summary>
    [Theory]
    [InlineData("a /* b", 1, 3)]
    [InlineData("a /* b /* c */", 1, 3)]
    [InlineData("a /* b\r\n /* c", 2, 2)]
    public void LexicalGetChar_OpenComment_ReportedAtItsStart(string text, int line, int column)
    {
        CompilerException ex = Error(text);
        Assert.Equal((1014, line, column), (ex.Error, ex.Line, ex.Column));
    }

    [Fact]
    public void LexicalGetChar_DeepComments_CappedNotRecursed()
    {
        // Nesting this deep must end in error 1028, because a stack overflow could not be caught
        // and would end the test process. Sixty levels are still accepted.
        string deep = new string(' ', 0) + string.Concat(System.Linq.Enumerable.Repeat("/*", 100000));
        Assert.Equal(1028, Error(deep).Error);
        string ok = string.Concat(System.Linq.Enumerable.Repeat("/*", 60)) + string.Concat(System.Linq.Enumerable.Repeat("*/", 60)) + " x";
        Assert.Equal([(Token.Id, "x")], Tokens(ok));
    }

    /// <summary>
    /// CR LF counts as one line break, a line feed alone also counts, and a tab is one column wide.
    /// Breaks inside comments move the line on as well.
    /// </summary>
    [Theory]
    [InlineData("a\r\n/* one\r\n two */ b #", 3, 11)]
    [InlineData("a\r\n\r\n  #", 3, 3)]
    [InlineData("a \n b \n #", 3, 2)]
    [InlineData("/* x\n y */ #", 2, 7)]
    [InlineData("// note\n #", 2, 2)]
    [InlineData("\t #", 1, 3)]
    public void ErrorPosition_AfterCommentsAndLineBreaks_IsLineAndColumn(string text, int line, int column)
    {
        CompilerException ex = Error(text);
        Assert.Equal((1012, line, column), (ex.Error, ex.Line, ex.Column));
    }

    [Fact]
    public void LineIndices_RecordEveryLineStartOnce()
    {
        var lexer = new Lexical();
        lexer.LexicalStart("a\r\nbb \n/* c\r\n*/ d\r\n e");
        while (lexer.Token != Token.Eof)
            lexer.LexicalGetToken();
        Assert.Equal([0, 3, 7, 13, 19, 23], lexer.LineIndices);
        Assert.Equal(["a", "bb ", "/* c", "*/ d", " e", ""], [lexer.GetLine(1), lexer.GetLine(2), lexer.GetLine(3), lexer.GetLine(4), lexer.GetLine(5), lexer.GetLine(6)]);
    }

    [Fact]
    public void LexicalGetToken_ErrorInLookahead_RaisedWhileCurrentIsRead()
    {
        var lexer = new Lexical();
        lexer.LexicalStart("a b");
        // The lexer reads one token ahead, so the bad # is already reported by LexicalStart, while
        // "a" is the current token.
        Assert.Throws<CompilerException>(() => lexer.LexicalStart("a #"));
    }

    [Fact]
    public void Positions_TrackCurrentAndLastToken()
    {
        var lexer = new Lexical();
        lexer.LexicalStart("ab  cde\r\n fg");
        // Column is one past the token's end: "ab" starts at 1 and ends at 3. The Last values keep
        // the previous token's line and columns after a step.
        Assert.Equal((1, 1, 3), (lexer.Line, lexer.ColumnStart, lexer.Column));
        lexer.LexicalGetToken();
        Assert.Equal((1, 5, 8, 1, 3, 1), (lexer.Line, lexer.ColumnStart, lexer.Column, lexer.LastLine, lexer.LastColumn, lexer.LastColumnStart));
        lexer.LexicalGetToken();
        Assert.Equal((2, 2, 4), (lexer.Line, lexer.ColumnStart, lexer.Column));
    }

    [Fact]
    public void NumberLocation_IndexAndWidth()
    {
        var lexer = new Lexical();
        lexer.LexicalStart("x = 1:30");
        lexer.LexicalGetToken();
        lexer.LexicalGetToken();
        // Packs the start index times 10000 plus the width in the source: "1:30" starts at index 4
        // and is 4 characters wide, giving 40004. The width is that of the written text, not of
        // the converted "5400".
        Assert.Equal(4 * 10000 + 4, lexer.NumberLocation);
    }
}
