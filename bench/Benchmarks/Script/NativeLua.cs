using System;
using KeraLua;

namespace Zorbalix.Benchmarks.Script;

/// <summary>Lua 5.4 driven through KeraLua's direct calls, as an embedder who cares for speed writes it: game
/// variables are C functions that push a number, each chunk is loaded once and kept in the registry, and a run is
/// one registry fetch, one protected call and one read of the result off the stack. Nothing is boxed.</summary>
public sealed class NativeLua : IDisposable
{
    private readonly KeraLua.Lua state;
    private readonly BenchHost host;

    // The delegates are held here so that the collector never frees what the native side calls.
    private readonly LuaFunction level;
    private readonly LuaFunction totalMerges;
    private readonly LuaFunction gems;

    public NativeLua(BenchHost host)
    {
        this.host = host;
        state = new KeraLua.Lua(openLibs: true);
        level = Level;
        totalMerges = TotalMerges;
        gems = Gems;
        state.Register("Level", level);
        state.Register("TotalMerges", totalMerges);
        state.Register("Gems", gems);
    }

    // Called on the main state only (no coroutines), so the state object is the one the pointer names.
    private int Level(IntPtr luaState)
    {
        state.PushNumber(host.Level);
        return 1;
    }

    private int TotalMerges(IntPtr luaState)
    {
        state.PushNumber(host.TotalMerges);
        return 1;
    }

    private int Gems(IntPtr luaState)
    {
        state.PushNumber(host.Gems);
        return 1;
    }

    /// <summary>Loads a chunk and keeps it in the registry; gives its reference.</summary>
    public int Load(string chunk)
    {
        if (state.LoadString(chunk) != LuaStatus.OK)
            throw new InvalidOperationException(state.ToString(-1));
        return state.Ref(LuaRegistry.Index);
    }

    /// <summary>Runs a chunk that defines a global function, and keeps that function in the registry.</summary>
    public int Define(string chunk, string function)
    {
        if (state.DoString(chunk))
            throw new InvalidOperationException(state.ToString(-1));
        state.GetGlobal(function);
        return state.Ref(LuaRegistry.Index);
    }

    private void Call(int reference)
    {
        state.RawGetInteger(LuaRegistry.Index, reference);
        if (state.PCall(0, 1, 0) != LuaStatus.OK)
            throw new InvalidOperationException(state.ToString(-1));
    }

    public bool RunCondition(int reference)
    {
        Call(reference);
        bool result = state.ToBoolean(-1);
        state.Pop(1);
        return result;
    }

    public double RunNumber(int reference)
    {
        Call(reference);
        double result = state.ToNumber(-1);
        state.Pop(1);
        return result;
    }

    public void Dispose() => state.Dispose();
}
