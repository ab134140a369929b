/*
 * Checks that a live MenuDirector answers the UpkeepServices.Shell slot: RunAfterPanels stores its
 * action in a static list without running it, a missing orb panel adds nothing and throws nothing,
 * and destroying the director leaves an answer without a menu.
 */
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.UI;

public sealed class ShellUpkeepTests : GameTestBase
{
    [Fact]
    public void MenuDirector_AnswersTheRecord_AfterPanelsQueued_MissingOrbPanelRecordedNotThrown()
    {
        var menu = new GameObject("Menu").AddComponent<MenuDirector>();
        IShellUpkeep shell = UpkeepServices.Shell.Answer;
        Assert.True(shell.HasMenu);

        int ran = 0;
        shell.RunAfterPanels(() => ran++);
        shell.OpenSpecialOrbPanel();

        Assert.Single(PanelController.ActionsAfterPanels);
        PanelController.ActionsAfterPanels[0]();
        Assert.Equal(1, ran);

        GameObject.DestroyImmediate(menu.GameObject);
        Assert.False(UpkeepServices.Shell.Answer.HasMenu);
    }
}
