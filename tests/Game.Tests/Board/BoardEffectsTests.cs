/*
 * Checks when the board's particle effects and runner trails start, stop and disappear, and that
 * each copied object owns its own. A test creates a rig, sets the player's state and the saved
 * slots, calls Start, and then acts on droids or raises an event through EventsManager. Timed
 * effects are reached by running the rig's clock. The helpers at the end build trail tables,
 * install them on a GameManager and test parentage in the object tree.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Game.Tests.Core;
using Zorbalix.Game.Tests.Economy;

namespace Zorbalix.Game.Tests.Board;

/// <summary>
/// These tests share static game state such as EventsManager, so they belong to one collection,
/// whose tests xUnit doesn't run in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BoardEffectsTests
{
    [Fact]
    public void Templates_CarryEveryEffect_EachCopyWithItsOwnParticles()
    {
        using var rig = new EconomyRig();
        rig.Player.TotalAirlines = 2;
        // Each pair is a slot's state and droid level, and the slots keep this order, so Slots[0]
        // holds level 2. The running entry supplies the only runner.
        rig.Board.Saved((BasePlayerState.Used, 2), (BasePlayerState.Used, 3), (BasePlayerState.Running, 1)).Start();
        Droid first = rig.Slots[0].Droid!, second = rig.Slots[1].Droid!;
        DroidRunner runner = rig.Game.ListDroidRunners[0];

        // Pairs each effect with the object it must belong to. An effect left pointing at a
        // template or at another copy would fail the parent check in the loop.
        var owned = new List<(Component Owner, ParticleEmitter? Emitter)>
        {
            (rig.Game, rig.Game.CoinsRain),
            (rig.Game, rig.Game.TrashCoinsBurstFX),
            (rig.Slots[0], rig.Slots[0].SmallFusionFX),
            (first, first.FXDroid),
            (first, first.RadialSparks),
            (first, first.SpawnArcElectricity),
            (first, first.SpawnArcElectricityOverCharge),
            (runner, runner.CoinsBurst),
        };
        foreach ((Component owner, ParticleEmitter? emitter) in owned)
        {
            Assert.NotNull(emitter);
            Assert.NotNull(emitter.GetComponent<ParticleGraphic>());
            Assert.True(IsUnder(emitter.Transform, owner.Transform), $"{emitter.Name} is not part of {owner.Name}");
        }

        Assert.NotEqual(first.SpawnArcElectricity, first.SpawnArcElectricityOverCharge);
        Assert.NotNull(runner.TrailSpeedx2!.GetComponent<TrailRenderer>());
        Assert.NotNull(runner.TrailSpeedx2.GetComponent<TrailGraphic>());
        Assert.True(IsUnder(runner.TrailSpeedx2.Transform, runner.Transform));

        // Both emitters are emptied first, so the 5 particles can come only from Emit. A count
        // above 0 on the second droid would mean that the two share one emitter.
        first.RadialSparks!.Clear();
        second.RadialSparks!.Clear();
        first.RadialSparks.Emit(5);
        Assert.Equal(5, first.RadialSparks.ParticleCount);
        Assert.Equal(0, second.RadialSparks.ParticleCount);
    }

    [Fact]
    public void NewSlot_Glow_StopsAtItsFirstChange_AndIsGoneThreeSecondsLater()
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 2)).Start();
        DroidBase slot = rig.Slots[0];
        GameObject glow = slot.BigFusionHolder!;
        ParticleEmitter emitter = glow.GetComponent<ParticleEmitter>()!;

        // Start has already filled the slot, which counts as its first change. Emission is over by
        // then, but particles already in the air live on.
        Assert.False(slot.FirstParticles);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.ParticleCount > 0, "the glow showed nothing before it stopped");
        // Checks both sides of the three seconds: the glow is still there after 2.9 and gone by
        // 3.1.
        rig.Run(2.9);
        Assert.False(glow.IsDestroyed);
        rig.Run(0.2);
        Assert.True(glow.IsDestroyed);
    }

    [Fact]
    public void Merge_SlotBurstAtTheSwap_SparksAtTheEnd_TheMergedDroidsEffectsDieWithIt()
    {
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = 10;
        rig.Saved((BasePlayerState.Used, 4), (BasePlayerState.Used, 4)).Start();
        rig.Run(1);
        Droid dragged = rig.Slots[0].Droid!;
        Droid standing = rig.Slots[1].Droid!;
        // Kept in a variable because the standing droid goes away in the merge, and the test needs
        // its emitter afterwards to see that it was destroyed too.
        ParticleEmitter standingSparks = standing.RadialSparks!;
        // Stands in for a drag: the merge takes its target from the slot the droid is over.
        dragged.DroidBaseOver = rig.Slots[1];

        Assert.True(dragged.DoMerge());
        Assert.Equal(0, rig.Slots[1].SmallFusionFX!.ParticleCount);
        // The merge runs in stages. The swap falls within the first 0.21 seconds and bursts on the
        // slot, while the surviving droid has no sparks yet; those appear within the next 0.21.
        rig.Run(0.21);
        Assert.True(rig.Slots[1].SmallFusionFX!.ParticleCount > 0, "no burst on the slot at the swap");
        Assert.True(standingSparks.IsDestroyed);
        Assert.Equal(0, dragged.RadialSparks!.ParticleCount);
        rig.Run(0.21);
        Assert.True(dragged.RadialSparks.ParticleCount > 0, "no sparks at the end of the merge");
    }

    [Fact]
    public void TrashSale_BurstsCoinsAtTheCan()
    {
        using var rig = new EconomyRig();
        rig.Board.Saved((BasePlayerState.Used, 1)).Start();
        ParticleEmitter burst = rig.Game.TrashCoinsBurstFX!;
        Assert.True(IsUnder(burst.Transform, rig.Trash.Transform));

        // The burst is started inside this call, so the count can be read without running the
        // clock.
        rig.Slots[0].Droid!.OnDropTrashDroid();

        Assert.True(burst.ParticleCount > 0);
    }

    /// <summary>
    /// Just the highest discovered level differs between the cases; droid, slot and way point are
    /// the same. At 5 the payment comes with a burst, at 1 without.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void LapPayment_CoinBurstPlaysWithTheAmountLabel_NotWithTheEarlyFlyOut(int discovered, bool bursts)
    {
        using var rig = new BoardRig();
        rig.Player.CurrentLastDroidDiscovered = discovered;
        rig.Saved((BasePlayerState.Used, 1)).Start();
        rig.Slots[0].Droid!.PutDroidRunning(27);
        DroidRunner runner = rig.Game.ListDroidRunners[0];

        // Reports the finish line directly, so the lap is paid without running the track.
        runner.OnWayPoint(runner.endLinePoint);

        Assert.Equal(bursts, runner.CoinsBurst!.ParticleCount > 0);
    }

    /// <summary>
    /// A factor of exactly 1 ends the rain. Below 1 the rain stays as it was, which is why 0.5
    /// appears with rain on and with rain off; at 3 it is raining afterwards.
    /// </summary>
    [Theory]
    [InlineData(3f, true, true)]
    [InlineData(1f, true, false)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.5f, false, false)]
    public void EarningsFactor_AboveOneRains_OneStops_BelowOneChangesNothing(float factor, bool raining, bool expected)
    {
        using var rig = new BoardRig();
        rig.Saved((BasePlayerState.Used, 1)).Start();
        ParticleEmitter rain = rig.Game.CoinsRain!;
        if (raining)
        {
            rain.Play();
        }

        // The event carries no factor, so the player's value has to be set before it is raised.
        rig.Player.CoinMultiplierVariable = factor;
        EventsManager.CastUpdateEarnings(true);

        Assert.Equal(expected, rain.IsEmitting);
    }

    [Fact]
    public void SpeedBoost_TrailsOnWithTheirLevelsGradient_OffWhenItEnds()
    {
        using var rig = new BoardRig();
        TrailProgression table = InstallTable(4);
        rig.Player.TotalAirlines = 4;
        // Levels 1, 3 and 2 all lie inside the table of four, so each runner has an entry of its
        // own to match.
        rig.Saved((BasePlayerState.Running, 1), (BasePlayerState.Running, 3), (BasePlayerState.Used, 2)).Start();
        Assert.All(rig.Game.ListDroidRunners, r => Assert.False(r.TrailSpeedx2!.ActiveSelf));

        // The end time has to change before the event is raised. The droid sent off afterwards
        // gets no event of its own and must pick up the running boost when it starts.
        rig.Player.SpeedFinish = PlayerFixture.Now.AddHours(1);
        EventsManager.CastUpdateSpeed(true);
        rig.Slots[2].Droid!.PutDroidRunning(27);

        Assert.Equal(3, rig.Game.ListDroidRunners.Count);
        foreach (DroidRunner runner in rig.Game.ListDroidRunners)
        {
            Assert.True(runner.TrailSpeedx2!.ActiveSelf);
            // Compares references, so the renderer must hold the table's own gradient and not one
            // that merely looks alike.
            Assert.Same(table.GradientAt(runner.DroidId), runner.TrailSpeedx2.GetComponent<TrailRenderer>()!.Gradient);
        }

        rig.Player.SpeedFinish = PlayerFixture.Now.AddSeconds(-1);
        EventsManager.CastUpdateSpeed(false);
        Assert.All(rig.Game.ListDroidRunners, r => Assert.False(r.TrailSpeedx2!.ActiveSelf));
    }

    [Fact]
    public void BoostEndingWhileARunnerIsOffTheTrack_ItsNextRunHasNoTrail()
    {
        using var rig = new BoardRig();
        rig.Player.SpeedFinish = PlayerFixture.Now.AddHours(1);
        rig.Player.TotalAirlines = 2;
        rig.Saved((BasePlayerState.Running, 2)).Start();
        DroidRunner runner = rig.Game.ListDroidRunners[0];
        Assert.True(runner.TrailSpeedx2!.ActiveSelf);

        // Taking the droid back leaves its runner off the track while the boost ends, so the
        // runner could miss the news. Starting it again has to set the trail from the current
        // state.
        rig.Slots[0].PutDroidBackFromRun();
        rig.Player.SpeedFinish = PlayerFixture.Now.AddSeconds(-1);
        EventsManager.CastUpdateSpeed(false);
        rig.Slots[0].Droid!.PutDroidRunning(27);

        // The runner object is used again, so a trail left on from its last run would still show.
        Assert.Same(runner, rig.Game.ListDroidRunners[0]);
        Assert.False(runner.TrailSpeedx2.ActiveSelf);
    }

    [Fact]
    public void BoostRunningAtStart_RestoredRunnersShowTheirTrails()
    {
        using var rig = new BoardRig();
        TrailProgression table = InstallTable(8);
        rig.Player.SpeedFinish = PlayerFixture.Now.AddHours(1);
        rig.Player.TotalAirlines = 2;
        // No speed event is raised here; restoring the runners must itself look at the boost.
        rig.Saved((BasePlayerState.Running, 5)).Start();

        DroidRunner runner = rig.Game.ListDroidRunners[0];
        Assert.True(runner.TrailSpeedx2!.ActiveSelf);
        Assert.Same(table.GradientAt(5), runner.TrailSpeedx2.GetComponent<TrailRenderer>()!.Gradient);
    }

    /// <summary>
    /// An expected index below 0 stands for no gradient. Level 9 in a table of three takes entry 2,
    /// while a negative level or an empty table gives null.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 0, 0)]
    [InlineData(3, -1, -1)]
    [InlineData(0, 4, -1)]
    public void TrailTable_LevelPastTheTableTakesTheLast_NoneWhenThereIsNoEntry(int entries, int level, int expected)
    {
        TrailProgression table = Table(entries);
        Assert.Same(expected < 0 ? null : table.TrailColorList[expected].Color, table.GradientAt(level));
    }

    [Fact]
    public void Runner_PastTheTableOrWithoutOne_KeepsATrail()
    {
        using var rig = new BoardRig();
        rig.Player.SpeedFinish = PlayerFixture.Now.AddHours(1);
        rig.Player.TotalAirlines = 2;
        rig.Saved((BasePlayerState.Running, 6), (BasePlayerState.Running, 2)).Start();
        TrailRenderer past = rig.Game.ListDroidRunners[0].TrailSpeedx2!.GetComponent<TrailRenderer>()!;
        // No table has been installed yet, so the runner falls back to the shared default trail.
        Assert.Same(BoardEffects.DefaultTrail, past.Gradient);

        TrailProgression table = InstallTable(3);
        // The table arrives after the runner was set up, so the trail is applied again by hand.
        // Level 6 is past three entries and takes the last, index 2.
        rig.Game.ListDroidRunners[0].SetTrail(true, true);
        Assert.Same(table.GradientAt(2), past.Gradient);
        Assert.True(past.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last two are valid JSON of the wrong shape: an array where an object is needed, and a
    /// number where the list should be. They give null just as broken text does.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"TrailColorList\": 4}")]
    public void TrailTable_TextThatIsNotATable_GivesNone(string text) =>
        Assert.Null(TrailProgression.From(new Zorbalix.Engine.Resources.TextAsset("TrailProgression", text)));

    [Fact]
    public void TrailTable_BadEntriesKeepTheirPlaces_WithoutAGradient()
    {
        // Levels are looked up by position, so dropping a bad entry would shift the colours of the
        // levels after it. Entry 1 has its times in falling order, entry 2 a colour that isn't
        // hex, and the last isn't an object at all.
        TrailProgression table = TrailProgression.Parse(
            "{\"TrailColorList\": [" +
            "{\"DroidId\": \"0\", \"Color\": [{\"t\": 0, \"c\": \"#FF000080\"}, {\"t\": 1, \"c\": \"#0000FF00\"}]}," +
            "{\"DroidId\": \"1\", \"Color\": [{\"t\": 0.8, \"c\": \"#FFFFFF\"}, {\"t\": 0.2, \"c\": \"#FFFFFF\"}]}," +
            "{\"DroidId\": \"2\", \"Color\": [{\"t\": 0, \"c\": \"red\"}]}," +
            "7]}");

        Assert.Equal(4, table.TrailColorList.Count);
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), table.GradientAt(0)!.Evaluate(0f));
        // Halfway between half-clear red and clear blue, each channel is averaged: alpha goes from
        // 128 / 255 to 0 and so stands at 64 / 255.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 64 / 255f), table.GradientAt(0)!.Evaluate(0.5f));
        Assert.Null(table.GradientAt(1));
        Assert.Null(table.GradientAt(2));
        Assert.Null(table.GradientAt(3));
        Assert.Equal("2", table.TrailColorList[2].DroidId);
    }

    /// <summary>
    /// Creates a GameObject, so call it after the rig exists. It returns the installed table
    /// itself, which lets tests compare gradients by reference.
    /// </summary>
    private static TrailProgression InstallTable(int entries)
    {
        GameManager manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.TrailProgression = Table(entries);
        return manager.TrailProgression;
    }

    // Entry i runs from a grey of i / entries to clear.
    private static TrailProgression Table(int entries)
    {
        var table = new TrailProgression();
        for (int i = 0; i < entries; i++)
        {
            // The cast keeps the division from truncating to 0: with four entries the greys are 0,
            // 0.25, 0.5 and 0.75. With no entries the loop is skipped, so nothing is divided by
            // zero.
            float v = i / (float)entries;
            table.TrailColorList.Add(new TrailProgression.TrailColor { DroidId = i.ToString(System.Globalization.CultureInfo.InvariantCulture), Color = new ColorGradient(new Color(v, v, v), Color.Clear) });
        }

        return table;
    }

    /// <summary>
    /// Climbs from t to the root and counts t itself as a match, so an emitter sitting on its
    /// owner's own object passes too.
    /// </summary>
    private static bool IsUnder(Transform t, Transform owner)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p == owner)
            {
                return true;
            }
        }

        return false;
    }
}
