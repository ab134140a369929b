using System;

namespace Compiler;

/// <summary>A compile error: a <see cref="CompilerError"/> code, or below 1000 the code of the expected token.</summary>
public sealed class CompilerException : Exception
{
    public CompilerException(int error, int line, int column)
        : base("Compile error " + error.ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
        Error = error;
        Line = line;
        Column = column;
    }

    public int Error { get; }
    public int Line { get; }
    public int Column { get; }
}
