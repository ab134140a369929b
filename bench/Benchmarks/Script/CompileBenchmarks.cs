using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Threading;
using BenchmarkDotNet.Attributes;
using Compiler;
using NLua;

namespace Zorbalix.Benchmarks.Script;

/// <summary>(e) Compiling a configuration of 3,000 lines: ours (a new compiler each time, as every start does; once
/// on a thread that compiled before, once on a new thread as at the game's start),
/// and the same program compiled without running by MoonSharp, NLua, Jint and native Lua called directly through
/// KeraLua (the text encoded once, as an embedder keeps it; Lua's own allocations are native and do not show in the
/// managed figures). Beside them, the game's built-in default configuration with every table section, read from its
/// JSON and compiled the way the start does.</summary>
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
    private string defaultConfiguration = "";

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
        defaultConfiguration = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "App", "Assets", "ConfigData.json"));
        if (!CompileDefaultConfiguration())
            throw new InvalidOperationException("the default configuration must compile: " + Zorbalix.Game.ScriptDirector.Compiler?.CompileError);
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zorbalix.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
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

    /// <summary>The same compile as the game's start does it: on a thread that has compiled nothing, so no table
    /// or buffer kept from an earlier compile helps. The thread itself costs a few hundred bytes.</summary>
    [Benchmark]
    public bool CompileOursFirst()
    {
        bool compiled = false;
        var thread = new Thread(() => compiled = CompileOurs());
        thread.Start();
        thread.Join();
        return compiled;
    }

    /// <summary>The built-in default (config, tutorial, rules, powers, call-to-action slots, notifications, offers,
    /// quests): its JSON read and every section compiled into the game's tables.</summary>
    [Benchmark]
    public bool CompileDefaultConfiguration()
    {
        OrderedDictionary<string, object?> config = Zorbalix.Engine.Net.JsonTree.ParseObject(defaultConfiguration)!;
        config.Remove("hash");
        return Zorbalix.Game.ScriptDirector.CompileScript(config);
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
