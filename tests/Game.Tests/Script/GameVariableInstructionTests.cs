using System;
using System.Collections.Generic;
using Compiler;
using static Zorbalix.Game.Tests.Script.Asm;

namespace Zorbalix.Game.Tests.Script;

/// <summary>The instructions that read or write a game variable, on the lean loops and on the checked one, with the
/// variable at host id 0 and at id 1. The other variable faults the run if it is touched, so a read or write of the
/// wrong variable, or none, shows in the result.</summary>
public class GameVariableInstructionTests
{
    private const double kBelow = 100;

    private static readonly List<string> names = Strings("Target", "Other");

    private static readonly double target = S(1);

    /// <summary>A game whose "Target" variable has host id <paramref name="id"/> (0 or 1), read and written through
    /// <paramref name="get"/> and <paramref name="set"/>; "Other" faults any access.</summary>
    private static FakeHost Game(int id, Func<double> get, Action<double> set)
    {
        var host = new FakeHost();
        if (id == 1)
            host.Variable("Other", () => throw new InvalidOperationException("Other read"), _ => throw new InvalidOperationException("Other written"));
        host.Variable("Target", get, set);
        if (id == 0)
            host.Variable("Other", () => throw new InvalidOperationException("Other read"), _ => throw new InvalidOperationException("Other written"));
        return host;
    }

    /// <summary>Each machine a result must not depend on: the lean loops (verified code) and the checked loop.</summary>
    private static IEnumerable<(string Loop, VM Machine)> Machines(IScriptHost host)
    {
        yield return ("lean", new VM(host));
        yield return ("checked", new VM(host) { CheckEveryInstruction = true });
    }

    /// <summary>Runs <paramref name="code"/> on every machine with "Target" at id 0 and at id 1, twice on each machine
    /// (the first run resolves the name, the second finds it cached), with the variable at <paramref name="initial"/>
    /// before each run; checks the result and the value the variable holds after the run.</summary>
    private static void AssertEveryWay(Exp[] code, double initial, double result, double written)
    {
        VM.Verify(code);
        Assert.True(VM.IsVerified(code));
        for (int id = 0; id <= 1; id++)
        {
            double value = initial;
            FakeHost host = Game(id, () => value, v => value = v);
            foreach ((string loop, VM vm) in Machines(host))
            {
                for (int run = 0; run < 2; run++)
                {
                    value = initial;
                    string where = loop + " loop, variable " + id + ", run " + run;
                    double got = vm.RunExpression(code, names, 0, null);
                    Assert.True(result.Equals(got), where + " gives " + got + vm.LastFault);
                    Assert.True(written.Equals(value), where + ": the variable holds " + value);
                }
            }
        }
    }

