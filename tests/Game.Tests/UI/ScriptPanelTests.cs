/*
 * Runs short script texts against a scene of probe panels, to check that script words open, query
 * and close them. Each test adds its panels, starts the scene, passes statements to Run and can
 * read script variables through Var. A dialog word opens its panel when it stands as a statement
 * and gives 1 or 0 when it is used as a value.
 */
using System.Collections.Generic;
using static Zorbalix.Game.PanelTransitions;

namespace Zorbalix.Game.Tests.UI;

/// <summary>The script words and variables that read and drive the panel shell.</summary>
public sealed class ScriptPanelTests : ShellTestBase
{
    /// <summary>
    /// Wraps the statements in a tutorial script with a single rule, compiles it, finds the rule
    /// again under its name and runs its action. The result is the value of the script's return
    /// statement. A compile error fails the test with the compiler's message.
    /// </summary>
    private static double Run(string statements)
    {
        var config = new OrderedDictionary<string, object?>
        {
            ["translations"] = new List<object?>(),
            ["config"] = new List<object?>(),
            ["tutorial"] = new List<object?> { "RuleRun 1: { " + statements + " }" },
        };
        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        ScriptRule rule = ScriptDirector.Steps["RuleRun"];
        return ScriptDirector.Compiler.RunExpression(rule.Action, rule);
    }

    private static double Var(string name) => ScriptDescriptions.DictVar[name].Get();

    [Fact]
    public void DialogWord_AsAStatement_OpensThePanelAndClosesTheQuickMenu()
    {
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop, TypeTransitions.None);
        StartScene();
        Services.IsOpen = true;

        // The second word has no panel: it must neither stop the script nor take the shop's place.
        // Opening goes through the queue, hence the DoUpdate.
        Run("DialogDiamondShop; DialogNoSuchPanel;");
        Controller.DoUpdate();

        Assert.Same(shop, Controller.showingPanel);
        Assert.Contains("QuickMenuClosed", Log.Entries);
        Assert.Equal((1d, 0d), (Var("IsPanelOpen"), Var("IsOnGameplay")));
    }

    [Fact]
    public void DialogWord_InACondition_ShownPanelOrAnyTopPanel()
    {
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop, TypeTransitions.None);
        ProbePanel wait = AddPanel(DialogType.DialogPanelWait, TypeTransitions.None, top: true);
        StartScene();
        Assert.Equal((0d, 1d), (Run("return DialogDiamondShop;"), Var("IsOnGameplay")));

        shop.Show(0f);
        Controller.DoUpdate();
        wait.Show(0f);

        // The shop counts as the controller's shown panel and the wait panel as one of the top
        // panels. DialogSpeed has no panel in this scene and gives 0.
        Assert.Equal((1d, 1d, 0d), (Run("return DialogDiamondShop;"), Run("return DialogPanelWait;"), Run("return DialogSpeed;")));
    }

    [Fact]
    public void ExitPanel_HidesTheShownPanelAndEveryTopPanel()
    {
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop, TypeTransitions.None);
        ProbePanel top = AddPanel(DialogType.DialogNone, TypeTransitions.None, top: true, name: "Top");
        StartScene();
        shop.Show(0f);
        Controller.DoUpdate();
        top.Show(0f);

        Run("ExitPanel();");

        Assert.Null(Controller.showingPanel);
        Assert.Empty(Controller.TopPanels);
        Assert.False(shop.GameObject.ActiveSelf || top.GameObject.ActiveSelf);
        Assert.Equal(0, Var("IsPanelOpen"));
    }
}
