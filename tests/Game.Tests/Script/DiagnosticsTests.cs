/*
 * Pins down the texts the compiler produces for people: error reports in long and short form, the
 * code listing and the symbol listing. Failing compiles a script that must be rejected and returns
 * the compiler, whose messages are then compared with the expected text. The listing tests either
 * pass hand-built instructions to ShowCode or read ShowCompilerOutput after a successful
 * compilation. Other tests check that a compiler can be used again after a failure and that
 * missing code runs as false or 0. The internal failure test redirects the static log sink, so it
 * has to put it back.
 */
using System;
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

public class DiagnosticsTests
{
    private static Compiler.Compiler Failing(string program)
    {
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
        Assert.False(compiler.Compile(program));
        return compiler;
    }

    [Fact]
    public void Compile_InternalFailure_KeepsTheExceptionInTheReportAndTheLog()
    {
        var logged = new List<Exception?>();
        Zorbalix.Engine.Runtime.EngineLog.ResetRepeats();
        Zorbalix.Engine.Runtime.EngineLog.ErrorSink = (_, e) => logged.Add(e);
        try
        {
            // Neither a host nor any config field is needed, because the reader registered for
            // this section throws as soon as it is called.
            var compiler = new Compiler.Compiler(null, ConfigFieldTable.From([]));
            compiler.SectionReaders["Broken"] = static _ => throw new System.InvalidOperationException("reader broke");

            Assert.False(compiler.Compile("Broken\r\nReturn\r\n"));

            Assert.EndsWith(" : ErrorInternal", compiler.CompileErrorShort);
            Exception failure = Assert.IsType<System.InvalidOperationException>(compiler.InternalFailure);
            Assert.Contains("System.InvalidOperationException: reader broke", compiler.CompileError);
            // The name comes from the stack trace in the report, where the throwing lambda is
            // listed under the method that contains it.
            Assert.Contains(nameof(Compile_InternalFailure_KeepsTheExceptionInTheReportAndTheLog), compiler.CompileError);
            Assert.Contains(failure, logged);
            // A later successful compilation must clear the stored exception, or the old failure
            // would seem to belong to the new text.
            Assert.True(compiler.Compile(""), compiler.CompileError);
            Assert.Null(compiler.InternalFailure);
        }
        finally
        {
            // The sink is static: left in place, it would go on filling this test's list while
            // other tests run. The finally block clears it even when an assertion throws.
            Zorbalix.Engine.Runtime.EngineLog.ErrorSink = null;
            Zorbalix.Game.Utils.ClearErrorSlot();
        }
    }

    [Fact]
    public void ReportScriptError_MissingSemicolon_GoldenReport()
    {
        Compiler.Compiler c = Failing("Test\r\n{\r\nvar i;\r\n\r\nfor (i = 0 i < 3; i++) {}\r\n}\r\nReturn\r\n");
        // Columns count from 1 and rows from the header as 0. The second i is the twelfth
        // character of its line, and it is marked because the semicolon was expected before it.
        Assert.Equal("Script Error on [Id] tab (row 4, col 12)\n\n004: for (i = 0 <!>i < 3; i++) {}\n\nExpecting ;, found Id (i)", c.CompileError);
        Assert.Equal("Script Error on [Id] tab (row 4, col 12) : 87", c.CompileErrorShort);
    }

    [Fact]
    public void ReportScriptError_ShortLineAndEarlyColumn_ShowNeighbours()
    {
        Compiler.Compiler c = Failing("Test\r\n{\r\nvar i;\r\nvar j;\r\ni = (1\r\n}\r\nReturn\r\n");
        // The missing parenthesis is noticed only at the next token, the brace on row 5. The line
        // above is therefore the one that shows the mistake.
        Assert.Equal("Script Error on [Id] tab (row 5, col 1)\n\n004: i = (1\n005: <!>}\n006: Return\n\nExpecting ), found CloseBraces ()", c.CompileError);
        Assert.EndsWith(" : 81", c.CompileErrorShort);
    }

    [Fact]
    public void ReportScriptError_EarlyRow_NoPreviousLine()
    {
        Compiler.Compiler c = Failing("Test\r\n{ var i; var i; }\r\nReturn\r\n");
        // The mark stands at the second i, the fourteenth character, and not at the first
        // declaration.
        Assert.Equal("Script Error on [Id] tab (row 1, col 14)\n\n001: { var i; var <!>i; }\n\nErrorRedeclaration", c.CompileError);
        Assert.EndsWith(" : ErrorRedeclaration", c.CompileErrorShort);
    }

