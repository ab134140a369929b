/*
 * Builds Exp instructions and the string table by hand, so a test can run code without compiling a
 * script. Single instructions come from the short helpers, and Code joins them into a finished
 * array.
 */
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

/// <summary>Hand assembly of instruction arrays for machine tests.</summary>
internal static class Asm
{
    public static Exp C(double v) => new(I.LoadConst, v);

    public static Exp Op(I i) => new(i);

    public static Exp Op(I i, int a) => new(i, a);

    public static Exp Op(I i, int a, int b) => new(i, a, b);

    public static Exp Op(I i, double v) => new(i, v);

    public static Exp Op(I i, int a, double v) => new(i, a, v);

    public static Exp Op(I i, double v, double w) => new(i, v, w);

    public static Exp Builtin(Token t) => new(t);

    /// <summary>
    /// The instruction number is the token's value plus 1000, set after construction in place of
    /// I.None: a token of value 5 gives 1005.
    /// </summary>
    public static Exp Member(Token t, int a, int b) => new(I.None) { I = 1000 + (int)t, A = a, B = b };

    public static Exp Word(Token t, double v) => new(I.None) { I = 1000 + (int)t, V = v };

    /// <summary>
    /// Appends the closing End, so callers leave it out; Code() alone gives just End.
    /// </summary>
    public static Exp[] Code(params Exp[] code)
    {
        var list = new List<Exp>(code) { new(I.End) };
        return list.ToArray();
    }

    /// <summary>A string table whose entry k + 1 is texts[k] (entry 0 is the empty text).</summary>
    public static List<string> Strings(params string[] texts)
    {
        var list = new List<string> { string.Empty };
        list.AddRange(texts);
        return list;
    }

    /// <summary>
    /// Takes a table index, so the first text passed to Strings is S(1).
    /// </summary>
    public static double S(int index) => Generator.GetStringDouble(index);
}
