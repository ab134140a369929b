using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Compiler;

namespace Zorbalix.Benchmarks.Script;

/// <summary>The machine alone on the condition a user writes, Level &gt;= 3 &amp;&amp; TotalMerges &gt; 10 &amp;&amp;
/// Gems &lt; 50, compiled by our compiler and run with three live game-variable reads; beside it the same test in
/// Lua through KeraLua's direct calls and as a C# lambda. Each run first moves the host's level.</summary>
[MemoryDiagnoser]
public class ConditionBenchmarks
{
    private BenchHost host = null!;
    private Compiler.Compiler compiler = null!;
    private Exp[] code = null!;
    private NativeLua lua = null!;
    private int luaCondition;
    private Func<bool> lambda = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new BenchHost();
        var taken = new List<Exp[]>();
        compiler = Workloads.NewCompiler(host, taken);
        if (!compiler.Compile("Cond\r\n" + Workloads.ConditionOurs + ";\r\nReturn\r\n"))
            throw new InvalidOperationException(compiler.CompileError);
        code = taken[0];
        lua = new NativeLua(host);
        luaCondition = lua.Load(Workloads.ConditionLua);
        BenchHost h = host;
        Func<double> level = () => h.Level, merges = () => h.TotalMerges, gems = () => h.Gems;
        lambda = () => level() >= 3 && merges() > 10 && gems() < 50;
        if (!RunCondition() || !NativeLua() || !CSharpLambda())
            throw new InvalidOperationException("the condition must hold for the bench values");
        host.Gems = 60;
        if (compiler.RunCondition(code, null) || lua.RunCondition(luaCondition) || lambda())
            throw new InvalidOperationException("the condition must follow the live values");
        host.Gems = 20;
    }

    [GlobalCleanup]
    public void Cleanup() => lua.Dispose();

    private void Flip() => host.Level = 11 - host.Level;

    [Benchmark(Baseline = true)]
    public bool RunCondition()
    {
        Flip();
        return compiler.RunCondition(code, null);
    }

    [Benchmark]
    public bool NativeLua()
    {
        Flip();
        return lua.RunCondition(luaCondition);
    }

    [Benchmark]
    public bool CSharpLambda()
    {
        Flip();
        return lambda();
    }
}
