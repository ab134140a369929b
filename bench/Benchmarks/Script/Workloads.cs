using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Compiler;

namespace Zorbalix.Benchmarks.Script;

/// <summary>The same workloads written for each engine, and the compiled forms of ours.</summary>
public static class Workloads
{
    public const string ConditionOurs = "Level >= 3 && TotalMerges > 10 && Gems < 50";
    public const string ConditionLua = "return Level() >= 3 and TotalMerges() > 10 and Gems() < 50";
    public const string ConditionJs = "Level() >= 3 && TotalMerges() > 10 && Gems() < 50";
    public const string ConditionNCalc = "Level >= 3 && TotalMerges > 10 && Gems < 50";
    public const string ConditionCs = "Level() >= 3 && TotalMerges() > 10 && Gems() < 50";

    public const string FormulaOurs = "Pow(Level, 2) * 1.5 + Max(Gems, 10.0) - Abs(TotalMerges - 20.0) / 4.0";
    public const string FormulaLua = "return Level() ^ 2 * 1.5 + math.max(Gems(), 10.0) - math.abs(TotalMerges() - 20.0) / 4.0";
    public const string FormulaJs = "Math.pow(Level(), 2) * 1.5 + Math.max(Gems(), 10.0) - Math.abs(TotalMerges() - 20.0) / 4.0";
    public const string FormulaNCalc = "Pow(Level, 2) * 1.5 + Max(Gems, 10.0) - Abs(TotalMerges - 20.0) / 4.0";
    public const string FormulaCs = "Math.Pow(Level(), 2) * 1.5 + Math.Max(Gems(), 10.0) - Math.Abs(TotalMerges() - 20.0) / 4.0";

    public const string BlockSetupOurs = "{ var arr[] = 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, s, i; }";
    public const string BlockOurs = "{ function sq(v) { return v * v; } s = 0; for (i = 0; i < arr.Count; i++) s += sq(arr[i]); return s + Level; }";
    public const string BlockLua = "arr = {1, 2, 3, 4, 5, 6, 7, 8, 9, 10}\nfunction sq(v) return v * v end\nfunction work() local s = 0 for i = 1, #arr do s = s + sq(arr[i]) end return s + Level() end";
    public const string BlockJs = "var arr = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]; function sq(v) { return v * v; } function work() { var s = 0; for (var i = 0; i < arr.length; i++) s += sq(arr[i]); return s + Level(); }";

    public const int kScanCount = 300;

    public static string ScanCondition(int k, string and, string call) =>
        "Level" + call + " >= " + (k % 7).ToString(CultureInfo.InvariantCulture)
        + " " + and + " TotalMerges" + call + " > " + (k % 13).ToString(CultureInfo.InvariantCulture)
        + " " + and + " Gems" + call + " < " + (20 + k % 50).ToString(CultureInfo.InvariantCulture);

    /// <summary>How many of the scan's conditions hold for the bench host's values.</summary>
    public static int ScanExpected(BenchHost h)
    {
        int count = 0;
        for (int k = 0; k < kScanCount; k++)
        {
            if (h.Level >= k % 7 && h.TotalMerges > k % 13 && h.Gems < 20 + k % 50)
                count++;
        }
        return count;
    }

    /// <summary>A configuration of about <paramref name="lines"/> lines for our compiler, and the same program in Lua
    /// and in JavaScript.</summary>
    public static (string Ours, string Lua, string Js) Configuration(int lines)
    {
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
            string name = line.Substring(0, line.IndexOf(' '));
            lua.Append(name).Append(" = 1\n");
            js.Append("var ").Append(name).Append(" = 1;\n");
        }
        ours.Append("Return\r\nBench\r\n{\r\n");
        int k = 0;
        int written = config.Length + 3;
        while (written < lines - 40)
        {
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
        for (int c = 0; written < lines; c++, written++)
        {
            ours.Append(ScanCondition(c, "&&", "")).Append(";\r\n");
            lua.Append("c").Append(c.ToString(CultureInfo.InvariantCulture)).Append(" = function() return ").Append(ScanCondition(c, "and", "()")).Append(" end\n");
            js.Append("var c").Append(c.ToString(CultureInfo.InvariantCulture)).Append(" = function() { return ").Append(ScanCondition(c, "&&", "()")).Append("; };\n");
        }
        ours.Append("Return\r\n");
        return (ours.ToString(), lua.ToString(), js.ToString());
    }

    /// <summary>A compiler with the two bench sections: "Bench" (one block of statements, taken as code) and "Cond"
    /// (one condition per entry).</summary>
    public static Compiler.Compiler NewCompiler(IScriptHost host, List<Exp[]> taken)
    {
        var compiler = new Compiler.Compiler(host, Zorbalix.Game.ConfigFieldTable.Create());
        compiler.SectionReaders["Bench"] = c =>
        {
            c.ClearCode();
            while (c.Token != Token.Return && c.Token != Token.Eof)
                c.AnalyzeSentence();
            taken.Add(c.TakeCode() ?? [new Exp(I.End)]);
        };
        compiler.SectionReaders["Cond"] = c =>
        {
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
