/*
 * Next builds a random expression as script text and works out its value in C# along the way. The
 * test collects 300 usable pairs, compiles the texts as one Cond section and runs the code of
 * each, relying on the compiled arrays arriving in the order of the texts. The seeds are fixed, so
 * a failure can be repeated.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Compiler;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Game.Tests.Script;

/// <summary>Random expressions computed by the compiler's folder (constants only) and by the machine (with game
/// variables), against the same expression computed in C#.</summary>
public class DifferentialTests
{
    /// <summary>
    /// These values must match those of the host made by ScriptCase, since the expected results are
    /// computed from them.
    /// </summary>
    private static readonly (string Name, double Value)[] variables = [("Level", 3), ("TotalMerges", 12), ("Gems", 10)];

    private static (string Text, double Value) Next(RandomSource random, int depth, bool useVariables)
    {
        // Ends a branch at the depth limit, or earlier by a one in four chance, so the trees
        // differ in shape.
        if (depth == 0 || random.Range(0, 4) == 0)
        {
            if (useVariables && random.Range(0, 2) == 0)
            {
                (string name, double value) = variables[random.Range(0, variables.Length)];
                return (name, value);
            }
            // Gives 0.1 to 19.9 in steps of a tenth, so one decimal in the text loses nothing.
            double v = random.Range(1, 200) / 10.0;
            return (v.ToString("0.0", CultureInfo.InvariantCulture), v);
        }
        (string lt, double lv) = Next(random, depth - 1, useVariables);
        (string rt, double rv) = Next(random, depth - 1, useVariables);
        return random.Range(0, 9) switch
        {
            0 => ("(" + lt + " + " + rt + ")", lv + rv),
            1 => ("(" + lt + " - " + rt + ")", lv - rv),
            2 => ("(" + lt + " * " + rt + ")", lv * rv),
            // A zero divisor is left out: the folder rejects it and the machine divides by the smallest double.
            3 => ("(" + lt + " / " + rt + ")", rv == 0 ? double.NaN : lv / rv),
            4 => ("(" + lt + " % " + rt + ")", rv == 0 ? double.NaN : lv % rv),
            5 => ("(" + lt + " < " + rt + ")", Poison(lv, rv, lv < rv ? 1 : 0)),
            6 => ("(" + lt + " >= " + rt + ")", Poison(lv, rv, lv >= rv ? 1 : 0)),
            7 => ("(" + lt + " && " + rt + ")", Poison(lv, rv, lv != 0 && rv != 0 ? 1 : 0)),
            _ => ("-(" + lt + ")", -lv),
        };
    }

    /// <summary>
    /// Carries NaN through comparisons, which would otherwise hide it: in C#, NaN &lt; 5 is simply
    /// false, so an expression with a zero divisor inside would yield 0 and be kept.
    /// </summary>
    private static double Poison(double a, double b, double value) => double.IsNaN(a) || double.IsNaN(b) ? double.NaN : value;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunExpression_RandomArithmetic_MatchesCSharp(bool useVariables)
    {
        var random = new RandomSource(useVariables ? 11 : 12);
        var texts = new List<string>();
        var values = new List<double>();
        while (texts.Count < 300)
        {
            (string text, double value) = Next(random, 5, useVariables);
            // Drops expressions with a zero divisor, marked by NaN, and very large results. The
            // loop then draws again until 300 remain.
            if (!double.IsFinite(value) || Math.Abs(value) > 1e12)
                continue;
            texts.Add(text);
            values.Add(value);
        }
        var source = new StringBuilder("Cond\r\n");
        foreach (string text in texts)
            source.Append(text).Append(";\r\n");
        source.Append("Return\r\n");
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
        Assert.True(compiler.Compile(source.ToString()), compiler.CompileError);
        for (int i = 0; i < texts.Count; i++)
        {
            // The comparison is made at single precision with a relative slack of one millionth:
            // for an expected 100, a difference of up to 0.0001 passes.
            double expected = (float)values[i];
            double actual = compiler.RunExpression(taken[i], null);
            Assert.True(expected == actual || Math.Abs(expected - actual) <= Math.Abs(expected) * 1e-6,
                texts[i] + " gave " + actual.ToString("R", CultureInfo.InvariantCulture) + ", C# " + values[i].ToString("R", CultureInfo.InvariantCulture));
        }
        Assert.Equal(string.Empty, compiler.Machine.LastFault);
    }
}
