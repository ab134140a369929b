/*
 * Pins down three stages of the script code generator, plus number and text value helpers, by
 * comparing instruction listings and run results. Emit feeds instructions one at a time to
 * Generator.CodeOutput, which may rewrite the end of the list it appends to, and Listing turns the
 * outcome into one comparable line. Group and Fuse work later, on a whole list or finished array,
 * so their tests also execute the code in a VM and compare what comes out. The rows in the two
 * data tables hold a name, the input instructions and the listing they must lead to.
 */
using System.Collections.Generic;
using Compiler;
using static Zorbalix.Game.Tests.Script.Asm;

namespace Zorbalix.Game.Tests.Script;

public class GeneratorTests
{
    /// <summary>
    /// Joins the listing lines with " | " so that a whole sequence fits in one expected string. The
    /// only text in the table is "t", which S(1) refers to.
    /// </summary>
    private static string Listing(List<Exp> list) =>
        Compiler.Compiler.ShowCode(list, Strings("t")).Replace("\n\n", "\n").TrimEnd('\n').Replace("\n", " | ");

    private static string Emit(params Exp[] sequence)
    {
        // The list has to be the same one for the whole sequence, because a rule for the incoming
        // instruction looks at those already emitted.
        var list = new List<Exp>();
        foreach (Exp e in sequence)
            Generator.CodeOutput(e, list);
        return Listing(list);
    }

    /// <summary>
    /// Rules can chain. In "linear add factor", subtracting 2 is stored as adding -2, so x1 + (x2 -
    /// 2) * 3 ends as AddFactor -2 3. In "constant index", 2 is added to the array base 3 and gives
    /// LoadVar 5. Where an array index is still on the stack, as in "pop element of variable
    /// index", the Pop must stay to remove it. Text operands keep Add, since only a number can be
    /// negated into a Sub.
    /// </summary>
    public static TheoryData<string, Exp[], string> PeepholeRules => new()
    {
        { "add constant becomes subtract", [Op(I.LoadVar, 1), C(5), Op(I.Add)], "000 LoadVar 1 | 001 LoadConst -5.0000 | 002 Sub" },
        { "add text keeps add", [Op(I.LoadVar, 1), C(S(1)), Op(I.Add)], "000 LoadVar 1 | 001 LoadConst \"t\" | 002 Add" },
        { "negated constant", [C(5), Op(I.Neg)], "000 LoadConst -5.0000" },
        { "linear add factor", [Op(I.LoadVar, 1), Op(I.LoadVar, 2), C(2), Op(I.Sub), C(3), Op(I.Mul), Op(I.Add)], "000 LoadVar 1 | 001 LoadVar 2 | 002 AddFactor -2.0000 3.0000" },
        { "linear mul factor", [Op(I.LoadVar, 1), Op(I.LoadVar, 2), C(-4), Op(I.Sub), C(0.5), Op(I.Mul), Op(I.Mul)], "000 LoadVar 1 | 001 LoadVar 2 | 002 MulFactor 4.0000 0.5000" },
        { "constant index", [C(2), Op(I.LoadArr, 3)], "000 LoadVar 5" },
        { "pop constant", [Op(I.LoadVar, 1), C(2), Op(I.Pop)], "000 LoadVar 1" },
        { "pop variable", [C(2), Op(I.LoadVar, 1), Op(I.Pop)], "000 LoadConst 2.0000" },
        { "pop element of variable index", [Op(I.LoadVar, 1), Op(I.LoadArr, 3), Op(I.Pop)], "000 LoadVar 1 | 001 Pop" },
        { "pop move", [Op(I.LoadVar, 1), Op(I.StoreVar, 2), Op(I.Pop)], "000 MoveVar 1 2" },
        { "pop set", [C(7), Op(I.StoreVar, 2), Op(I.Pop)], "000 SetVar 2 7.0000" },
        { "pop store", [Op(I.LoadVar, 1), C(1), Op(I.Add), Op(I.StoreVar, 2), Op(I.Pop)], "000 LoadVar 1 | 001 LoadConst -1.0000 | 002 Sub | 003 StoreVarPop 2" },
        { "pop array store", [Op(I.LoadVar, 1), Op(I.LoadVar, 2), Op(I.StoreArr, 3), Op(I.Pop)], "000 LoadVar 1 | 001 LoadVar 2 | 002 StoreArrPop 3" },
        { "pop increments", [Op(I.LoadVarInc, 1), Op(I.Pop), Op(I.LoadVarDec, 1), Op(I.Pop), C(0), Op(I.LoadArrInc, 3), Op(I.Pop)], "000 IncVar 1 | 001 DecVar 1 | 002 LoadConst | 003 IncArrPop 3" },
        { "pop array decrement", [Op(I.LoadVar, 1), Op(I.LoadArrDec, 3), Op(I.Pop)], "000 LoadVar 1 | 001 DecArrPop 3" },
        { "pop other", [Op(I.LoadDictVar, S(1)), Op(I.Pop)], "000 LoadDictVar \"t\" | 001 Pop" },
        { "store pop of constant", [C(4), Op(I.StoreVarPop, 2)], "000 SetVar 2 4.0000" },
        { "first instruction as is", [Op(I.Add)], "000 Add" },
    };

