/*
 * Drives the splash panel directly, without the boot scene: first the progress value and its
 * label, then the fade started by Hide. Bind hands over the canvas group whose alpha the fade
 * lowers, and Host.StepFrames moves the fade on.
 */
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.Boot;

public sealed class PanelSplashScreenTests : GameTestBase
{
    [Fact]
    public void SetProgress_EveryStepOfTheBar_LabelMatchesThePercentFormat()
    {
        PanelSplashScreen splash = new GameObject("Splash").AddComponent<PanelSplashScreen>();
        // Steps of 0.05 % put 20 values in each whole percent, so a label refreshed too late or
        // rounded differently from FormatPercent shows up.
        for (int i = 0; i <= 2000; i++)
        {
            float v = i / 2000f;
            splash.SetProgress(v);
            Assert.Equal(PanelSplashScreen.FormatPercent(v), splash.ProgressLabel);
        }

        // Half percents, a value just under full and two outside 0 to 1. The label is compared
        // with the stored ProgressValue, not with v, because the panel may store something else.
        foreach (float v in new[] { 0.505f, 0.005f, 0.995f, 0.9999f, -1f, 2f })
        {
            splash.SetProgress(v);
            Assert.Equal(PanelSplashScreen.FormatPercent(splash.ProgressValue), splash.ProgressLabel);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0f)]
    [InlineData(float.NegativeInfinity)]
    public void SetProgress_NaNOrNegativeZero_BarEmptyAndLabelZero(float value)
    {
        PanelSplashScreen splash = new GameObject("Splash").AddComponent<PanelSplashScreen>();
        // Starts from a half-full bar, so a value that was merely ignored would leave 0.5 and
        // fail.
        splash.SetProgress(0.5f);
        splash.SetProgress(value);
        Assert.Equal(0f, splash.ProgressValue);
        // 0f equals -0f, so the sign needs a check of its own.
        Assert.False(float.IsNegative(splash.ProgressValue));
        Assert.Equal("0%", splash.ProgressLabel);
    }

    [Fact]
    public void Hide_CalledTwiceWhileFading_OneFadeEndsHiddenAndNotFading()
    {
        var obj = new GameObject("Splash");
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        PanelSplashScreen splash = obj.AddComponent<PanelSplashScreen>();
        splash.FadeTime = 0.2f;
        splash.Bind(null, null, group);

        splash.Hide();
        Host.StepFrames(3);
        // At 60 frames a second 0.2 s is about 12 frames, so this second call lands mid-fade.
        splash.Hide();
        Assert.True(splash.IsFading);
        Host.StepFrames(30);

        Assert.False(obj.ActiveSelf);
        Assert.False(splash.IsFading);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Hide_DeactivatedMidFade_NotLeftFading()
    {
        var obj = new GameObject("Splash");
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        PanelSplashScreen splash = obj.AddComponent<PanelSplashScreen>();
        splash.Bind(null, null, group);

        splash.Hide();
        Host.StepFrames(2);
        obj.SetActive(false);

        Assert.False(splash.IsFading);
    }
}
