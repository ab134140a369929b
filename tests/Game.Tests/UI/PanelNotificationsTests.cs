/*
 * Plays toasts frame by frame in a scene built around the shell's director, and checks their
 * timing and their independence from the panels. The constructor adds an UpdateManager, builds the
 * scene and only then starts it. A toast reaches full alpha at 0.5 s, holds until 1.5 s, is clear
 * at 2.0 s and is switched off between 2.55 and 2.65 s, rising meanwhile.
 */
using System;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.UI;

/// <summary>Toasts as the game scene builds them: over everything, on their own clock, never through the panel queue.</summary>
public sealed class PanelNotificationsTests : ShellTestBase
{
    private const double kStep = 0.05;

    private readonly MenuScene scene;
    private readonly PanelNotifications toasts;

    public PanelNotificationsTests()
    {
        new GameObject("Frame driver").AddComponent<UpdateManager>();
        scene = MenuSceneLayoutTests.BuildWithShellDirector(Director, Controller);
        toasts = scene.Toasts;
        StartScene();
    }

    private CanvasGroup Toast => toasts.notification!;

    /// <summary>
    /// Rounded because a quotient can fall just short of a whole number, and a plain cast would
    /// then lose a frame.
    /// </summary>
    private void Play(double seconds) => Host.StepFrames((int)Math.Round(seconds / kStep), kStep);

    [Fact]
    public void ShowNotification_FadesInHoldsFadesOutRisesAndHides()
    {
        toasts.ShowNotification("Not enough coins");
        Assert.True(toasts.IsShowing);
        Assert.Equal(0f, Toast.Alpha);
        Assert.Equal("Not enough coins", toasts.notificationText!.Text);

        Play(0.25);
        Assert.InRange(Toast.Alpha, 0.05f, 0.95f);
        Play(0.25);
        Assert.Equal(1f, Toast.Alpha);
        Play(1.0);
        Assert.Equal(1f, Toast.Alpha, 3);
        Play(0.5);
        Assert.Equal(0f, Toast.Alpha, 3);
        // Clear but still active: the toast stays on for a while after its fade, so alpha 0 does
        // not mean it has ended.
        Assert.True(toasts.IsShowing);
        Assert.InRange(Toast.Transform.LocalPosition.Y, 0.9f * PanelNotifications.kRise, PanelNotifications.kRise);

        Play(0.55);
        Assert.True(toasts.IsShowing);
        Play(0.1);
        Assert.False(toasts.IsShowing);
        Assert.Equal(PanelNotifications.kRise, Toast.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ShowNotification_OverAShownPanel_LeavesTheQueueTopPanelsAndTopBarAlone()
    {
        ProbePanel shown = AddPanel(DialogType.DialogSpeed);
        ProbePanel queued = AddPanel(DialogType.DialogSpin);
        shown.ShowPanel(0f);
        queued.Show(0f);
        // Taken after the panel is shown, since showing it switches the bar's layout.
        bool coinsOnTop = scene.TopBar.IsCoinsOnTop;

        toasts.ShowNotification("Not discovered yet");
        Play(3);

        Assert.Same(shown, Controller.showingPanel);
        Assert.Equal(1, Controller.QueueCount);
        Assert.Empty(Controller.TopPanels);
        Assert.Equal(coinsOnTop, scene.TopBar.IsCoinsOnTop);
        Assert.False(toasts.IsShowing);
    }

    [Fact]
    public void ShowNotification_WhileAnotherIsHalfway_ReplacesItsTextAndRestartsFromTheStart()
    {
        toasts.ShowNotification("First");
        Play(1.0);
        // The first toast must have risen visibly, or the reset to 0 below would prove nothing.
        Assert.True(Toast.Transform.LocalPosition.Y > 50f);

        toasts.ShowNotification("Second");

        Assert.Equal("Second", toasts.notificationText!.Text);
        Assert.Equal(0f, Toast.Alpha);
        Assert.Equal(0f, Toast.Transform.LocalPosition.Y);
        Play(2.0);
        // This is 3.0 s after the first call, past the first toast's end at 2.65 s, so its old
        // clock no longer counts.
        Assert.True(toasts.IsShowing);
        Play(0.65);
        Assert.False(toasts.IsShowing);
    }

    [Fact]
    public void ToastSlot_AnswersWithTheSceneToasts()
    {
        MenuShell.Toasts.Answer.ShowNotification("Shop purchase failed");

        Assert.True(toasts.IsShowing);
        Assert.Equal("Shop purchase failed", toasts.notificationText!.Text);
    }
}
