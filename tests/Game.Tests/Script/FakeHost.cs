/*
 * Stands in for the game when scripts are tested, with behaviour that each test registers itself.
 * The methods that take a name and a delegate add to parallel lists and return the host so that
 * calls can be chained. The Find methods turn a name into its position in those lists, and that
 * position is the id for later calls. Effects are kept in public collections, which a test fills
 * beforehand or reads afterwards.
 */
using System;
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

/// <summary>A small game for the language alone: named variables, actions, functions and a log of what was called.</summary>
internal sealed class FakeHost : IScriptHost
{
    /// <summary>
    /// The three variable lists grow together, one item each per registration, so an id means the
    /// same variable in all of them.
    /// </summary>
    private readonly List<string> variableNames = new();
    private readonly List<Func<double>> getters = new();
    private readonly List<Action<double>?> setters = new();
    private readonly List<string> actionNames = new();
    private readonly List<Action> actions = new();
    private readonly List<string> functionNames = new();
    private readonly List<Func<double, IReadOnlyList<string>, double>> functions = new();

    public readonly List<string> Log = new();
    public readonly List<string> OutputLines = new();
    public readonly HashSet<string> ShownSteps = new();
    public readonly HashSet<string> OpenDialogs = new();
    public readonly HashSet<string> CompletedQuests = new();
    public readonly List<string> Purchases = new();
    public readonly Dictionary<string, bool> Features = new();
    public double Minutes;

    /// <summary>
    /// A variable without a setter still adds a null to keep the lists aligned. When a name is
    /// registered twice, the lookup finds the first.
    /// </summary>
    public FakeHost Variable(string name, Func<double> get, Action<double>? set = null)
    {
        variableNames.Add(name);
        getters.Add(get);
        setters.Add(set);
        return this;
    }

    /// <summary>A writable variable kept in the host.</summary>
    public FakeHost Variable(string name, double initial, out Func<double> read)
    {
        // The getter, the setter and the read delegate capture this one local, so a value written
        // by a script is what the test reads back.
        double value = initial;
        read = () => value;
        return Variable(name, () => value, v => value = v);
    }

    public FakeHost ActionNamed(string name, Action action)
    {
        actionNames.Add(name);
        actions.Add(action);
        return this;
    }

    public FakeHost Function(string name, Func<double, IReadOnlyList<string>, double> function)
    {
        functionNames.Add(name);
        functions.Add(function);
        return this;
    }

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown name gives -1, as for actions and
    /// functions.
    /// </summary>
    public int FindVariable(string name) => variableNames.IndexOf(name);

    public double GetVariable(int id) => getters[id]();

    public bool HasSetter(int id) => setters[id] is not null;

    /// <summary>
    /// Ask HasSetter first: for a read-only variable the entry is null and this call throws.
    /// </summary>
    public void SetVariable(int id, double value) => setters[id]!(value);

    public int FindAction(string name) => actionNames.IndexOf(name);

    public void RunAction(int id)
    {
        // Logged before the action runs, so whatever the action logs itself comes after its name.
        Log.Add("action " + actionNames[id]);
        actions[id]();
    }

    public int FindParamFunction(string name) => functionNames.IndexOf(name);

    public double RunParamFunction(int id, double argument, IReadOnlyList<string> strings) => functions[id](argument, strings);

    public bool HasShownStep(string word) => ShownSteps.Contains(word);

    public bool IsOnDialog(string word) => OpenDialogs.Contains(word);

    public void ShowDialog(string word) => Log.Add("show " + word);

    public int NumSales(string word)
    {
        int count = 0;
        foreach (string label in Purchases)
        {
            // Matches part of a label: with "gem1", "gem2" and "coin" bought, the word "gem"
            // counts 2.
            if (label.Contains(word, StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    public bool HasCompletedQuest(string word) => CompletedQuests.Contains(word);

    public void SetFeatureEnabled(string name, bool enabled) => Features[name] = enabled;

    public void StatsInc(string key) => Log.Add("inc " + key);

    /// <summary>
    /// The invariant culture keeps the log the same on every machine: 2.5 is written with a point,
    /// not a comma.
    /// </summary>
    public void StatsSum(string key, double value) => Log.Add("sum " + key + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void StatsAvg(string key, double value) => Log.Add("avg " + key + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void StatsHistogram(string key, double value) => Log.Add("hist " + key + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Output(string text)
    {
        // Calls are joined with spaces into the last entry, so "a" and then "b" leave the single
        // line "a b".
        if (OutputLines.Count == 0)
            OutputLines.Add(text);
        else
            OutputLines[^1] = OutputLines[^1] + " " + text;
    }

    public double MinutesOfDay => Minutes;
}
