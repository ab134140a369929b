using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Compiler;

namespace Zorbalix.Benchmarks.Script;

/// <summary>The machine alone: RunCondition on a hand-assembled condition with three game-variable reads
/// (Level &gt;= 3 &amp;&amp; TotalMerges &gt; 10 &amp;&amp; Gems &lt; 50), beside the same test as a C# lambda.</summary>
[MemoryDiagnoser]
public class ConditionBenchmarks
{
    private VM vm = null!;
    private Exp[] code = null!;
    private List<string> strings = null!;
    private Func<bool> lambda = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new BenchHost();
        vm = new VM(host);
        strings = ["", "Level", "TotalMerges", "Gems"];
        double Word(int i) => Generator.GetStringDouble(i);
        code =
        [
            new(I.LoadDictVar, Word(1)), new(I.LoadConst, 3.0), new(I.GreaterOrEqual),
            new(I.LoadDictVar, Word(2)), new(I.LoadConst, 10.0), new(I.Greater), new(I.And),
            new(I.LoadDictVar, Word(3)), new(I.LoadConst, 50.0), new(I.Less), new(I.And),
            new(I.End),
        ];
        Func<double> level = () => host.Level, merges = () => host.TotalMerges, gems = () => host.Gems;
        lambda = () => level() >= 3 && merges() > 10 && gems() < 50;
        if (!vm.RunCondition(code, strings, 0, null) || !lambda())
            throw new InvalidOperationException("the condition must hold for the bench values");
    }

    [Benchmark(Baseline = true)]
    public bool RunCondition() => vm.RunCondition(code, strings, 0, null);

    [Benchmark]
    public bool CSharpLambda() => lambda();
}