    [Fact]
    public void Compile_ExpectedReturnAtEnd_NamesEof()
    {
        Compiler.Compiler c = Failing("Cond\r\n1");
        Assert.EndsWith("Expecting RETURN, found Eof ()", c.CompileError);
    }

    [Fact]
    public void Compile_Twice_EachStartsFresh()
    {
        var taken = new List<Exp[]>();
        Compiler.Compiler c = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
        Assert.False(c.Compile("Test\r\n{ var i; var i; }\r\nReturn\r\n"));
        // The i of the rejected text must be forgotten by now, or this declaration would count as
        // a second one.
        Assert.True(c.Compile("Test\r\n{ var i; }\r\nReturn\r\n"), c.CompileError);
        Assert.Equal(string.Empty, c.CompileError);
    }

    [Fact]
    public void ShowCode_Listing_NamesBuiltinsTextsAndMarkers()
    {
        // Index 1 finds "Level", while index 9 lies past the end of the list and is listed as
        // <str_9> instead of failing.
        List<string> strings = ["", "Level"];
        Exp[] code =
        [
            new(I.LoadConst, Generator.kEndOfParams),
            new(I.LoadConst, Generator.GetStringDouble(1)),
            new(I.LoadConst, Generator.GetStringDouble(9)),
            new(I.LoadConst, 2.5, 40003, 61),
            new(I.AddFactor, -2.0, 3.0),
            new(I.Jump, 7),
            new(I.MoveVar, 1, 2),
            new(Token.Min),
            new(I.End),
        ];
        // Operands come before the constant, which is printed with four decimals, and a blank line
        // follows the Jump to set off the next block.
        Assert.Equal(
            "000 LoadConst kEndOfParams\n001 LoadConst \"Level\"\n002 LoadConst <str_9>\n003 LoadConst 40003 61 2.5000\n"
            + "004 AddFactor -2.0000 3.0000\n005 Jump 7\n\n006 MoveVar 1 2\n007 Min()\n008 End\n",
            Compiler.Compiler.ShowCode(code, strings));
        Assert.Equal("null", Compiler.Compiler.ShowCode(null, strings));
    }

    [Fact]
    public void RunCondition_MissingOrEmptyCode_FalseWithoutMachine()
    {
        var c = new Compiler.Compiler(new FakeHost(), ConfigFieldTable.From([]));
        Assert.False(c.RunCondition(null, null));
        Assert.False(c.RunCondition([], null));
        Assert.Equal(0, c.RunExpression(null, null));
        // No fault is recorded either: having no code to run is an ordinary case, not an error.
        Assert.Equal(string.Empty, c.Machine.LastFault);
    }

    [Fact]
    public void ShowCompilerOutput_ListsSymbols()
    {
        var taken = new List<Exp[]>();
        Compiler.Compiler c = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
        Assert.True(c.Compile("Test\r\n{ var x, a[2]; function f(p) { return p; } }\r\nReturn\r\n"), c.CompileError);
        string listing = c.ShowCompilerOutput();
        // The array takes two slots, 001 and 002, so the parameter gets 003. It is listed with its
        // function's name in front.
        Assert.Contains("000 Variable x\n001 Array a size=2\n003 Variable f.p\n", listing);
        Assert.Contains("-- Functions --\n001 Function f params=1\n", listing);
    }

    [Fact]
    public void ShowCompilerOutput_AfterLoops_ListsOnlyTheNamesStillDeclared()
    {
        var taken = new List<Exp[]>();
        Compiler.Compiler c = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), taken);
        const string kText = "Test\r\n{ var s = 0;\r\nfor (var i = 0; i < 3; i++) s += i;\r\nfor (var i = 0, k = 1; i < 2; i++) s += k;\r\n"
            + "var after = 5;\r\nfunction f(a, b, c) { for (var n = 0; n < a; n++) b += c; var t = b; return t; }\r\n}\r\nReturn\r\n";
        Assert.True(c.Compile(kText), c.CompileError);
        string listing = c.ShowCompilerOutput();
        // Loop names leave the listing but their slots are not given out again: i, i and k used
        // 001 to 003, so after gets 004, and n used 008, so f.t gets 009.
        Assert.Contains("-- Vars --\n000 Variable s\n004 Variable after\n005 Variable f.a\n006 Variable f.b\n007 Variable f.c\n"
            + "009 Variable f.t\n-- Functions --\n", listing);
        Assert.Matches(@"\n\d{3} Function f params=3\n", listing);
    }
}
