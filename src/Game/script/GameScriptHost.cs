using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game;

/// <summary>
/// The host the live compiler runs on: the game's name bindings (<see cref="ScriptBindingHost"/>, or what
/// <see cref="ScriptDirector.Host"/> holds) with the answers that belong to the core itself: Output writes to
/// <see cref="ScriptDirector.ScriptOutput"/> and the log, the clock is <see cref="TimeManager.CurrentTime"/>, and
/// the statistics built-ins count in <see cref="Stats"/>.
/// </summary>
public sealed class GameScriptHost : IScriptHost
{
    private readonly IScriptHost names;

    /// <param name="names">The name bindings; by default the game's own (<see cref="ScriptBindingHost"/>).</param>
    public GameScriptHost(IScriptHost? names = null)
    {
        this.names = names ?? ScriptBindingHost.Instance;
    }

    /// <summary>The game's name bindings that every other answer goes to.</summary>
    public IScriptHost Names => names;

    public double MinutesOfDay => TimeManager.CurrentTime.TimeOfDay.TotalMinutes;

    public void Output(string text) => ScriptDirector.AppendScriptOutput(text);

    public int FindVariable(string name) => names.FindVariable(name);

    public double GetVariable(int id) => names.GetVariable(id);

    public bool HasSetter(int id) => names.HasSetter(id);

    public void SetVariable(int id, double value) => names.SetVariable(id, value);

    public int FindAction(string name) => names.FindAction(name);

    public void RunAction(int id) => names.RunAction(id);

    public int FindParamFunction(string name) => names.FindParamFunction(name);

    public double RunParamFunction(int id, double argument, IReadOnlyList<string> strings) => names.RunParamFunction(id, argument, strings);

    public bool HasShownStep(string word) => names.HasShownStep(word);

    public bool IsOnDialog(string word) => names.IsOnDialog(word);

    public void ShowDialog(string word) => names.ShowDialog(word);

    public int NumSales(string word) => names.NumSales(word);

    public bool HasCompletedQuest(string word) => names.HasCompletedQuest(word);

    public void SetFeatureEnabled(string name, bool enabled) => names.SetFeatureEnabled(name, enabled);

    public void StatsInc(string key) => Stats.Inc(key);

    public void StatsSum(string key, double value) => Stats.Sum(key, value);

    public void StatsAvg(string key, double value) => Stats.Avg(key, value);

    public void StatsHistogram(string key, double value) => Stats.Histogram(key, value);
}
