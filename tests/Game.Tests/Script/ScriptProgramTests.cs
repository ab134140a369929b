/*
 * Runs each script file of the Programs folder as a separate test case. Programs supplies the file
 * names, and the theory loads a file and compiles it against the fake host. An expected compile
 * error is checked and ends the test; otherwise the listing is compared, the code is run, and
 * fault, result, output and log are checked.
 */
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

public class ScriptProgramTests
{
    public static TheoryData<string> Programs()
    {
        var data = new TheoryData<string>();
        foreach (string file in ScriptCase.Files())
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public void Compile_ProgramFile_MeetsExpectations(string file)
    {
        ScriptCase c = ScriptCase.Load(Path.Combine(ScriptCase.Folder(), file));
        // Without this check a file whose only key is misspelt would pass unnoticed. Log lines
        // alone do not count as an expectation.
        Assert.True(c.Result is not null || c.Error is not null || c.Code.Count > 0 || c.Output is not null || c.Fault is not null, file + " has no expectation");
        FakeHost host = ScriptCase.MakeHost();
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(host, taken);
        bool ok = compiler.Compile(c.Program);

        if (c.Error is not null)
        {
            // "ErrorName row R col C"
            string[] parts = c.Error.Split(' ');
            Assert.False(ok, file + " compiled");
            Assert.True(compiler.CompileErrorShort.EndsWith(" : " + parts[0], System.StringComparison.Ordinal), compiler.CompileError);
            // "ErrorName row 3 col 7" splits into five parts, with the row at index 2 and the
            // column at 4. A bare error name leaves the position unchecked.
            if (parts.Length >= 5)
                Assert.True(compiler.CompileErrorShort.Contains("(row " + parts[2] + ", col " + parts[4] + ")", System.StringComparison.Ordinal), compiler.CompileError);
            return;
        }

        Assert.True(ok, file + ": " + compiler.CompileError);
        Assert.NotEmpty(taken);
        // All arrays are run below, but only the last one is compared with the listing and gives
        // the result.
        Exp[] code = taken[^1];
        if (c.Code.Count > 0)
        {
            string listing = Compiler.Compiler.ShowCode(code, compiler.Strings).Replace("\n\n", "\n").TrimEnd('\n');
            Assert.Equal(string.Join("\n", c.Code), listing);
        }
        double result = 0;
        foreach (Exp[] array in taken)
            result = compiler.RunExpression(array, null);
        // The surrounding "): " and line break make the expected text match the whole message
        // after the position, not just a piece of it.
        if (c.Fault is null)
            Assert.True(compiler.Machine.LastFault.Length == 0, file + " faulted: " + compiler.Machine.LastFault);
        else
            Assert.True(compiler.Machine.LastFault.Contains("): " + c.Fault + "\n", System.StringComparison.Ordinal), file + " expected the fault '" + c.Fault + "', got: " + compiler.Machine.LastFault);
        if (c.Result is not null)
            Assert.True(double.Parse(c.Result, CultureInfo.InvariantCulture) == result, file + " gave " + result.ToString(CultureInfo.InvariantCulture) + "\n" + Compiler.Compiler.ShowCode(code, compiler.Strings));
        if (c.Output is not null)
            Assert.Equal(c.Output, string.Join("|", host.OutputLines));
        foreach (string line in c.Log)
            Assert.Contains(line, host.Log);
    }
}
