using System.Collections.Generic;
using System.Text;
using System.Threading;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

/// <summary>Compilations share pooled buffers and tables between them: none may see another's text or names.</summary>
public class CompilerReuseTests
{
    private const string kShortFailing = "Test\r\n{ var a = 1;\r\nfunction f(x) { return x + a; }\r\nf(1) +";

    private const string kWithLocals =
        "Test\r\n{ var s = 2;\r\nfunction f(a, b) { var t = a * b; return t + s; }\r\nfunction g(a) { return f(a, a) - a; }\r\ns = g(3) + f(1, 2);\r\n}\r\nReturn\r\n";

    private const string kOtherLocals =
        "Test\r\n{ function h(a) { var t = a + 1; return t; }\r\nh(4);\r\n}\r\nReturn\r\n";

    // Names and texts the long program interned before, some read here as other kinds of token.
    private const string kSharedWords =
        "Test\r\n{ var longName7 = \"var\";\r\nvar comment = longName7 + \"longName8\";\r\nfunction longName9(var2) { return var2 * 2; }\r\n"
        + "comment = longName9(7) + comment;\r\n}\r\nReturn\r\n";

    private static string LongProgram()
    {
        var sb = new StringBuilder("Test\r\n{\r\n");
        for (int k = 0; k < 2000; k++)
            sb.Append("var longName").Append(k).Append(" = ").Append(k).Append(" * 2 + Level; // a comment to make the line long\r\n");
        sb.Append("}\r\nReturn\r\n");
        return sb.ToString();
    }

    /// <summary>The error report, code listing and symbols of one compilation.</summary>
    private static string Outcome(Compiler.Compiler compiler, List<Exp[]> taken, bool ok)
    {
        var sb = new StringBuilder().Append(ok).Append('\n').Append(compiler.CompileError).Append('\n')
            .Append(compiler.ShowCompilerOutput());
        foreach (Exp[] code in taken)
            sb.Append(Compiler.Compiler.ShowCode(code, compiler.Strings));
        return sb.ToString();
    }

    private static string CompileFresh(string text)
    {
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
        bool ok = compiler.Compile(text);
        return Outcome(compiler, taken, ok);
    }

    /// <summary>The outcome on a thread of its own, where nothing was pooled before.</summary>
    private static string CompileOnNewThread(string text)
    {
        string result = string.Empty;
        var thread = new Thread(() => result = CompileFresh(text));
        thread.Start();
        thread.Join();
        return result;
    }

    [Theory]
    [InlineData(kShortFailing)]
    [InlineData(kWithLocals)]
    [InlineData(kSharedWords)]
    public void Compile_AfterALongerText_SameOutcomeAsAlone(string text)
    {
        string alone = CompileOnNewThread(text);

        // A new compiler after a long text, and the same compiler reused, both on this thread's pooled buffers.
        CompileFresh(LongProgram());
        Assert.Equal(alone, CompileFresh(text));

        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
        Assert.True(compiler.Compile(LongProgram()), compiler.CompileError);
        taken.Clear();
        bool ok = compiler.Compile(text);
        Assert.Equal(alone, Outcome(compiler, taken, ok));
    }

    // One block: a new name on every short line (the word table is sized for the rest of the text while it is
    // read), then more instructions than the text's length suggests (the code list outgrows its estimate).
    private static string DenseProgram()
    {
        var sb = new StringBuilder("Test\r\n{ var x = 0;\r\n");
        for (int k = 0; k < 7000; k++)
            sb.Append("var b").Append(k).Append(";\r\n");
        for (int k = 0; k < 1000; k++)
        {
            sb.Append("var w").Append(k).Append(" = x;");
            for (int i = 0; i < 20; i++)
                sb.Append(i % 3 == 2 ? "x--;" : "x++;");
            sb.Append("\r\n");
            if (k % 250 == 0)
                sb.Append("x = \"text").Append(k).Append("\";\r\n");
        }
        sb.Append("}\r\nReturn\r\n");
        return sb.ToString();
    }

    [Fact]
    public void Compile_BlockDenserThanItsText_SameOutcomeFirstAndAfterAnother()
    {
        string first = CompileOnNewThread(DenseProgram());
        Assert.StartsWith("True\n", first, System.StringComparison.Ordinal);

        // Here the thread's kept code list, word table and source buffer already fit the text.
        CompileFresh(DenseProgram());
        Assert.Equal(first, CompileFresh(DenseProgram()));
        CompileFresh(LongProgram());
        Assert.Equal(first, CompileFresh(DenseProgram()));
    }

    [Fact]
    public void Compile_InsideAnotherCompilation_BothAsAlone()
    {
        const string kOuter =
            "Test\r\n{ function f(a, b) { var t = a * Level; return t + b; }\r\nf(2, 3);\r\n}\r\nReturn\r\n";
        string outerAlone = CompileOnNewThread(kOuter);
        string innerAlone = CompileOnNewThread(kOtherLocals);

        // The host's first answer compiles another text while the outer function's locals are declared and not yet
        // all read.
        string inner = string.Empty;
        var host = new NestingHost(ScriptCase.MakeHost(), () => inner = CompileFresh(kOtherLocals));
        var taken = new List<Exp[]>();
        Compiler.Compiler outer = ScriptCase.MakeCompiler(host, taken);
        bool ok = outer.Compile(kOuter);

        Assert.True(ok, outer.CompileError);
        Assert.Equal(innerAlone, inner);
        Assert.Equal(outerAlone, Outcome(outer, taken, ok));
    }

    /// <summary>Answers as <paramref name="host"/> does, running <paramref name="nested"/> once at the first
    /// variable lookup.</summary>
    private sealed class NestingHost(IScriptHost host, System.Action nested) : IScriptHost
    {
        private bool done;

        public int FindVariable(string name)
        {
            if (!done)
            {
                done = true;
                nested();
            }
            return host.FindVariable(name);
        }

        public double GetVariable(int id) => host.GetVariable(id);

        public bool HasSetter(int id) => host.HasSetter(id);

        public void SetVariable(int id, double value) => host.SetVariable(id, value);

        public int FindAction(string name) => host.FindAction(name);

        public void RunAction(int id) => host.RunAction(id);

        public int FindParamFunction(string name) => host.FindParamFunction(name);

        public double RunParamFunction(int id, double argument, IReadOnlyList<string> strings) =>
            host.RunParamFunction(id, argument, strings);

        public bool HasShownStep(string word) => host.HasShownStep(word);

        public bool IsOnDialog(string word) => host.IsOnDialog(word);

        public void ShowDialog(string word) => host.ShowDialog(word);

        public int NumSales(string word) => host.NumSales(word);

        public bool HasCompletedQuest(string word) => host.HasCompletedQuest(word);

        public void SetFeatureEnabled(string name, bool enabled) => host.SetFeatureEnabled(name, enabled);

        public void StatsInc(string key) => host.StatsInc(key);

        public void StatsSum(string key, double value) => host.StatsSum(key, value);

        public void StatsAvg(string key, double value) => host.StatsAvg(key, value);

        public void StatsHistogram(string key, double value) => host.StatsHistogram(key, value);

        public void Output(string text) => host.Output(text);

        public double MinutesOfDay => host.MinutesOfDay;
    }
}
