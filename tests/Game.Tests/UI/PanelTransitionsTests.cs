/*
 * Checks how a panel comes and goes under the Fade, Punch and None transitions, and what a show or
 * hide does to the controller, the close button, the coins and the quick menu. Each test starts
 * the scene first, then adds probe panels and moves the game clock with Run. ShowPanel acts on the
 * panel directly, while Show on a normal panel goes through the controller's queue and takes
 * effect at the next DoUpdate. The fake services write to one shared log, which some tests clear
 * just before the step they judge.
 */
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using static Zorbalix.Game.PanelTransitions;

namespace Zorbalix.Game.Tests.UI;

public sealed class PanelTransitionsTests : ShellTestBase
{
    /// <summary>
    /// The hide has two stages: 0.55 s after it the 0.5 s fade has reached zero but the object is
    /// still on, and by 0.65 s the object is off too.
    /// </summary>
    [Fact]
    public void Fade_ShowThenHide_AlphaRisesOverTheFadeTimeAndTheObjectGoesOffAfterItsFadeOut()
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpeed, fadeTime: 0.5f);

        panel.ShowPanel(0f);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.Panel!.Alpha);
        // Half of the 0.5 s fade has run here, and the wide range does not tie the check to one
        // easing curve.
        Run(0.25);
        Assert.InRange(panel.Panel.Alpha, 0.2f, 0.95f);
        Run(0.3);
        Assert.Equal(1f, panel.Panel.Alpha);

        panel.Hide();
        Run(0.55);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.Panel.Alpha);
        Run(0.1);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fade_ShowRequestDuringFadeOut_IsKeptAndThePanelShowsAgain()
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpeed, fadeTime: 0.4f);
        panel.Show(0f);
        Controller.DoUpdate();
        Run(0.5);

        panel.Hide();
        Run(0.2);
        // The hide is 0.2 s into its 0.4 s fade-out, so the panel is still active when it is asked
        // for again. The request must wait in the queue rather than be dropped as already showing,
        // and the old fade-out must not switch the object off afterwards.
        panel.Show(0f);
        Assert.Equal(1, Controller.QueueCount);
        Controller.DoUpdate();
        Run(1.0);

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(panel.IsFadingOut);
        Assert.Equal(1f, panel.Panel!.Alpha);
        Assert.Same(panel, Controller.showingPanel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fade_ForcedHideDuringFadeIn_AlphaStaysAtZero(bool deactivate)
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpeed, fadeTime: 1f);
        panel.DesactiveWhenHide = deactivate;
        panel.ShowPanel(0f);
        Run(0.3);

        // A hide with true as its first argument must stop the running fade-in. After 0.3 s of a 1
        // s fade, a tween left alive would need 0.7 s more to reach full alpha, so the 1 s run
        // that follows would expose it.
        panel.Hide(true, 0f);
        Run(1.0);

        Assert.Equal(0f, panel.Panel!.Alpha);
        Assert.False(panel.PanelTweener.IsActive);
        Assert.Equal(!deactivate, panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fade_HiddenByAlphaWithTheObjectKeptOn_ShowsAgain()
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpeed, fadeTime: 0.2f);
        panel.DesactiveWhenHide = false;
        panel.ShowPanel(0f);
        Run(0.3);
        panel.Hide();
        Run(0.5);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.Panel!.Alpha);

        // The object is still on here, so an active object must not be taken for a showing panel:
        // this call has to fade the alpha in again from zero.
        panel.ShowPanel(0f);
        Run(0.3);

        Assert.Equal(1f, panel.Panel.Alpha);
        Assert.False(panel.IsFadingOut);
    }

    /// <summary>
    /// The alpha takes half of the 0.6 s fade time: it is full by 0.35 s, while the punched scale
    /// has until 0.75 s to settle back to one.
    /// </summary>
    [Fact]
    public void Punch_Show_HalfTimeFadeAndAScalePunch_HideGoesOffAtOnce()
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpin, TypeTransitions.Punch, fadeTime: 0.6f);

        panel.ShowPanel(0f);
        Run(0.1);
        Assert.NotEqual(Vector3.One, panel.Transform.LocalScale);
        Run(0.25);
        Assert.Equal(1f, panel.Panel!.Alpha);
        Run(0.4);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        // The 2 s delay does not hold back a Punch hide: the object is off before another frame
        // has run. The None transition does wait for its delay.
        panel.Hide(false, 2f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.Panel.Alpha);
    }

    [Fact]
    public void Punch_NoFadeTime_NoPunchAndTheAlphaComesAtOnce()
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpin, TypeTransitions.Punch, fadeTime: 0f);

        panel.ShowPanel(0f);
        Run(0.05);

        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, panel.Panel!.Alpha);
    }

    [Fact]
    public void None_HideWithDelay_ObjectGoesOffAfterTheDelay()
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        panel.ShowPanel(0f);

        panel.Hide(false, 0.5f);
        // 24 frames stay short of the 0.5 s delay, and the 9 after them bring the time to 0.55 s.
        Run(0.4);
        Assert.True(panel.GameObject.ActiveSelf);
        Run(0.15);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hide_InactivePanel_ChangesNothing()
    {
        StartScene();
        ProbePanel shown = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        ProbePanel hidden = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        shown.Show(0f);
        Controller.DoUpdate();
        Services.IsOpen = true;
        Log.Entries.Clear();

        // Hiding a panel that is already off must stop before its side effects, or it would clear
        // the controller's shown panel and close a quick menu while another panel is up.
        hidden.Hide();

        Assert.Same(shown, Controller.showingPanel);
        Assert.True(Services.IsOpen);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void ShowPanel_PutsTheCoinsOnTopAndShowsTheCloseButtonUnlessThePanelHidesIt()
    {
        StartScene();
        var buttonObject = new GameObject("Close", new RectTransform());
        Director.CloseButton = buttonObject.AddComponent<CloseCurrentPanelButton>();
        ProbePanel voyage = AddPanel(DialogType.DialogVoyage, TypeTransitions.None);
        // The probe hands this out through ShowsCloseButton, so showing it must switch the button
        // off and also move it to its hidden height.
        voyage.CloseButtonShows = false;
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);

        speed.ShowPanel(0f);
        Assert.True(buttonObject.ActiveSelf);
        Assert.Equal(CloseCurrentPanelButton.kShownY, ((RectTransform)buttonObject.Transform).AnchoredPosition.Y);
        Assert.Contains("CoinsOnTop", Log.Entries);

        speed.Hide();
        voyage.ShowPanel(0f);
        Assert.False(buttonObject.ActiveSelf);
        Assert.Equal(CloseCurrentPanelButton.kHiddenY, ((RectTransform)buttonObject.Transform).AnchoredPosition.Y);
    }

    [Fact]
    public void HideTopPanel_WhileANormalPanelShows_CoinsStayOnTop()
    {
        StartScene();
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop, TypeTransitions.None);
        ProbePanel top = AddPanel(DialogType.DialogNone, TypeTransitions.None, top: true, name: "Top");
        shop.Show(0f);
        Controller.DoUpdate();
        top.Show(0f);
        Log.Entries.Clear();

        // The shop still shows beneath the top panel, so this hide must leave the coins where they
        // are.
        top.Hide();

        Assert.DoesNotContain("CoinsOnBottom", Log.Entries);
        Assert.Empty(Controller.TopPanels);
    }

    [Fact]
    public void TopPanel_ShownAgainAfterHiding_IsListedAndShownAgain()
    {
        StartScene();
        ProbePanel top = AddPanel(DialogType.DialogNone, TypeTransitions.None, top: true, name: "Top");
        top.Show(0f);
        top.Hide();

        // There is no DoUpdate in this test: a top panel shows from Show itself and is listed in
        // TopPanels instead of waiting in the queue. The comparison with a one-entry array also
        // rules out a second entry for the same panel.
        top.Show(0f);

        Assert.True(top.GameObject.ActiveSelf);
        Assert.Equal(new[] { top }, Controller.TopPanels);
    }

    [Fact]
    public void ShowWithHide_QueuedPanel_HidesAfterTheGivenTimeWhetherItShowedOrNot()
    {
        StartScene();
        ProbePanel blocker = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        ProbePanel panel = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        blocker.Show(0f);
        Controller.DoUpdate();

        // Only Run moves the clock, so both limits below count from this call: the panel is still
        // on at 2.9 s and off by 3.1 s.
        panel.ShowWithHide(3f, 0.5f);
        Assert.Equal(1, Controller.QueueCount);
        blocker.Hide();
        Controller.DoUpdate();
        Assert.True(panel.GameObject.ActiveSelf);
        Run(2.9);
        Assert.True(panel.GameObject.ActiveSelf);
        Run(0.2);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hide_QuickMenuOpen_ClosesIt()
    {
        StartScene();
        ProbePanel panel = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        panel.ShowPanel(0f);
        Services.IsOpen = true;

        panel.Hide();

        Assert.False(Services.IsOpen);
    }
}
