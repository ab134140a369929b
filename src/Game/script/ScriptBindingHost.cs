/*
 * Resolves script names to integer ids and then reads, writes or runs the table entry at that id.
 * A script name goes through a Find method first, and the id it returns is handed back to the
 * matching Get, Set or Run method. Dialog, sales, quest and feature calls take the word itself and
 * go to the directors or to ScriptDescriptions. The object has no fields of its own; its answers
 * come from shared static tables.
 */
using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game;

/// <summary>
/// The game's names for the script language, answered from <see cref="ScriptDescriptions"/>' tables and the
/// rule director. A name's id is its position in its table. Statistics, the output log and the clock belong to
/// <see cref="GameScriptHost"/>, which wraps this.
/// </summary>
public sealed class ScriptBindingHost : IScriptHost
{
    public static readonly ScriptBindingHost Instance = new();

    /// <summary>
    /// An unknown name gives -1. A known id stays valid while the table's order is unchanged, so
    /// inserting an entry earlier shifts the later ids.
    /// </summary>
    public int FindVariable(string name) => ScriptDescriptions.DictVar.IndexOf(name);

    /// <summary>
    /// The unsigned cast folds two checks into one: -1 becomes 4294967295, which is beyond the
    /// count, so a failed lookup reads as 0.
    /// </summary>
    public double GetVariable(int id) => (uint)id < (uint)ScriptDescriptions.DictVar.Count ? ScriptDescriptions.DictVar.GetAt(id).Value.Get() : 0;

    public bool HasSetter(int id) => (uint)id < (uint)ScriptDescriptions.DictVar.Count && ScriptDescriptions.DictVar.GetAt(id).Value.Set is not null;

    public void SetVariable(int id, double value)
    {
        if ((uint)id < (uint)ScriptDescriptions.DictVar.Count)
        {
            // A variable without a setter ignores the write; HasSetter lets a caller find that out
            // beforehand.
            ScriptDescriptions.DictVar.GetAt(id).Value.Set?.Invoke(value);
        }
    }

    public int FindAction(string name) => ScriptDescriptions.DictActions.IndexOf(name);

    public void RunAction(int id)
    {
        if ((uint)id < (uint)ScriptDescriptions.DictActions.Count)
        {
            ScriptDescriptions.DictActions.GetAt(id).Value();
        }
    }

    public int FindParamFunction(string name) => ScriptDescriptions.DictParamFunctions.IndexOf(name);

    public double RunParamFunction(int id, double argument, IReadOnlyList<string> strings)
    {
        if ((uint)id >= (uint)ScriptDescriptions.DictParamFunctions.Count)
        {
            return 0;
        }

        // The strings go along because a text argument arrives as a number that indexes this
        // table.
        return ScriptDescriptions.RunParamFunction(ScriptDescriptions.DictParamFunctions.GetAt(id).Value, argument, strings);
    }

    public bool HasShownStep(string word) => ScriptDirector.Steps.TryGetValue(word, out ScriptRule? rule) && rule.ShowCount >= 1;

    /// <summary>
    /// An unknown dialog name, or a menu without a panel controller, counts as not being on the
    /// dialog.
    /// </summary>
    public bool IsOnDialog(string word)
    {
        if (!ScriptDescriptions.DictDialog.TryGetValue(word, out DialogType type) || MenuDirector.Instance?.PanelController is not { } panels)
        {
            return false;
        }

        if (panels.showingPanel is { } shown && shown.Type == type)
        {
            return true;
        }

        // The showing panel did not match, so the top panels are searched too; a dialog in either
        // place counts.
        IReadOnlyList<PanelTransitions> top = panels.TopPanels;
        for (int i = 0; i < top.Count; i++)
        {
            if (top[i].Type == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// An unknown word or a missing menu director leaves both the panels and the quick menu
    /// untouched.
    /// </summary>
    public void ShowDialog(string word)
    {
        if (ScriptDescriptions.DictDialog.TryGetValue(word, out DialogType type) && MenuDirector.Instance is { } director)
        {
            director.OpenPanel(type);
            MenuShell.QuickMenu.Answer.Close();
        }
    }

    public int NumSales(string word)
    {
        ScriptDescriptions.APINumSales(word, out int count);
        return count;
    }

    public bool HasCompletedQuest(string word) => ScriptDescriptions.Progression.Answer.HasCompletedQuest(word);

    public void SetFeatureEnabled(string name, bool enabled) => ScriptDescriptions.SetFeatureEnabled(name, enabled);

    // Statistics, output and the clock are answered by the game host around this one.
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
    /// Counts from midnight with fractions, so 13:30:30 gives 810.5.
    /// </summary>
    public double MinutesOfDay => TimeManager.CurrentTime.TimeOfDay.TotalMinutes;
}
