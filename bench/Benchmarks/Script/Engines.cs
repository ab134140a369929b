/*
 * Runs the same small workloads through several script engines and holds each against plain C#
 * lambdas. Create makes one BenchHost, lets the SetUp methods compile or load the texts of
 * Workloads into the public fields, and then calls Verify. The Run methods only execute what
 * set-up left in those fields and turn the result into a bool, a double or a count, so they depend
 * on Create having finished. Game variables are read from the host during a run, not at compile
 * time, so a change made through Flip reaches the compiled code without a new set-up.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Compiler;
using DynamicExpresso;
using Jint;
using Jint.Native;
using MoonSharp.Interpreter;
using NLua;

namespace Zorbalix.Benchmarks.Script;

/// <summary>Every engine of the comparison with the workloads compiled once, game variables bound as live host
/// callbacks. <see cref="Verify"/> checks that all of them compute the same results as the C# lambdas.</summary>
public sealed class Engines : IDisposable
{
    /// <summary>
    /// The values behind Level, TotalMerges and Gems. The set-up lambdas read Host anew on each
    /// call, so writing to it between runs is enough to change what the engines compute.
    /// </summary>
    public readonly BenchHost Host = new();

    public Compiler.Compiler Ours = null!;
    public Exp[] OursCondition = null!;
    public Exp[] OursFormula = null!;
    /// <summary>
    /// Works on the variables cells, s and i that the set-up block leaves in Ours, so it must run
    /// on that compiler and after that block.
    /// </summary>
    public Exp[] OursBlock = null!;
    public Exp[][] OursScan = null!;

    public MoonSharp.Interpreter.Script Moon = null!;
    public DynValue MoonCondition = null!;
    public DynValue MoonFormula = null!;
    public DynValue MoonBlock = null!;
    public DynValue[] MoonScan = null!;

    public NativeLua Native = null!;
    /// <summary>
    /// These integers are registry references handed out by Native and mean nothing to another Lua
    /// state.
    /// </summary>
    public int NativeCondition;
    public int NativeFormula;
    public int NativeBlock;
    public int[] NativeScan = null!;

    public Lua NLua = null!;
    public LuaFunction NLuaCondition = null!;
    public LuaFunction NLuaFormula = null!;
    public LuaFunction NLuaBlock = null!;
    public LuaFunction[] NLuaScan = null!;

    public Jint.Engine Jint = null!;
    public JsValue JintCondition = null!;
    public JsValue JintFormula = null!;
    public JsValue JintBlock = null!;
    public JsValue[] JintScan = null!;

    /// <summary>
    /// NCalc and DynamicExpresso are given single expressions only, so neither has a field for the
    /// loop block.
    /// </summary>
    public NCalc.Expression NCalcCondition = null!;
    public NCalc.Expression NCalcFormula = null!;
    public NCalc.Expression[] NCalcScan = null!;

    public Func<bool> DynamicCondition = null!;
    public Func<double> DynamicFormula = null!;
    public Func<bool>[] DynamicScan = null!;

    public Func<bool> CsCondition = null!;
    public Func<double> CsFormula = null!;
    public Func<double> CsBlock = null!;
    public Func<bool>[] CsScan = null!;

    /// <summary>
    /// Returns the set only if the engines agree with the C# lambdas; a compile error or a
    /// differing result ends in an exception here, before anything can be measured.
    /// </summary>
    public static Engines Create()
    {
        var e = new Engines();
        // Shared static state: the set created last is the one it names. It is assigned before the
        // engines are set up because NLua gets BenchHost methods without an instance to call them
        // on.
        BenchHost.Current = e.Host;
        e.SetUpOurs();
        e.SetUpNative();
        e.SetUpMoon();
        e.SetUpNLua();
        e.SetUpJint();
        e.SetUpNCalc();
        e.SetUpDynamicExpresso();
        e.SetUpCs();
        e.Verify();
        return e;
    }

    /// <summary>
    /// Compiles everything as one source text: a Cond section with the condition, the formula and
    /// the scan, then two Bench sections. The section readers append one code array per entry to
    /// taken in source order, so the indexes used below must follow the order in which the text is
    /// built.
    /// </summary>
    private void SetUpOurs()
    {
        var scan = new List<string>();
        for (int k = 0; k < Workloads.kScanCount; k++)
            scan.Add(Workloads.ScanCondition(k, Workloads.OursDialect));
        var taken = new List<Exp[]>();
        Ours = Workloads.NewCompiler(Host, taken);
        var text = new System.Text.StringBuilder();
        text.Append("Cond\r\n").Append(Workloads.ConditionOurs).Append(";\r\n").Append(Workloads.FormulaOurs).Append(";\r\n");
        foreach (string s in scan)
            text.Append(s).Append(";\r\n");
        text.Append("Return\r\nBench\r\n").Append(Workloads.BlockSetupOurs).Append("\r\nReturn\r\nBench\r\n").Append(Workloads.BlockOurs).Append("\r\nReturn\r\n");
        if (!Ours.Compile(text.ToString()))
            throw new InvalidOperationException(Ours.CompileError);
        OursCondition = taken[0];
        OursFormula = taken[1];
        // With 300 scan conditions taken holds 304 arrays: 0 is the condition, 1 the formula, 2 to
        // 301 the scan, 302 the set-up block and 303 the loop block.
        OursScan = taken.GetRange(2, Workloads.kScanCount).ToArray();
        // Runs once so that cells is filled and s and i are declared before the loop block uses
        // them; building the list thus stays out of the block's own runs.
        Ours.RunExpression(taken[2 + Workloads.kScanCount], null);
        OursBlock = taken[3 + Workloads.kScanCount];
    }

    /// <summary>
    /// Load keeps a chunk whose whole text runs at each call, so that text must start with return.
    /// Define instead runs the block's chunk once, which fills the global cells, and keeps only the
    /// function work.
    /// </summary>
    private void SetUpNative()
    {
        Native = new NativeLua(Host);
        NativeCondition = Native.Load(Workloads.ConditionLua);
        NativeFormula = Native.Load(Workloads.FormulaLua);
        NativeBlock = Native.Define(Workloads.BlockLua, "work");
        NativeScan = new int[Workloads.kScanCount];
        for (int k = 0; k < NativeScan.Length; k++)
            NativeScan[k] = Native.Load("return " + Workloads.ScanCondition(k, Workloads.LuaDialect));
    }

    private void SetUpMoon()
    {
        // The hard sandbox leaves out modules such as io and os but keeps math, which the formula
        // and the block need for math.max.
        Moon = new MoonSharp.Interpreter.Script(CoreModules.Preset_HardSandbox);
        // A callback and not a number stored in Globals: a stored number would stay at its set-up
        // value and miss a later Flip.
        Moon.Globals["Level"] = DynValue.NewCallback((_, _) => DynValue.NewNumber(Host.Level));
        Moon.Globals["TotalMerges"] = DynValue.NewCallback((_, _) => DynValue.NewNumber(Host.TotalMerges));
        Moon.Globals["Gems"] = DynValue.NewCallback((_, _) => DynValue.NewNumber(Host.Gems));
        MoonCondition = Moon.LoadString(Workloads.ConditionLua);
        MoonFormula = Moon.LoadString(Workloads.FormulaLua);
        // The chunk has to run first, since running it is what defines the globals cells and work.
        Moon.DoString(Workloads.BlockLua);
        MoonBlock = Moon.Globals.Get("work");
        MoonScan = new DynValue[Workloads.kScanCount];
        for (int k = 0; k < MoonScan.Length; k++)
            MoonScan[k] = Moon.LoadString("return " + Workloads.ScanCondition(k, Workloads.LuaDialect));
    }

    private void SetUpNLua()
    {
        NLua = new Lua();
        // Registered without a target object, which works only for static methods; this is why
        // Host is not captured here as it is in the other set-ups.
        NLua.RegisterFunction("Level", typeof(BenchHost).GetMethod(nameof(BenchHost.GetLevel)));
        NLua.RegisterFunction("TotalMerges", typeof(BenchHost).GetMethod(nameof(BenchHost.GetTotalMerges)));
        NLua.RegisterFunction("Gems", typeof(BenchHost).GetMethod(nameof(BenchHost.GetGems)));
        // The second argument is only the chunk's name in Lua's error messages, so the scan chunks
        // can share one.
        NLuaCondition = NLua.LoadString(Workloads.ConditionLua, "condition");
        NLuaFormula = NLua.LoadString(Workloads.FormulaLua, "formula");
        NLua.DoString(Workloads.BlockLua);
        NLuaBlock = NLua.GetFunction("work");
        NLuaScan = new LuaFunction[Workloads.kScanCount];
        for (int k = 0; k < NLuaScan.Length; k++)
            NLuaScan[k] = NLua.LoadString("return " + Workloads.ScanCondition(k, Workloads.LuaDialect), "scan");
    }

    private void SetUpJint()
    {
        Jint = new Jint.Engine();
        Jint.SetValue("Level", new Func<double>(() => Host.Level));
        Jint.SetValue("TotalMerges", new Func<double>(() => Host.TotalMerges));
        Jint.SetValue("Gems", new Func<double>(() => Host.Gems));
        // The parentheses make this a function expression, so Evaluate yields the function itself
        // and its body runs only when it is invoked.
        JintCondition = Jint.Evaluate("(function() { return " + Workloads.ConditionJs + "; })");
        JintFormula = Jint.Evaluate("(function() { return " + Workloads.FormulaJs + "; })");
        Jint.Execute(Workloads.BlockJs);
        JintBlock = Jint.GetValue("work");
        JintScan = new JsValue[Workloads.kScanCount];
        for (int k = 0; k < JintScan.Length; k++)
            JintScan[k] = Jint.Evaluate("(function() { return " + Workloads.ScanCondition(k, Workloads.JsDialect) + "; })");
    }

    /// <summary>
    /// Parameters belong to an expression and not to a shared engine, so each one gets its own
    /// three. They are functions that NCalc calls while evaluating, which keeps the reads live.
    /// </summary>
    private NCalc.Expression NCalcOf(string text)
    {
        var e = new NCalc.Expression(text, NCalc.ExpressionOptions.NoCache);
        e.DynamicParameters["Level"] = _ => Host.Level;
        e.DynamicParameters["TotalMerges"] = _ => Host.TotalMerges;
        e.DynamicParameters["Gems"] = _ => Host.Gems;
        return e;
    }

    private void SetUpNCalc()
    {
        NCalcCondition = NCalcOf(Workloads.ConditionNCalc);
        NCalcFormula = NCalcOf(Workloads.FormulaNCalc);
        NCalcScan = new NCalc.Expression[Workloads.kScanCount];
        for (int k = 0; k < NCalcScan.Length; k++)
            NCalcScan[k] = NCalcOf(Workloads.ScanCondition(k, Workloads.NCalcDialect));
    }

    private void SetUpDynamicExpresso()
    {
        // Needed only while parsing: ParseAsDelegate turns each text into a .NET delegate, and the
        // delegates are what the fields keep.
        var interpreter = new Interpreter();
        interpreter.SetFunction("Level", new Func<double>(() => Host.Level));
        interpreter.SetFunction("TotalMerges", new Func<double>(() => Host.TotalMerges));
        interpreter.SetFunction("Gems", new Func<double>(() => Host.Gems));
        DynamicCondition = interpreter.ParseAsDelegate<Func<bool>>(Workloads.ConditionCs);
        DynamicFormula = interpreter.ParseAsDelegate<Func<double>>(Workloads.FormulaCs);
        DynamicScan = new Func<bool>[Workloads.kScanCount];
        // The JavaScript dialect serves here because C# spells these operators and the empty call
        // the same way.
        for (int k = 0; k < DynamicScan.Length; k++)
            DynamicScan[k] = interpreter.ParseAsDelegate<Func<bool>>(Workloads.ScanCondition(k, Workloads.JsDialect));
    }

    private void SetUpCs()
    {
        BenchHost h = Host;
        // Each variable read goes through a delegate, so the reference also pays for a call per
        // read and sees the host's current value.
        Func<double> level = () => h.Level, merges = () => h.TotalMerges, gems = () => h.Gems;
        CsCondition = () => level() >= 3 && merges() > 10 && gems() < 50;
        CsFormula = () => Math.Pow(level(), 1.5) * 100 + Math.Max(gems(), 10);
        double[] cells = new double[Workloads.kCells];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Workloads.CellValue(i);
        // Reads Gems again for each cell, as the script versions do; moving the read out of the
        // loop would leave this version with less work than the others.
        CsBlock = () =>
        {
            double s = 0;
            for (int i = 0; i < cells.Length; i++)
                s += Math.Max(cells[i], gems());
            return s;
        };
        CsScan = new Func<bool>[Workloads.kScanCount];
        for (int k = 0; k < CsScan.Length; k++)
        {
            // A lambda captures the for variable itself, so without this copy all the lambdas
            // would see k at its final value, 300.
            int index = k;
            CsScan[k] = () => Workloads.ScanValue(index, level(), merges(), gems());
        }
    }

    public bool OursConditionRun() => Ours.RunCondition(OursCondition, null);

    public bool NativeConditionRun() => Native.RunCondition(NativeCondition);

    public double NativeFormulaRun() => Native.RunNumber(NativeFormula);

    public double NativeBlockRun() => Native.RunNumber(NativeBlock);

    /// <summary>
    /// Goes through all the conditions without an early exit and returns how many hold, the number
    /// VerifyWorkloads compares; the other scan methods count in the same way.
    /// </summary>
    public int NativeScanRun()
    {
        int count = 0;
        foreach (int f in NativeScan)
        {
            if (Native.RunCondition(f))
                count++;
        }
        return count;
    }

    /// <summary>Moves the host's level between 5 and 6, so that every run reads live values: an engine that
    /// cached a read would drift from the C# lambdas, which <see cref="Verify"/> checks in both states.</summary>
    public void Flip() => Host.Level = 11 - Host.Level;

    public bool MoonConditionRun() => Moon.Call(MoonCondition).Boolean;

    /// <summary>
    /// Call returns an array of the chunk's results; the cast unboxes the first and throws if it is
    /// not a boolean.
    /// </summary>
    public bool NLuaConditionRun() => (bool)NLuaCondition.Call()[0];

    public bool JintConditionRun() => Jint.Invoke(JintCondition).AsBoolean();

    public bool NCalcConditionRun() => (bool)NCalcCondition.Evaluate()!;

    public double OursFormulaRun() => Ours.RunExpression(OursFormula, null);

    public double MoonFormulaRun() => Moon.Call(MoonFormula).Number;

    /// <summary>
    /// NLua can return a whole number as a boxed long and a fraction as a boxed double, so a direct
    /// cast to double could throw; Convert accepts both.
    /// </summary>
    public double NLuaFormulaRun() => Convert.ToDouble(NLuaFormula.Call()[0], CultureInfo.InvariantCulture);

    public double JintFormulaRun() => Jint.Invoke(JintFormula).AsNumber();

    /// <summary>
    /// The boxed type of the result depends on the expression, hence a conversion and not a cast.
    /// </summary>
    public double NCalcFormulaRun() => Convert.ToDouble(NCalcFormula.Evaluate(), CultureInfo.InvariantCulture);

    public double OursBlockRun() => Ours.RunExpression(OursBlock, null);

    public double MoonBlockRun() => Moon.Call(MoonBlock).Number;

    public double NLuaBlockRun() => Convert.ToDouble(NLuaBlock.Call()[0], CultureInfo.InvariantCulture);

    public double JintBlockRun() => Jint.Invoke(JintBlock).AsNumber();

    public int OursScanRun()
    {
        int count = 0;
        foreach (Exp[] code in OursScan)
        {
            if (Ours.RunCondition(code, null))
                count++;
        }
        return count;
    }

    public int MoonScanRun()
    {
        int count = 0;
        foreach (DynValue f in MoonScan)
        {
            if (Moon.Call(f).Boolean)
                count++;
        }
        return count;
    }

    public int NLuaScanRun()
    {
        int count = 0;
        foreach (LuaFunction f in NLuaScan)
        {
            if ((bool)f.Call()[0])
                count++;
        }
        return count;
    }

    public int JintScanRun()
    {
        int count = 0;
        foreach (JsValue f in JintScan)
        {
            if (Jint.Invoke(f).AsBoolean())
                count++;
        }
        return count;
    }

    public int NCalcScanRun()
    {
        int count = 0;
        foreach (NCalc.Expression e in NCalcScan)
        {
            if ((bool)e.Evaluate()!)
                count++;
        }
        return count;
    }

    public int DynamicScanRun()
    {
        int count = 0;
        foreach (Func<bool> f in DynamicScan)
        {
            if (f())
                count++;
        }
        return count;
    }

    public int CsScanRun()
    {
        int count = 0;
        foreach (Func<bool> f in CsScan)
        {
            if (f())
                count++;
        }
        return count;
    }

    /// <summary>Every engine against the C# lambdas, on the workloads and on random arithmetic from the subset all
    /// of them share; throws on the first difference.</summary>
    public void Verify()
    {
        // Starting from level 5, the first pass runs at 5, Flip gives 11 - 5 = 6 for the second,
        // and the next Flip gives 11 - 6 = 5, so a check that passes leaves the host as it found
        // it.
        VerifyWorkloads();
        Flip();
        VerifyWorkloads();
        Flip();
        VerifyRandomArithmetic(300);
    }

    private void VerifyWorkloads()
    {
        bool condition = CsCondition();
        Same("condition", condition, [OursConditionRun(), NativeConditionRun(), MoonConditionRun(), NLuaConditionRun(), JintConditionRun(), NCalcConditionRun(), DynamicCondition()]);
        double formula = CsFormula();
        Close("formula", formula, [OursFormulaRun(), NativeFormulaRun(), MoonFormulaRun(), NLuaFormulaRun(), JintFormulaRun(), NCalcFormulaRun(), DynamicFormula()]);
        Close("block", CsBlock(), [OursBlockRun(), NativeBlockRun(), MoonBlockRun(), NLuaBlockRun(), JintBlockRun()]);
        // The reference itself is checked first: ScanExpected computes the count straight from the
        // host, so a wrongly captured index in the lambdas shows here and is not blamed on an
        // engine.
        int scan = CsScanRun();
        if (scan != Workloads.ScanExpected(Host))
            throw new InvalidOperationException("scan: the C# lambdas disagree with the expected count");
        Same("scan", scan, [OursScanRun(), NativeScanRun(), MoonScanRun(), NLuaScanRun(), JintScanRun(), NCalcScanRun(), DynamicScanRun()]);
    }

    /// <summary>
    /// Takes expressions whose value the generator supplies and evaluates each one in seven
    /// engines. Ours compiles all the texts in one go on a compiler of its own, while the others
    /// load each text inside the loop.
    /// </summary>
    private void VerifyRandomArithmetic(int count)
    {
        var random = new Zorbalix.Engine.Mathematics.RandomSource(7);
        var texts = new List<string>();
        var values = new List<double>();
        while (texts.Count < count)
        {
            (string text, double value) = ArithmeticGenerator.Next(random, 4);
            // Infinity, NaN and magnitudes above 1e12 are dropped and drawn again without
            // counting, so the loop ends with exactly count pairs, and texts and values stay
            // aligned by index.
            if (!double.IsFinite(value) || Math.Abs(value) > 1e12)
                continue;
            texts.Add(text);
            values.Add(value);
        }
        (Compiler.Compiler compiler, List<Exp> _) = (Ours, new List<Exp>());
        (Compiler.Compiler ours, List<Exp[]> code) = Workloads.Ours(Host, texts);
        _ = compiler;
        var interpreter = new Interpreter();
        for (int i = 0; i < texts.Count; i++)
        {
            string t = texts[i];
            double expected = values[i];
            // The expression is part of the label, so the exception shows which text to try again.
            Close("arith " + t, expected,
            [
                ours.RunExpression(code[i], null),
                Native.RunNumber(Native.Load("return " + t)),
                Moon.DoString("return " + t).Number,
                Convert.ToDouble(NLua.DoString("return " + t)[0], CultureInfo.InvariantCulture),
                Jint.Evaluate(t).AsNumber(),
                Convert.ToDouble(new NCalc.Expression(t).Evaluate(), CultureInfo.InvariantCulture),
                interpreter.Eval<double>(t),
            ]);
        }
    }

    /// <summary>
    /// The number in the message is the position in the caller's array. The callers of Same and
    /// Close keep one order: 0 ours, 1 native Lua, 2 MoonSharp, 3 NLua, 4 Jint, then 5 NCalc and 6
    /// DynamicExpresso where they take part. A new engine should go last, or the numbers shift.
    /// </summary>
    private static void Same<T>(string what, T expected, T[] actual)
    {
        for (int i = 0; i < actual.Length; i++)
        {
            if (!EqualityComparer<T>.Default.Equals(expected, actual[i]))
                throw new InvalidOperationException(what + ": engine " + i + " gave " + actual[i] + ", expected " + expected);
        }
    }

    /// <summary>
    /// The tolerance is relative, one millionth of the expected value, with a floor of 1e-9 that
    /// takes over below 0.001. An expected 1000 allows a difference of 0.001, an expected 0 only
    /// 1e-9.
    /// </summary>
    private static void Close(string what, double expected, double[] actual)
    {
        for (int i = 0; i < actual.Length; i++)
        {
            // Our results pass through single precision.
            double tolerance = Math.Max(1e-9, Math.Abs(expected) * 1e-6);
            // Written as a negated <= because a comparison with NaN is false: a NaN result is thus
            // reported, whereas a plain > would let it pass.
            if (!(Math.Abs(actual[i] - expected) <= tolerance))
                throw new InvalidOperationException(what + ": engine " + i + " gave " + actual[i].ToString("R", CultureInfo.InvariantCulture) + ", expected " + expected.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    public void Dispose()
    {
        // The null checks allow for a set whose set-up stopped before these engines were made.
        // Functions and references taken from them cannot be used afterwards.
        Native?.Dispose();
        NLua?.Dispose();
        Jint?.Dispose();
    }
}
