using System.Collections.Generic;

namespace Compiler;

/// <summary>Everything the compiler and the machine reach outside the language: game variables, actions, parameter
/// functions, dialogs, steps, offers, quests, feature switches, statistics, the output log and the clock. Names are
/// resolved to ids once; the machine then calls by id.</summary>
public interface IScriptHost
{
    /// <summary>The id of a game variable, or −1 when the name is not one.</summary>
    int FindVariable(string name);

    double GetVariable(int id);

    bool HasSetter(int id);

    void SetVariable(int id, double value);

    /// <summary>The id of an action (no argument), or −1.</summary>
    int FindAction(string name);

    void RunAction(int id);

    /// <summary>The id of a one-argument function, or −1.</summary>
    int FindParamFunction(string name);

    /// <summary>A text argument arrives as a text value; <paramref name="strings"/> is the table it indexes.</summary>
    double RunParamFunction(int id, double argument, IReadOnlyList<string> strings);

    bool HasShownStep(string word);

    bool IsOnDialog(string word);

    void ShowDialog(string word);

    int NumSales(string word);

    bool HasCompletedQuest(string word);

    void SetFeatureEnabled(string name, bool enabled);

    void StatsInc(string key);

    void StatsSum(string key, double value);

    void StatsAvg(string key, double value);

    void StatsHistogram(string key, double value);

    /// <summary>Appends a text to the script output log.</summary>
    void Output(string text);

    /// <summary>Time of day of the game clock in minutes, with the fraction of a minute.</summary>
    double MinutesOfDay { get; }
}
