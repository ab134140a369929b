/*
 * Supplies the texts that the engines run, the C# values they are checked against, and the set-up
 * of our compiler that turns texts into code arrays. Fixed condition, formula and block texts
 * exist once per language, while ScanCondition writes its text from a Dialect. ScanValue computes
 * the same condition directly, and ScanExpected counts those that hold. NewCompiler installs
 * section readers that append code to a list owned by the caller, and Ours wraps it for a plain
 * series of expressions. Numbers are formatted with the invariant culture, so the texts do not
 * vary with the machine's settings.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Compiler;

namespace Zorbalix.Benchmarks.Script;

/// <summary>The same workloads written for each engine, and the compiled forms of ours.</summary>
public static class Workloads
{
    /// <summary>
    /// The five texts must stay equal in meaning to each other and to the CsCondition lambda, or
    /// Verify throws. Ours and NCalc read a variable by its bare name; the other languages call a
    /// function.
    /// </summary>
    public const string ConditionOurs = "Level >= 3 && TotalMerges > 10 && Gems < 50";
    public const string ConditionLua = "return Level() >= 3 and TotalMerges() > 10 and Gems() < 50";
    public const string ConditionJs = "Level() >= 3 && TotalMerges() > 10 && Gems() < 50";
    public const string ConditionNCalc = "Level >= 3 && TotalMerges > 10 && Gems < 50";
    public const string ConditionCs = "Level() >= 3 && TotalMerges() > 10 && Gems() < 50";

    /// <summary>
    /// At level 5 the first term is 5 to the power 1.5 times 100, about 1118.03. The Lua text needs
    /// no parentheses because ^ binds tighter than *.
    /// </summary>
    public const string FormulaOurs = "Pow(Level, 1.5) * 100 + Max(Gems, 10)";
    public const string FormulaLua = "return Level() ^ 1.5 * 100 + math.max(Gems(), 10)";
    public const string FormulaJs = "Math.pow(Level(), 1.5) * 100 + Math.max(Gems(), 10)";
    public const string FormulaNCalc = "Pow(Level, 1.5) * 100 + Max(Gems, 10)";
    public const string FormulaCs = "Math.Pow(Level(), 1.5) * 100 + Math.Max(Gems(), 10)";

    /// <summary>Cells of the loop workload.</summary>
    public const int kCells = 100;

    /// <summary>
    /// The product is taken first, so the cells run 0, 37, 24, 11 and so on. As 37 and 50 share no
    /// factor, 100 cells hold each value from 0 to 49 twice; with Gems at 20 the block's sum of
    /// maxima is therefore 2870.
    /// </summary>
    public static double CellValue(int i) => i * 37 % 50;

    /// <summary>
    /// Writes the cells as a comma-separated list that fits between the brackets of all three
    /// script languages, so they hold the same numbers as the array of the C# lambda.
    /// </summary>
    private static string CellList()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < kCells; i++)
            sb.Append(i == 0 ? "" : ", ").Append(CellValue(i).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// Kept apart from BlockOurs so that the list is built once; BlockOurs only resets s and i and
    /// can run again and again.
    /// </summary>
    public static readonly string BlockSetupOurs = "{ var cells[] = " + CellList() + "; var s, i; }";
    public const string BlockOurs = "{ s = 0; for (i = 0; i < cells.Count; i++) s += Max(cells[i], Gems); return s; }";
    /// <summary>
    /// Lua tables count from 1, so the loop from 1 to #cells covers the same cells as 0 to Count -
    /// 1 elsewhere.
    /// </summary>
    public static readonly string BlockLua = "cells = {" + CellList() + "}\nfunction work() local s = 0 for i = 1, #cells do s = s + math.max(cells[i], Gems()) end return s end";
    public static readonly string BlockJs = "var cells = [" + CellList() + "]; function work() { var s = 0; for (var i = 0; i < cells.length; i++) s += Math.max(cells[i], Gems()); return s; }";

    public const int kScanCount = 300;

    /// <summary>How one engine spells the operators and a game-variable read.</summary>
    public readonly record struct Dialect(string And, string Or, string NotEqual, string Call);

    /// <summary>
    /// The last value is what follows a variable's name: empty where it is read as a plain name, ()
    /// where it is a function to call.
    /// </summary>
    public static readonly Dialect OursDialect = new("&&", "||", "!=", "");
    public static readonly Dialect LuaDialect = new("and", "or", "~=", "()");
    public static readonly Dialect JsDialect = new("&&", "||", "!=", "()");
    public static readonly Dialect NCalcDialect = new("&&", "||", "!=", "");

    // Shapes follow a scrambled order so that a branch predictor cannot learn the scan.
    private static int Shape(int k) => (k * 7919 + k / 3) % 5;

    /// <summary>Condition <paramref name="k"/> of the scan: one of five shapes (three ands, an or, two terms with
    /// equality, arithmetic, a parenthesised or under an and), constants varying with k.</summary>
    public static string ScanCondition(int k, Dialect d)
    {
        // The constants stay within 0 to 6, 0 to 12 and 20 to 69. Some lie on the host's levels:
        // condition 5 is Gems > 25 or Level <= 5, which can change its result when the level goes
        // from 5 to 6.
        string a = (k % 7).ToString(CultureInfo.InvariantCulture);
        string b = (k % 13).ToString(CultureInfo.InvariantCulture);
        string c = (20 + k % 50).ToString(CultureInfo.InvariantCulture);
        string level = "Level" + d.Call, merges = "TotalMerges" + d.Call, gems = "Gems" + d.Call;
        // Condition 4 has shape (4 * 7919 + 1) % 5 = 2 and the constants 4, 4 and 24, so in Lua it
        // reads TotalMerges() == 4 or Level() ~= 4. The last arm is shape 4; its parentheses
        // matter because and binds tighter than or.
        return Shape(k) switch
        {
            0 => level + " >= " + a + " " + d.And + " " + merges + " > " + b + " " + d.And + " " + gems + " < " + c,
            1 => gems + " > " + c + " " + d.Or + " " + level + " <= " + a,
            2 => merges + " == " + b + " " + d.Or + " " + level + " " + d.NotEqual + " " + a,
            3 => level + " * 2 + " + gems + " > " + c,
            _ => "(" + gems + " < " + c + " " + d.Or + " " + merges + " >= " + b + ") " + d.And + " " + level + " > " + a,
        };
    }

    /// <summary>Condition <paramref name="k"/> of the scan computed in C#.</summary>
    public static bool ScanValue(int k, double level, double merges, double gems)
    {
        // Repeats the constants and shapes of ScanCondition by hand, so a change to either method
        // has to be made in both.
        int a = k % 7, b = k % 13, c = 20 + k % 50;
        return Shape(k) switch
        {
            0 => level >= a && merges > b && gems < c,
            1 => gems > c || level <= a,
            2 => merges == b || level != a,
            3 => level * 2 + gems > c,
            _ => (gems < c || merges >= b) && level > a,
        };
    }

    /// <summary>
    /// One shape for every k, unlike the scan. For k = 8 our form is Level &gt;= 1 &amp;&amp;
    /// TotalMerges &gt; 8 &amp;&amp; Gems &lt; 28.
    /// </summary>
    private static string UniformCondition(int k, string and, string call) =>
        "Level" + call + " >= " + (k % 7).ToString(CultureInfo.InvariantCulture)
        + " " + and + " TotalMerges" + call + " > " + (k % 13).ToString(CultureInfo.InvariantCulture)
        + " " + and + " Gems" + call + " < " + (20 + k % 50).ToString(CultureInfo.InvariantCulture);

    /// <summary>How many of the scan's conditions hold for the bench host's values.</summary>
    public static int ScanExpected(BenchHost h)
    {
        int count = 0;
        for (int k = 0; k < kScanCount; k++)
        {
            if (ScanValue(k, h.Level, h.TotalMerges, h.Gems))
                count++;
        }
        return count;
    }

    /// <summary>A configuration of about <paramref name="lines"/> lines for our compiler, and the same program in Lua
    /// and in JavaScript.</summary>
    public static (string Ours, string Lua, string Js) Configuration(int lines)
    {
        // The three texts grow side by side, first settings, then statements, then conditions, so
        // that their sizes stay comparable.
        var ours = new StringBuilder();
        var lua = new StringBuilder();
        var js = new StringBuilder();
        ours.Append("Config\r\n");
        string[] config =
        [
            "MaxNumberOfRobots = 40;", "MaxNumberOfBases = 12;", "MaxNumberOfAirlines = 6;", "DiffMiniButton = 2.5f;",
            "StartMoney = 100;", "CheckIfOnline = 0;", "PlanetOrder = 1, 3, 2, 4, 5;", "Level1Speed = 3;",
            "NextBaseSpeed = Level1Speed * 1.1;", "ShowAdSpeed = Level > 3 && Gems < 50;", "NumberOfCTAButtons = Level / 2 + 1;",
            "AdConversionChance = Rand(0, 1) < 0.3;", "MinimumRequiredClientBuild = \"1.2.0\";",
        ];
        foreach (string line in config)
        {
            ours.Append(line).Append("\r\n");
            // Takes the name up to the first space, so each setting must have one after its name,
            // or Substring throws. Lua and JavaScript get just an assignment of 1 per name: they
            // match in the number of settings, not in the values.
            string name = line.Substring(0, line.IndexOf(' '));
            lua.Append(name).Append(" = 1\n");
            js.Append("var ").Append(name).Append(" = 1;\n");
        }
        ours.Append("Return\r\nBench\r\n{\r\n");
        int k = 0;
        int written = config.Length + 3;
        // Each pass adds four lines per language, and the last 40 or so are left to the
        // conditions. For 100 lines, written goes from 16 to 60 in 11 passes, and 40 conditions
        // follow.
        while (written < lines - 40)
        {
            // The number makes the variable and function names of each pass distinct.
            string n = k.ToString(CultureInfo.InvariantCulture);
            ours.Append("var v").Append(n).Append(" = ").Append(n).Append(" * 2 + Level;\r\n");
            ours.Append("function f").Append(n).Append("(a, b) { return a * b + ").Append(n).Append("; }\r\n");
            ours.Append("if (v").Append(n).Append(" > ").Append(n).Append(") { v").Append(n).Append(" = v").Append(n).Append(" - 1; } else { v").Append(n).Append("++; }\r\n");
            ours.Append("for (var i = 0; i < 3; i++) { v").Append(n).Append(" += f").Append(n).Append("(i, 2); }\r\n");
            lua.Append("v").Append(n).Append(" = ").Append(n).Append(" * 2 + Level()\n");
            lua.Append("function f").Append(n).Append("(a, b) return a * b + ").Append(n).Append(" end\n");
            lua.Append("if v").Append(n).Append(" > ").Append(n).Append(" then v").Append(n).Append(" = v").Append(n).Append(" - 1 else v").Append(n).Append(" = v").Append(n).Append(" + 1 end\n");
            lua.Append("for i = 0, 2 do v").Append(n).Append(" = v").Append(n).Append(" + f").Append(n).Append("(i, 2) end\n");
            js.Append("var v").Append(n).Append(" = ").Append(n).Append(" * 2 + Level();\n");
            js.Append("function f").Append(n).Append("(a, b) { return a * b + ").Append(n).Append("; }\n");
            js.Append("if (v").Append(n).Append(" > ").Append(n).Append(") { v").Append(n).Append(" = v").Append(n).Append(" - 1; } else { v").Append(n).Append("++; }\n");
            js.Append("for (var i = 0; i < 3; i++) { v").Append(n).Append(" += f").Append(n).Append("(i, 2); }\n");
            written += 4;
            k++;
        }
        ours.Append("}\r\nReturn\r\nCond\r\n");
        // Our conditions are bare entries of the Cond section. In Lua and JavaScript each is
        // wrapped in a function, so loading the text does not evaluate it.
        for (int c = 0; written < lines; c++, written++)
        {
            ours.Append(UniformCondition(c, "&&", "")).Append(";\r\n");
            lua.Append("c").Append(c.ToString(CultureInfo.InvariantCulture)).Append(" = function() return ").Append(UniformCondition(c, "and", "()")).Append(" end\n");
            js.Append("var c").Append(c.ToString(CultureInfo.InvariantCulture)).Append(" = function() { return ").Append(UniformCondition(c, "&&", "()")).Append("; };\n");
        }
        ours.Append("Return\r\n");
        return (ours.ToString(), lua.ToString(), js.ToString());
    }

    /// <summary>A compiler with the two bench sections: "Bench" (one block of statements, taken as code) and "Cond"
    /// (one condition per entry).</summary>
    public static Compiler.Compiler NewCompiler(IScriptHost host, List<Exp[]> taken)
    {
        // The readers capture taken and fill it during Compile, so the caller's list follows the
        // order of the source.
        var compiler = new Compiler.Compiler(host, Zorbalix.Game.ConfigFieldTable.Shared);
        compiler.SectionReaders["Bench"] = c =>
        {
            // Starts from empty code, so the array taken below holds this section's statements
            // alone.
            c.ClearCode();
            while (c.Token != Token.Return && c.Token != Token.Eof)
                c.AnalyzeSentence();
            // A section that yields no code still adds an array with a single End, which keeps the
            // positions of later entries in the list.
            taken.Add(c.TakeCode() ?? [new Exp(I.End)]);
        };
        compiler.SectionReaders["Cond"] = c =>
        {
            // Stops at Return and also at the end of the text, so a section without its Return
            // cannot keep the loop going.
            while (c.Token != Token.Return && c.Token != Token.Eof)
            {
                taken.Add(c.GetExpressionArray());
                c.EndOfSentenceSemicolon();
            }
        };
        return compiler;
    }

    /// <summary>Compiles condition or formula texts with our compiler; one code array per text.</summary>
    public static (Compiler.Compiler Compiler, List<Exp[]> Code) Ours(IScriptHost host, IEnumerable<string> conditions)
    {
        // Code i belongs to text i, since each text is one entry of a single Cond section. One bad
        // text fails the whole batch with an exception.
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = NewCompiler(host, taken);
        var text = new StringBuilder("Cond\r\n");
        foreach (string condition in conditions)
            text.Append(condition).Append(";\r\n");
        text.Append("Return\r\n");
        if (!compiler.Compile(text.ToString()))
            throw new System.InvalidOperationException(compiler.CompileError);
        return (compiler, taken);
    }
}
