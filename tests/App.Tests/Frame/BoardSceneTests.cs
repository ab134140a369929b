/*
 * Runs the real game scene headless, places three droids straight into board slots, sends two of
 * them onto the track, and leaves the laps, the payment and the box opening to the frames that
 * follow.
 */
using Zorbalix.Game;

namespace Zorbalix.App.Tests.Frame;

/// <summary>The board inside the real game scene, headless: droids sent to the track lap and pay.</summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class BoardSceneTests
{
    [Fact]
    public void GameScene_DroidsOnTheTrack_LapAndPay_BoxesOpen()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        PanelGame board = PanelGame.Instance!;
        PlayerManager player = PlayerManager.Instance!;
        Assert.True(board.HasDoneSetup);
        board.ListDroidBases[0].AddDroid(3, BasePlayerState.Used, BoxType.None, false, false);
        board.ListDroidBases[1].AddDroid(2, BasePlayerState.Used, BoxType.None, false, false);
        // Nothing below touches this boxed droid again, so the Used state asserted at the end has
        // to come from the frames.
        board.ListDroidBases[2].AddDroid(1, BasePlayerState.InBox, BoxType.Offer, false, false);
        board.ListDroidBases[0].Droid!.PutDroidRunning(27);
        board.ListDroidBases[1].Droid!.PutDroidRunning(0);
        double start = player.CoinsDouble;

        // 720 frames, or 12 s at 60 a second.
        for (int i = 0; i < 60 * 12; i++)
        {
            game.Frame();
        }

        Assert.Equal(BasePlayerState.Used, board.ListDroidBases[2].State);
        Assert.True(player.CoinsDouble > start, $"no lap paid: {player.CoinsDouble}");
        Assert.True(board.ListDroidRunners[0].LapsPaid >= 2);
    }
}
