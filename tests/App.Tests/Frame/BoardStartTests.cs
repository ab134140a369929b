/*
 * Starts the game scene on a seeded save and checks that rebuilding the board raises none of the
 * watched events, logs no readiness refusal and restores the slots as expected. The save is the
 * record of a fresh first start with its slots replaced by a table of states and levels. Listeners
 * and the error sink are attached before the scene runs, since the set-up happens inside that run.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;
using Zorbalix.TestSupport;

namespace Zorbalix.App.Tests.Frame;

/// <summary>The start of the game scene on a restored board, headless: the set-up rebuilds the board silently.</summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class BoardStartTests
{
    // Every slot state a record can hold, and running droids beyond the track's places.
    private static readonly (int State, int Level)[] EveryState =
    {
        ((int)BasePlayerState.Empty, 0),
        ((int)BasePlayerState.InBox, 3),
        ((int)BasePlayerState.Used, 2),
        ((int)BasePlayerState.Running, 4),
        ((int)BasePlayerState.RandomBox, 0),
        ((int)BasePlayerState.Merging, 2),
        ((int)BasePlayerState.Running, 1),
        ((int)BasePlayerState.Running, 5),
        ((int)BasePlayerState.Running, 6),
        ((int)BasePlayerState.InBox, 1),
        ((int)BasePlayerState.Used, 7),
        ((int)BasePlayerState.Merging, 7),
    };

    [Fact]
    public void GameSceneStart_RestoredBoardOfEveryState_RaisesNoEventAndRecordsNoRefusal()
    {
        var store = new MemoryPreferenceStore();
        // FirstRecord runs a whole game of its own and disposes it before returning, so the two
        // headless games do not overlap.
        SavedBoard.Seed(store, FirstRecord(), EveryState, level: 20, discovered: 8, coins: 5000.0);
        using HeadlessGame game = HeadlessGame.Create(store);
        var duringSetup = new List<string>();
        void Note(string name)
        {
            // The pattern also matches a null Instance, so events raised before the panel exists
            // count too; once HasDoneSetup is true, events are ignored as normal play.
            if (PanelGame.Instance is not { HasDoneSetup: true })
            {
                duringSetup.Add(name);
            }
        }

        EventsManager.OnDroidObtained += id => Note("droid obtained " + id);
        EventsManager.OnMergeDroids += id => Note("merge " + id);
        EventsManager.OnPurchaseDroid += id => Note("purchase " + id);
        EventsManager.OnOfferDroidObtained += id => Note("offer droid " + id);
        EventsManager.OnChangeLastDroidDiscovered += () => Note("discovery");
        EventsManager.OnLapDone += () => Note("lap");
        EventsManager.OnUpdateGems += (v, _) => Note("gems " + v);
        EventsManager.OnUpdateExp += _ => Note("exp");
        EventsManager.OnUpdateLevel += () => Note("level");
        EventsManager.OnUpdateSpeed += _ => Note("speed");
        EventsManager.OnUpdateEarnings += _ => Note("earnings");
        var errors = new List<string>();
        EngineLog.ErrorSink = (text, _) => errors.Add(text);

        game.RunToGameScene();
        // The extra frames let late errors surface before the checks.
        game.Host.StepFrames(30);

        Assert.Empty(duringSetup);
        Assert.DoesNotContain(errors, e => e.Contains("while !IsReady", StringComparison.Ordinal));
        Assert.Null(Utils.FirstErrorText);
        List<DroidBase> slots = PanelGame.Instance!.ListDroidBases;
        // Slot indexes follow the order of EveryState: entry 1 was seeded as InBox at level 3.
        Assert.Equal(BasePlayerState.InBox, slots[1].State);
        Assert.Equal(BasePlayerState.Running, slots[3].State);
        Assert.Equal(BasePlayerState.RandomBox, slots[4].State);
        // Entry 5 was seeded as Merging at level 2, and the slot must come back with droid 3, one
        // level up.
        Assert.Equal(3, slots[5].Droid!.IDDroid);
    }

    /// <summary>The record a first start writes, to build restored boards on.</summary>
    internal static string FirstRecord()
    {
        using HeadlessGame first = HeadlessGame.Create();
        first.RunToGameScene();
        // Saves at once, so that the key read next holds this game's record.
        PlayerManager.Instance!.SavePlayerDataNow();
        return PreferenceStores.Protected.GetString(PlayerManager.kPlayerDataKey);
    }
}
