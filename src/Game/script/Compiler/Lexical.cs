using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Compiler;

/// <summary>The script lexer: one token at a time with one token of lookahead, line and column tracking, the table
/// of line starts for error reports. Base of the code generator and the parser, which read its fields directly.</summary>
public class Lexical
{
    public const char kCharTab = (char)9;
    public const char kCharCR = (char)13;
    public const char kCharLF = (char)10;
    public const char kCharNul = (char)0;

    /// <summary>Deepest nesting of block comments; deeper text is rejected rather than tracked.</summary>
    public const int kMaxCommentDepth = 64;

    private static readonly string[] rewardTypeNames =
        ["None", "Gems", "Gold", "Power", "Fuel", "Speed", "CoinsMultiplier", "Overcharge", "RandomBoxes"];
    private static readonly string[] questRequirementNames =
        ["Merge", "Ads", "Purchase", "PurchaseMini", "PurchaseMax", "UFO", "Droid"];
    private static readonly string[] achievementRequirementNames =
        ["Robots", "Ascensions", "Merges", "Purchases", "UFOs", "Laps"];

    private static readonly Dictionary<string, Token> keywords = BuildKeywords();
    private static readonly Dictionary<string, Token> members = BuildMembers();
    private static (string Word, Token Token)[]? labelTokens;

    protected char[] source = [];
    protected int index;
    protected int insideComment;
    public int Line;
    public int Column;
    public int ColumnStart;
    public int LastLine;
    public int LastColumn;
    public int LastColumnStart;
    public int NumberLocation;
    protected int lastNumberLocation;
    public int SavedLine;
    public int SavedColumn;
    public Token Token;
    public Token NextToken;
    public string TokenString = string.Empty;
    protected string nextTokenString = string.Empty;
    public readonly List<int> LineIndices;

    private readonly StringBuilder tokenText = new();
    private readonly int[] commentLines = new int[kMaxCommentDepth];
    private readonly int[] commentColumns = new int[kMaxCommentDepth];

    public Lexical()
    {
        LineIndices = new List<int>();
    }

