using System.Globalization;
using Zorbalix.Engine.Graphics;
using Zorbalix.Game;

namespace Zorbalix.App.Tests.Frame;

/// <summary>
/// Under a software renderer every full-screen layer costs a core's share: the steady frames of the splash and of
/// the game scene fill less than three screens of pixels.
/// </summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class GameFrameOverdrawTests
{
    private const double kMaxScreens = 3.0;

    [Fact]
    public void Frame_SplashAndGameScene_DrawUnderThreeScreens()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunUntil(() => SplashDirector.Progress > 0f);
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
        }

        AssertUnderLimit(game.DrawList, "the splash");

        game.RunToGameScene();
        for (int i = 0; i < 120; i++)
        {
            game.Frame();
        }

        AssertUnderLimit(game.DrawList, "the game scene");
    }

    private static void AssertUnderLimit(DrawList list, string what)
    {
        double screens = list.CountDrawnPixels() / ((double)list.Width * list.Height);
        Assert.True(screens >= 1.0, string.Create(CultureInfo.InvariantCulture, $"{what} fills only {screens:0.00} screens: its backdrop is missing."));
        Assert.True(screens < kMaxScreens, string.Create(CultureInfo.InvariantCulture, $"{what} fills {screens:0.00} screens of pixels a frame ({list.Count} commands)."));
    }
}
