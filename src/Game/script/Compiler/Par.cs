namespace Compiler;

/// <summary>Kind of a built-in's parameter.</summary>
public enum Par
{
    None = 0,
    String = 1,
    StringCanRepeat = 2,
    Double = 3,
    Int = 4,
    Minute = 5,
    DoubleCanRepeat = 6,
    OutDouble = 7,
}