    public static TheoryData<I, double, double, double> Tests => new()
    {
        // instruction, the variable's value, the constant it is tested against, the truth the test gives
        { I.DictVarGreater, 5, 4, 1 },
        { I.DictVarGreater, 4, 4, 0 },
        { I.DictVarGreater, 3, 4, 0 },
        { I.DictVarGreater, -2, -3, 1 },
        { I.DictVarGreaterOrEqual, 5, 4, 1 },
        { I.DictVarGreaterOrEqual, 4, 4, 1 },
        { I.DictVarGreaterOrEqual, 3, 4, 0 },
        { I.DictVarLess, 3, 4, 1 },
        { I.DictVarLess, 4, 4, 0 },
        { I.DictVarLess, 5, 4, 0 },
        { I.DictVarLessOrEqual, 3, 4, 1 },
        { I.DictVarLessOrEqual, 4, 4, 1 },
        { I.DictVarLessOrEqual, 5, 4, 0 },
        { I.DictVarEqual, 4, 4, 1 },
        { I.DictVarEqual, 4.0000005, 4, 1 },
        { I.DictVarEqual, 3.9999995, 4, 1 },
        { I.DictVarEqual, 4.00001, 4, 0 },
        { I.DictVarEqual, 3, 4, 0 },
        { I.DictVarNotEqual, 4, 4, 0 },
        { I.DictVarNotEqual, 4.0000005, 4, 0 },
        { I.DictVarNotEqual, 4.00001, 4, 1 },
        { I.DictVarNotEqual, 3, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Tests))]
    public void VariableTest_EveryLoopAndId_PushesTheTruthAboveTheStack(I op, double value, double constant, double truth)
    {
        // The truth lands on top of what is already on the stack, which stays.
        AssertEveryWay(Code(C(kBelow), Op(op, target, constant), Op(I.Add)), value, kBelow + truth, value);
    }

    public static TheoryData<I, double, double, double, double> Combined => new()
    {
        // instruction, the truth below it on the stack, the variable's value, the constant, the combined truth
        { I.AndDictVarGreater, 2, 5, 4, 1 },
        { I.AndDictVarGreater, 0, 5, 4, 0 },
        { I.AndDictVarGreater, 2, 4, 4, 0 },
        { I.AndDictVarGreater, 2, 3, 4, 0 },
        { I.AndDictVarGreaterOrEqual, 2, 4, 4, 1 },
        { I.AndDictVarGreaterOrEqual, 2, 5, 4, 1 },
        { I.AndDictVarGreaterOrEqual, 0, 4, 4, 0 },
        { I.AndDictVarGreaterOrEqual, 2, 3, 4, 0 },
        { I.AndDictVarLess, 2, 3, 4, 1 },
        { I.AndDictVarLess, 0, 3, 4, 0 },
        { I.AndDictVarLess, 2, 4, 4, 0 },
        { I.AndDictVarLess, 2, 5, 4, 0 },
        { I.AndDictVarLessOrEqual, 2, 4, 4, 1 },
        { I.AndDictVarLessOrEqual, 2, 3, 4, 1 },
        { I.AndDictVarLessOrEqual, 0, 4, 4, 0 },
        { I.AndDictVarLessOrEqual, 2, 5, 4, 0 },
        { I.AndDictVarEqual, 2, 4, 4, 1 },
        { I.AndDictVarEqual, -1, 4.0000005, 4, 1 },
        { I.AndDictVarEqual, 0, 4, 4, 0 },
        { I.AndDictVarEqual, 2, 3, 4, 0 },
        { I.AndDictVarNotEqual, 2, 3, 4, 1 },
        { I.AndDictVarNotEqual, 0, 3, 4, 0 },
        { I.AndDictVarNotEqual, 2, 4, 4, 0 },
        { I.OrDictVarGreater, 0, 5, 4, 1 },
        { I.OrDictVarGreater, 0, 4, 4, 0 },
        { I.OrDictVarGreater, 0, 3, 4, 0 },
        { I.OrDictVarGreater, -1, 3, 4, 1 },
        { I.OrDictVarGreaterOrEqual, 0, 4, 4, 1 },
        { I.OrDictVarGreaterOrEqual, 0, 5, 4, 1 },
        { I.OrDictVarGreaterOrEqual, 0, 3, 4, 0 },
        { I.OrDictVarGreaterOrEqual, -1, 3, 4, 1 },
        { I.OrDictVarLess, 0, 3, 4, 1 },
        { I.OrDictVarLess, 0, 4, 4, 0 },
        { I.OrDictVarLess, 0, 5, 4, 0 },
        { I.OrDictVarLess, -1, 5, 4, 1 },
        { I.OrDictVarLessOrEqual, 0, 4, 4, 1 },
        { I.OrDictVarLessOrEqual, 0, 3, 4, 1 },
        { I.OrDictVarLessOrEqual, 0, 5, 4, 0 },
        { I.OrDictVarLessOrEqual, -1, 5, 4, 1 },
        { I.OrDictVarEqual, 0, 4, 4, 1 },
        { I.OrDictVarEqual, 0, 3, 4, 0 },
        { I.OrDictVarEqual, 2, 3, 4, 1 },
        { I.OrDictVarNotEqual, 0, 3, 4, 1 },
        { I.OrDictVarNotEqual, 0, 4, 4, 0 },
        { I.OrDictVarNotEqual, 0, 4.0000005, 4, 0 },
        { I.OrDictVarNotEqual, -1, 4, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Combined))]
    public void CombinedTest_EveryLoopAndId_ReplacesTheTruthBelow(I op, double below, double value, double constant, double truth)
    {
        // The combined truth takes the place of the one below; the value under that stays.
        AssertEveryWay(Code(C(kBelow), C(below), Op(op, target, constant), Op(I.Add)), value, kBelow + truth, value);
    }

    public static TheoryData<string, Exp[], double, double> Writes => new()
    {
        // The variable holds 10 before each run: the code, its result, the variable's value after the run.
        { "LoadDictVar pushes the value", Code(C(kBelow), Op(I.LoadDictVar, target), Op(I.Add)), 110, 10 },
        { "StoreDictVar writes the top", Code(C(7), Op(I.StoreDictVar, target)), 7, 7 },
        { "StoreDictVar leaves the top", Code(C(kBelow), C(-7), Op(I.StoreDictVar, target), Op(I.Add)), 93, -7 },
        { "IncDictVar", Code(C(kBelow), Op(I.IncDictVar, target)), 100, 11 },
        { "DecDictVar", Code(C(kBelow), Op(I.DecDictVar, target)), 100, 9 },
        { "LoadDictVarInc pushes the new value", Code(C(kBelow), Op(I.LoadDictVarInc, target), Op(I.Add)), 111, 11 },
        { "LoadDictVarDec pushes the new value", Code(C(kBelow), Op(I.LoadDictVarDec, target), Op(I.Add)), 109, 9 },
        { "AddDictVar adds to the top", Code(C(kBelow), C(5), Op(I.AddDictVar, target), Op(I.Add), Op(I.Add)), 115, 10 },
        { "DictVarMulConst pushes the product", Code(C(kBelow), Op(I.DictVarMulConst, target, 3.0), C(3), Op(I.Mul), Op(I.Add)), 130, 10 },
        { "read, write and step in one run", Code(Op(I.LoadDictVarInc, target), Op(I.MulConst, 2.0), Op(I.Mul), Op(I.StoreDictVar, target), Op(I.IncDictVar, target), Op(I.LoadDictVar, target), Op(I.Add)), 45, 23 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void ReadOrWrite_EveryLoopAndId_GivesAndLeavesTheHandWorkedValues(string name, Exp[] code, double result, double written)
    {
        Assert.False(string.IsNullOrEmpty(name));
        AssertEveryWay(code, 10, result, written);
    }

    public static TheoryData<string, double> UnknownWords => new()
    {
        { "a name the game does not know", S(3) },
        { "a text past the table", S(50) },
        { "a number", 7 },
    };

    [Theory]
    [MemberData(nameof(UnknownWords))]
    public void UnknownVariable_EveryLoop_ReadsZeroAndWritesNothing(string name, double word)
    {
        Assert.False(string.IsNullOrEmpty(name));
        Exp[] code = Code(
            C(kBelow), Op(I.LoadDictVar, word), Op(I.Add),
            Op(I.DictVarLess, word, 1.0), Op(I.Add),
            Op(I.AndDictVarGreaterOrEqual, word, 0.0),
            C(5), Op(I.StoreDictVar, word), Op(I.Add),
            Op(I.IncDictVar, word), Op(I.DecDictVar, word),
            Op(I.LoadDictVarInc, word), Op(I.Add), Op(I.LoadDictVarDec, word), Op(I.Add));
        // (100 + 0 + (0 < 1)) and (0 >= 0) is 1; then + 5 (the store leaves it), + 0 + 0.
        List<string> strings = Strings("Target", "Other", "Missing");
        foreach ((string loop, VM vm) in Machines(Game(0, () => throw new InvalidOperationException("read"), _ => throw new InvalidOperationException("written"))))
        {
            Assert.True(6.0.Equals(vm.RunExpression(code, strings, 0, null)), loop + ": " + vm.LastFault);
            Assert.Equal(string.Empty, vm.LastFault);
        }
    }
}
