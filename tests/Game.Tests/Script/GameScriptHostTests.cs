/*
 * Runs small scripts on GameScriptHost and checks what they leave in the game: script output, log
 * entries and statistics, and how Cycle follows the game clock. Run wraps statements in a Test
 * block, compiles and executes them, and returns the result. The last test goes through
 * ScriptDirector.CompileScript instead, to check which host the live compiler uses.
 */
using System;
using System.Collections.Generic;
using Compiler;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Script;

/// <summary>
/// Test classes of one collection do not run in parallel with each other, which matters because
/// these tests change static state.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GameScriptHostTests : IDisposable
{
    private readonly List<string> logged = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was set
    /// before the test replaced it.
    /// </summary>
    private readonly Action<string>? savedInfo = EngineLog.InfoSink;

    public GameScriptHostTests()
    {
        ScriptDirector.ScriptOutput.Clear();
        EngineLog.InfoSink = logged.Add;
    }

    public void Dispose()
    {
        ScriptDirector.ScriptOutput.Clear();
        EngineLog.InfoSink = savedInfo;
        // The Cycle test moves the game clock to a fixed day, so it is set back to the present.
        TimeManager.SetCurrentTime(DateTime.Now);
    }

    private static double Run(string statements)
    {
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(new GameScriptHost(), taken);
        Assert.True(compiler.Compile("Test\r\n{\r\n" + statements + "\r\n}\r\nReturn\r\n"), compiler.CompileError);
        double result = compiler.RunExpression(taken[^1], null);
        // A fault does not come out as an exception, so without this check a faulted run could
        // pass for a real result.
        Assert.Equal(string.Empty, compiler.Machine.LastFault);
        return result;
    }

    [Fact]
    public void Output_Texts_AppendToTheLastLineOfTheScriptOutputAndTheLog()
    {
        ScriptDirector.AddScriptOutputLine("RuleA(1)");

        Run("Output(\"gems \", 1.5); Output(\"done\");");

        Assert.Equal(new[] { "RuleA(1) gems 1.5 done" }, ScriptDirector.ScriptOutput);
        Assert.Equal(new[] { "Script output: gems 1.5", "Script output: done" }, logged);
    }

    [Fact]
    public void Output_EmptyLog_StartsTheFirstLine()
    {
        Run("Output(\"first\");");

        Assert.Equal(new[] { "first" }, ScriptDirector.ScriptOutput);
    }

    [Fact]
    public void ScriptOutput_ManyLinesAndEndlessOutput_StaysBounded()
    {
        for (int i = 0; i < 20; i++)
        {
            ScriptDirector.AddScriptOutputLine("Show Step" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // The appends all go to the last line and add about 2,500 characters, so this loop tests
        // the line's length limit, as the one above tests the number of lines.
        for (int i = 0; i < 500; i++)
        {
            ScriptDirector.AppendScriptOutput("tick");
        }

        Assert.Equal(ScriptDirector.kMaxScriptOutputLines, ScriptDirector.ScriptOutput.Count);
        // Of Step0 to Step19 the last seven remain, so the oldest lines are dropped first.
        Assert.Equal("Show Step13", ScriptDirector.ScriptOutput[0]);
        Assert.Equal(ScriptDirector.kMaxScriptOutputLineLength, ScriptDirector.ScriptOutput[^1].Length);
        Assert.EndsWith(" tick tick", ScriptDirector.ScriptOutput[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(12, 0, -1)]
    [InlineData(6, 0, 0)]
    public void Cycle_ReadsTheGameClock(int hour, int minute, double expected)
    {
        // A day has 1440 minutes, so the script's period is one day: 1 at midnight, 0 at six and
        // -1 at noon, as a cosine runs.
        TimeManager.SetCurrentTime(new DateTime(2024, 1, 31, hour, minute, 0));

        Assert.Equal(expected, Run("return Cycle(1440);"), 9);
    }

    [Fact]
    public void StatsBuiltIns_CountInTheStatisticsRecordAndYieldOne()
    {
        // The statistics are static, so they are reset before the test and, even if it fails,
        // after it.
        Stats.ResetForTests();
        try
        {
            double result = Run("return StatsInc('Economy/Pie/Gems Spent/Speed') + StatsSum('Economy/Pie/Gems Spent/Shop', 2.5)"
                + " + StatsAvg('Overview/Var/Player Averages/Gems', 4) + StatsHistogram('Retention/Progression Score', 0.5);");

            // Each of the four calls yields 1, whatever amount it records.
            Assert.Equal(4, result);
            Assert.Equal(1, Stats.Data.Find("Economy/Pie/Gems Spent/Speed")!.Value);
            Assert.Equal(2.5, Stats.Data.Find("Economy/Pie/Gems Spent/Shop")!.Value);
            Assert.Equal(4, Stats.Data.Find("Overview/Var/Player Averages/Gems")!.Value);
            Assert.Equal(24, Stats.FindHistogram("Retention/Progression Score")!.CurrentValue);
        }
        finally
        {
            Stats.ResetForTests();
        }
    }

    [Fact]
    public void CompileScript_LiveCompiler_RunsOnTheGameHost()
    {
        OrderedDictionary<string, object?> config = JsonTree.ParseObject("{\"config\":[\"StartMoney = 9;\"],\"tutorial\":[],\"translations\":[]}")!;

        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        Assert.IsType<GameScriptHost>(ScriptDirector.Compiler.Host);
    }
}
