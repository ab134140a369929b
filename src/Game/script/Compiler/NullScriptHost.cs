/*
 * Implements every IScriptHost member as a constant return or an empty body, so lookups, queries
 * and writes have no effect on one another.
 */
using System.Collections.Generic;

namespace Compiler;

/// <summary>A host with no game behind it: no names, every query false or 0.</summary>
public sealed class NullScriptHost : IScriptHost
{
    /// <summary>
    /// Can be shared between callers because the class keeps no instance state.
    /// </summary>
    public static readonly NullScriptHost Instance = new();

    /// <summary>
    /// Returns -1 for any name, whereas 0 could be read as an id.
    /// </summary>
    public int FindVariable(string name) => -1;

    public double GetVariable(int id) => 0;

    public bool HasSetter(int id) => false;

    /// <summary>
    /// Drops the value: after SetVariable(3, 5), GetVariable(3) still returns 0.
    /// </summary>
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

    /// <summary>
    /// Stays at 0, so time never advances between reads.
    /// </summary>
    public double MinutesOfDay => 0;
}
