/*
 * Checks that a repeated script fault is written once and counted under one key made of rule,
 * instruction position and message. The same rules are compiled twice, and RuleBad faults first
 * directly and then from inside RuleOuter through the host function Nest. The reports differ in
 * their stacks, yet the key stays the same.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Script;

public sealed class ScriptFaultLogTests : BindingTestBase
{
    /// <summary>
    /// Index 3 is one past the end of a three-element array, so RuleBad faults on each run.
    /// </summary>
    private static readonly string[] rules = ["RuleBad 1: { var a[3], i = 3; a[i] = 1; }", "RuleOuter 1: { Nest(0); }"];

    private static double Run(string id) => ScriptDirector.Compiler!.RunExpression(ScriptDirector.Steps[id].Action, ScriptDirector.Steps[id]);

    [Fact]
    public void RuleFault_RecompiledAndReachedThroughAnotherStack_WrittenOnceCountedAsOneKind()
    {
        var written = new List<string>();
        EngineLog.ErrorSink = (text, _) => written.Add(text);
        ScriptDirector.Host.Install(new FakeHost().Function("Nest", (_, _) => Run("RuleBad")), SlotOwner.Make());

        // The first compile's rule faults on its own, twice; the second compile's copy faults inside another rule's
        // run, so its report has another stack.
        Compile([], rules);
        Run("RuleBad");
        Run("RuleBad");
        string first = ScriptDirector.Compiler!.Machine.LastFault;
        Compile([], rules);
        Run("RuleOuter");
        string second = ScriptDirector.Compiler.Machine.LastFault;

        Assert.StartsWith("\nError on RunExpression(RuleBad, IP=2): Index out of range\n", second);
        Assert.NotEqual(first, second);
        Assert.Equal([first], written);
        Assert.Equal("Script fault RuleBad, IP=2: Index out of range", Utils.FirstErrorKey);
        Assert.Equal(first, Utils.FirstErrorText);
        // Two direct runs and one nested run make 3, while the sink received only the first
        // report.
        Assert.Equal(3, EngineLog.RepeatCount("Script fault RuleBad, IP=2: Index out of range"));
    }
}
