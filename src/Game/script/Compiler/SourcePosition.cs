namespace Compiler;

/// <summary>Which lexer position an error report is placed at.</summary>
public enum SourcePosition
{
    CurrentTokenEnd = 0,
    CurrentTokenStart = 1,
    LastTokenEnd = 2,
    LastTokenStart = 3,
    SavedTokenPosition = 4,
}
