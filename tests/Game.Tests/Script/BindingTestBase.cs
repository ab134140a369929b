using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.Script;

/// <summary>
/// The bindings against a fake game: a player record, the touch manager, an in-memory preference store, the
/// game clock at a fixed date, and fakes of the board, the features and the screen in their slots.
/// </summary>
public abstract class BindingTestBase : GameTestBase
{
    /// <summary>A Wednesday.</summary>
    protected static readonly DateTime Start = new(2026, 5, 6, 10, 30, 0);

    internal readonly FakeScriptBoard Board = new();
    internal readonly FakeScriptFeatures Features = new();
    internal readonly FakeScriptScreen Screen = new();

    protected BindingTestBase()
    {
        Prefs = new MemoryPreferenceStore();
        PreferenceStores.Use(Prefs, new MemoryPreferenceStore());
        TimeManager.SetCurrentTime(Start);
        Player = new GameObject("Player").AddComponent<PlayerManager>();
        Touch = new GameObject("Touch").AddComponent<TouchManager>();
        Touch.LastInputTime = Start;
        SlotOwner owner = SlotOwner.Make();
        ScriptDescriptions.Board.Install(Board, owner);
        ScriptDescriptions.Progression.Install(Features, owner);
        ScriptDescriptions.Services.Install(Features, owner);
        ScriptDescriptions.Screen.Install(Screen, owner);
    }

    protected MemoryPreferenceStore Prefs { get; }

    protected PlayerManager Player { get; }

    protected TouchManager Touch { get; }

    protected static double Var(string name) => ScriptDescriptions.DictVar[name].Get();

    protected static void Advance(double seconds) => TimeManager.SetCurrentTime(TimeManager.CurrentTime.AddSeconds(seconds));

    /// <summary>Compiles a configuration of Tutorial lines (and Rules lines) on the game's bindings.</summary>
    protected static void Compile(string[] tutorial, string[]? rules = null, int rulesPerFrame = 4)
    {
        var config = new OrderedDictionary<string, object?>
        {
            ["translations"] = new List<object?>(),
            ["config"] = new List<object?> { "RulesPerFrame = " + rulesPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";" },
            ["tutorial"] = new List<object?>(tutorial),
        };
        if (rules is not null)
        {
            config["rules"] = new List<object?>(rules);
        }

        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        Assert.Equal(string.Empty, ScriptDirector.Compiler.CompileWarning);
    }

    /// <summary>A shown screen element under a shown parent.</summary>
    protected static RectTransform Element(string name)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        return rect;
    }

    /// <summary>Runs frames of the director's scan.</summary>
    protected static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            ScriptDirector.Update();
        }
    }

    /// <summary>Runs one statement block on the live compiler (compiled through a one-entry configuration).</summary>
    protected static double RunScript(string statements, params string[] entries)
    {
        var tutorial = new List<object?>(entries) { "RuleRun 1: { " + statements + " }" };
        var config = new OrderedDictionary<string, object?>
        {
            ["translations"] = new List<object?>(),
            ["config"] = new List<object?>(),
            ["tutorial"] = tutorial,
        };
        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        return ScriptDirector.Compiler.RunExpression(ScriptDirector.Steps["RuleRun"].Action, ScriptDirector.Steps["RuleRun"]);
    }
}
