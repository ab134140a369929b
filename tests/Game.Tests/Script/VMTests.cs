/*
 * Runs small hand-assembled instruction arrays on the script VM and checks the number, truth value
 * or fault report that comes back. A typical test builds the array with the Asm helpers, runs it
 * on a VM over a FakeHost with a string table and a memory size, and then reads the return value,
 * LastFault or what the host recorded. A script fault does not surface as an exception: the run
 * gives 0 and leaves a report in LastFault. Memory cells stay in the VM between runs, so the order
 * of runs on one VM matters. The later tests check the verifier and compare the lean loops for
 * verified code with the loop that checks each instruction.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Compiler;
using static Zorbalix.Game.Tests.Script.Asm;

namespace Zorbalix.Game.Tests.Script;

public class VMTests
{
    /// <summary>
    /// Gives the bare result of one run on a fresh VM unless one is passed in. A caller that has to
    /// read LastFault needs its own VM, because the one made here is dropped on return. The default
    /// of 8 cells makes 0 to 7 the valid addresses.
    /// </summary>
    private static double Run(Exp[] code, int memory = 8, List<string>? strings = null, VM? vm = null, IRuleContext? rule = null)
    {
        vm ??= new VM(new FakeHost());
        return vm.RunExpression(code, strings ?? Strings(), memory, rule);
    }

    /// <summary>
    /// Each row is a label, the code and the expected result. Jump and call targets are absolute
    /// indexes, and Code closes the array with End: in "JumpIfFalse not taken" the 1 falls through
    /// to the 5 at index 2, and Jump 5 then skips the 7 and lands on End. Array instructions add
    /// the index on the stack to their base, so index 1 with base 2 is cell 3. AddFactor gives 10 +
    /// (5 - 2) * 3 = 19, MulFactor gives 10 * (6 + 4) * 0.5 = 50. The count in LoadConstMulti
    /// includes the instruction itself.
    /// </summary>
    public static TheoryData<string, Exp[], double> Operations => new()
    {
        { "None pushes 1", Code(Op(I.None)), 1 },
        { "LoadConst", Code(C(2.5)), 2.5 },
        { "LoadConstMulti", Code(Op(I.LoadConstMulti, 1.0, 3.0), C(2), C(3), Op(I.Add), Op(I.Add)), 6 },
        { "CheckRange inside", Code(C(2), Op(I.CheckRange, 3)), 2 },
        { "Add", Code(C(2), C(3), Op(I.Add)), 5 },
        { "Sub order", Code(C(2), C(3), Op(I.Sub)), -1 },
        { "Mul", Code(C(2), C(3), Op(I.Mul)), 6 },
        { "Div order", Code(C(3), C(2), Op(I.Div)), 1.5 },
        { "Mod sign of a", Code(C(-7), C(3), Op(I.Mod)), -1 },
        { "Div by zero positive", Code(C(3), C(0), Op(I.Div)), double.PositiveInfinity },
        { "Div by zero negative", Code(C(-3), C(0), Op(I.Div)), double.NegativeInfinity },
        { "Div zero by zero", Code(C(0), C(0), Op(I.Div)), 0 },
        { "Div by negative zero", Code(C(3), C(-0.0), Op(I.Div)), double.PositiveInfinity },
        { "Mod by zero", Code(C(7), C(0), Op(I.Mod)), 0 },
        { "Neg", Code(C(2), Op(I.Neg)), -2 },
        { "Not 0", Code(C(0), Op(I.Not)), 1 },
        { "Not text is true", Code(C(S(1)), Op(I.Not)), 0 },
        { "And", Code(C(2), C(0), Op(I.And)), 0 },
        { "And both", Code(C(2), C(-1), Op(I.And)), 1 },
        { "Or", Code(C(0), C(0.5), Op(I.Or)), 1 },
        { "Equal within tolerance", Code(C(1.0000001), C(1), Op(I.Equal)), 1 },
        { "Equal beyond tolerance", Code(C(1.00001), C(1), Op(I.Equal)), 0 },
        { "Equal sum", Code(C(0.1), C(0.2), Op(I.Add), C(0.3), Op(I.Equal)), 1 },
        { "NotEqual", Code(C(1), C(2), Op(I.NotEqual)), 1 },
        { "Greater", Code(C(2), C(1), Op(I.Greater)), 1 },
        { "GreaterOrEqual", Code(C(1), C(1), Op(I.GreaterOrEqual)), 1 },
        { "Less", Code(C(2), C(1), Op(I.Less)), 0 },
        { "LessOrEqual", Code(C(1), C(2), Op(I.LessOrEqual)), 1 },
        { "Jump", Code(Op(I.Jump, 2), C(5), C(7)), 7 },
        { "JumpIfFalse taken", Code(C(0), Op(I.JumpIfFalse, 3), C(5), C(7)), 7 },
        { "JumpIfFalse not taken", Code(C(1), Op(I.JumpIfFalse, 4), C(5), Op(I.Jump, 5), C(7)), 5 },
        { "Call and Return", Code(Op(I.Jump, 3), C(9), Op(I.Return), Op(I.Call, 1)), 9 },
        { "SetVar LoadVar", Code(Op(I.SetVar, 3, 4.0), Op(I.LoadVar, 3)), 4 },
        { "StoreVar keeps value", Code(C(6), Op(I.StoreVar, 1)), 6 },
        { "StoreVarPop", Code(C(1), C(6), Op(I.StoreVarPop, 1), Op(I.LoadVar, 1), Op(I.Add)), 7 },
        { "MoveVar", Code(Op(I.SetVar, 0, 8.0), Op(I.MoveVar, 0, 5), Op(I.LoadVar, 5)), 8 },
        { "IncVar", Code(Op(I.SetVar, 0, 8.0), Op(I.IncVar, 0), Op(I.LoadVar, 0)), 9 },
        { "DecVar", Code(Op(I.SetVar, 0, 8.0), Op(I.DecVar, 0), Op(I.LoadVar, 0)), 7 },
        { "LoadVarInc old value", Code(Op(I.SetVar, 0, 8.0), Op(I.LoadVarInc, 0)), 8 },
        { "LoadVarInc stores", Code(Op(I.SetVar, 0, 8.0), Op(I.LoadVarInc, 0), Op(I.Pop), Op(I.LoadVar, 0)), 9 },
        { "LoadVarDec stores", Code(Op(I.SetVar, 0, 8.0), Op(I.LoadVarDec, 0), Op(I.Pop), Op(I.LoadVar, 0)), 7 },
        { "StoreArr LoadArr", Code(C(2), C(5), Op(I.StoreArr, 1), Op(I.Pop), C(2), Op(I.LoadArr, 1)), 5 },
        { "StoreArr keeps value", Code(C(2), C(5), Op(I.StoreArr, 1)), 5 },
        { "StoreArrPop", Code(C(1), C(2), C(5), Op(I.StoreArrPop, 1), Op(I.LoadVar, 3), Op(I.Add)), 6 },
        { "IncArr keeps index", Code(C(1), Op(I.IncArr, 2), Op(I.LoadArr, 2)), 1 },
        { "IncArrPop", Code(C(1), Op(I.IncArrPop, 2), Op(I.LoadVar, 3)), 1 },
        { "DecArr", Code(C(1), Op(I.DecArr, 2), Op(I.LoadArr, 2)), -1 },
        { "DecArrPop", Code(C(1), Op(I.DecArrPop, 2), Op(I.LoadVar, 3)), -1 },
        { "LoadArrInc old", Code(Op(I.SetVar, 3, 4.0), C(1), Op(I.LoadArrInc, 2)), 4 },
        { "LoadArrInc stores", Code(Op(I.SetVar, 3, 4.0), C(1), Op(I.LoadArrInc, 2), Op(I.Pop), Op(I.LoadVar, 3)), 5 },
        { "LoadArrDec stores", Code(Op(I.SetVar, 3, 4.0), C(1), Op(I.LoadArrDec, 2), Op(I.Pop), Op(I.LoadVar, 3)), 3 },
        { "AddArr", Code(Op(I.SetVar, 3, 4.0), C(1), C(2), Op(I.AddArr, 2)), 6 },
        { "SubArr", Code(Op(I.SetVar, 3, 4.0), C(1), C(2), Op(I.SubArr, 2)), 2 },
        { "MulArr", Code(Op(I.SetVar, 3, 4.0), C(1), C(2), Op(I.MulArr, 2)), 8 },
        { "DivArr plain", Code(Op(I.SetVar, 3, 4.0), C(1), C(0), Op(I.DivArr, 2)), double.PositiveInfinity },
        { "ModArr", Code(Op(I.SetVar, 3, 7.0), C(1), C(4), Op(I.ModArr, 2), Op(I.Pop), Op(I.LoadVar, 3)), 3 },
        { "AddFactor", Code(C(10), C(5), Op(I.AddFactor, -2.0, 3.0)), 19 },
        { "MulFactor", Code(C(10), C(6), Op(I.MulFactor, 4.0, 0.5)), 50 },
        { "Pop", Code(C(1), C(2), Op(I.Pop)), 1 },
        { "Only End gives the floor", Code(), 0 },
        { "Single precision", Code(C(16777217)), 16777216 },
        { "Text result is the empty text", Code(C(S(1))), (float)S(0) },
        { "Count member", Code(Member(Token.Count, 0, 5)), 5 },
        { "Total member", Code(Op(I.SetVar, 0, 2.0), Op(I.SetVar, 1, 3.0), Member(Token.Total, 0, 2)), 5 },
        { "Average member", Code(Op(I.SetVar, 0, 2.0), Op(I.SetVar, 1, 3.0), Member(Token.Average, 0, 2)), 2.5 },
        { "Minimum member", Code(Op(I.SetVar, 0, 2.0), Op(I.SetVar, 1, -3.0), Member(Token.Minimum, 0, 3)), -3 },
        { "Maximum member", Code(Op(I.SetVar, 0, -2.0), Op(I.SetVar, 1, -3.0), Member(Token.Maximum, 0, 2)), -2 },
        { "Clear member", Code(Op(I.SetVar, 0, 2.0), Member(Token.Clear, 0, 2), Op(I.Pop), Op(I.LoadVar, 0)), 0 },
        { "Set member", Code(C(4), Member(Token.Set, 0, 3), Op(I.Pop), Member(Token.Total, 0, 3)), 12 },
        { "Pow", Code(C(9), C(0.5), Builtin(Token.Pow)), 3 },
        { "Pow negative base keeps sign", Code(C(-3), C(2), Builtin(Token.Pow)), -9 },
        { "Pow negative exponent is reciprocal", Code(C(2), C(-2), Builtin(Token.Pow)), 0.25 },
        { "Sqrt 1", Code(C(1), Builtin(Token.Sqrt)), (float)0.9855036735534668 },
        { "Sqrt 2", Code(C(2), Builtin(Token.Sqrt)), (float)1.4710073471069336 },
        { "Sqrt 100", Code(C(100), Builtin(Token.Sqrt)), (float)10.018058776855469 },
        { "Sqrt -4", Code(C(-4), Builtin(Token.Sqrt)), (float)-1.9710073471069336 },
        { "Sqrt 0", Code(C(0), Builtin(Token.Sqrt)), 0 },
        { "Abs", Code(C(-4), Builtin(Token.Abs)), 4 },
        { "Min", Code(C(4), C(-1), Builtin(Token.Min)), -1 },
        { "Max", Code(C(4), C(-1), Builtin(Token.Max)), 4 },
        { "Round half even down", Code(C(2.5), Builtin(Token.Round)), 2 },
        { "Round half even up", Code(C(3.5), Builtin(Token.Round)), 4 },
        { "Round negative half", Code(C(-2.5), Builtin(Token.Round)), -2 },
        { "Round 0.5", Code(C(0.5), Builtin(Token.Round)), 0 },
        { "Round 2.4", Code(C(2.4), Builtin(Token.Round)), 2 },
        { "Round -2.6", Code(C(-2.6), Builtin(Token.Round)), -3 },
        { "Event word", Code(Word(Token.Event, S(1))), 0 },
        { "Box word", Code(Word(Token.Box, S(1))), 0 },
    };

    /// <summary>
    /// Runs each row of Operations on its own VM, so no cell written by one row can reach another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void RunExpression_HandAssembled_GivesValue(string name, Exp[] code, double expected)
    {
        // double.Equals takes NaN as equal to NaN, which the == operator does not, so a row may
        // expect a NaN result. The comparison is otherwise exact, which is why rows with inexact
        // results cast the expected number to float. The two strings give S(1) a text to refer to.
        Assert.True(expected.Equals(Run(code, 8, Strings("a", "b"))), name);
    }

    /// <summary>
    /// Finds the first number above the defined opcodes by scanning the enum, so the "Unknown low
    /// opcode" row stays valid when opcodes are added. A fixed number could later become a real
    /// instruction and the row would stop testing a fault.
    /// </summary>
    private static int FirstUnknownOpcode()
    {
        int last = 0;
        foreach (I op in Enum.GetValues<I>())
            last = Math.Max(last, (int)op);
        return last + 1;
    }

    /// <summary>
    /// Each row is a label, the code and the message it must fault with. The runs have 8 cells, so
    /// address 8 is the first bad one, and the member row fails because 5 cells from cell 6 would
    /// reach cell 10. CheckRange 3 accepts 0 to 2, which makes 3 itself a fault. "Return to
    /// nowhere" puts -5 where Return looks for its address, beneath the value 1. "Overflow" jumps
    /// back to its own push, so each pass leaves one more entry until the stack is full.
    /// </summary>
    public static TheoryData<string, Exp[], string> Faults => new()
    {
        { "CheckRange below", Code(C(-1), Op(I.CheckRange, 3)), "Index out of range" },
        { "CheckRange at size", Code(C(3), Op(I.CheckRange, 3)), "Index out of range" },
        { "CheckRange NaN", Code(C(double.NaN), Op(I.CheckRange, 3)), "Index out of range" },
        { "Unknown low opcode", Code(new Exp { I = FirstUnknownOpcode() }), "Unknown opcode" },
        { "Unknown built-in gap", Code(new Exp { I = 1032 }), "Unknown opcode" },
        { "Negative opcode", Code(new Exp { I = -1 }), "Unknown opcode" },
        { "Underflow", Code(Op(I.Pop), Op(I.Pop)), "Stack underflow" },
        { "Underflow by binary", Code(Op(I.Add)), "Stack underflow" },
        { "Memory out of range", Code(Op(I.LoadVar, 8)), "Memory address out of range" },
        { "StoreVar past the memory", Code(C(1), Op(I.StoreVar, 8)), "Memory address out of range" },
        { "StoreVarPop past the memory", Code(C(1), Op(I.StoreVarPop, 8)), "Memory address out of range" },
        { "SetVar past the memory", Code(Op(I.SetVar, 8, 1.0)), "Memory address out of range" },
        { "MoveVar from past the memory", Code(Op(I.MoveVar, 8, 0)), "Memory address out of range" },
        { "MoveVar to past the memory", Code(Op(I.MoveVar, 0, 8)), "Memory address out of range" },
        { "IncVar past the memory", Code(Op(I.IncVar, 8)), "Memory address out of range" },
        { "DecVar past the memory", Code(Op(I.DecVar, 8)), "Memory address out of range" },
        { "LoadVarInc past the memory", Code(Op(I.LoadVarInc, 8)), "Memory address out of range" },
        { "LoadVarDec past the memory", Code(Op(I.LoadVarDec, 8)), "Memory address out of range" },
        { "AddStoreVarPop past the memory", Code(C(1), C(2), Op(I.AddStoreVarPop, 8)), "Memory address out of range" },
        { "VarGreater past the memory", Code(Op(I.VarGreater, 8, 0.0)), "Memory address out of range" },
        { "VarGreaterOrEqual past the memory", Code(Op(I.VarGreaterOrEqual, 8, 0.0)), "Memory address out of range" },
        { "VarLess past the memory", Code(Op(I.VarLess, 8, 0.0)), "Memory address out of range" },
        { "VarLessOrEqual past the memory", Code(Op(I.VarLessOrEqual, 8, 0.0)), "Memory address out of range" },
        { "IncVarJump past the memory", Code(Op(I.IncVarJump, 1, 8)), "Memory address out of range" },
        { "Fused loop test past the memory", Code(new Exp(I.VarLessJumpIfFalse, 1.0, 2, 8), Op(I.JumpIfFalse, 2)), "Memory address out of range" },
        { "Element index past the memory", Code(new Exp(I.LoadVarElement, 3.0, 8, 0), Op(I.CheckRange, 3), Op(I.LoadArr, 0)), "Memory address out of range" },
        { "Element past the memory", Code(new Exp(I.LoadVarElement, 3.0, 0, 8), Op(I.CheckRange, 3), Op(I.LoadArr, 8)), "Memory address out of range" },
        { "Array out of range", Code(C(100), Op(I.LoadArr, 0)), "Memory address out of range" },
        { "Jump out of range", Code(Op(I.Jump, 99)), "Jump out of range" },
        { "Return to nowhere", Code(C(-5), C(1), Op(I.Return)), "Jump out of range" },
        { "Runaway loop", Code(Op(I.Jump, 0)), "Instruction budget exhausted" },
        { "Overflow", Code(C(1), Op(I.Jump, 0)), "Stack overflow" },
        { "Output without marker", Code(C(1), Builtin(Token.Output)), "Stack underflow" },
        { "Constant run past End", Code(Op(I.LoadConstMulti, 1.0, 9.0)), "Invalid constant run" },
        { "Member outside memory", Code(Member(Token.Total, 6, 5)), "Memory address out of range" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void RunExpression_Fault_GivesZeroAndReports(string name, Exp[] code, string error)
    {
        // The test holds the VM itself because the report has to be read from it after the run.
        var vm = new VM(new FakeHost());
        double result = vm.RunExpression(code, Strings(), 8, null);
        Assert.Equal(0, result);
        // The text is matched from the bracket that closes the header to the line break, so a
        // longer or differently worded message fails even if it contains the expected words.
        Assert.Contains("): " + error + "\n", vm.LastFault);
        Assert.StartsWith("\nError on RunExpression(IP=", vm.LastFault);
        Assert.False(string.IsNullOrEmpty(name));
    }

    /// <summary>
    /// With a rule passed in, the header names the rule ahead of the instruction pointer, and a
    /// listing of the code follows from instruction 000.
    /// </summary>
    [Fact]
    public void RunExpression_FaultWithRule_NamesRuleAndInstruction()
    {
        var vm = new VM(new FakeHost());
        // The 7 pushed at index 1 is outside 0 to 2, so the fault belongs to the CheckRange at
        // index 2 and the header must say IP=2.
        vm.RunExpression(Code(C(1), C(7), Op(I.CheckRange, 3)), Strings(), 4, new Rule("RuleSpend", 0));
        Assert.StartsWith("\nError on RunExpression(RuleSpend, IP=2): Index out of range\n000 LoadConst 1.0000\n", vm.LastFault);
    }

    [Fact]
    public void RunExpression_MissingEnd_Faults()
    {
        var vm = new VM(new FakeHost());
        // The array is written out directly because Code would add the End that this test needs to
        // be absent.
        Assert.Equal(0, vm.RunExpression([C(1)], Strings(), 0, null));
        Assert.Contains("does not end with End", vm.LastFault);
    }

    /// <summary>
    /// An array with no instructions counts as nothing to run: it gives 0 or false and leaves
    /// LastFault empty. That differs from a non-empty array without End, which is reported as a
    /// fault.
    /// </summary>
    [Fact]
    public void RunExpression_EmptyCode_IsZeroWithoutRun()
    {
        var vm = new VM(new FakeHost());
        Assert.Equal(0, vm.RunExpression([], Strings(), 0, null));
        Assert.False(vm.RunCondition([], Strings(), 0, null));
        Assert.Equal(string.Empty, vm.LastFault);
    }

    /// <summary>
    /// Each row is a label, the code and the text it must produce, with "Level " as S(1) and "x" as
    /// S(2). Numbers are joined with at most four decimals and no trailing zeros, so 0.00004
    /// becomes "0". Sub with a text on the left joins the negated right side, so subtracting -2
    /// appends "2". AddFactor works out (5 - 2) * 3 = 9 first and then joins it to "x".
    /// </summary>
    public static TheoryData<string, Exp[], string> Texts => new()
    {
        { "text plus number", Code(C(S(1)), C(2), Op(I.Add)), "Level 2" },
        { "number plus text", Code(C(1), C(S(2)), Op(I.Add)), "1x" },
        { "fraction four decimals", Code(C(S(2)), C(1.0 / 3), Op(I.Add)), "x0.3333" },
        { "trailing zeros dropped", Code(C(S(2)), C(2.50), Op(I.Add)), "x2.5" },
        { "text minus negated addend joins", Code(C(S(1)), C(-2), Op(I.Sub)), "Level 2" },
        { "text plus text", Code(C(S(2)), C(S(2)), Op(I.Add)), "xx" },
        { "large number", Code(C(S(2)), C(1234567), Op(I.Add)), "x1234567" },
        { "tiny number", Code(C(S(2)), C(0.00004), Op(I.Add)), "x0" },
        { "negative", Code(C(S(2)), C(-1.5), Op(I.Add)), "x-1.5" },
        { "AddFactor onto a text", Code(C(S(2)), C(5), Op(I.AddFactor, -2.0, 3.0)), "x9" },
    };

    /// <summary>
    /// A run gives back a number, not the characters of a text, so the joined text is compared
    /// inside the VM. The row's code is extended with the expected text and an Equal, and
    /// RunCondition reports whether they match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void Add_TextOperand_JoinsTexts(string name, Exp[] code, string expected)
    {
        List<string> strings = Strings("Level ", "x");
        var vm = new VM(new FakeHost());
        // Two more slots than the row's code: its End is dropped and a constant, an Equal and a
        // new End are added. A row of four instructions gives a probe of six.
        Exp[] probe = new Exp[code.Length + 2];
        // The row's End is left out of the copy, since the run would stop there before reaching
        // the comparison.
        Array.Copy(code, probe, code.Length - 1);
        // The count is read before the expected text is added, so it is the index that text will
        // get. With two texts passed to Strings the table holds three entries, and the expected
        // text becomes S(3).
        probe[code.Length - 1] = C(S(strings.Count));
        probe[code.Length] = Op(I.Equal);
        probe[code.Length + 1] = Op(I.End);
        strings.Add(expected);
        Assert.True(vm.RunCondition(probe, strings, 0, null), name);
    }

    public static TheoryData<string, string, string, double> TextComparisons => new()
    {
        { "equal texts", "abc", "abc", 1 },
        { "case matters", "abc", "ABC", 0 },
    };

    /// <summary>
    /// Equality compares the characters and respects case. Ordering two texts gives 0 in both
    /// directions: "b" is neither greater than "a" nor less than or equal to it, so LessOrEqual on
    /// texts must not be worked out as the opposite of Greater.
    /// </summary>
    [Theory]
    [InlineData(I.Equal, "abc", "abc", 1)]
    [InlineData(I.Equal, "abc", "ABC", 0)]
    [InlineData(I.NotEqual, "abc", "ABC", 1)]
    [InlineData(I.Greater, "b", "a", 0)]
    [InlineData(I.LessOrEqual, "b", "a", 0)]
    public void Compare_Texts_ByCharactersOrZero(I op, string a, string b, double expected)
    {
        Assert.Equal(expected, Run(Code(C(S(1)), C(S(2)), Op(op)), 0, Strings(a, b)));
    }

    /// <summary>
    /// The text "1" and the number 1 are unequal, so a text is not parsed as a number when the two
    /// kinds are compared.
    /// </summary>
    [Theory]
    [InlineData(I.Equal, 0)]
    [InlineData(I.NotEqual, 1)]
    public void Compare_TextWithNumber_NeverEqual(I op, double expected)
    {
        Assert.Equal(expected, Run(Code(C(S(1)), C(1), Op(op)), 0, Strings("1")));
    }

    /// <summary>
    /// A rule that joins the same text over and over must not fill the string table. The join has
    /// to find the entry made by an earlier run and use it again.
    /// </summary>
    [Fact]
    public void Add_SameJoinEveryRun_ReusesOneEntry()
    {
        var vm = new VM(new FakeHost());
        List<string> strings = Strings("Level ");
        Exp[] code = Code(C(S(1)), C(2), Op(I.Add));
        vm.RunExpression(code, strings, 0, null);
        // Counted after the first run, which is the one allowed to add "Level 2". The 1000 runs
        // that follow must leave the count as it is.
        int count = strings.Count;
        for (int i = 0; i < 1000; i++)
            vm.RunExpression(code, strings, 0, null);
        Assert.Equal(count, strings.Count);
        Assert.Equal("Level 2", strings[^1]);
    }

    [Fact]
    public void Add_TableFull_FaultsWithStringBufferOverflow()
    {
        var vm = new VM(new FakeHost());
        List<string> strings = Strings();
        // Fills the table up to its limit with distinct texts, so that the next new text has no
        // room.
        for (int i = strings.Count; i < Generator.kMaxStrings; i++)
            strings.Add("s" + i);
        // The 0.5 matters. A whole number could join to a text that is already in the table, such
        // as "s1" and 2 giving "s12", and reusing that entry would raise no fault. No filler text
        // contains a decimal point, so this join needs a new entry.
        vm.RunExpression(Code(C(S(1)), C(0.5), Op(I.Add)), strings, 0, null);
        Assert.Contains("String buffer overflow", vm.LastFault);
        // The failed join must not have added an entry before it faulted.
        Assert.Equal(Generator.kMaxStrings, strings.Count);
    }

    /// <summary>
    /// Each pass adds a single table entry but doubles the length of the text, from 2 to 4 to 8
    /// characters and so on, so the size of the texts grows far faster than their number. The run
    /// must end with the same fault as a full table instead of using up the process memory.
    /// </summary>
    [Fact]
    public void Add_DoublingText_StopsAtCharacterLimit()
    {
        var vm = new VM(new FakeHost());
        List<string> strings = Strings("ab");
        // x = 'ab'; loop: x = x + x
        Exp[] code = Code(C(S(1)), Op(I.StoreVarPop, 0), Op(I.LoadVar, 0), Op(I.LoadVar, 0), Op(I.Add), Op(I.StoreVarPop, 0), Op(I.Jump, 2));
        Assert.Equal(0, vm.RunExpression(code, strings, 1, null));
        Assert.Contains("String buffer overflow", vm.LastFault);
    }

    /// <summary>
    /// Cells belong to the VM and not to the code, so a second program run with the same memory
    /// size reads what the first one stored.
    /// </summary>
    [Fact]
    public void Memory_KeptBetweenRunsAndCodes()
    {
        var vm = new VM(new FakeHost());
        vm.RunExpression(Code(Op(I.SetVar, 2, 42.0)), Strings(), 4, null);
        Assert.Equal(42, vm.RunExpression(Code(Op(I.LoadVar, 2)), Strings(), 4, null));
        // Asking for 8 cells instead of 4 starts with cleared memory, so cell 2 reads 0 and no
        // longer 42.
        Assert.Equal(0, vm.RunExpression(Code(Op(I.LoadVar, 2)), Strings(), 8, null));
    }

    /// <summary>
    /// The limit itself is still allowed, and one cell more is a fault. A negative size is no fault
    /// for code that touches no cell: it runs and gives its 5.
    /// </summary>
    [Theory]
    [InlineData(Generator.kMaxMemoryCells + 1, 0.0, "Memory size out of range")]
    [InlineData(Generator.kMaxMemoryCells, 5.0, "")]
    [InlineData(-1, 5.0, "")]
    public void RunExpression_MemorySize_PastTheLimitFaults(int memorySize, double expected, string fault)
    {
        var vm = new VM(new FakeHost());
        Assert.Equal(expected, vm.RunExpression(Code(C(5)), Strings(), memorySize, null));
        if (fault.Length == 0)
            Assert.Equal(string.Empty, vm.LastFault);
        else
            Assert.Contains(fault, vm.LastFault);
    }

    /// <summary>
    /// Covers a variable that can only be read (Level), one that can also be written (Gems) and a
    /// name the host does not have (Missing). The steps share one gems value, so each expected
    /// number depends on the lines before it.
    /// </summary>
    [Fact]
    public void GameVariables_ReadWriteIncrement()
    {
        double gems = 10;
        var host = new FakeHost().Variable("Level", () => 3).Variable("Gems", () => gems, v => gems = v);
        var vm = new VM(host);
        List<string> strings = Strings("Level", "Gems", "Missing");
        Assert.Equal(3, vm.RunExpression(Code(Op(I.LoadDictVar, S(1))), strings, 0, null));
        Assert.Equal(0, vm.RunExpression(Code(Op(I.LoadDictVar, S(3))), strings, 0, null));
        // The result is 7 because the store leaves the written value on the stack.
        Assert.Equal(7, vm.RunExpression(Code(C(7), Op(I.StoreDictVar, S(2))), strings, 0, null));
        Assert.Equal(7, gems);
        vm.RunExpression(Code(Op(I.IncDictVar, S(2))), strings, 0, null);
        Assert.Equal(8, gems);
        vm.RunExpression(Code(Op(I.DecDictVar, S(2))), strings, 0, null);
        Assert.Equal(7, gems);
        // Unlike LoadVarInc on a memory cell, which gives the old value, the host variable form
        // gives the new one: gems goes from 7 to 8 and the result is 8.
        Assert.Equal(8, vm.RunExpression(Code(Op(I.LoadDictVarInc, S(2))), strings, 0, null));
        Assert.Equal(7, vm.RunExpression(Code(Op(I.LoadDictVarDec, S(2))), strings, 0, null));
        // Level has no setter, so the result is 3 + 1 = 4 although nothing is stored. The last
        // check of this test reads 3 again.
        Assert.Equal(4, vm.RunExpression(Code(Op(I.LoadDictVarInc, S(1))), strings, 0, null));
        // A missing variable gives 0 here, not 0 + 1.
        Assert.Equal(0, vm.RunExpression(Code(Op(I.LoadDictVarInc, S(3))), strings, 0, null));
        // Writing to a variable without a setter has no effect on it, which the read that follows
        // confirms.
        vm.RunExpression(Code(C(1), Op(I.StoreDictVar, S(1))), strings, 0, null);
        Assert.Equal(3, vm.RunExpression(Code(Op(I.LoadDictVar, S(1))), strings, 0, null));
    }

    [Fact]
    public void HostCalls_WordsAndActions_ReachHost()
    {
        var host = new FakeHost();
        int ran = 0;
        host.ActionNamed("SpawnUFO", () => ran++).Function("Twice", (x, _) => x * 2);
        host.ShownSteps.Add("StepA");
        host.OpenDialogs.Add("DialogShop");
        host.CompletedQuests.Add("QuestA");
        host.Purchases.Add("OfferWelcome_T0");
        var vm = new VM(host);
        // S(n) counts these names from 1, so S(1) is SpawnUFO and S(9) is Nope. Nope is registered
        // nowhere and stands for an unknown name.
        List<string> strings = Strings("SpawnUFO", "Twice", "StepA", "StepB", "DialogShop", "OfferWelcome", "QuestA", "UFO", "Nope");
        // An action gives 0 even when it ran, so the counter is what proves the call.
        Assert.Equal(0, vm.RunExpression(Code(Op(I.Action, S(1))), strings, 0, null));
        Assert.Equal(1, ran);
        Assert.Equal(0, vm.RunExpression(Code(Op(I.Action, S(9))), strings, 0, null));
        Assert.Equal(10, vm.RunExpression(Code(C(5), Op(I.ParamAction, S(2))), strings, 0, null));
        // An unknown function gives 0 and does not pass its argument 5 through.
        Assert.Equal(0, vm.RunExpression(Code(C(5), Op(I.ParamAction, S(9))), strings, 0, null));
        Assert.Equal(1, vm.RunExpression(Code(Word(Token.Step, S(3))), strings, 0, null));
        Assert.Equal(0, vm.RunExpression(Code(Word(Token.Rule, S(4))), strings, 0, null));
        Assert.Equal(1, vm.RunExpression(Code(Word(Token.Dialog, S(5))), strings, 0, null));
        Assert.Equal(0, vm.RunExpression(Code(Op(I.ShowDialog, S(5))), strings, 0, null));
        // The purchase is recorded as OfferWelcome_T0 while the script asks for OfferWelcome, so
        // the word has to match a purchase that carries a suffix after the offer's name.
        Assert.Equal(1, vm.RunExpression(Code(Word(Token.Offer, S(6))), strings, 0, null));
        Assert.Equal(1, vm.RunExpression(Code(Word(Token.Quest, S(7))), strings, 0, null));
        vm.RunExpression(Code(Word(Token.Enable, S(8))), strings, 0, null);
        Assert.True(host.Features["UFO"]);
        vm.RunExpression(Code(Word(Token.Disable, S(8))), strings, 0, null);
        Assert.False(host.Features["UFO"]);
        // Text number 500 lies past the end of the table. The word gives 0 for it instead of
        // indexing the list.
        Assert.Equal(0, vm.RunExpression(Code(Word(Token.Step, S(500))), strings, 0, null));
        Assert.Contains("show DialogShop", host.Log);
    }

    [Fact]
    public void Stats_ValidKey_CallsHostAndGivesOne()
    {
        var host = new FakeHost();
        var vm = new VM(host);
        List<string> strings = Strings("Economy/Pie/Gems Spent/Speed");
        Assert.Equal(1, vm.RunExpression(Code(C(S(1)), Builtin(Token.StatsInc)), strings, 0, null));
        Assert.Equal(1, vm.RunExpression(Code(C(S(1)), C(2), Builtin(Token.StatsSum)), strings, 0, null));
        Assert.Equal(1, vm.RunExpression(Code(C(S(1)), C(3), Builtin(Token.StatsAvg)), strings, 0, null));
        Assert.Equal(1, vm.RunExpression(Code(C(S(1)), C(0.5), Builtin(Token.StatsHistogram)), strings, 0, null));
        // A number in place of the key gives 0 and must not reach the host. The exact log compared
        // below has four entries and none for this call.
        Assert.Equal(0, vm.RunExpression(Code(C(5), Builtin(Token.StatsInc)), strings, 0, null));
        Assert.Equal(
            ["inc Economy/Pie/Gems Spent/Speed", "sum Economy/Pie/Gems Spent/Speed 2", "avg Economy/Pie/Gems Spent/Speed 3", "hist Economy/Pie/Gems Spent/Speed 0.5"],
            host.Log);
    }

    /// <summary>
    /// Output takes what was pushed above the kEndOfParams marker and writes it in the order it was
    /// pushed, with nothing between the arguments. Without the marker the run faults, as the
    /// "Output without marker" row shows.
    /// </summary>
    [Fact]
    public void Output_JoinsArgumentsInOrderOntoLastLine()
    {
        var host = new FakeHost();
        var vm = new VM(host);
        List<string> strings = Strings("Coins: ", " level ", "");
        Assert.Equal(0, vm.RunExpression(Code(C(Generator.kEndOfParams), C(S(1)), C(10.5), C(S(2)), C(3), Builtin(Token.Output)), strings, 0, null));
        // The second output continues the same line after a space, so there is still one line. One
        // third prints as 0.3333, and text number 77, which is past the end of the table, prints
        // as NaN.
        vm.RunExpression(Code(C(Generator.kEndOfParams), C(1.0 / 3), C(S(3)), C(S(0)), C(S(77)), Builtin(Token.Output)), strings, 0, null);
        Assert.Equal(["Coins: 10.5 level 3 0.3333NaNNaN"], host.OutputLines);
    }

    /// <summary>
    /// With a rule, a draw depends on the rule's state and the place in the code, so evaluating a
    /// condition again while nothing has changed cannot flip its outcome.
    /// </summary>
    [Fact]
    public void Rand_SameRuleStateAndPlace_SameDraw()
    {
        var vm = new VM(new FakeHost());
        Exp[] code = Code(C(1), C(6), Builtin(Token.Rand));
        var rule = new Rule("RuleA", 3);
        double first = vm.RunExpression(code, Strings(), 0, rule);
        Assert.Equal(first, vm.RunExpression(code, Strings(), 0, rule));
        Assert.InRange(first, 1, 6);
        // Whole bounds such as 1 and 6 give a whole number, and the range check above includes
        // both ends.
        Assert.Equal(first, Math.Round(first));
        // Changes the show count and widens the range to 6000, so the draw is not confined to the
        // six values the first one could take.
        Assert.NotEqual(first, vm.RunExpression(Code(C(1), C(6000), Builtin(Token.Rand)), Strings(), 0, new Rule("RuleA", 300)));
        // The seed is the show count mixed with the code position, exactly as specified.
        Assert.Equal(6, vm.RunExpression(code, Strings(), 0, new Rule("RuleA", 0)));
    }

    /// <summary>
    /// Without a rule there is no state to seed from, so runs of the same code must differ. The
    /// bounds 0 and 1 give fractions between them and not just the two whole numbers.
    /// </summary>
    [Fact]
    public void Rand_WithoutRule_DrawsInRangeWithoutFailing()
    {
        var vm = new VM(new FakeHost());
        Exp[] code = Code(C(0), C(1), Builtin(Token.Rand));
        var draws = new HashSet<double>();
        for (int i = 0; i < 100; i++)
        {
            double r = vm.RunExpression(code, Strings(), 0, null);
            Assert.InRange(r, 0, 1);
            draws.Add(r);
        }
        // Asks for more than 90 different values out of 100, which leaves room for a few chance
        // repeats but fails if the draws are rounded or seeded alike.
        Assert.True(draws.Count > 90);
        Assert.Equal(string.Empty, vm.LastFault);
    }

    /// <summary>
    /// One fractional bound is enough to keep the draw from being rounded, even though the other
    /// bound, 5, is whole.
    /// </summary>
    [Fact]
    public void Rand_FractionalBounds_NotRounded()
    {
        var vm = new VM(new FakeHost());
        double r = vm.RunExpression(Code(C(2.5), C(5), Builtin(Token.Rand)), Strings(), 0, new Rule("R", 1));
        Assert.InRange(r, 2.5, 5);
        Assert.NotEqual(Math.Round(r), r);
    }

    /// <summary>
    /// The value is the cosine of the part of the period that has passed: minute 0 gives 1, half of
    /// 1440 gives -1 and a quarter gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1440, 1)]
    [InlineData(720, 1440, -1)]
    [InlineData(360, 1440, 0)]
    public void Cycle_TimeOfDay_Cosine(double minutes, double period, double expected)
    {
        var host = new FakeHost { Minutes = minutes };
        double r = new VM(host).RunExpression(Code(C(period), Builtin(Token.Cycle)), Strings(), 0, null);
        // Compared to six decimals because a quarter turn computed in floating point need not come
        // out as exactly 0.
        Assert.Equal(expected, r, 6);
    }

    [Fact]
    public void NestedRun_FromHostCall_LeavesOuterRunIntact()
    {
        var host = new FakeHost();
        // Declared before the host function that uses it, because the VM needs the host and the
        // function needs the VM. The lambda captures the variable, which is set by the time a
        // script calls it.
        VM? vm = null;
        List<string> strings = Strings("Inner");
        Exp[] inner = Code(C(100), C(200), C(300), Op(I.Add), Op(I.Add));
        host.Function("Inner", (x, _) => vm!.RunExpression(inner, strings, 4, new Rule("RuleInner", 0)) + x);
        vm = new VM(host);
        // 1 + 2 + Inner(3) with values waiting on the stack across the nested run
        Exp[] outer = Code(C(1), C(2), C(3), Op(I.ParamAction, S(1)), Op(I.Add), Op(I.Add));
        // The inner run gives 100 + 200 + 300 = 600, the host function adds its argument 3, and
        // the outer code adds the waiting 2 and 1. If the nested run disturbed the outer stack,
        // the sum would be off.
        Assert.Equal(606, vm.RunExpression(outer, strings, 4, new Rule("RuleOuter", 0)));
        // The inner run was given RuleInner, so the VM has to put the outer rule back when a
        // nested run ends.
        Assert.Equal("RuleOuter", vm.ScriptRule?.Id);
    }

    [Fact]
    public void NestedRun_InnerFault_OuterContinues()
    {
        var host = new FakeHost();
        VM? vm = null;
        List<string> strings = Strings("Inner");
        // The value 9 is outside the range of 1, so the inner run faults and gives 0, and the
        // function returns 0 + 3.
        host.Function("Inner", (x, _) => vm!.RunExpression(Code(C(9), Op(I.CheckRange, 1)), strings, 4, null) + x);
        vm = new VM(host);
        // The outer run goes on with that 3 and adds its own 5. The inner report is still in
        // LastFault afterwards, although the outer run succeeded.
        Assert.Equal(8, vm.RunExpression(Code(C(5), C(3), Op(I.ParamAction, S(1)), Op(I.Add)), strings, 4, null));
        Assert.Contains("Index out of range", vm.LastFault);
    }

    /// <summary>
    /// The script calls itself through the host, so each level also takes up native stack. The VM
    /// has to refuse a run past its nesting limit, because a real stack overflow would end the
    /// process.
    /// </summary>
    [Fact]
    public void NestedRun_TooDeep_FaultsInsteadOfOverflowing()
    {
        var host = new FakeHost();
        VM? vm = null;
        List<string> strings = Strings("Again");
        Exp[] code = Code(C(1), Op(I.ParamAction, S(1)));
        host.Function("Again", (x, _) => vm!.RunExpression(code, strings, 0, null) + x);
        vm = new VM(host);
        double r = vm.RunExpression(code, strings, 0, null);
        // The refused run gives 0 and each level that did run adds its argument 1 on the way back,
        // so the sum equals the number of levels allowed. With a limit of 3 it would be 0 + 1 + 1
        // + 1 = 3.
        Assert.Equal(VM.kMaxNesting, r);
        Assert.Contains("Runs nested too deep", vm.LastFault);
    }

    /// <summary>
    /// The last column is the index of the instruction whose host call throws, which the report
    /// must name. "a read after a jump" has it at 2, so the index has to be right after a change of
    /// control flow too. Rows that have a 5 or 7 on the stack also show that the result is 0 and
    /// not the value left there.
    /// </summary>
    public static TheoryData<string, Exp[], int> HostFaults => new()
    {
        // "Broken" fails to read, "Fragile" to write, "Explode" and "Burst" to run.
        { "a read", Code(C(5), Op(I.LoadDictVar, S(1)), Op(I.Add)), 1 },
        { "a read after a jump", Code(Op(I.Jump, 1), C(5), Op(I.LoadDictVar, S(1)), Op(I.Add)), 2 },
        { "a fused test", Code(C(1), Op(I.AndDictVarLess, S(1), 9.0)), 1 },
        { "a fused add", Code(C(1), Op(I.AddDictVar, S(1)), Op(I.Add)), 1 },
        { "a write", Code(C(7), Op(I.StoreDictVar, S(2))), 1 },
        { "a step", Code(C(0), Op(I.IncDictVar, S(2))), 1 },
        { "an action", Code(C(0), Op(I.Action, S(3)), Op(I.Add)), 1 },
        { "a function", Code(C(0), C(2), Op(I.ParamAction, S(4)), Op(I.Add)), 2 },
    };

    [Theory]
    [MemberData(nameof(HostFaults))]
    public void HostException_EveryLoop_GivesZeroAndNamesTheInstruction(string name, Exp[] code, int ip)
    {
        var host = new FakeHost()
            .Variable("Broken", () => throw new InvalidOperationException("boom"))
            .Variable("Fragile", () => 1, _ => throw new InvalidOperationException("boom"))
            .ActionNamed("Explode", () => throw new InvalidOperationException("boom"))
            .Function("Burst", (_, _) => throw new InvalidOperationException("boom"));
        // The first VM may use a lean loop for code that passes the verifier, and the second is
        // made to check each instruction. Both must turn the exception into the same report.
        foreach (VM vm in new[] { new VM(host), new VM(host) { CheckEveryInstruction = true } })
        {
            Assert.Equal(0, vm.RunExpression(code, Strings("Broken", "Fragile", "Explode", "Burst"), 0, null));
            Assert.StartsWith("\nError on RunExpression(IP=" + ip + "): Host call failed: InvalidOperationException: boom\n", vm.LastFault);
        }
        Assert.False(string.IsNullOrEmpty(name));
    }

    /// <summary>
    /// The budget counts instructions and applies to each run on its own, so the VM can be used
    /// again after a runaway script.
    /// </summary>
    [Fact]
    public void Budget_EndsRunawayLoopAsFault()
    {
        var vm = new VM(new FakeHost()) { InstructionBudget = 1000 };
        Assert.Equal(0, vm.RunExpression(Code(Op(I.IncVar, 0), Op(I.Jump, 0)), Strings(), 1, null));
        Assert.Contains("Instruction budget exhausted", vm.LastFault);
        // A pass takes two instructions, an increment and a jump, so a budget of 1000 allows 500
        // increments. The cell keeps what was written before the fault.
        Assert.Equal(500, vm.RunExpression(Code(Op(I.LoadVar, 0)), Strings(), 1, null));
    }

    /// <summary>
    /// The compiler joins each comparison, and the &amp;&amp; with it, into a single instruction.
    /// Such a chain does not stop early: the right side is read from the host even when the left
    /// side is already false.
    /// </summary>
    [Fact]
    public void FusedTests_AndChain_ReadsEveryOperand()
    {
        int gemsReads = 0;
        var host = new FakeHost().Variable("Level", () => 1).Variable("Gems", () => { gemsReads++; return 20; });
        var taken = new List<Exp[]>();
        // The compiler puts the code of each condition into taken, so index 0 is the first
        // condition of the program and index 1 the second.
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(host, taken);
        Assert.True(compiler.Compile("Cond\r\nLevel > 3 && Gems < 50;\r\nLevel <= 1 && Gems >= 20;\r\nReturn\r\n"), compiler.CompileError);
        Assert.Equal(I.DictVarGreater, taken[0][0].Op);
        Assert.Equal(I.AndDictVarLess, taken[0][1].Op);
        Assert.False(compiler.RunCondition(taken[0], null));
        // Level is 1, so Level > 3 has already failed, yet Gems was read once.
        Assert.Equal(1, gemsReads);
        Assert.True(compiler.RunCondition(taken[1], null));
        Assert.Equal(2, gemsReads);
    }

    [Fact]
    public void FusedTest_HostThrows_FaultNamesTheInstruction()
    {
        var host = new FakeHost().Variable("Level", () => 5).Variable("Broken", () => throw new InvalidOperationException("boom"));
        var vm = new VM(host);
        // Level is 5 and passes the first test, and Broken throws in the second, so the report
        // must name index 1.
        Exp[] code = Code(Op(I.DictVarGreater, S(1), 3.0), Op(I.AndDictVarLess, S(2), 9.0));
        Assert.Equal(0, vm.RunExpression(code, Strings("Level", "Broken"), 0, null));
        Assert.StartsWith("\nError on RunExpression(IP=1): Host call failed: InvalidOperationException: boom\n", vm.LastFault);
    }

    /// <summary>
    /// Verify is not called here, so the code must already carry its verdict when it comes from the
    /// compiler. Code that uses Output is expected to fail verification, and the rest to pass.
    /// </summary>
    [Fact]
    public void Verify_CompiledPrograms_PassUnlessTheyWriteOutput()
    {
        foreach (string file in ScriptCase.Files())
        {
            ScriptCase c = ScriptCase.Load(file);
            var taken = new List<Exp[]>();
            Compiler.Compiler compiler = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
            // Scripts that do not compile have no finished code to judge and are passed over.
            if (!compiler.Compile(c.Program))
                continue;
            foreach (Exp[] code in taken)
            {
                // Built-in functions are encoded as 1000 plus their token number, so Output is
                // recognized from the raw opcode.
                bool output = Array.Exists(code, e => e.I == 1000 + (int)Token.Output);
                // The two flags must differ: code with Output has to be unverified, and code
                // without it verified.
                Assert.True(output != VM.IsVerified(code), Path.GetFileName(file) + "\n" + Compiler.Compiler.ShowCode(code, compiler.Strings));
            }
        }
    }

    /// <summary>
    /// The last column says whether the verifier accepts the code. A loop is accepted when its body
    /// leaves the stack as it found it and refused when each pass adds an entry. A function may not
    /// touch the return address beneath its own values. The count of a constant run includes the
    /// instruction itself: 3 covers the two constants after it, while 4 would take in End as well.
    /// The rows built from kStackSize sit on either side of the limit.
    /// </summary>
    public static TheoryData<string, Exp[], bool> Verdicts => new()
    {
        { "straight code", Code(C(1), C(2), Op(I.Add)), true },
        { "loop with balanced body", Code(Op(I.IncVar, 0), Op(I.Jump, 0)), true },
        { "function called twice", Code(Op(I.Jump, 3), C(9), Op(I.Return), Op(I.Call, 1), Op(I.Call, 1), Op(I.Add)), true },
        { "underflow", Code(Op(I.Add)), false },
        { "loop that grows the stack", Code(C(1), Op(I.Jump, 0)), false },
        { "jump outside", Code(Op(I.Jump, 99)), false },
        { "return at top level", Code(C(-5), C(1), Op(I.Return)), false },
        { "function touching its return address", Code(Op(I.Jump, 3), Op(I.Neg), Op(I.Return), Op(I.Call, 1)), false },
        { "negative cell", Code(Op(I.LoadVar, -1)), false },
        { "output", Code(C(Generator.kEndOfParams), C(1), Builtin(Token.Output)), false },
        { "constant run past End", Code(Op(I.LoadConstMulti, 1.0, 9.0)), false },
        { "unknown opcode", Code(new Exp { I = 999 }), false },
        { "stack filled to its last entry", Code(Constants(VM.kStackSize - 1)), true },
        { "stack one entry past its end", Code(Constants(VM.kStackSize)), false },
        { "call with room for its return address", Code([Op(I.Jump, 3), C(9), Op(I.Return), .. Constants(VM.kStackSize - 2), Op(I.Call, 1)]), true },
        { "call with no room for its return address", Code([Op(I.Jump, 3), C(9), Op(I.Return), .. Constants(VM.kStackSize - 1), Op(I.Call, 1)]), false },
        { "constant run up to End", Code(Op(I.LoadConstMulti, 1.0, 3.0), C(2), C(3)), true },
        { "constant run over End", Code(Op(I.LoadConstMulti, 1.0, 4.0), C(2), C(3)), false },
        { "empty constant run", Code(Op(I.LoadConstMulti, 1.0, 0.0), C(2)), false },
    };

    /// <summary>
    /// Gives count copies of a push without a closing End, so callers wrap the result in Code or
    /// spread it into a longer array.
    /// </summary>
    private static Exp[] Constants(int count)
    {
        var code = new Exp[count];
        Array.Fill(code, C(1));
        return code;
    }

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void Verify_HandAssembled_PassesOnlyProvablySafeCode(string name, Exp[] code, bool verified)
    {
        VM.Verify(code);
        Assert.True(verified == VM.IsVerified(code), name);
        // Whatever Verify records about the code, the last instruction must still print as a plain
        // End.
        Assert.Equal("End", Compiler.Compiler.ShowInstruction(code[^1], null));
    }

    /// <summary>
    /// Runs the same verified code on a lean VM and on a checking VM and compares result, fault and
    /// memory. Most budgets come in pairs one apart, so a lean loop that charges one instruction
    /// too many or too few shows up as a difference.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(304)]
    [InlineData(305)]
    [InlineData(1000)]
    [InlineData(1001)]
    public void VerifiedLoop_AtBudgetAndStackLimits_FaultsExactlyAsCheckedLoop(int budget)
    {
        // A counting loop, and a function that calls itself until the stack is full; the last starts with straight
        // code whose fused instructions the budget does not charge for the instructions they skip.
        Exp[][] codes =
        [
            Code(Op(I.IncVar, 0), Op(I.LoadVar, 0), C(50), Op(I.Less), Op(I.JumpIfFalse, 6), Op(I.Jump, 0), Op(I.LoadVar, 0)),
            Code(Op(I.Jump, 4), Op(I.IncVar, 0), Op(I.Call, 1), Op(I.Return), Op(I.Call, 1)),
            Code(Op(I.Jump, 6), Op(I.IncVar, 0), Op(I.LoadVar, 0), C(300), Op(I.Less), Op(I.Return), Op(I.Call, 1), Op(I.Pop), Op(I.Jump, 6)),
            Code(C(2), Op(I.MulConst, 3.0), Op(I.Mul), Op(I.GreaterConst, 1.0), Op(I.Greater), Op(I.Pop), Op(I.IncVar, 0),
                Op(I.LoadVar, 0), C(50), Op(I.Less), Op(I.JumpIfFalse, 12), Op(I.Jump, 6), Op(I.LoadVar, 0)),
        ];
        foreach (Exp[] code in codes)
        {
            VM.Verify(code);
            // If the code were not verified, the first VM would have no verdict to rely on and the
            // comparison would say nothing about the lean loops.
            Assert.True(VM.IsVerified(code));
            var fast = new VM(new FakeHost()) { InstructionBudget = budget };
            var slow = new VM(new FakeHost()) { InstructionBudget = budget, CheckEveryInstruction = true };
            double a = fast.RunExpression(code, Strings(), 1, null);
            double b = slow.RunExpression(code, Strings(), 1, null);
            Assert.Equal(b, a);
            // Only the text before the stack trace is compared, since the trace names the loop and
            // differs between the two VMs.
            Assert.Equal(FaultHead(slow.LastFault), FaultHead(fast.LastFault));
            // Reads cell 0 from both VMs to show that they stopped after the same number of
            // writes. The budget applies to this read too, so with a budget of 0 both sides are
            // limited alike and can still be compared.
            Assert.Equal(slow.RunExpression(Code(Op(I.LoadVar, 0)), Strings(), 1, null), fast.RunExpression(Code(Op(I.LoadVar, 0)), Strings(), 1, null));
        }
    }

    /// <summary>
    /// Both properties have a say in which loop runs, so setting the budget must not undo the
    /// choice made by CheckEveryInstruction, whichever is set first. In each row the outcome equals
    /// the last value given to CheckEveryInstruction.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void CheckEveryInstruction_SetBeforeOrAfterTheBudget_DecidesTheLoop(bool checkEvery, bool budgetFirst, bool checks)
    {
        var vm = new VM(new FakeHost());
        if (budgetFirst)
            vm.InstructionBudget = 100;
        // Set to true first, so that the rows with false also prove that the setting can be taken
        // back.
        vm.CheckEveryInstruction = true;
        vm.CheckEveryInstruction = checkEvery;
        if (!budgetFirst)
            vm.InstructionBudget = 100;
        Assert.Equal(checks, ChecksEveryInstruction(vm));
    }

    /// <summary>True when <paramref name="vm"/> runs verified code in the checked loop: code that passed the verifier
    /// and was then changed to pop past its floor faults there, while the lean loops trust the verdict.</summary>
    internal static bool ChecksEveryInstruction(VM vm)
    {
        // The underflow shows before a budget of one instruction runs out.
        Exp[] code = Code(C(1), Op(I.Neg));
        // The order matters. The code is verified while it is sound, and its first instruction is
        // then replaced in the same array by an Add that finds nothing to pop. Verifying after the
        // change would refuse the code, and the checked loop would run whatever the setting.
        VM.Verify(code);
        code[0] = Op(I.Add);
        // Kept so that a report left by an earlier run is not taken for a new one. The comparison
        // below is by reference, because two reports can have the same text.
        string before = vm.LastFault;
        vm.RunExpression(code, Strings(), 0, null);
        return !ReferenceEquals(before, vm.LastFault) && vm.LastFault.Contains("(IP=0): Stack underflow\n", StringComparison.Ordinal);
    }

    /// <summary>A fault report without its stack trace, which names the loop that ran.</summary>
    internal static string FaultHead(string fault)
    {
        // Stack trace lines in .NET start with this text, so the cut falls before the first frame.
        // A report without a trace, including an empty one, is returned whole.
        int trace = fault.IndexOf("   at ", StringComparison.Ordinal);
        return trace < 0 ? fault : fault.Substring(0, trace);
    }

    /// <summary>
    /// The smallest rule a run can be given: Id appears in fault headers and ShowCount goes into
    /// the seed for Rand.
    /// </summary>
    private sealed record Rule(string Id, int ShowCount) : IRuleContext;
}
