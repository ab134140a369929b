/*
 * Drives the real quick menu and its button, built by QuickMenuLayout on a canvas, and checks the
 * sliding column, the items that follow one after another, the tap statistics and the link to the
 * panels. The constructor builds both, switches on two items and starts the scene, so a test
 * begins with a closed menu. Some tests tap the button and others call the menu directly. Play
 * then steps frames, and the tests read opened, moving and the item positions in between.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.UI;

/// <summary>The quick menu as the game scene builds it, with the default slide time and item step of 1 s.</summary>
public sealed class QuickMenuTests : ShellTestBase
{
    /// <summary>
    /// Frame length in seconds. Slides last 1 s here, so the checks can sit one frame to either
    /// side of a whole second: 0.95 s is 19 frames and 1.05 s is 21.
    /// </summary>
    private const double kStep = 0.05;

    private readonly MenuScene scene;
    private readonly QuickMenuBehaviour menu;
    private readonly QuickMenuButtonBehaviour button;
    private int taps;

    public QuickMenuTests()
    {
        new GameObject("Frame driver").AddComponent<UpdateManager>();
        RectTransform canvas = UiBuilder.ScreenCanvas("GameCanvas", null, 0, 1f, out CanvasScaler scaler);
        scene = new MenuScene(Director, Controller, scaler);
        menu = QuickMenuLayout.BuildMenu(canvas, scene);
        button = QuickMenuLayout.BuildButton(canvas, scene, menu);
        menu.animationSpeed = 1f;
        menu.buttonAppearSpeed = 1f;
        // With two items on, the sequence has a first and a second step that can be told apart.
        scene.QuickMenuItems["QuickMenuSettings"].SetActive(true);
        scene.QuickMenuItems["QuickMenuMap"].SetActive(true);
        StartScene();
        EventsManager.OnQuickMenuTap += () => taps++;
    }

    /// <summary>
    /// Rounds to whole frames, because a division such as 0.55 / 0.05 need not give exactly 11 and
    /// a plain cast could lose a frame.
    /// </summary>
    private void Play(double seconds) => Host.StepFrames((int)Math.Round(seconds / kStep), kStep);

    /// <summary>
    /// Reads the item's first child, the part that slides: it waits at kButtonToSpawnX and rests at
    /// 0 once it is in.
    /// </summary>
    private float SlideX(string item) => ((RectTransform)scene.QuickMenuItems[item].Transform.GetChild(0)).AnchoredPosition.X;

    /// <summary>
    /// The menu sets opened at the end of the slide in but clears it at the start of the slide out,
    /// so both slides read as "moving".
    /// </summary>
    private string State => (menu.opened, menu.moving) switch
    {
        (false, false) => "closed",
        (false, true) => "moving",
        (true, false) => "open",
        _ => "open and moving",
    };

    [Fact]
    public void Start_TakesItsRestPositionsHidesTheColumnAndAnswersTheQuickMenuSlot()
    {
        // The base class put a fake into this slot; the started menu must have taken its place.
        Assert.Same(menu, MenuShell.QuickMenu.Answer);
        Assert.Equal(QuickMenuLayout.kColumnX, menu.maxiOriginalX);
        Assert.Equal(QuickMenuBehaviour.kButtonToSpawnX, menu.buttonToSpawnX);
        Assert.False(menu.PanelButtonsMaxi!.GameObject.ActiveSelf);
        Assert.False(menu.forceExitButton!.ActiveSelf);
        Assert.Equal(QuickMenuLayout.Items.Length, menu.buttonsToSpawnSequentiallyObjects.Count);
    }

    [Fact]
    public void Taps_WhileTheColumnSlidesInOrOut_AreIgnoredButStillRaiseTheTapEvent()
    {
        var states = new List<string>();
        button.qmbButtonAction();
        states.Add(State);
        Play(0.5);
        button.qmbButtonAction();
        states.Add(State);
        Play(0.55);
        states.Add(State);
        Assert.True(menu.forceExitButton!.ActiveSelf);
        Assert.True(button.ReturnLook!.ActiveSelf);

        button.qmbButtonAction();
        states.Add(State);
        Play(1);
        // Even a whole second after the closing tap the column still counts as moving. If this tap
        // were accepted, the menu would not end up closed.
        button.qmbButtonAction();
        states.Add(State);
        Play(1.05);
        states.Add(State);

        Assert.Equal("moving,moving,open,moving,moving,closed", string.Join(",", states));
        Assert.Equal(4, taps);
        Assert.False(menu.PanelButtonsMaxi!.GameObject.ActiveSelf);
        Assert.False(menu.forceExitButton.ActiveSelf);
        Assert.True(button.MenuLook!.ActiveSelf);
        Assert.Equal(menu.qmbbOriginalPosition, button.QuickMenuButtonRectTransform!.AnchoredPosition.X);
    }

    [Fact]
    public void Open_ItemsSwitchedOffTakeNoStep_SettingsSlidesAfterOneSecondAndMapAfterTwo()
    {
        // Counted from this call, Settings starts between 0.95 and 1.05 s and Map between 1.95 and
        // 2.05 s, and by 3.05 s both rest at 0. The quest item is switched off and keeps its start
        // position.
        menu.OpenMaxiPanel();

        Play(0.95);
        Assert.Equal(QuickMenuBehaviour.kButtonToSpawnX, SlideX("QuickMenuSettings"));
        Play(0.1);
        Assert.True(SlideX("QuickMenuSettings") < QuickMenuBehaviour.kButtonToSpawnX);
        Assert.Equal(QuickMenuBehaviour.kButtonToSpawnX, SlideX("QuickMenuMap"));
        Play(0.9);
        Assert.Equal(QuickMenuBehaviour.kButtonToSpawnX, SlideX("QuickMenuMap"));
        Play(0.1);
        Assert.True(SlideX("QuickMenuMap") < QuickMenuBehaviour.kButtonToSpawnX);
        Play(1);
        Assert.Equal(0f, SlideX("QuickMenuSettings"));
        Assert.Equal(0f, SlideX("QuickMenuMap"));
        Assert.Equal(QuickMenuBehaviour.kButtonToSpawnX, SlideX("QuickMenuQuest"));
    }

    [Fact]
    public void Close_BeforeAnItemSlidIn_TheItemStaysOut()
    {
        menu.OpenMaxiPanel();
        Play(1.2);
        Assert.True(menu.opened);

        // At 1.2 s Settings is partway in and Map has not started. Closing must put the first back
        // and cancel the second; the 3 s run goes past Map's start at 2 s, so a sequence left
        // running would show.
        menu.closeAll();
        Play(3);

        Assert.Equal(QuickMenuBehaviour.kButtonToSpawnX, SlideX("QuickMenuMap"));
        Assert.Equal(QuickMenuBehaviour.kButtonToSpawnX, SlideX("QuickMenuSettings"));
    }

    [Fact]
    public void Toggle_OpenThenCloseFiveSecondsLater_CountsTheMenuTimeOnTheGameClockAndTheTap()
    {
        button.qmbButtonAction();
        Play(5);
        // Drops what the opening logged, so both entries below must come from the closing tap.
        Log.Entries.Clear();

        button.qmbButtonAction();

        Assert.Contains("Sum " + QuickMenuBehaviour.kTimeStat + " 5", Log.Entries);
        Assert.Contains("Inc " + QuickMenuBehaviour.kTapStat, Log.Entries);
    }

    [Fact]
    public void Close_WhileAPanelShows_PlaysNoBackSound()
    {
        // Without the clip, playing it would record an error: its absence shows nothing played.
        Sound.AudioClips.RemoveAll(c => c.SoundName == "UIBack");
        ProbePanel panel = AddPanel(DialogType.DialogSpeed);
        menu.openCloseBehaviour();
        Play(1.05);
        panel.ShowPanel(0f);
        // An error recorded while the menu opened or the panel showed would otherwise be taken for
        // one from the close.
        Utils.ClearErrorSlot();

        menu.openCloseBehaviour();

        Assert.False(menu.opened);
        Assert.Null(Utils.FirstErrorText);
    }

    [Fact]
    public void PanelHides_WhileTheMenuIsOpen_ClosesTheMenu()
    {
        ProbePanel panel = AddPanel(DialogType.DialogSpeed);
        panel.ShowPanel(0f);
        menu.openCloseBehaviour();
        Play(1.05);
        Assert.True(menu.IsOpen);

        // The hide reaches the menu through the MenuShell.QuickMenu slot. IsOpen drops at once,
        // while the column still has its slide out to finish.
        panel.Hide();

        Assert.False(menu.IsOpen);
        Assert.True(menu.moving);
    }
}
