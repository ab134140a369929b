using System;
using System.Buffers;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Compiler;

/// <summary>The script lexer: one token at a time with one token of lookahead, line and column tracking, the table
/// of line starts for error reports. Base of the code generator and the parser, which read its fields directly.
/// Every token is scanned once: the lookahead is kept with the position after it and becomes the current token
/// without a second scan. Token texts are taken from the source as spans and interned, so a word that recurs is one
/// string.</summary>
public class Lexical
{
    public const char kCharTab = (char)9;
    public const char kCharCR = (char)13;
    public const char kCharLF = (char)10;
    public const char kCharNul = (char)0;

    /// <summary>Deepest nesting of block comments; deeper text is rejected rather than tracked.</summary>
    public const int kMaxCommentDepth = 64;

    // Texts joined for one token (a member after its period, a clock time with its fraction) up to this length are
    // built on the stack.
    private const int kJoinOnStack = 128;

    private static readonly string[] rewardTypeNames =
        ["None", "Gems", "Gold", "Power", "Fuel", "Speed", "CoinsMultiplier", "Overcharge", "RandomBoxes"];
    private static readonly string[] questRequirementNames =
        ["Merge", "Ads", "Purchase", "PurchaseMini", "PurchaseMax", "UFO", "Droid"];
    private static readonly string[] achievementRequirementNames =
        ["Robots", "Ascensions", "Merges", "Purchases", "UFOs", "Laps"];

    private static readonly Dictionary<string, Token> keywords = BuildKeywords();
    private static readonly Dictionary<string, Token>.AlternateLookup<ReadOnlySpan<char>> keywordSpans =
        keywords.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly Dictionary<string, Token> members = BuildMembers();
    private static readonly Dictionary<string, Token>.AlternateLookup<ReadOnlySpan<char>> memberSpans =
        members.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly Dictionary<string, Token> typedWords = BuildTypedWords();
    private static readonly Dictionary<string, Token>.AlternateLookup<ReadOnlySpan<char>> typedWordSpans =
        typedWords.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly (string Word, Token Token)[] labelTokens = BuildLabelTokens();

    // A released word table larger than this is dropped rather than kept for the next text.
    private const int kMaxKeptWords = 1 << 16;

    // A released table keeps its words for the next text while it holds at most this many words and characters:
    // a configuration compiled again names what it named before and takes no new strings, and one large text
    // cannot pin its words for the rest of the thread.
    private const int kMaxCachedWords = 1 << 14;
    private const long kMaxCachedChars = 1 << 18;

    // The word table a lexer of this thread takes for its text and hands back when it is released, so that a new
    // lexer for each text does not grow a new table; a lexer that finds none taken makes its own. A word's class
    // depends on its text alone, so the words a table keeps are valid for any text.
    [ThreadStatic]
    private static Dictionary<string, Token>? spareWords;
    [ThreadStatic]
    private static long spareWordChars;

    // A word table that fills this size is sized once for the text still to be read instead of doubled again and
    // again, assuming one new word in so many characters (a configuration names one in about thirty).
    private const int kWordsBeforeEstimate = 256;
    private const int kCharsPerNewWord = 24;

    // The source buffer of the last text of the thread, kept for the next text while it is at most this many
    // characters; a larger text rents from the shared pool. Sized to the text with a little room, not to the
    // pool's next power of two.
    private const int kMaxKeptSource = 1 << 19;

    [ThreadStatic]
    private static char[]? spareSource;

    protected char[] source = [];
    protected int sourceLength;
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

    // The lookahead's end: where the lexer stands once it becomes the current token.
    private bool hasNext;
    private int nextIndex;
    private int nextLine;
    private int nextColumn;
    private int nextColumnStart;
    private int nextNumberLocation;
    private int nextLastNumberLocation;

