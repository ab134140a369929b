/*
 * Serves three variables to script engines by two routes over the same fields. A compiler resolves
 * a name to an id with FindVariable and reads it with GetVariable, while the static getters read
 * from the host held in Current. The rest of the interface is inert: look-ups find nothing and
 * actions do nothing.
 */
using System;
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Benchmarks.Script;

/// <summary>Three live game variables read through callbacks, as every engine in the comparison reads them.</summary>
public sealed class BenchHost : IScriptHost
{
    /// <summary>
    /// The static getters see another host's values only once that host is assigned here.
    /// </summary>
    public static BenchHost Current = new();

    /// <summary>
    /// ConditionBenchmarks relies on these defaults to make its test true; its flip, 11 - Level,
    /// alternates 5 and 6, both at least 3.
    /// </summary>
    public double Level = 5;
    public double TotalMerges = 12;
    public double Gems = 20;

    /// <summary>
    /// A name's position is its id, so the order must match the switch in GetVariable.
    /// </summary>
    private static readonly string[] names = ["Level", "TotalMerges", "Gems"];

    public static double GetLevel() => Current.Level;

    public static double GetTotalMerges() => Current.TotalMerges;

    public static double GetGems() => Current.Gems;

    /// <summary>
    /// Case-sensitive; an unknown name gives -1.
    /// </summary>
    public int FindVariable(string name) => Array.IndexOf(names, name);

    public double GetVariable(int id) => id switch
    {
        0 => Level,
        1 => TotalMerges,
        _ => Gems,
    };

    public bool HasSetter(int id) => false;

    public void SetVariable(int id, double value)
    {
    }

    public int FindAction(string name) => -1;

    public void RunAction(int id)
    {
    }

    public int FindParamFunction(string name) => -1;

    public double RunParamFunction(int id, double argument, IReadOnlyList<string> strings) => 0;

    public bool HasShownStep(string word) => false;

    public bool IsOnDialog(string word) => false;

    public void ShowDialog(string word)
    {
    }

    public int NumSales(string word) => 0;

    public bool HasCompletedQuest(string word) => false;

    public void SetFeatureEnabled(string name, bool enabled)
    {
    }

    public void StatsInc(string key)
    {
    }

    public void StatsSum(string key, double value)
    {
    }

    public void StatsAvg(string key, double value)
    {
    }

    public void StatsHistogram(string key, double value)
    {
    }

    public void Output(string text)
    {
    }

    public double MinutesOfDay => 0;
}
