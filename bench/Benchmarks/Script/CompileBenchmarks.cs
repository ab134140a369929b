using System;
using System.Collections.Generic;
using System.Text;
using BenchmarkDotNet.Attributes;
using Compiler;
using NLua;

namespace Zorbalix.Benchmarks.Script;

/// <summary>(e) Compiling a configuration of 3,000 lines: ours (a new compiler each time, as every start does),
/// and the same program compiled without running by MoonSharp, NLua, Jint and native Lua called directly through
/// KeraLua (the text encoded once, as an embedder keeps it; Lua's own allocations are native and do not show in the
/// managed figures).</summary>
[MemoryDiagnoser]
public class CompileBenchmarks
{
    private string ours = "";
    private string lua = "";
    private string js = "";
    private Lua nlua = null!;
    private KeraLua.Lua kera = null!;
    private byte[] luaBytes = [];
    private MoonSharp.Interpreter.Script moon = null!;

    [GlobalSetup]
    public void Setup()
    {
        (ours, lua, js) = Workloads.Configuration(3000);
        nlua = new Lua();
        kera = new KeraLua.Lua(false);
        luaBytes = Encoding.UTF8.GetBytes(lua);
        moon = new MoonSharp.Interpreter.Script(MoonSharp.Interpreter.CoreModules.Preset_HardSandbox);
        if (!CompileOurs())
            throw new InvalidOperationException("the configuration must compile");
        if (!CompileKeraLua())
            throw new InvalidOperationException("the Lua configuration must load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        nlua.Dispose();
        kera.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool CompileOurs()
    {
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = Workloads.NewCompiler(new BenchHost(), taken);
        return compiler.Compile(ours);
    }

    [Benchmark]
    public object CompileMoonSharp() => moon.LoadString(lua);

    [Benchmark]
    public object CompileNLua()
    {
        using LuaFunction f = nlua.LoadString(lua, "config");
        return f != null;
    }

    [Benchmark]
    public bool CompileKeraLua()
    {
        KeraLua.LuaStatus status = kera.LoadBuffer(luaBytes, "config");
        kera.SetTop(0);
        return status == KeraLua.LuaStatus.OK;
    }

    [Benchmark]
    public object CompileJint() => Jint.Engine.PrepareScript(js);
}
