/*
 * Clicks the buttons that open and close panels and checks what the panel controller does in
 * answer. MakeButton puts a behaviour beside a Button on a fresh object, StartScene lets it start,
 * and OnClick.Invoke stands for the tap. Opening only queues a panel, so a test that needs it on
 * screen calls DoUpdate as well.
 */
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using static Zorbalix.Game.PanelTransitions;

namespace Zorbalix.Game.Tests.UI;

public sealed class PanelButtonsTests : ShellTestBase
{
    [Fact]
    public void OpenPanelButton_Click_OpensItsPanel()
    {
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        Button button = MakeButton(new ButtonQuickSettingOpenPanel { dialogType = DialogType.DialogSpeed });
        StartScene();

        button.OnClick.Invoke();

        Assert.True(Controller.IsQueued(speed));
    }

    [Fact]
    public void OpenPanelButton_TypeWithoutAPanel_RecordsTheErrorInsteadOfFailingTheClick()
    {
        Button button = MakeButton(new ButtonQuickSettingOpenPanel { dialogType = DialogType.DialogRanking });
        StartScene();

        button.OnClick.Invoke();

        // No panel of this type was added, so the click has to end in a recorded key that names
        // the type, not in an exception.
        Assert.Equal("OpenPanel DialogRanking", Utils.FirstErrorKey);
    }

    [Fact]
    public void CloseButton_Click_ClosesTheShowingPanelAfter03s()
    {
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        var close = new CloseCurrentPanelButton();
        Button button = MakeButton(close);
        Director.CloseButton = close;
        StartScene();
        speed.Show(0f);
        Controller.DoUpdate();

        button.OnClick.Invoke();
        // Just past the 0.3 s that the close waits after the click.
        Run(0.35);

        Assert.False(speed.GameObject.ActiveSelf);
        Assert.Null(Controller.showingPanel);
    }

    [Fact]
    public void CloseButton_ShowWithTween_SlidesDownToItsPlace()
    {
        var close = new CloseCurrentPanelButton();
        MakeButton(close);
        StartScene();
        close.HideButton();

        close.ShowButtonWithTween();
        // Checked before a frame runs: the tween has to start from the hidden height, or the
        // button would flash at its final place.
        Assert.Equal(CloseCurrentPanelButton.kHiddenY, ((RectTransform)close.Transform).AnchoredPosition.Y);
        Run(0.6);

        Assert.True(close.GameObject.ActiveSelf);
        Assert.Equal(CloseCurrentPanelButton.kShownY, ((RectTransform)close.Transform).AnchoredPosition.Y);
    }

    private static Button MakeButton(Component behaviour)
    {
        // The holder is named after the behaviour's type, and the Button is already on it when the
        // behaviour is added.
        var holder = new GameObject(behaviour.GetType().Name, new RectTransform());
        Button button = holder.AddComponent<Button>();
        holder.AddComponent(behaviour);
        return button;
    }
}
