namespace Compiler;

/// <summary>Spellings of the tokens: enumeration names for words, symbol spellings for symbols.</summary>
public static class ReservedWords
{
    public const int kFirstSymbol = (int)Token.OpenBraces;
    public const int kTokenCount = (int)Token.Eof + 1;

    /// <summary>Entry k spells token 65 + k.</summary>
    public static readonly string[] SymbolList =
    [
        "{", "}", "=", "==", "!=", ">", ">=", "<", "<=", "+", "-", "*", "/", "++", "--", "(", ")", "[", "]", ":",
        ".", ",", ";", "..", "*/", "&&", "%", "!", "||", "+=", "-=", "*=", "/=", "%=", "<end of file>",
    ];

    /// <summary>One text per token code 0 to 99.</summary>
    public static readonly string[] List = BuildList();

    private static string[] BuildList()
    {
        var list = new string[kTokenCount];
        for (int i = 0; i < kFirstSymbol; i++)
            list[i] = ((Token)i).ToString();
        for (int i = kFirstSymbol; i < kTokenCount; i++)
            list[i] = SymbolList[i - kFirstSymbol];
        return list;
    }
}
