using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.UI;
using Zorbalix.Game;

namespace Zorbalix.App.Tests.Frame;

/// <summary>
/// The game scene's backdrop and road are the draw list's static commands: their signature holds while the board
/// plays and changes with what would change their picture, so the window's kept image is redrawn exactly then.
/// </summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class StaticLayerTests
{
    [Fact]
    public void GameScene_BackdropAndRoad_SignatureHoldsWhileRunnersLap_ChangesWithBackdropAndSize()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        PanelGame board = PanelGame.Instance!;
        board.ListDroidBases[0].AddDroid(3, BasePlayerState.Used, BoxType.None, false, false);
        board.ListDroidBases[0].Droid!.PutDroidRunning(0);
        for (int i = 0; i < 30; i++)
        {
            game.Frame();
        }

        DrawList list = game.DrawList;
        // The backdrop, then the road's pieces; nothing else.
        Assert.True(list.StaticCount > 1, $"static commands: {list.StaticCount}");
        ulong steady = list.StaticSignature();
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            Assert.Equal(steady, list.StaticSignature());
        }

        Image backdrop = game.Host.Engine.Scenes.GetSceneByName(GameBootstrap.kGameScene)!.Find("MenuCanvas")!.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        Sprite? planet = backdrop.Sprite;
        backdrop.Sprite = UiBuilder.UiSprite("White");
        game.Frame();
        Assert.NotEqual(steady, list.StaticSignature());
        backdrop.Sprite = planet;
        game.Frame();
        Assert.Equal(steady, list.StaticSignature());

        game.Host.Engine.Screen.Set(HeadlessGame.kWidth - 60, HeadlessGame.kHeight, 160f);
        game.Frame();
        Assert.NotEqual(steady, list.StaticSignature());
    }
}
