/*
 * Checks the message box and the splash through their built layouts, partly by pointer clicks at
 * computed screen positions and partly by direct calls. The box tests take a fresh PanelMessage
 * from NewBox, show a message and often close it by a click or by Hide with the button's number.
 * The full Show takes its actions in the order button 1, button 2, close; a box given the close
 * action alone, or no action, has one button. The splash tests build their own object and read its
 * slider, labels and group alpha.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.UI;

/// <summary>The message box and the splash built with the toolkit, on a 1080x1920 screen (1 canvas unit = 1 pixel).</summary>
public class ScreenLayoutTests : GameTestBase
{
    // The box is centred 20 units below the middle; the buttons' centres sit 120 units above its bottom edge.
    private const float kButtonY = 960f - 20f - 410f + MessageBoxLayout.kButtonY;

    public ScreenLayoutTests()
    {
        Host.Engine.Screen.Set(1080, 1920, 160f);
        // PanelMessage.Instance is static, so a box from an earlier test may still be alive. It is
        // destroyed here so that NewBox makes the one under test; the pattern passes over null and
        // a box that is already destroyed.
        if (PanelMessage.Instance is { IsDestroyed: false } stale)
        {
            GameObject.DestroyImmediate(stale.GameObject);
        }
    }

    private PanelMessage NewBox()
    {
        // One frame is stepped so that the new component has started before a test calls Show.
        PanelMessage box = new GameObject("Managers").AddComponent<PanelMessage>();
        Host.Step();
        return box;
    }

    /// <summary>
    /// Presses and releases in separate frames, so that the input sees both halves of the click.
    /// Here y grows upwards from the bottom of the screen: the box is centred at 940, its lower
    /// edge is at 530 and its buttons are at 650.
    /// </summary>
    private void Click(float x, float y)
    {
        Host.Engine.Input.SetPointer(new Vector2(x, y), true);
        Host.Step();
        Host.Engine.Input.SetPointer(new Vector2(x, y), false);
        Host.Step();
    }

    /// <summary>
    /// Passing true includes inactive objects, so a label's text can be read even while its part is
    /// hidden.
    /// </summary>
    private static string LabelOf(GameObject? part) => part!.GetComponentInChildren<Label>(true)!.Text;

    [Theory]
    [InlineData(1, "1,close")]
    [InlineData(2, "2,close")]
    public void TwoButtonBox_ClickButton_RunsItsActionThenCloseAndHides(int buttonId, string expected)
    {
        PanelMessage box = NewBox();
        var ran = new List<string>();
        box.Show(DialogMessageType.Normal, "Quit", "Leave the game?", () => ran.Add("1"), () => ran.Add("2"), () => ran.Add("close"));
        Host.Step();

        // Button 1 lies to the left of the screen's centre at 540 and button 2 equally far to the
        // right.
        Click(540f + (buttonId == 1 ? -1f : 1f) * MessageBoxLayout.kButtonSpread, kButtonY);

        Assert.Equal(expected, string.Join(",", ran));
        Assert.False(box.IsVisible());
    }

    [Fact]
    public void TwoButtonBox_ButtonActionThrows_CloseStillRunsAndBoxHides()
    {
        PanelMessage box = NewBox();
        var ran = new List<string>();
        box.Show(DialogMessageType.Normal, "Quit", "Leave the game?", () => throw new InvalidOperationException("quit failed"), null, () => ran.Add("close"));

        // The exception reaches the caller, but the close action must have run and the box must be
        // hidden all the same, or a failing action would leave the overlay blocking the screen.
        Assert.Throws<InvalidOperationException>(() => box.Hide(1));

        Assert.Equal("close", string.Join(",", ran));
        Assert.False(box.IsVisible());
    }

    [Fact]
    public void OneButtonBox_ClickCentredButton_RunsCloseAction()
    {
        PanelMessage box = NewBox();
        int closed = 0;
        box.Show(DialogMessageType.Error, "New Update 9.0.0", "Please update.", () => closed++);
        Host.Step();

        // This is where button 1 of a two-button box would be. Nothing may react here, as the
        // single button sits in the centre.
        Click(540f - MessageBoxLayout.kButtonSpread, kButtonY);
        Assert.True(box.IsVisible());
        Click(540f, kButtonY);

        Assert.Equal(1, closed);
        Assert.False(box.IsVisible());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShowWithoutActions_AfterTheTwoButtonQuestion_OneButtonThatOnlyCloses(bool withTitle)
    {
        PanelMessage box = NewBox();
        var ran = new List<string>();
        // Gives the box three actions to forget. If the next Show without actions kept them,
        // Hide(1) would add "quit" and "close" to the list.
        box.Show(DialogMessageType.Normal, "Quit", "Leave the game?", () => ran.Add("quit"), () => ran.Add("stay"), () => ran.Add("close"));
        box.Hide(2);
        ran.Clear();

        if (withTitle)
        {
            box.Show(DialogMessageType.Error, "Config Error", "Broken [WS02].");
        }
        else
        {
            box.Show(DialogMessageType.Normal, "No connection.");
        }

        Assert.Equal(1, box.ButtonQuantity);
        Assert.True(box.Button1!.ActiveSelf);
        Assert.False(box.Button2!.ActiveSelf);
        box.Hide(1);
        Assert.Empty(ran);
        Assert.False(box.IsVisible());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ButtonAction_ThatShowsAnotherMessage_LeavesTheNewMessageOpen(int buttonId)
    {
        PanelMessage box = NewBox();
        Action again = () => box.Show(DialogMessageType.Normal, "Sure?", "Your progress is saved.");
        // For button 1 the new message comes from that button's own action, for button 2 from the
        // close action. In both cases Hide must notice that a second message now fills the box and
        // leave it open.
        box.Show(DialogMessageType.Normal, "Quit", "Leave the game?", buttonId == 1 ? again : null, null, buttonId == 2 ? again : null);

        box.Hide(buttonId);

        Assert.True(box.IsVisible());
        Assert.Equal("Your progress is saved.", LabelOf(box.TextCenter));
        Assert.Equal("Sure?", LabelOf(box.Title));
    }

    [Fact]
    public void VisibleBox_TouchOutsideThePanel_IsSwallowedByTheOverlay()
    {
        var under = new GameObject("Screen", new RectTransform());
        under.AddComponent<Canvas>();
        // The target fills the screen beneath the box, so it would take a touch wherever the box
        // let one through.
        RectTransform target = UiBuilder.Fill("Target", under.Transform);
        target.GameObject.AddComponent<Image>();
        int pressed = 0;
        target.GameObject.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        PanelMessage box = NewBox();
        box.Show(DialogMessageType.Normal, "Title", "Body");
        Host.Step();

        // At y 150 the touch falls below the box's lower edge at 530, so only the overlay can stop
        // it.
        Click(540f, 150f);
        Assert.Equal(0, pressed);
        Assert.True(box.IsVisible());

        // Closes the box by its button. That click must not reach the target either, since the
        // count after the next one is exactly 1.
        Click(540f, kButtonY);
        Click(540f, 150f);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Show_ErrorWithoutTitle_LabelsShowErrorTitleBodyOnTheRightAndIcon()
    {
        PanelMessage box = NewBox();
        // An Error message with a null title falls back to kErrorTitle, whereas a Normal one hides
        // the title.
        box.Show(DialogMessageType.Error, null, "Broken [WS02].");

        Assert.True(box.Title!.ActiveSelf);
        Assert.Equal(PanelMessage.kErrorTitle, LabelOf(box.Title));
        Assert.True(box.TextRight!.ActiveSelf);
        Assert.Equal("Broken [WS02].", LabelOf(box.TextRight));
        Assert.True(box.ErrorIcon!.ActiveSelf);
        Assert.False(box.MessageBodyCenter!.ActiveSelf);
        Assert.Equal(box.Button1Text, LabelOf(box.Button1));
        Assert.False(box.Button2!.ActiveSelf);
    }

    [Theory]
    [InlineData("Title", -110f)]
    [InlineData(null, -20f)]
    public void Show_Normal_BodyCentreInsetsFollowTheTitle(string? title, float top)
    {
        PanelMessage box = NewBox();
        box.Show(DialogMessageType.Normal, title, "Hello");

        var area = (RectTransform)box.MessageBodyCenter!.Transform;
        Assert.Equal(new Vector2(20f, 20f), area.OffsetMin);
        // The offset is measured from the parent's upper right corner, so negative values move
        // inwards. A title pushes the top edge 90 units further down, from 20 to 110.
        Assert.Equal(new Vector2(-5f, top), area.OffsetMax);
        Assert.Equal(title is not null, box.Title!.ActiveSelf);
        Assert.Equal("Hello", LabelOf(box.TextCenter));
    }

    [Fact]
    public void SplashLayout_SetProgress_MovesSliderAndPercentLabel()
    {
        PanelSplashScreen splash = SplashScreenLayout.Build(null, out CanvasScaler scaler);
        Slider slider = splash.GameObject.GetComponentInChildren<Slider>()!;
        Label percent = splash.GameObject.FindDescendant("ProgressLabel")!.GetComponent<Label>()!;

        // 50.5 percent must read 51%; cutting off the fraction would give 50%. The slider keeps
        // the exact value.
        splash.SetProgress(0.505f);

        Assert.Equal(0.505f, slider.Value);
        Assert.Equal("51%", percent.Text);
        Assert.False(slider.Interactable);
        Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
        Assert.Equal(SplashScreenLayout.kTitle, splash.GameObject.FindDescendant("Title")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void SplashLayout_Hide_FadesOverFadeTimeThenDeactivates()
    {
        PanelSplashScreen splash = SplashScreenLayout.Build(null, out _);
        CanvasGroup group = splash.GetComponent<CanvasGroup>()!;
        splash.FadeTime = 0.3f;

        splash.Hide();
        // Nine frames are 0.15 s, half of the fade. The twenty that follow bring the total to
        // about 0.48 s, well past its end.
        Host.StepFrames(9, 1.0 / 60.0);
        Assert.True(splash.GameObject.ActiveSelf);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        Host.StepFrames(20, 1.0 / 60.0);
        Assert.False(splash.GameObject.ActiveSelf);
    }
}
