using System.Globalization;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Benchmarks.Script;

/// <summary>Random arithmetic in the subset every engine of the comparison reads the same way: numbers with one
/// decimal, + - * / and parentheses; gives the text and its value computed in C#.</summary>
public static class ArithmeticGenerator
{
    public static (string Text, double Value) Next(RandomSource random, int depth)
    {
        if (depth == 0 || random.Range(0, 4) == 0)
        {
            double v = random.Range(1, 200) / 10.0;
            return (v.ToString("0.0", CultureInfo.InvariantCulture), v);
        }
        (string lt, double lv) = Next(random, depth - 1);
        (string rt, double rv) = Next(random, depth - 1);
        return random.Range(0, 4) switch
        {
            0 => ("(" + lt + " + " + rt + ")", lv + rv),
            1 => ("(" + lt + " - " + rt + ")", lv - rv),
            2 => ("(" + lt + " * " + rt + ")", lv * rv),
            _ => ("(" + lt + " / " + rt + ")", lv / rv),
        };
    }
}