    [Theory]
    [MemberData(nameof(PeepholeRules))]
    public void CodeOutput_Rule_GivesGoldenSequence(string name, Exp[] sequence, string expected)
    {
        // The row name and the actual listing go into the failure message, since a bare
        // Assert.True would show neither.
        Assert.True(expected == Emit(sequence), name + ": " + Emit(sequence));
    }

    [Fact]
    public void Group_RunsOfConstants_BecomeLoadConstMulti()
    {
        // Holds a run of three, a lone constant and a run of two. Only runs are marked: the first
        // instruction of each becomes LoadConstMulti with the run length in W, and the others stay
        // in place, so no index moves.
        var list = new List<Exp> { C(1), C(2), C(3), Op(I.Add), C(4), Op(I.LoadVar, 1), C(5), C(6) };
        Generator.Group(list);
        Assert.Equal("000 LoadConstMulti 1.0000 | 001 LoadConst 2.0000 | 002 LoadConst 3.0000 | 003 Add | 004 LoadConst 4.0000 | 005 LoadVar 1 | 006 LoadConstMulti 5.0000 | 007 LoadConst 6.0000", Listing(list));
        Assert.Equal(3, list[0].W);
        Assert.Equal(2, list[6].W);
        // Keeps the first run and its Add, then appends a second Add and End. The result 1 + 2 + 3
        // = 6 needs each constant pushed exactly once, so the VM must step over the LoadConst
        // entries that the multi load has covered.
        list.RemoveRange(4, 4);
        list.Add(Op(I.Add));
        list.Add(Op(I.End));
        Assert.Equal(6, new VM(new FakeHost()).RunExpression(list.ToArray(), Strings(), 0, null));
    }

    /// <summary>
    /// Rounds at the fourth decimal, with the half going up: 0.00004 gives "0" but 0.00005 gives
    /// "0.0001". Trailing zeros are dropped and large values get no group separators.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(2.5, "2.5")]
    [InlineData(1.0 / 3, "0.3333")]
    [InlineData(0.00004, "0")]
    [InlineData(0.00005, "0.0001")]
    [InlineData(1234567.0, "1234567")]
    [InlineData(-1.25, "-1.25")]
    public void NumberText_Pattern_FourDecimals(double value, string expected)
    {
        Assert.Equal(expected, ScriptValues.NumberText(value));
    }

    [Fact]
    public void TextValues_CarryIndexInNaN()
    {
        // A text value is a NaN with the sign bit set and the string index in its low bits, here
        // 7.
        Assert.Equal(unchecked((long)0xFFF8000000000007UL), System.BitConverter.DoubleToInt64Bits(Generator.GetStringDouble(7)));
        Assert.Equal(7, Generator.GetStringIndex(Generator.GetStringDouble(7)));
        Assert.Equal(-1, Generator.GetStringIndex(double.PositiveInfinity));
        // A NaN without the sign bit is not a text, even with a payload of 1, so it gives -1 just
        // as infinity and plain numbers do.
        Assert.Equal(-1, Generator.GetStringIndex(System.BitConverter.Int64BitsToDouble(0x7FF8000000000001)));
        Assert.Equal(-1, Generator.GetStringIndex(2.0));
        Assert.Equal(18444492273895931904.0, Generator.kEndOfParams);
    }

