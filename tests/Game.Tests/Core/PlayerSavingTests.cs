/*
 * Checks when a loaded player record reaches the store during play. The base class loads the
 * record, which is dirty from the start, and adds the frame driver; each test then usually starts
 * the game scene with a MenuDirector and one frame, because earlier frames save nothing. Time
 * moves in frames of 0.25 s, so tests stop just short of the 5 s pace and then step past it.
 * Whether a write happened is read from the PLAYER_DATA key, which tests delete or overwrite to
 * make the next write visible.
 */
using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>The record saved while playing: every 5 s of dirty focused play from the game scene's start, on focus loss and before quit.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerSavingTests : PlayerSavingTestBase
{
    private bool Saved => Game.Store.HasKey("PLAYER_DATA");

    private static MenuDirector StartGameScene() => new GameObject("MenuDirector").AddComponent<MenuDirector>();

    [Fact]
    public void Frames_BeforeTheGameSceneStarts_NeverSave()
    {
        // 120 frames with a dirty record, far beyond the 5 s pace; only the missing scene start
        // holds the save back.
        Play(30);

        Assert.False(UpdateManager.HasStarted);
        Assert.False(Saved);
    }

    [Fact]
    public void Frames_DirtyAndFocused_SaveAfterFiveSecondsAndAgainOnlyWhenDirty()
    {
        StartGameScene();
        Game.Host.Step(kFrame);
        Assert.True(UpdateManager.HasStarted);

        // 18 frames stay below the save on the 21st dirty frame; the 4 frames of Play(1) then go
        // past it.
        Play(4.5);
        Assert.False(Saved);
        Play(1);
        Assert.True(Saved);
        Assert.False(Player.HasDataToSave);

        // Clean: nothing more is written, however long the play.
        Game.Store.DeleteKey("PLAYER_DATA");
        Play(20);
        Assert.False(Saved);

        // The 20 clean seconds must not count towards the pace: after the record turns dirty, 4.5
        // s still bring no save.
        Player.SavePlayerData();
        Play(4.5);
        Assert.False(Saved);
        Play(1);
        Assert.True(Saved);
    }

    [Fact]
    public void Frames_WithoutFocus_TimerStandsStillAndGoesOnAfter()
    {
        StartGameScene();
        Game.Host.Step(kFrame);
        Play(3);
        // A marker in place of the record shows any write, since a save would replace it.
        Game.Store.SetString("PLAYER_DATA", "marker");
        // The flag is set directly because a focus loss through the engine would save the record
        // at once.
        MenuDirector.HasGotFocus = false;

        Play(30);
        Assert.Equal("marker", Game.Store.GetString("PLAYER_DATA"));

        // The dirty time before the loss counts on.
        MenuDirector.HasGotFocus = true;
        // 3 s before the loss plus 1.5 s make 4.5 s, still short; one more second makes 5.5 s. Had
        // the timer restarted, only 2.5 s would have passed and the marker would stay.
        Play(1.5);
        Assert.Equal("marker", Game.Store.GetString("PLAYER_DATA"));
        Play(1);
        Assert.NotEqual("marker", Game.Store.GetString("PLAYER_DATA"));
    }

    [Fact]
    public void FocusLoss_DirtyRecord_SavedAtOnceAndFramesStop()
    {
        StartGameScene();
        Game.Host.Step(kFrame);
        Play(1);
        Assert.False(Saved);

        Game.Host.Engine.SetFocus(false);

        Assert.True(Saved);
        Assert.False(MenuDirector.HasGotFocus);
        Assert.False(UpdateManager.IsReady);
        // Play time serves as the sign of running frames: the 40 unfocused frames must leave it
        // exactly equal.
        float playTime = Player.TimeSinceLastAd;
        Play(10);
        Assert.Equal(playTime, Player.TimeSinceLastAd);

        Game.Host.Engine.SetFocus(true);
        Play(1);
        Assert.True(Player.TimeSinceLastAd > playTime);
    }

    [Fact]
    public void FocusLoss_CleanRecord_WritesNothing()
    {
        StartGameScene();
        Game.Host.Step(kFrame);
        // Saves the record now, which leaves it clean. With the key then deleted, its return would
        // betray a write on focus loss.
        Player.TryToSaveData();
        Game.Store.DeleteKey("PLAYER_DATA");

        Game.Host.Engine.SetFocus(false);

        Assert.False(Saved);
    }

    [Fact]
    public void Quit_RunsTheFocusLossThenSavesWhatChangedSince()
    {
        StartGameScene();
        Game.Host.Step(kFrame);
        Game.Host.Engine.SetFocus(false);
        Assert.True(Saved);
        // Changed after the focus loss has saved, so the 33 gems can reach the store only through
        // the quit.
        Player.Gems = 33;
        Player.SavePlayerData();

        Game.Host.Engine.Quit();

        Assert.Contains("\"Gems\":33", Game.Store.GetString("PLAYER_DATA"), StringComparison.Ordinal);
        Assert.False(Player.HasDataToSave);
    }

    [Fact]
    public void Quit_WhileFocused_SavesOnce()
    {
        StartGameScene();
        Game.Host.Step(kFrame);
        // One second is too short for a paced save, so the record found afterwards comes from the
        // quit.
        Play(1);

        Game.Host.Engine.Quit();

        Assert.True(Saved);
        Assert.False(Player.HasDataToSave);
    }

    [Fact]
    public void Pause_IsAFocusLossAndResumeAGain()
    {
        StartGameScene();
        Game.Host.Step(kFrame);

        Game.Host.Engine.SetPaused(true);
        Assert.True(Saved);
        Assert.False(MenuDirector.HasGotFocus);

        Game.Host.Engine.SetPaused(false);
        Assert.True(MenuDirector.HasGotFocus);
    }

    [Fact]
    public void Frames_PlayTime_GrowsByTheFrameTime()
    {
        StartGameScene();
        Game.Host.Step(kFrame);
        float before = Player.TimeSinceLastAd;

        Play(2);

        // 8 frames of 0.25 s add 2 s, compared to three decimals because the sum is a float.
        Assert.Equal(before + 2f, Player.TimeSinceLastAd, 3);
    }

    [Fact]
    public void SetupEvents_Twice_OneHandler()
    {
        // The base class has attached the handlers once already, so these are the second and third
        // calls. With three handlers, one second of play would add 3 s.
        Player.SetupEvents();
        Player.SetupEvents();
        StartGameScene();
        Game.Host.Step(kFrame);
        float before = Player.TimeSinceLastAd;

        Play(1);

        Assert.Equal(before + 1f, Player.TimeSinceLastAd, 3);
    }
}
