/*
 * Pairs each built-in's token with the parameters it takes, and each parameter with the
 * inclusive-looking bounds kept for constant arguments. The constructors funnel into the one
 * taking a type and two bounds, so a shorter form only fills in defaults. Nothing here compares an
 * argument with its range; the class just holds the data.
 */
using System.Collections.Generic;

namespace Compiler;

/// <summary>One parameter of a built-in and the range a constant argument must lie in; the table of built-ins.</summary>
public sealed class CompilerApi
{
    public readonly Par Type;
    public readonly double Min;
    public readonly double Max;

    public CompilerApi(Par type)
        : this(type, double.MinValue, double.MaxValue)
    {
    }

    /// <summary>
    /// A single number is the upper bound and the lower becomes 0: a max of 10 gives 0 to 10, so
    /// negative constants fall outside.
    /// </summary>
    public CompilerApi(Par type, double max)
        : this(type, 0, max)
    {
    }

    public CompilerApi(Par type, double min, double max)
    {
        Type = type;
        Min = min;
        Max = max;
    }

    public CompilerApi(Par type, double min, double max, double step)
        : this(type, min, max)
    {
        _ = step;
    }

    /// <summary>
    /// One array entry stands for one declared parameter: Pow has two, Sqrt one.
    /// </summary>
    public static readonly IReadOnlyDictionary<Token, CompilerApi[]> ApiCalls = new Dictionary<Token, CompilerApi[]>
    {
        [Token.Output] = [new(Par.StringCanRepeat)],
        [Token.Pow] = [new(Par.Double), new(Par.Double)],
        [Token.Sqrt] = [new(Par.Double)],
        [Token.Abs] = [new(Par.Double)],
        [Token.Min] = [new(Par.Double), new(Par.Double)],
        [Token.Max] = [new(Par.Double), new(Par.Double)],
        [Token.Rand] = [new(Par.Double), new(Par.Double)],
        [Token.Cycle] = [new(Par.Double)],
        [Token.Round] = [new(Par.Double)],
        [Token.StatsInc] = [new(Par.String)],
        [Token.StatsSum] = [new(Par.String), new(Par.Double)],
        [Token.StatsAvg] = [new(Par.String), new(Par.Double)],
        [Token.StatsHistogram] = [new(Par.String), new(Par.Double)],
    };

    /// <summary>True when a parameter of the built-in repeats (only Output).</summary>
    public static bool HasVariableNumParams(Token token)
    {
        // The indexer throws KeyNotFoundException for a token without a row, so ask only about
        // tokens in the table.
        CompilerApi[] parameters = ApiCalls[token];
        foreach (CompilerApi p in parameters)
        {
            if (p.Type == Par.StringCanRepeat || p.Type == Par.DoubleCanRepeat || p.Type == Par.OutDouble)
                return true;
        }
        return false;
    }
}
