using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Zorbalix.Benchmarks.Script;

/// <summary>Our compiler and machine beside other embeddable interpreters and a plain C# lambda, on the same
/// workloads with live game-variable callbacks: (a) a three-read condition, (b) a formula with built-ins, (c) a
/// block with a loop over an array and a function call (statement engines only), (d) a scan of 300 conditions.
/// Each workload is its own category; our engine is the baseline of each.</summary>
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
    public bool ConditionOurs() => e.OursConditionRun();

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionMoonSharp() => e.MoonConditionRun();

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionNLua() => e.NLuaConditionRun();

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionJint() => e.JintConditionRun();

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionNCalc() => e.NCalcConditionRun();

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionDynamicExpresso() => e.DynamicCondition();

    [Benchmark, BenchmarkCategory("a condition")]
    public bool ConditionCSharp() => e.CsCondition();

    [Benchmark(Baseline = true), BenchmarkCategory("b formula")]
    public double FormulaOurs() => e.OursFormulaRun();

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaMoonSharp() => e.MoonFormulaRun();

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaNLua() => e.NLuaFormulaRun();

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaJint() => e.JintFormulaRun();

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaNCalc() => e.NCalcFormulaRun();

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaDynamicExpresso() => e.DynamicFormula();

    [Benchmark, BenchmarkCategory("b formula")]
    public double FormulaCSharp() => e.CsFormula();

    [Benchmark(Baseline = true), BenchmarkCategory("c block")]
    public double BlockOurs() => e.OursBlockRun();

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockMoonSharp() => e.MoonBlockRun();

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockNLua() => e.NLuaBlockRun();

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockJint() => e.JintBlockRun();

    [Benchmark, BenchmarkCategory("c block")]
    public double BlockCSharp() => e.CsBlock();

    [Benchmark(Baseline = true), BenchmarkCategory("d scan 300")]
    public int ScanOurs() => e.OursScanRun();

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanMoonSharp() => e.MoonScanRun();

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanNLua() => e.NLuaScanRun();

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanJint() => e.JintScanRun();

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanNCalc() => e.NCalcScanRun();

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanDynamicExpresso() => e.DynamicScanRun();

    [Benchmark, BenchmarkCategory("d scan 300")]
    public int ScanCSharp() => e.CsScanRun();
}
