/*
 * Turns script test files into expectations plus program text, and builds the fake host and the
 * compiler that run them. Load reads the leading "#" lines into the fields and joins the remaining
 * lines into Program. MakeHost supplies the variables, actions and functions a program may use,
 * and MakeCompiler adds readers for the "Test" and "Cond" sections. Those readers append to the
 * caller's list while Compile runs, so the list must be read after compiling.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

/// <summary>One script test file: "#" header lines with the expectations, then the program. The program's
/// sections "Test" (statements) and "Cond" (one expression) are read by test section readers.</summary>
internal sealed class ScriptCase
{
    public string Name = string.Empty;
    public string Program = string.Empty;
    public string? Result;
    public string? Error;
    public string? Output;
    /// <summary>The run-time fault the program must raise (a part of its report), or null when it must run clean.</summary>
    public string? Fault;
    public readonly List<string> Code = new();
    public readonly List<string> Log = new();

    /// <summary>
    /// CallerFilePath is filled in with the path of the calling source file, so Programs is looked
    /// up beside that source and not in the build output. A caller in another folder would get that
    /// folder's Programs.
    /// </summary>
    public static string Folder([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Programs");

    public static IEnumerable<string> Files()
    {
        string[] files = Directory.GetFiles(Folder(), "*.script");
        // GetFiles promises no order; the ordinal sort gives the same order under any culture.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static ScriptCase Load(string path)
    {
        var c = new ScriptCase { Name = Path.GetFileNameWithoutExtension(path) };
        string[] lines = File.ReadAllText(path).Replace("\r\n", "\n").Split('\n');
        int i = 0;
        bool inCode = false;
        for (; i < lines.Length && lines[i].StartsWith('#'); i++)
        {
            string line = lines[i].Substring(1).Trim();
            // After "code:", header lines that start with a digit are listing lines, kept whole
            // even when they hold a colon. The first other line ends the block and is read as a
            // normal key.
            if (inCode && line.Length > 0 && char.IsDigit(line[0]))
            {
                c.Code.Add(line);
                continue;
            }
            inCode = false;
            // Only the first colon splits, so "fault: a: b" gives the value "a: b". Lines with no
            // colon and unknown keys are ignored.
            int colon = line.IndexOf(':');
            if (colon < 0)
                continue;
            string key = line.Substring(0, colon).Trim();
            string value = line.Substring(colon + 1).Trim();
            switch (key)
            {
                case "result": c.Result = value; break;
                case "error": c.Error = value; break;
                case "output": c.Output = value; break;
                case "fault": c.Fault = value; break;
                case "log": c.Log.Add(value); break;
                case "code": inCode = true; break;
            }
        }
        var program = new StringBuilder();
        for (; i < lines.Length; i++)
        {
            // Text that ends in a line break splits into a last empty element: "a\n" gives "a" and
            // "". Skipping it avoids an extra blank line in the program.
            if (i == lines.Length - 1 && lines[i].Length == 0)
                break;
            program.Append(lines[i]).Append("\r\n");
        }
        c.Program = program.ToString();
        return c;
    }

    /// <summary>The host every script test runs against.</summary>
    public static FakeHost MakeHost()
    {
        var host = new FakeHost();
        // Both Gems lambdas capture this local, so an assignment is seen by later reads on the
        // same host.
        double gems = 10;
        host.Variable("Level", () => 3)
            .Variable("TotalMerges", () => 12)
            .Variable("Gems", () => gems, v => gems = v)
            .ActionNamed("SpawnUFO", () => { })
            .ActionNamed("Both", () => { })
            .Function("Both", (x, _) => x + 100)
            .Function("Twice", (x, _) => x * 2)
            .Function("Say", (x, strings) =>
            {
                host.Log.Add("say " + ScriptValues.Text(x, strings));
                return 1;
            });
        host.ShownSteps.Add("StepIntro");
        host.OpenDialogs.Add("DialogShop");
        return host;
    }

    /// <summary>A compiler with the test section readers; <paramref name="taken"/> receives each code array.</summary>
    public static Compiler.Compiler MakeCompiler(IScriptHost host, List<Exp[]> taken,
        IReadOnlyDictionary<string, ConfigField>? fields = null)
    {
        var compiler = new Compiler.Compiler(host, fields ?? ConfigFieldTable.From([]));
        compiler.SectionReaders["Test"] = c =>
        {
            c.ClearCode();
            while (c.Token != Token.Return && c.Token != Token.Eof)
                c.AnalyzeSentence();
            // A section that yields no code still adds one array with a lone End, so its caller
            // has something to run.
            taken.Add(c.TakeCode() ?? [new Exp(I.End)]);
        };
        compiler.SectionReaders["Cond"] = c =>
        {
            while (c.Token != Token.Return && c.Token != Token.Eof)
            {
                // Each expression becomes its own array, unlike "Test", which puts all its
                // statements into one.
                taken.Add(c.GetExpressionArray());
                c.EndOfSentenceSemicolon();
            }
        };
        return compiler;
    }
}
