using System;
using System.Globalization;
using Zorbalix.Engine.Graphics;
using Zorbalix.Game;

namespace Zorbalix.App.Tests.Frame;

/// <summary>
/// Under a software renderer every full-screen layer costs a core's share: the steady frames of the splash, of the
/// game scene, of a full board and of a full board under the message box fill less than three screens of pixels.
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

    [Fact]
    public void Frame_FullBoard_AndWithTheMessageBoxOpen_DrawUnderThreeScreens()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        FillBoard(game);
        for (int i = 0; i < 120; i++)
        {
            game.Frame();
        }

        AssertUnderLimit(game.DrawList, "the full board");

        PanelMessage.Instance!.Show(DialogMessageType.Normal, "Title", "A message body.");
        for (int i = 0; i < 120; i++)
        {
            game.Frame();
        }

        Assert.True(PanelMessage.Instance.IsVisible());
        AssertUnderLimit(game.DrawList, "the full board under the message box");
    }

    /// <summary>Every slot of a level-40 board used, its six places on the track taken.</summary>
    private static void FillBoard(HeadlessGame game)
    {
        PanelGame board = PanelGame.Instance!;
        PlayerManager player = PlayerManager.Instance!;
        player.Level = 40;
        player.LastLevel = 40;
        player.RecalculateBases();
        board.UpdateBases(true);
        for (int i = 0; i < 10; i++)
        {
            game.Frame();
        }

        for (int i = 0; i < board.ListDroidBases.Count; i++)
        {
            board.ListDroidBases[i].AddDroid(1 + (i % 8), BasePlayerState.Used, BoxType.None, false, false);
        }

        for (int i = 0; i < player.TotalAirlines; i++)
        {
            board.ListDroidBases[2 * i].Droid!.PutDroidRunning(3 * i);
        }

        Assert.Equal(Config.MaxNumberOfBases, board.ListDroidBases.Count);
        Assert.Equal(Config.MaxNumberOfAirlines, board.ListDroidRunners.Count);
    }

    private static void AssertUnderLimit(DrawList list, string what)
    {
        // The window keeps the static commands as one image.
        double screens = list.CountDrawnPixels(keptStatic: true) / ((double)list.Width * list.Height);
        Assert.True(screens >= 1.0, string.Create(CultureInfo.InvariantCulture, $"{what} fills only {screens:0.00} screens: its backdrop is missing."));
        Assert.True(screens < kMaxScreens, string.Create(CultureInfo.InvariantCulture, $"{what} fills {screens:0.00} screens of pixels a frame ({list.Count} commands)."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Overdraw of {what}: {screens:0.000} screens, {list.Count} commands, {list.StaticCount} static"));
    }
}