    private bool sourceRented;
    // Interned texts, each with its class as a word (None until it is first read as one).
    private Dictionary<string, Token>? ownWords;
    private Dictionary<string, Token>.AlternateLookup<ReadOnlySpan<char>> words;
    private long wordChars;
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
        LexicalRelease();
        // The text and a closing line break, in a reused buffer: a large text must not cost a large new array.
        int need = text.Length + 2;
        if (spareSource is not null && spareSource.Length >= need)
        {
            source = spareSource;
        }
        else if (need <= kMaxKeptSource)
        {
            source = GC.AllocateUninitializedArray<char>(Math.Min(Math.Max(need + need / 8, 1024), kMaxKeptSource));
        }
        else
        {
            source = ArrayPool<char>.Shared.Rent(need);
            sourceRented = true;
        }
        spareSource = null;
        text.CopyTo(source);
        source[text.Length] = kCharCR;
        source[text.Length + 1] = kCharLF;
        sourceLength = text.Length + 2;
        ownWords = spareWords ?? new Dictionary<string, Token>(StringComparer.Ordinal);
        wordChars = spareWords is null ? 0 : spareWordChars;
        spareWords = null;
        words = ownWords.GetAlternateLookup<ReadOnlySpan<char>>();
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
        hasNext = false;
        LineIndices.Clear();
        // Sized once for the text's lines (and the closing break) instead of grown by doubling.
        LineIndices.EnsureCapacity(text.AsSpan().Count(kCharLF) + 2);
        LineIndices.Add(0);
        LexicalGetToken();
    }

    /// <summary>Characters of the text not read yet.</summary>
    protected int RemainingChars => Math.Max(sourceLength - index, 0);

    /// <summary>Hands the source buffer and the word table back; the lexer reads nothing more until the next start,
    /// and source lines read as empty.</summary>
    public void LexicalRelease()
    {
        if (sourceRented)
            ArrayPool<char>.Shared.Return(source);
        else if (source.Length > 0)
            spareSource = source;
        if (ownWords is not null && ownWords.Count <= kMaxKeptWords)
        {
            if (ownWords.Count > kMaxCachedWords || wordChars > kMaxCachedChars)
            {
                ownWords.Clear();
                wordChars = 0;
            }
            spareWords = ownWords;
            spareWordChars = wordChars;
        }
        ownWords = null;
        sourceRented = false;
        source = [];
        sourceLength = 0;
        hasNext = false;
    }

    /// <summary>Makes the next token current and reads the one after it.</summary>
    public void LexicalGetToken()
    {
        LastLine = Line;
        LastColumn = Column;
        LastColumnStart = ColumnStart;
        Token first;
        string firstText;
        if (hasNext)
        {
            first = NextToken;
            firstText = nextTokenString;
            AdvanceToLookahead();
        }
        else
        {
            first = LexicalGetNextToken();
            firstText = TokenString;
        }
        if (first == Token.Eof)
        {
            Token = Token.Eof;
            TokenString = firstText;
            return;
        }

        // A lookahead that fails raises while the token before stays current, as its report shows.
        Token second = ReadLookahead(out string secondText);
        Token = first;
        NextToken = second;
        TokenString = firstText;
        nextTokenString = secondText;

        if (first == Token.Period && second == Token.Id && memberSpans.TryGetValue(secondText, out Token member))
        {
            int periodStart = ColumnStart;
            int periodLine = Line;
            AdvanceToLookahead();
            if (Line == periodLine)
                ColumnStart = periodStart;
            Token = member;
            string memberText = InternJoined(".", secondText);
            NextToken = ReadLookahead(out nextTokenString);
            TokenString = memberText;
        }
    }

    /// <summary>Moves to the end of the kept lookahead, as scanning it again would.</summary>
    private void AdvanceToLookahead()
    {
        index = nextIndex;
        Line = nextLine;
        Column = nextColumn;
        ColumnStart = nextColumnStart;
        NumberLocation = nextNumberLocation;
        lastNumberLocation = nextLastNumberLocation;
    }

    /// <summary>Reads the token after the current one, keeps where it ends and puts the lexer back where it was,
    /// except for <see cref="TokenString"/>, which the caller sets.</summary>
    private Token ReadLookahead(out string text)
    {
        int keptIndex = index, keptLine = Line, keptColumn = Column, keptColumnStart = ColumnStart;
        int keptNumber = NumberLocation, keptLastNumber = lastNumberLocation;
        Token token = LexicalGetNextToken();
        text = TokenString;
        nextIndex = index;
        nextLine = Line;
        nextColumn = Column;
        nextColumnStart = ColumnStart;
        nextNumberLocation = NumberLocation;
        nextLastNumberLocation = lastNumberLocation;
        hasNext = true;
        index = keptIndex;
        Line = keptLine;
        Column = keptColumn;
        ColumnStart = keptColumnStart;
        NumberLocation = keptNumber;
        lastNumberLocation = keptLastNumber;
        return token;
    }

    /// <summary>The one string for <paramref name="text"/> in this text's table.</summary>
    protected string Intern(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
            return string.Empty;
        if (ownWords is null)
            return text.ToString();
        if (!words.TryGetValue(text, out string? word, out _))
        {
            word = text.ToString();
            MakeRoomForWord();
            ownWords.Add(word, Token.None);
            wordChars += word.Length;
        }
        return word;
    }

    /// <summary>The one string for the word <paramref name="text"/>, and its class when no colon follows it.</summary>
    private string InternWord(ReadOnlySpan<char> text, out Token wordClass)
    {
        if (ownWords is null)
        {
            wordClass = ClassifyWord(text);
            return text.ToString();
        }
        if (words.TryGetValue(text, out string? word, out wordClass))
        {
            if (wordClass == Token.None)
            {
                wordClass = ClassifyWord(text);
                ownWords[word] = wordClass;
            }
            return word;
        }
        word = text.ToString();
        wordClass = ClassifyWord(text);
        MakeRoomForWord();
        ownWords.Add(word, wordClass);
        wordChars += word.Length;
        return word;
    }

    /// <summary>Before a word is added: a large full table is sized once for the rest of the text.</summary>
    private void MakeRoomForWord()
    {
        Dictionary<string, Token> table = ownWords!;
        int count = table.Count;
        if (count < kWordsBeforeEstimate || count < table.EnsureCapacity(0))
            return;
        long estimate = count + RemainingChars / kCharsPerNewWord;
        if (estimate > count * 2L)
            table.EnsureCapacity((int)Math.Min(estimate, kMaxCachedWords));
    }

    /// <summary>The string interned for <paramref name="text"/> since the text started, if any: no symbol has a
    /// name that was never interned.</summary>
    protected bool TryFindInterned(ReadOnlySpan<char> text, [NotNullWhen(true)] out string? word)
    {
        word = null;
        return ownWords is not null && words.TryGetValue(text, out word, out _);
    }

    /// <summary>The one string for <paramref name="first"/> followed by <paramref name="second"/>, both interned.</summary>
    protected string InternJoined(string first, string second)
    {
        if (first.Length == 0)
            return second;
        return second.Length == 0 ? first : InternJoined(first.AsSpan(), second.AsSpan());
    }

    /// <summary>The one string for <paramref name="first"/> followed by <paramref name="second"/>.</summary>
    protected string InternJoined(ReadOnlySpan<char> first, ReadOnlySpan<char> second)
    {
        int length = first.Length + second.Length;
        if (length > kJoinOnStack)
            return Intern(string.Concat(first, second));
        Span<char> joined = stackalloc char[length];
        first.CopyTo(joined);
        second.CopyTo(joined.Slice(first.Length));
        return Intern(joined.Slice(0, length));
    }

    /// <summary>The text of source line <paramref name="line"/> (1-based) up to its line end.</summary>
    public string GetLine(int line)
    {
        if (line < 1 || line > LineIndices.Count)
            return string.Empty;
        int start = LineIndices[line - 1];
        int end = start;
        while (end < sourceLength && !IsLineEnd(source[end]))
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
        return i < sourceLength ? source[i] : kCharNul;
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
        // Most tokens follow a few spaces or tabs on the same line: those are passed on locals first.
        char[] text = source;
        int end = Math.Min(sourceLength, text.Length);
        int i = index;
        while (i < end && (text[i] == ' ' || text[i] == kCharTab) && (i + 1 >= end || text[i + 1] != kCharLF))
            i++;
        Column += i - index;
        index = i;

        bool afterLineComment = false;
        while (true)
        {
            if (index >= sourceLength)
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
                while (index < sourceLength && !IsLineEnd(source[index]))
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
        if (index >= sourceLength)
            return Token.Eof;
        return ScanToken();
    }

    /// <summary>Scans the token that starts at <see cref="index"/> (not a blank). In comment mode single letters,
    /// digits and quotes are skipped one at a time, and a malformed token is <see cref="Token.Error"/>.</summary>
    private Token ScanToken()
    {
        int start = index;
        Token token = ScanTokenBody();
        if (token == Token.Error && index == start && index < sourceLength && !IsLineEnd(source[index]))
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
        index++;
        Column++;
    }

    // The scanning loops run on locals and store the position once.
    private void SkipAlphanumerics()
    {
        char[] text = source;
        int end = Math.Min(sourceLength, text.Length);
        int i = index;
        while (i < end && IsAlphanumeric(text[i]))
            i++;
        Column += i - index;
        index = i;
    }

    private void SkipDigits()
    {
        char[] text = source;
        int end = Math.Min(sourceLength, text.Length);
        int i = index;
        while (i < end && IsNumeric(text[i]))
            i++;
        Column += i - index;
        index = i;
    }

    private Token LexicalGetWord()
    {
        int start = index;
        SkipAlphanumerics();
        ReadOnlySpan<char> word = source.AsSpan(start, index - start);
        TokenString = InternWord(word, out Token plain);
        bool colon = Peek(0) == ':';

        if (colon)
        {
            if (typedWordSpans.TryGetValue(word, out Token typed))
                return Skip1(typed);
            if (word.Equals("Min", StringComparison.OrdinalIgnoreCase))
                return Skip1(Token.Min);
            if (word.Equals("Max", StringComparison.OrdinalIgnoreCase))
                return Skip1(Token.Max);
        }

        if (plain != Token.Id)
            return plain;
        if (colon)
            return Skip1(Token.Label);
        return Token.Id;
    }

    /// <summary>A word's class when no colon follows it: keyword, game word (a capitalised prefix) or name.</summary>
    private static Token ClassifyWord(ReadOnlySpan<char> word)
    {
        if (keywordSpans.TryGetValue(word, out Token keyword))
            return keyword;

        if (word.Length >= 2 && word[0] >= 'A' && word[0] <= 'Z')
        {
            foreach ((string section, Token token) in labelTokens)
            {
                if (word.Length > section.Length && word[0] == section[0] && word.StartsWith(section, StringComparison.Ordinal)
                    && !(word[section.Length] >= 'a' && word[section.Length] <= 'z'))
                {
                    return token;
                }
            }
        }
        return Token.Id;
    }

    private Token LexicalGetNumber()
    {
        int start = index;
        int startColumn = Column;
        SkipDigits();

        // The token's text is its source, except that a clock time stands as its seconds: the digits read so far
        // are the head, and what follows them in the source is joined to it.
        Span<char> secondsText = stackalloc char[11];
        scoped ReadOnlySpan<char> head = source.AsSpan(start, index - start);
        bool time = false;

        // A clock time only when a digit follows the colon, so "Gems > 5: { ... }" keeps its colon.
        if (head.Length > 0 && Peek(0) == ':' && IsNumeric(Peek(1)))
        {
            if (!TryReadTime(head, out int seconds))
                return Fail((int)CompilerError.ErrorInvalidTimeConstant);
            seconds.TryFormat(secondsText, out int written, default, CultureInfo.InvariantCulture);
            head = secondsText.Slice(0, written);
            time = true;
        }
        int rest = index;

        bool radix = false;
        if (head.Length == 1 && head[0] == '0' && (Peek(0) == 'x' || Peek(0) == 'X'))
        {
            Take();
            if (!IsHex(Peek(0)))
                return Fail((int)CompilerError.ErrorInvalidExpression);
            int significant = 0;
            while (index < sourceLength && IsHex(source[index]))
            {
                if (significant > 0 || source[index] != '0')
                    significant++;
                Take();
            }
            if (significant > 8)
                return Fail((int)CompilerError.ErrorInvalidExpression);
            radix = true;
        }
        else if (head.Length == 1 && head[0] == '0' && (Peek(0) == 'b' || Peek(0) == 'B'))
        {
            Take();
            if (!IsBinary(Peek(0)))
                return Fail((int)CompilerError.ErrorInvalidExpression);
            int significant = 0;
            while (index < sourceLength && IsBinary(source[index]))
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
            SkipDigits();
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
            SkipDigits();
        }

        TokenString = time ? InternJoined(head, source.AsSpan(rest, index - rest)) : Intern(source.AsSpan(start, index - start));
        lastNumberLocation = NumberLocation;
        NumberLocation = start * 10000 + (Column - startColumn);
        return Token.Number;
    }

    /// <summary>Reads ":mm[:ss]" after the hours' digits <paramref name="hoursText"/>; false on a malformed or too large time.</summary>
    private bool TryReadTime(ReadOnlySpan<char> hoursText, out int seconds)
    {
        seconds = 0;
        long hours = 0;
        for (int i = 0; i < hoursText.Length; i++)
        {
            hours = hours * 10 + (hoursText[i] - '0');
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
        int start = index;
        while (true)
        {
            char c = Peek(0);
            if (index >= sourceLength || IsLineEnd(c))
                return Fail((int)CompilerError.ErrorOpenString);
            if (c == delimiter)
                break;
            if (!verbatim && c == '\\' && !IsLineEnd(Peek(1)))
                Take();
            Take();
        }
        TokenString = Intern(source.AsSpan(start, index - start));
        index++;
        Column++;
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

    private static Dictionary<string, Token> BuildTypedWords()
    {
        // The three lists share no name, so one table answers which list a word is in.
        var map = new Dictionary<string, Token>(StringComparer.Ordinal);
        foreach (string name in rewardTypeNames)
            map[name] = Token.RewardType;
        foreach (string name in questRequirementNames)
            map[name] = Token.QuestRequirement;
        foreach (string name in achievementRequirementNames)
            map[name] = Token.AchievementRequirement;
        return map;
    }

    private static (string Word, Token Token)[] BuildLabelTokens()
    {
        var list = new (string, Token)[Token.Disable - Token.Step + 1];
        for (int t = (int)Token.Step; t <= (int)Token.Disable; t++)
        {
            string name = ReservedWords.List[t];
            list[t - (int)Token.Step] = (char.ToUpperInvariant(name[0]) + name.Substring(1), (Token)t);
        }
        return list;
    }
}