    public static bool IsAlphabetic(char c) => (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z');

    public static bool IsNumeric(char c) => c >= '0' && c <= '9';

    public static bool IsAlphanumeric(char c) => IsAlphabetic(c) || IsNumeric(c) || c == '_';

    public static bool IsHex(char c) => IsNumeric(c) || (c >= 'a' && c <= 'f') || (c >= 'A' && c <= 'F');

    public static bool IsBinary(char c) => c == '0' || c == '1';

    private static bool IsBlank(char c) => c == kCharNul || c == kCharTab || c == kCharCR || c == ' ';

    private static bool IsLineEnd(char c) => c == kCharNul || c == kCharCR || c == kCharLF;

    /// <summary>Prepares the text and reads the first token and its lookahead.</summary>
    public void LexicalStart(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        source = (text + "\r\n").ToCharArray();
        index = 0;
        insideComment = 0;
        Line = 1;
        Column = 1;
        ColumnStart = 1;
        LastLine = 1;
        LastColumn = 1;
        LastColumnStart = 1;
        NumberLocation = 0;
        lastNumberLocation = 0;
        Token = Token.None;
        NextToken = Token.None;
        TokenString = string.Empty;
        nextTokenString = string.Empty;
        LineIndices.Clear();
        LineIndices.Add(0);
        LexicalGetToken();
    }

    /// <summary>Makes the next token current and reads the one after it.</summary>
    public void LexicalGetToken()
    {
        LastLine = Line;
        LastColumn = Column;
        LastColumnStart = ColumnStart;
        Token first = LexicalGetNextToken();
        string firstText = TokenString;
        if (first == Token.Eof)
        {
            Token = Token.Eof;
            return;
        }

        Token second = ReadLookahead(out string secondText);
        Token = first;
        NextToken = second;
        TokenString = firstText;
        nextTokenString = secondText;

        if (first == Token.Period && second == Token.Id && members.TryGetValue(secondText, out Token member))
        {
            int periodStart = ColumnStart;
            int periodLine = Line;
            LexicalGetNextToken();
            if (Line == periodLine)
                ColumnStart = periodStart;
            Token = member;
            TokenString = "." + secondText;
            NextToken = ReadLookahead(out nextTokenString);
        }
    }

    /// <summary>Reads the token after the current one and puts the lexer back where it was.</summary>
    private Token ReadLookahead(out string text)
    {
        int keptIndex = index, keptLine = Line, keptColumn = Column, keptColumnStart = ColumnStart;
        int keptNumber = NumberLocation, keptLastNumber = lastNumberLocation;
        string keptText = TokenString;
        Token token = LexicalGetNextToken();
        text = TokenString;
        index = keptIndex;
        Line = keptLine;
        Column = keptColumn;
        ColumnStart = keptColumnStart;
        NumberLocation = keptNumber;
        lastNumberLocation = keptLastNumber;
        TokenString = keptText;
        return token;
    }

    /// <summary>The text of source line <paramref name="line"/> (1-based) up to its line end.</summary>
    public string GetLine(int line)
    {
        if (line < 1 || line > LineIndices.Count)
            return string.Empty;
        int start = LineIndices[line - 1];
        int end = start;
        while (end < source.Length && !IsLineEnd(source[end]))
            end++;
        return start >= end ? string.Empty : new string(source, start, end - start);
    }

    /// <summary>The position chosen by <paramref name="location"/>; false inside a comment.</summary>
    public bool GetErrorPosition(SourcePosition location, out int line, out int column)
    {
        switch (location)
        {
            case SourcePosition.CurrentTokenEnd: line = Line; column = Column; break;
            case SourcePosition.CurrentTokenStart: line = Line; column = ColumnStart; break;
            case SourcePosition.LastTokenEnd: line = LastLine; column = LastColumn; break;
            case SourcePosition.LastTokenStart: line = LastLine; column = LastColumnStart; break;
            default: line = SavedLine; column = SavedColumn; break;
        }
        return insideComment == 0;
    }

    /// <summary>Raises a compile error at <paramref name="location"/>; inside a comment nothing is raised.</summary>
    public void ErrorReport(int error, SourcePosition location)
    {
        if (GetErrorPosition(location, out int line, out int column))
            throw new CompilerException(error, line, column);
    }

    public void ErrorReport(CompilerError error, SourcePosition location) => ErrorReport((int)error, location);

    /// <summary>Raises even inside a comment: for limits that must stop the scan.</summary>
    protected void ErrorReportAlways(int error, SourcePosition location)
    {
        insideComment = 0;
        ErrorReport(error, location);
    }

    /// <summary>Outside comments raises; inside a comment the token is <see cref="Token.Error"/>.</summary>
    private Token Fail(int error)
    {
        ErrorReport(error, SourcePosition.CurrentTokenStart);
        return Token.Error;
    }

    private char Peek(int offset)
    {
        int i = index + offset;
        return i < source.Length ? source[i] : kCharNul;
    }

    private void AddLineStart(int start)
    {
        if (start > LineIndices[^1])
            LineIndices.Add(start);
    }

    private void NewLine(int length)
    {
        index += length;
        AddLineStart(index);
        Line++;
        Column = 1;
    }

    /// <summary>Skips blanks, line breaks and comments. Nested block comments are tracked by a counter, not by
    /// recursion, so their depth never reaches the process stack.</summary>
    protected void LexicalGetChar()
    {
        bool afterLineComment = false;
        while (true)
        {
            if (index >= source.Length)
            {
                if (insideComment > 0)
                {
                    SavedLine = commentLines[insideComment - 1];
                    SavedColumn = commentColumns[insideComment - 1];
                    insideComment = 0;
                    ErrorReport(CompilerError.ErrorOpenComment, SourcePosition.SavedTokenPosition);
                }
                return;
            }

            char c = source[index];
            if (IsBlank(c))
            {
                afterLineComment = false;
                Column++;
                if (Peek(1) == kCharLF)
                {
                    if (c == kCharCR)
                        source[index] = kCharNul;
                    NewLine(2);
                }
                else
                {
                    index++;
                }
                continue;
            }

            if (c == kCharLF && (insideComment > 0 || afterLineComment))
            {
                afterLineComment = false;
                NewLine(1);
                continue;
            }

            afterLineComment = false;
            if (c == '/' && Peek(1) == '/')
            {
                while (index < source.Length && !IsLineEnd(source[index]))
                {
                    index++;
                    Column++;
                }
                afterLineComment = true;
                continue;
            }

            if (c == '/' && Peek(1) == '*')
            {
                if (insideComment >= kMaxCommentDepth)
                {
                    SavedLine = Line;
                    SavedColumn = Column;
                    ErrorReportAlways((int)CompilerError.ErrorNestingTooDeep, SourcePosition.SavedTokenPosition);
                }
                commentLines[insideComment] = Line;
                commentColumns[insideComment] = Column;
                index += 2;
                Column += 2;
                insideComment++;
                continue;
            }

            if (insideComment > 0)
            {
                if (ScanToken() == Token.CloseComment)
                    insideComment--;
                continue;
            }
            return;
        }
    }

    /// <summary>Reads one token.</summary>
    protected Token LexicalGetNextToken()
    {
        TokenString = string.Empty;
        LexicalGetChar();
        ColumnStart = Column;
        TokenString = string.Empty;
        if (index >= source.Length)
            return Token.Eof;
        return ScanToken();
    }

    /// <summary>Scans the token that starts at <see cref="index"/> (not a blank). In comment mode single letters,
    /// digits and quotes are skipped one at a time, and a malformed token is <see cref="Token.Error"/>.</summary>
    private Token ScanToken()
    {
        int start = index;
        Token token = ScanTokenBody();
        if (token == Token.Error && index == start && index < source.Length && !IsLineEnd(source[index]))
        {
            index++;
            Column++;
        }
        return token;
    }

    private Token ScanTokenBody()
    {
        char c = source[index];
        bool comment = insideComment > 0;
        if (IsAlphabetic(c))
        {
            if (comment)
                return Skip1(Token.Id);
            return LexicalGetWord();
        }
        if (IsNumeric(c))
        {
            if (comment)
                return Skip1(Token.Number);
            return LexicalGetNumber();
        }
        if (c == '\'' || c == '"')
        {
            if (comment)
                return Skip1(Token.String);
            return LexicalGetString(c, false);
        }

        char n = Peek(1);
        switch (c)
        {
            case '@':
                if (n != '"')
                    return Fail((int)CompilerError.ErrorUnknownSymbol);
                index++;
                Column++;
                return LexicalGetString('"', true);
            case '.':
                if (n == '.')
                    return Symbol(Token.Ellipsis, 2);
                if (IsNumeric(n))
                    return LexicalGetNumber();
                return Symbol(Token.Period, 1);
            case '&':
                return n == '&' ? Symbol(Token.AndOperator, 2) : Fail((int)Token.AndOperator);
            case '|':
                return n == '|' ? Symbol(Token.OrOperator, 2) : Fail((int)Token.OrOperator);
            case '{': return Symbol(Token.OpenBraces, 1);
            case '}': return Symbol(Token.CloseBraces, 1);
            case '=': return n == '=' ? Symbol(Token.Equal, 2) : Symbol(Token.Assignment, 1);
            case '!': return n == '=' ? Symbol(Token.NotEqual, 2) : Symbol(Token.Not, 1);
            case '>': return n == '=' ? Symbol(Token.GreaterOrEqual, 2) : Symbol(Token.Greater, 1);
            case '<': return n == '=' ? Symbol(Token.LessOrEqual, 2) : Symbol(Token.Less, 1);
            case '+':
                return n == '=' ? Symbol(Token.AddAssignment, 2)
                    : n == '+' ? Symbol(Token.Increment, 2) : Symbol(Token.Add, 1);
            case '-':
                return n == '=' ? Symbol(Token.SubAssignment, 2)
                    : n == '-' ? Symbol(Token.Decrement, 2) : Symbol(Token.Sub, 1);
            case '*':
                return n == '=' ? Symbol(Token.MulAssignment, 2)
                    : n == '/' ? Symbol(Token.CloseComment, 2) : Symbol(Token.Mul, 1);
            case '/': return n == '=' ? Symbol(Token.DivAssignment, 2) : Symbol(Token.Div, 1);
            case '%': return n == '=' ? Symbol(Token.ModAssignment, 2) : Symbol(Token.Mod, 1);
            case '(': return Symbol(Token.OpenParentheses, 1);
            case ')': return Symbol(Token.CloseParentheses, 1);
            case '[': return Symbol(Token.OpenBracket, 1);
            case ']': return Symbol(Token.CloseBracket, 1);
            case ':': return Symbol(Token.Colon, 1);
            case ',': return Symbol(Token.Comma, 1);
            case ';': return Symbol(Token.Semicolon, 1);
            default: return Fail((int)CompilerError.ErrorUnknownSymbol);
        }
    }

    private Token Skip1(Token token)
    {
        index++;
        Column++;
        return token;
    }

    private Token Symbol(Token token, int length)
    {
        index += length;
        Column += length;
        return token;
    }

    private void Take()
    {
        tokenText.Append(source[index]);
        index++;
        Column++;
    }

    private Token LexicalGetWord()
    {
        tokenText.Clear();
        while (index < source.Length && IsAlphanumeric(source[index]))
            Take();
        string word = tokenText.ToString();
        TokenString = word;
        bool colon = Peek(0) == ':';

        if (colon)
        {
            Token typed = Array.IndexOf(rewardTypeNames, word) >= 0 ? Token.RewardType
                : Array.IndexOf(questRequirementNames, word) >= 0 ? Token.QuestRequirement
                : Array.IndexOf(achievementRequirementNames, word) >= 0 ? Token.AchievementRequirement
                : Token.None;
            if (typed != Token.None)
                return Skip1(typed);
            if (string.Equals(word, "Min", StringComparison.OrdinalIgnoreCase))
                return Skip1(Token.Min);
            if (string.Equals(word, "Max", StringComparison.OrdinalIgnoreCase))
                return Skip1(Token.Max);
        }

        if (keywords.TryGetValue(word, out Token keyword))
            return keyword;

        if (word.Length >= 2 && word[0] >= 'A' && word[0] <= 'Z')
        {
            foreach ((string section, Token token) in LabelTokens())
            {
                if (word.Length > section.Length && word.StartsWith(section, StringComparison.Ordinal)
                    && !(word[section.Length] >= 'a' && word[section.Length] <= 'z'))
                {
                    return token;
                }
            }
        }

        if (colon)
            return Skip1(Token.Label);
        return Token.Id;
    }

    private static (string Word, Token Token)[] LabelTokens()
    {
        if (labelTokens is null)
        {
            var list = new (string, Token)[Token.Disable - Token.Step + 1];
            for (int t = (int)Token.Step; t <= (int)Token.Disable; t++)
            {
                string name = ReservedWords.List[t];
                list[t - (int)Token.Step] = (char.ToUpperInvariant(name[0]) + name.Substring(1), (Token)t);
            }
            labelTokens = list;
        }
        return labelTokens;
    }

    private Token LexicalGetNumber()
    {
        int start = index;
        int startColumn = Column;
        tokenText.Clear();
        while (index < source.Length && IsNumeric(source[index]))
            Take();

        // A clock time only when a digit follows the colon, so "Gems > 5: { ... }" keeps its colon.
        if (tokenText.Length > 0 && Peek(0) == ':' && IsNumeric(Peek(1)))
        {
            if (!TryReadTime(out int seconds))
                return Fail((int)CompilerError.ErrorInvalidTimeConstant);
            tokenText.Clear();
            tokenText.Append(seconds.ToString(CultureInfo.InvariantCulture));
        }

        bool radix = false;
        if (tokenText.Length == 1 && tokenText[0] == '0' && (Peek(0) == 'x' || Peek(0) == 'X'))
        {
            Take();
            if (!IsHex(Peek(0)))
                return Fail((int)CompilerError.ErrorInvalidExpression);
            int significant = 0;
            while (index < source.Length && IsHex(source[index]))
            {
                if (significant > 0 || source[index] != '0')
                    significant++;
                Take();
            }
            if (significant > 8)
                return Fail((int)CompilerError.ErrorInvalidExpression);
            radix = true;
        }
        else if (tokenText.Length == 1 && tokenText[0] == '0' && (Peek(0) == 'b' || Peek(0) == 'B'))
        {
            Take();
            if (!IsBinary(Peek(0)))
                return Fail((int)CompilerError.ErrorInvalidExpression);
            int significant = 0;
            while (index < source.Length && IsBinary(source[index]))
            {
                if (significant > 0 || source[index] != '0')
                    significant++;
                Take();
            }
            if (significant > 32)
                return Fail((int)CompilerError.ErrorInvalidExpression);
            radix = true;
        }

        if (Peek(0) == '.' && IsNumeric(Peek(1)))
        {
            // A fraction cannot be attached to a hexadecimal or binary value.
            if (radix)
                return Fail((int)CompilerError.ErrorInvalidExpression);
            Take();
            while (index < source.Length && IsNumeric(source[index]))
                Take();
        }

        if (Peek(0) == 'e' || Peek(0) == 'E')
        {
            if (radix)
                return Fail((int)CompilerError.ErrorInvalidExpression);
            Take();
            if (Peek(0) == '+' || Peek(0) == '-')
                Take();
            if (!IsNumeric(Peek(0)))
                return Fail((int)CompilerError.ErrorInvalidExpression);
            while (index < source.Length && IsNumeric(source[index]))
                Take();
        }

        TokenString = tokenText.ToString();
        lastNumberLocation = NumberLocation;
        NumberLocation = start * 10000 + (Column - startColumn);
        return Token.Number;
    }

    /// <summary>Reads ":mm[:ss]" after the hours already in the token text; false on a malformed or too large time.</summary>
    private bool TryReadTime(out int seconds)
    {
        seconds = 0;
        long hours = 0;
        for (int i = 0; i < tokenText.Length; i++)
        {
            hours = hours * 10 + (tokenText[i] - '0');
            if (hours > int.MaxValue)
                return false;
        }
        index++;
        Column++;
        if (!TryTwoDigits(out int minutes))
            return false;
        int secs = 0;
        if (Peek(0) == ':')
        {
            index++;
            Column++;
            if (!TryTwoDigits(out secs))
                return false;
        }
        long total = hours * 3600 + minutes * 60 + secs;
        if (total > int.MaxValue)
            return false;
        seconds = (int)total;
        return true;
    }

    private bool TryTwoDigits(out int value)
    {
        value = 0;
        if (!IsNumeric(Peek(0)) || !IsNumeric(Peek(1)) || IsNumeric(Peek(2)))
            return false;
        value = (Peek(0) - '0') * 10 + (Peek(1) - '0');
        index += 2;
        Column += 2;
        return true;
    }

    private Token LexicalGetString(char delimiter, bool verbatim)
    {
        index++;
        Column++;
        tokenText.Clear();
        while (true)
        {
            char c = Peek(0);
            if (index >= source.Length || IsLineEnd(c))
                return Fail((int)CompilerError.ErrorOpenString);
            if (c == delimiter)
            {
                index++;
                Column++;
                break;
            }
            if (!verbatim && c == '\\' && !IsLineEnd(Peek(1)))
                Take();
            Take();
        }
        TokenString = tokenText.ToString();
        return verbatim ? Token.StringLiteral : Token.String;
    }

    /// <summary>Decodes the escape sequences of a quoted string's text.</summary>
    /// <exception cref="FormatException">"Missing escape sequence" or "Unrecognized escape sequence".</exception>
    public static string StringFromEscapedLiteral(string text)
    {
        if (!TryStringFromEscapedLiteral(text, out string result, out string message))
            throw new FormatException(message);
        return result;
    }

    public static bool TryStringFromEscapedLiteral(string text, out string result, out string message)
    {
        ArgumentNullException.ThrowIfNull(text);
        const string kMissing = "Missing escape sequence";
        const string kUnrecognized = "Unrecognized escape sequence";
        result = string.Empty;
        message = string.Empty;
        if (text.IndexOf('\\') < 0)
        {
            result = text;
            return true;
        }

        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i++];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (i >= text.Length)
            {
                message = kMissing;
                return false;
            }
            char e = text[i++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\'': sb.Append('\''); break;
                case '\\': sb.Append('\\'); break;
                case '0': sb.Append('\0'); break;
                case 'a': sb.Append('\a'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'v': sb.Append('\v'); break;
                case 'u':
                case 'U':
                    {
                        int digits = e == 'u' ? 4 : 8;
                        if (i + digits > text.Length || !TryHex(text, i, digits, out uint value) || value >= 0x10000)
                        {
                            message = kUnrecognized;
                            return false;
                        }
                        sb.Append((char)value);
                        i += digits;
                        break;
                    }
                case 'x':
                    {
                        if (i >= text.Length)
                        {
                            message = kMissing;
                            return false;
                        }
                        int n = 0;
                        while (n < 4 && i + n < text.Length && IsHex(text[i + n]))
                            n++;
                        if (n == 0)
                        {
                            message = kUnrecognized;
                            return false;
                        }
                        TryHex(text, i, n, out uint value);
                        sb.Append((char)value);
                        i += n;
                        break;
                    }
                default:
                    message = kUnrecognized;
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }

    private static bool TryHex(string text, int start, int count, out uint value)
    {
        value = 0;
        for (int k = 0; k < count; k++)
        {
            char c = text[start + k];
            int d = c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;
            if (d < 0)
                return false;
            value = (value << 4) | (uint)d;
        }
        return true;
    }

    private static Dictionary<string, Token> BuildKeywords()
    {
        var map = new Dictionary<string, Token>(StringComparer.OrdinalIgnoreCase);
        for (int t = (int)Token.Break; t <= (int)Token.StatsHistogram; t++)
            map[ReservedWords.List[t]] = (Token)t;
        return map;
    }

    private static Dictionary<string, Token> BuildMembers()
    {
        var map = new Dictionary<string, Token>(StringComparer.OrdinalIgnoreCase);
        for (int t = (int)Token.Count; t <= (int)Token.Set; t++)
            map[ReservedWords.List[t]] = (Token)t;
        return map;
    }
}
