using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Boot;

public sealed class PanelSplashScreenTests : GameTestBase
{
    [Fact]
    public void SetProgress_EveryStepOfTheBar_LabelMatchesThePercentFormat()
    {
        PanelSplashScreen splash = new GameObject("Splash").AddComponent<PanelSplashScreen>();
        for (int i = 0; i <= 2000; i++)
        {
            float v = i / 2000f;
            splash.SetProgress(v);
            Assert.Equal(PanelSplashScreen.FormatPercent(v), splash.ProgressLabel);
        }

        foreach (float v in new[] { 0.505f, 0.005f, 0.995f, 0.9999f, -1f, 2f, float.NaN })
        {
            splash.SetProgress(v);
            Assert.Equal(PanelSplashScreen.FormatPercent(splash.ProgressValue), splash.ProgressLabel);
        }
    }
}