    /// <summary>
    /// In "jump into a skipped instruction" the jump passes over C(10) and lands on Mul, giving 6 *
    /// 3 = 18. Mul must therefore survive behind the fused MulConst. The loop rows keep the limit 2
    /// in W: cell value 1 passes the test and reaches C(7), while 5 takes the jump.
    /// </summary>
    public static TheoryData<string, Exp[], string> FusedArrays => new()
    {
        { "element read", [SetVar(0, 2), Op(I.LoadVar, 0), Op(I.CheckRange, 3), Op(I.LoadArr, 1)], "LoadVarElement 1 3.0000" },
        { "element read out of range", [SetVar(0, 3), Op(I.LoadVar, 0), Op(I.CheckRange, 3), Op(I.LoadArr, 1)], "LoadVarElement 1 3.0000" },
        { "jump into a skipped instruction", [C(6), C(3), Op(I.Jump, 4), C(10), Op(I.Mul)], "MulConst 10.0000" },
        { "product with a constant", [C(6), C(10), Op(I.Mul)], "MulConst 10.0000" },
        { "difference with a constant", [Op(I.LoadVar, 0), C(-5), Op(I.Sub)], "SubConst -5.0000" },
        { "text minus a constant joins", [C(S(1)), C(-5), Op(I.Sub)], "SubConst -5.0000" },
        { "comparison with a constant", [C(4), C(3), Op(I.GreaterOrEqual)], "GreaterOrEqualConst 3.0000" },
        { "game variable scaled", [Op(I.LoadDictVar, S(2)), C(2.5), Op(I.Mul)], "DictVarMulConst \"Level\" 2.5000" },
        { "game variable added", [C(4), Op(I.LoadDictVar, S(2)), Op(I.Add)], "AddDictVar \"Level\"" },
        { "game variable joined to a text", [C(S(1)), Op(I.LoadDictVar, S(2)), Op(I.Add)], "AddDictVar \"Level\"" },
        { "loop test taken", [SetVar(0, 1), Op(I.VarLess, 0, 0.0) with { W = 2 }, Op(I.JumpIfFalse, 4), C(7)], "VarLessJumpIfFalse 4 0 2.0000" },
        { "loop test failed", [SetVar(0, 5), Op(I.VarLess, 0, 0.0) with { W = 2 }, Op(I.JumpIfFalse, 4), C(7)], "VarLessJumpIfFalse 4 0 2.0000" },
    };

    /// <summary>
    /// Fills a cell without leaving a value on the stack, so a row can prepare its variable first.
    /// </summary>
    private static Exp SetVar(int cell, double v) => Op(I.SetVar, cell, v);

    [Theory]
    [MemberData(nameof(FusedArrays))]
    public void Fuse_FinishedArray_SameResultsAndFaultsInBothLoops(string name, Exp[] sequence, string fused)
    {
        // Built twice because Fuse rewrites its array in place; the plain one must stay unfused to
        // serve as the reference.
        Exp[] plain = Code(sequence);
        Exp[] code = Code(sequence);
        Generator.Fuse(code);
        // Jump operands are positions in the array, so fusing must not shorten it.
        Assert.Equal(plain.Length, code.Length);
        Assert.Contains(fused, Compiler.Compiler.ShowCode(code, Strings("t", "Level")), System.StringComparison.Ordinal);
        var reference = new VM(ScriptCase.MakeHost());
        double expected = reference.RunExpression(plain, Strings("t", "Level"), 8, null);
        foreach (bool checkEach in new[] { false, true })
        {
            // A new VM and a cloned array for each pass keep one loop's state from reaching the
            // other.
            var vm = new VM(ScriptCase.MakeHost()) { CheckEveryInstruction = checkEach };
            Assert.Equal(expected, vm.RunExpression((Exp[])code.Clone(), Strings("t", "Level"), 8, null));
            // Same message and position; the listing shows the fused form.
            Assert.Equal(FaultMessage(reference.LastFault), FaultMessage(vm.LastFault));
        }
        // Only the row named "out of range" may fault this way. Without this check, two runs that
        // wrongly fault alike would still compare as equal.
        Assert.Equal(name.EndsWith("out of range", System.StringComparison.Ordinal), reference.LastFault.Contains("Index out of range", System.StringComparison.Ordinal));
    }

    private static string FaultMessage(string fault)
    {
        // The search starts at 1 so that a leading line break is not taken for the end of the
        // message: "\nA\nB" gives "\nA". The length test keeps the start index valid for an empty
        // fault.
        int end = fault.Length < 2 ? -1 : fault.IndexOf('\n', 1);
        return end < 0 ? fault : fault.Substring(0, end);
    }
}
