using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Zorbalix.Benchmarks.Script;

/// <summary>Our compiler and machine beside other embeddable interpreters and a plain C# lambda, on the same
/// workloads with live game-variable callbacks: (a) a three-read condition, (b) a formula with built-ins, (c) a
/// loop over 100 cells with a game-variable read and a built-in per cell (statement engines only), (d) a scan of
/// 300 conditions of five shapes. Every run first moves the host's level, so no engine can answer from a cache.
/// Each workload is its own category; our engine is the baseline of each. Lua, JavaScript and C# stop an and or
/// an or at the first operand that decides it; our machine evaluates every operand, so on the scan it makes
/// reads that they skip.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class EngineComparisonBenchmarks
{
    private Engines e = null!;

    [GlobalSetup]
    public void Setup() => e = Engines.Create();

    [GlobalCleanup]
    public void Cleanup() => e.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("a condition")]
    public bool ConditionOurs()
    {
        e.Flip();
        return e.OursConditionRun();
    }

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionNativeLua()
    {
        e.Flip();
        return e.NativeConditionRun();
    }

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionMoonSharp()
    {
        e.Flip();
        return e.MoonConditionRun();
    }

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionNLua()
    {
        e.Flip();
        return e.NLuaConditionRun();
    }

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionJint()
    {
        e.Flip();
        return e.JintConditionRun();
    }

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionNCalc()
    {
        e.Flip();
        return e.NCalcConditionRun();
    }

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionDynamicExpresso()
    {
        e.Flip();
        return e.DynamicCondition();
    }

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionCSharp()
    {
        e.Flip();
        return e.CsCondition();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("b formula")]
    public double FormulaOurs()
    {
        e.Flip();
        return e.OursFormulaRun();
    }

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaNativeLua()
    {
        e.Flip();
        return e.NativeFormulaRun();
    }

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaMoonSharp()
    {
        e.Flip();
        return e.MoonFormulaRun();
    }

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaNLua()
    {
        e.Flip();
        return e.NLuaFormulaRun();
    }

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaJint()
    {
        e.Flip();
        return e.JintFormulaRun();
    }

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaNCalc()
    {
        e.Flip();
        return e.NCalcFormulaRun();
    }

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaDynamicExpresso()
    {
        e.Flip();
        return e.DynamicFormula();
    }

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaCSharp()
    {
        e.Flip();
        return e.CsFormula();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("c block")]
    public double BlockOurs()
    {
        e.Flip();
        return e.OursBlockRun();
    }

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockNativeLua()
    {
        e.Flip();
        return e.NativeBlockRun();
    }

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockMoonSharp()
    {
        e.Flip();
        return e.MoonBlockRun();
    }

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockNLua()
    {
        e.Flip();
        return e.NLuaBlockRun();
    }

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockJint()
    {
        e.Flip();
        return e.JintBlockRun();
    }

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockCSharp()
    {
        e.Flip();
        return e.CsBlock();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("d scan 300")]
    public int ScanOurs()
    {
        e.Flip();
        return e.OursScanRun();
    }

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanNativeLua()
    {
        e.Flip();
        return e.NativeScanRun();
    }

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanMoonSharp()
    {
        e.Flip();
        return e.MoonScanRun();
    }

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanNLua()
    {
        e.Flip();
        return e.NLuaScanRun();
    }

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanJint()
    {
        e.Flip();
        return e.JintScanRun();
    }

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanNCalc()
    {
        e.Flip();
        return e.NCalcScanRun();
    }

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanDynamicExpresso()
    {
        e.Flip();
        return e.DynamicScanRun();
    }

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanCSharp()
    {
        e.Flip();
        return e.CsScanRun();
    }
}
